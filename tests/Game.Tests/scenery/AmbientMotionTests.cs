/*
 * Checks the scenery's idle motion by stepping a headless host through fixed time slices and
 * reading positions, colours and sprites afterwards. The drift and twinkle tests build small
 * worlds by hand, while the backdrop and pennant tests load the "game" scene from the shared
 * content library and look up its objects by name. Where motion is sampled over time, the tests
 * also demand a minimum amount of it, so scenery that stands still cannot pass.
 */
using System.Numerics;
using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.scenery;

/// <summary>The scenery's idle motion: drifting clouds and backdrop, twinkling stars, waving flags.</summary>
public sealed class AmbientMotionTests
{
    /// <summary>
    /// Loaded on first use and then shared by the two scene tests, so the hand-built tests do not
    /// pay for reading the content.
    /// </summary>
    private static readonly Lazy<ContentLibrary> Content = new(RepositoryContent.Load);

    /// <summary>
    /// Leaving the range carries the overshoot across: 9 + 2 = 11 is 1 past the right end at 10, so
    /// the object lands 1 inside the left end, at -9. Equal ends, as in the first row, mean no
    /// wrapping.
    /// </summary>
    [Theory]
    // start x, velocity x, seconds, wrap range, expected x
    [InlineData(0f, 2f, 1.5f, 0f, 0f, 3f)]          // no range: straight on
    [InlineData(9f, 2f, 1f, -10f, 10f, -9f)]         // out on the right, back in on the left
    [InlineData(-9f, -2f, 1f, -10f, 10f, 9f)]        // and the other way
    [InlineData(0f, 4f, 1f, 0f, 1280f, 4f)]          // the backdrop's pan
    public void A_drifting_object_moves_at_its_speed_and_comes_back_round(float startX, float speed, float seconds, float wrapMin, float wrapMax, float expected)
    {
        var host = new HeadlessHost(1280, 720, rethrowErrors: true);
        var cloud = host.World.CreateObject("Cloud");
        cloud.Transform.LocalPosition = new Vector3(startX, 2f, 0f);
        var drift = cloud.AddComponent<AmbientDrift>();
        drift.velocity = new Vector2(speed, 0f);
        drift.wrapMin = wrapMin;
        drift.wrapMax = wrapMax;

        // A step of zero length comes first, so the frame in which the component starts adds no
        // distance and the result is exactly speed times seconds.
        host.Step(0f);
        host.RunFor(seconds, 0.05f);

        Assert.Equal(expected, cloud.Transform.LocalPosition.X, 3);
        Assert.Equal(2f, cloud.Transform.LocalPosition.Y);
    }

    [Fact]
    public void A_drifting_interface_element_moves_its_rectangle_in_reference_pixels_and_stops_with_the_game()
    {
        var host = new HeadlessHost(1920, 1080, rethrowErrors: true);
        var canvas = host.World.CreateObject("Canvas");
        canvas.AddComponent<UICanvas>();
        var cloud = host.World.CreateObject("Cloud", canvas);
        var rect = cloud.AddComponent<UIRect>();
        cloud.AddComponent<AmbientDrift>().velocity = new Vector2(10f, 0f);

        host.Step(0f);
        host.RunFor(1f, 0.05f);
        Assert.Equal(10f, rect.Position.X, 3);
        // An element with a UIRect is moved through that rectangle alone; moving the transform as
        // well would shift it twice.
        Assert.Equal(Vector3.Zero, cloud.Transform.LocalPosition);

        // A time scale of 0 is how the game stands still, so another second of frames must add
        // nothing to the 10 already covered.
        host.World.Clock.TimeScale = 0f;
        host.RunFor(1f, 0.05f);
        Assert.Equal(10f, rect.Position.X, 3);
    }

    [Fact]
    public void Stars_twinkle_each_on_its_own_beat_within_their_brightness_range()
    {
        var host = new HeadlessHost(1280, 720, rethrowErrors: true);
        var sky = host.World.CreateObject("Stars");
        var stars = Enumerable.Range(0, 6).Select(i => host.World.CreateObject($"Star-{i}", sky).AddComponent<SpriteRenderer>()).ToArray();
        // The component sits on the parent and drives the sprite renderers of its children.
        var twinkle = sky.AddComponent<AmbientTwinkle>();
        twinkle.minAlpha = 0.2f;

        var seen = new List<float[]>();
        host.Step(0f);
        // 240 frames of 1/60 s make the four seconds named in the failure message, long enough for
        // a star to show its swing.
        for (var frame = 0; frame < 240; frame++)
        {
            host.Step(1f / 60f);
            seen.Add(stars.Select(s => s.Color.A).ToArray());
        }

        foreach (var alphas in seen) Assert.All(alphas, a => Assert.InRange(a, 0.2f - 1e-4f, 1f + 1e-4f));
        for (var i = 0; i < stars.Length; i++)
        {
            // The allowed range is 0.8 wide, from 0.2 to 1, and a star has to cross more than 0.5
            // of it.
            var own = seen.Select(a => a[i]).ToArray();
            Assert.True(own.Max() - own.Min() > 0.5f, $"Star {i} only went from {own.Min():0.00} to {own.Max():0.00} in four seconds.");
        }
        // No two stars keep step.
        Assert.Equal(stars.Length, seen[0].Distinct().Count());
    }

    [Fact]
    public void The_main_menu_backdrop_pans_without_ever_showing_an_edge()
    {
        var host = new HeadlessHost(1280, 720, rethrowErrors: true);
        Content.Value.LoadScene(host.World, "game");
        host.Run(2);
        var menu = host.World.FindWithTag(GlobalEnvironment.idGameUITag)!.GetChild("MainMenu")!;
        var backdrop = menu.FindChild("Backdrop")!.GetComponent<UIRect>()!;
        var wrap = menu.FindChild("Backdrop")!.FindChild("BackdropWrap")!.GetComponent<UIRect>()!;
        var start = backdrop.ScreenRect.X;

        // Long enough to come round once: the pan is a few pixels a second over a 1280-pixel loop.
        var moved = false;
        // Time advances in quarter-second frames, but coverage is checked once a second.
        for (var second = 0; second < 400; second++)
        {
            host.RunFor(1f, 0.25f);
            var a = backdrop.ScreenRect;
            var b = wrap.ScreenRect;
            moved |= a.X != start;
            var left = MathF.Min(a.X, b.X);
            var right = MathF.Max(a.X + a.Width, b.X + b.Width);
            // The wrap copy must end where the backdrop begins, and the two together must span the
            // 1280-pixel screen. If both are 1280 wide and have panned by 100, the wrap covers
            // -1180 to 100 and the backdrop 100 to 1380. The 0.01 allows for float rounding.
            Assert.True(left <= 0.01f && right >= 1279.99f && MathF.Abs(a.X - (b.X + b.Width)) < 0.01f,
                $"After {second + 1} s the backdrop covers {a.X:0.0}..{a.X + a.Width:0.0} and its wrap {b.X:0.0}..{b.X + b.Width:0.0}.");
        }
        Assert.True(moved, "The backdrop never moved.");
    }

    [Fact]
    public void The_level_pennants_wave()
    {
        var host = new HeadlessHost(1280, 720, rethrowErrors: true);
        Content.Value.LoadScene(host.World, "game");
        host.Run(2);
        var controller = host.World.Find(GlobalEnvironment.idUIController)!.GetComponent<UIController>()!;
        controller.PlayButtonMainMenu();
        // The pennants are looked up after play has been pressed and this time has passed, as they
        // belong to the level and not to the menu.
        host.RunFor(2.1f);

        var flags = new[] { "Pennant-1", "Pennant-2", "Pennant-3" }
            .Select(name => host.World.Find(name)!.GetComponent<SpriteRenderer>()!).ToArray();
        // One set of sprite names per flag: a set ignores repeats, so its size is the number of
        // different frames that flag has shown.
        var frames = flags.Select(_ => new HashSet<string>()).ToArray();
        for (var frame = 0; frame < 90; frame++)
        {
            host.Step();
            for (var i = 0; i < flags.Length; i++) frames[i].Add(flags[i].Sprite!.Name);
        }

        Assert.All(frames, seen => Assert.True(seen.Count >= 3, $"A flag showed only {string.Join(", ", seen)} in a second and a half."));
    }
}
