using System.Globalization;
using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;
using Microsoft.Xna.Framework.Graphics;

namespace Corvalen.Desktop;

/// <summary>
/// The look of the simulated ad host's cards: a full-window card with a title, for a video a
/// countdown, and a line on how to close it. It is a small interface of its own, drawn over the
/// game's picture by the same overlay renderer.
/// </summary>
public sealed class AdCardPicture
{
    /// <summary>The card's background colour, which covers the whole picture.</summary>
    public static readonly Color CardColour = new(0.08f, 0.06f, 0.12f, 1f);

    private readonly World _cardWorld;
    private readonly UiRenderer _renderer;
    private readonly UIText _title;
    private readonly UIText _countdown;
    private readonly UIText _hint;
    private readonly string[] _seconds;

    public AdCardPicture(int width, int height, BitmapFont? font)
    {
        _cardWorld = new World(new WorldOptions { ScreenWidth = width, ScreenHeight = height });
        _renderer = new UiRenderer(font);
        var canvas = _cardWorld.CreateObject("AdCard");
        canvas.AddComponent<UICanvas>();
        Stretch(canvas);

        var back = _cardWorld.CreateObject("Back", canvas);
        Stretch(back);
        back.AddComponent<UIImage>().Color = CardColour;

        var frame = _cardWorld.CreateObject("Frame", canvas);
        Place(frame, new Vector2(0, 0), new Vector2(760, 420));
        frame.AddComponent<UIImage>().Color = new Color(0.22f, 0.17f, 0.33f, 1f);

        _title = AddText(canvas, "Title", new Vector2(0, 120), 48f, new Color(1f, 0.95f, 0.66f, 1f), font);
        _countdown = AddText(canvas, "Countdown", new Vector2(0, 10), 96f, new Color(0.97f, 0.79f, 0.3f, 1f), font);
        _hint = AddText(canvas, "Hint", new Vector2(0, -120), 36f, new Color(0.68f, 0.67f, 0.72f, 1f), font);
        // The countdown's texts are made once, not once a frame.
        _seconds = Enumerable.Range(0, 100).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    }

    /// <summary>Draws the card of <paramref name="kind"/> with <paramref name="secondsLeft"/> over the current render target.</summary>
    public void Draw(SpriteBatch batch, TextureCache textures, AdCardKind kind, int secondsLeft, int width, int height)
    {
        var video = kind == AdCardKind.RewardedVideo;
        _title.Text = video ? "REWARDED VIDEO" : "ADVERTISEMENT";
        _countdown.Text = video ? _seconds[Math.Clamp(secondsLeft, 0, _seconds.Length - 1)] : "";
        _hint.Text = video ? "WATCH TO THE END FOR THE REWARD\nA CLICK OR ESCAPE CLOSES IT" : "CLICK OR PRESS ESCAPE TO CLOSE";
        _renderer.Draw(batch, textures, _cardWorld, width, height);
    }

    private static void Stretch(SceneObject target)
    {
        var rect = target.AddComponent<UIRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Size = Vector2.Zero;
    }

    private static void Place(SceneObject target, Vector2 position, Vector2 size)
    {
        var rect = target.AddComponent<UIRect>();
        rect.Position = position;
        rect.Size = size;
    }

    private UIText AddText(SceneObject canvas, string name, Vector2 position, float size, Color colour, BitmapFont? font)
    {
        var holder = _cardWorld.CreateObject(name, canvas);
        Place(holder, position, new Vector2(740, size * 3f));
        var text = holder.AddComponent<UIText>();
        text.FontSize = size;
        text.Color = colour;
        text.Alignment = TextAlignment.Center;
        text.VerticalAlignment = VerticalAlignment.Middle;
        text.Font = font;
        return text;
    }
}
