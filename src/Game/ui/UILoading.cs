using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;

namespace Corvalen.Scripts;

/// <summary>
/// Runs the loading window's indicator frame by frame: the image on this object shows
/// <see cref="spriteFrames"/> in turn, <see cref="framesPerSecond"/> a second of game time, looping.
/// The indicator is never turned: a rotated sprite tears pixel art, so the motion is drawn into the frames.
/// </summary>
public sealed class UILoading : Component
{
    public List<Sprite> spriteFrames = new();
    public float framesPerSecond = 8f;

    private UIImage? objImage;
    private float timeFrames;

    protected override void OnCreate()
    {
        objImage = GetComponent<UIImage>();
    }

    protected override void OnActivate()
    {
        // Each showing of the window starts the indicator from its first frame.
        timeFrames = 0f;
        ShowFrame();
    }

    protected override void FrameTick()
    {
        if (spriteFrames.Count == 0 || !(framesPerSecond > 0f)) return;
        // Kept within one loop so a window left open for hours still steps evenly.
        timeFrames = (timeFrames + World.Clock.DeltaTime) % (spriteFrames.Count / framesPerSecond);
        ShowFrame();
    }

    /// <summary>The frame shown now, 0 to the number of frames - 1.</summary>
    public int CurrentFrame => spriteFrames.Count == 0 || !(framesPerSecond > 0f)
        ? 0
        : Math.Min((int)(timeFrames * framesPerSecond), spriteFrames.Count - 1);

    private void ShowFrame()
    {
        if (!SceneObject.Exists(objImage) || spriteFrames.Count == 0) return;
        objImage!.Sprite = spriteFrames[CurrentFrame];
    }
}
