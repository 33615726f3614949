/*
 * Turns engine callbacks into lines such as "r.frame" in a list that several recorders can share,
 * which makes their relative order comparable. Tests hook their own actions into the first-frame
 * and frame callbacks, or start a routine that notes its name after a wait.
 */
using Corvalen.Engine.Scene;
using Corvalen.Engine.Timing;

namespace Corvalen.Engine.Tests.Hosting;

/// <summary>A component that writes each callback it gets into a shared journal.</summary>
public sealed class Recorder : Component
{
    public List<string> Journal = new();
    public string Label = "r";
    public Action<Recorder>? OnFrame;
    /// <summary>
    /// Runs after "first" has been noted.
    /// </summary>
    public Action<Recorder>? OnFirst;

    /// <summary>Attaches a recorder that writes into <paramref name="journal"/> from its very first callback.</summary>
    public static Recorder AttachTo(SceneObject target, List<string> journal, string label = "r")
        => (Recorder)target.AddComponent(new Recorder { Journal = journal, Label = label });

    private void Note(string what) => Journal.Add($"{Label}.{what}");

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnActivate() => Note("activate");
    protected internal override void OnDeactivate() => Note("deactivate");
    protected internal override void OnRemove() => Note("remove");

    protected internal override void OnFirstFrame()
    {
        Note("first");
        OnFirst?.Invoke(this);
    }

    protected internal override void PhysicsTick() => Note("physics");

    protected internal override void FrameTick()
    {
        // Noted before the hook runs, so the entry is there even when the hook throws or removes
        // the object.
        Note("frame");
        OnFrame?.Invoke(this);
    }

    protected internal override void LateTick() => Note("late");

    public void StartNoting(string name, float seconds) => StartRoutine(name, NoteAfter(name, seconds));

    /// <summary>
    /// The body runs only when the routine is driven, and the entry is written when the wait is
    /// over, not when the routine is started.
    /// </summary>
    private IEnumerator<Wait> NoteAfter(string name, float seconds)
    {
        yield return Wait.Seconds(seconds);
        Note(name);
    }
}
