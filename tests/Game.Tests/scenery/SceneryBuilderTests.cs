/*
 * Checks how SetupBackground, SetupPlatform and ShowWeaponsPlatform fit the tagged objects of a
 * level part to the screen's view. A test builds a headless host, clones a template into its
 * world, steps the host so that the builder on the root runs, and compares the clone's children
 * with their authored position and scale. LevelPart and PartFor make the template, and it has to
 * be complete before it is cloned, because the assertions read the clone. With the usual 12.8 x
 * 7.2 design reference only a 1024 x 768 view tells a laid-out object from an untouched one, since
 * at 1280 x 720 the layout changes nothing.
 */
using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;
using Corvalen.Scripts;
using static Corvalen.Game.Tests.Scenery.SceneryFixtures;

namespace Corvalen.Game.Tests.Scenery;

public sealed class SceneryBuilderTests
{
    private const float Tolerance = 1e-4f;

    private static readonly Vector2 AuthoredPosition = new(3.2f, -1.5f);
    private static readonly Vector2 AuthoredScale = new(2f, 1f);

    private static HeadlessHost Build(int width, int height)
    {
        var host = CreateHost(width, height);
        AddCamera(host.World);
        AddTools(host.World);
        return host;
    }

    /// <summary>A level part as a designer authors it: a builder on the root, a design reference and one object of <paramref name="tag"/>.</summary>
    private static SceneObject LevelPart<TBuilder>(string tag, bool withDesign = true) where TBuilder : Component, new()
    {
        // The root stays at the origin with its default scale, so a child's authored local
        // position is also its world position once the part is cloned at zero.
        var root = SceneObject.CreateTemplate("Part");
        root.Tag = GlobalEnvironment.idLevelTag;
        root.AddComponent<TBuilder>();
        if (withDesign) TemplateChild(root, "DesignLevel", GlobalEnvironment.idDesignLevelTag, DesignSprite(), Vector2.Zero, Vector2.One);
        TemplateChild(root, "Laid", tag, SpriteOfSize("piece", 1f, 0.5f), AuthoredPosition, AuthoredScale);
        return root;
    }

    /// <summary>
    /// Y is compared with the authored values, so this suits only layouts whose reference is as
    /// high as the view, 7.2 units. A reference of another height changes y too and needs its own
    /// assertions.
    /// </summary>
    private static void AssertLaidOut(SceneObject laid, float expectedX, float expectedScaleX)
    {
        Assert.Equal(expectedX, laid.Transform.Position.X, Tolerance);
        Assert.Equal(AuthoredPosition.Y, laid.Transform.Position.Y, Tolerance);
        Assert.Equal(expectedScaleX, laid.Transform.LocalScale.X, Tolerance);
        Assert.Equal(AuthoredScale.Y, laid.Transform.LocalScale.Y, Tolerance);
    }

    /// <summary>
    /// Builders travel as names because a theory row cannot carry a type argument; PartFor turns
    /// each name back into a generic call.
    /// </summary>
    public static TheoryData<string, int, int, float, float> Builders()
    {
        var data = new TheoryData<string, int, int, float, float>();
        foreach (var builder in new[] { nameof(SetupBackground), nameof(SetupPlatform), nameof(ShowWeaponsPlatform) })
        {
            // A view as large as the design reference keeps the authored layout ...
            data.Add(builder, 1280, 720, AuthoredPosition.X, AuthoredScale.X);
            // ... a 4:3 view squeezes it across: x = 3.2 moves to 2.4, three quarters as wide.
            data.Add(builder, 1024, 768, 2.4f, AuthoredScale.X * 0.75f);
        }
        return data;
    }

    /// <summary>
    /// The last arm takes every other name, so a builder added to Builders without an arm here
    /// would silently be tested as ShowWeaponsPlatform.
    /// </summary>
    private static SceneObject PartFor(string builder) => builder switch
    {
        nameof(SetupBackground) => LevelPart<SetupBackground>(GlobalEnvironment.idBackgroundTag),
        nameof(SetupPlatform) => LevelPart<SetupPlatform>(GlobalEnvironment.idPlatformTag),
        _ => LevelPart<ShowWeaponsPlatform>(GlobalEnvironment.idShowWeaponsTag),
    };

    [Theory]
    [MemberData(nameof(Builders))]
    public void Each_builder_lays_its_objects_out_on_its_first_frame(string builder, int width, int height, float expectedX, float expectedScaleX)
    {
        var host = Build(width, height);
        var part = host.World.Clone(PartFor(builder), Vector3.Zero);
        var laid = part.GetChild("Laid")!;

        // Cloning alone must not move anything; the layout belongs to the first step.
        Assert.Equal(AuthoredPosition.X, laid.Transform.Position.X, Tolerance);
        host.Step();

        AssertLaidOut(laid, expectedX, expectedScaleX);
    }

    /// <summary>
    /// Platforms and weapon stands switch the reference off once they have run. The background
    /// builder leaves it on, so it can still serve a later layout.
    /// </summary>
    [Theory]
    [InlineData(nameof(SetupBackground), true)]
    [InlineData(nameof(SetupPlatform), false)]
    [InlineData(nameof(ShowWeaponsPlatform), false)]
    public void Only_the_background_builder_leaves_the_design_reference_drawn(string builder, bool stillShown)
    {
        var host = Build(1280, 720);
        var part = host.World.Clone(PartFor(builder), Vector3.Zero);

        host.Step();

        Assert.Equal(stillShown, part.GetChild("DesignLevel")!.ActiveSelf);
    }

    /// <summary>
    /// The part holds a platform only, so the background builder finds no object of its own tag.
    /// The 4:3 view matters: a mistaken layout would move x from 3.2 to 2.4, whereas on 16:9 it
    /// would go unnoticed.
    /// </summary>
    [Fact]
    public void A_level_without_backgrounds_leaves_the_background_builder_without_effect()
    {
        var host = Build(1024, 768);
        var part = host.World.Clone(LevelPart<SetupBackground>(GlobalEnvironment.idPlatformTag), Vector3.Zero);

        host.Step();

        AssertLaidOut(part.GetChild("Laid")!, AuthoredPosition.X, AuthoredScale.X);
        Assert.True(part.GetChild("DesignLevel")!.ActiveSelf);
    }

    [Fact]
    public void Without_a_shown_design_reference_nothing_is_laid_out()
    {
        var host = Build(1024, 768);
        var part = host.World.Clone(LevelPart<SetupPlatform>(GlobalEnvironment.idPlatformTag, withDesign: false), Vector3.Zero);
        // An inactive reference must not count, even though it has the right tag and a sprite of
        // the right size.
        var hidden = host.World.CreateObject("HiddenDesign");
        hidden.Tag = GlobalEnvironment.idDesignLevelTag;
        AddSprite(hidden, DesignSprite());
        hidden.SetActive(false);

        host.Step();

        AssertLaidOut(part.GetChild("Laid")!, AuthoredPosition.X, AuthoredScale.X);
    }

    [Fact]
    public void Hidden_objects_and_objects_without_a_sprite_stay_as_authored()
    {
        var host = Build(1024, 768);
        var template = LevelPart<SetupPlatform>(GlobalEnvironment.idPlatformTag);
        var hidden = TemplateChild(template, "Hidden", GlobalEnvironment.idPlatformTag, SpriteOfSize("piece", 1f, 1f), AuthoredPosition, AuthoredScale);
        // Hidden before cloning, so the copy is already inactive when the builder first runs.
        hidden.SetActive(false);
        TemplateChild(template, "Blank", GlobalEnvironment.idPlatformTag, null, AuthoredPosition, AuthoredScale);
        var part = host.World.Clone(template, Vector3.Zero);

        host.Step();

        // The ordinary platform is checked too, which proves that the builder did run and passed
        // over the other two.
        AssertLaidOut(part.GetChild("Laid")!, 2.4f, AuthoredScale.X * 0.75f);
        AssertLaidOut(part.GetChild("Hidden")!, AuthoredPosition.X, AuthoredScale.X);
        AssertLaidOut(part.GetChild("Blank")!, AuthoredPosition.X, AuthoredScale.X);
    }

    [Fact]
    public void The_last_shown_design_reference_is_the_one_laid_out_against()
    {
        var host = Build(1280, 720);
        var template = LevelPart<SetupPlatform>(GlobalEnvironment.idPlatformTag);
        // A second, later reference twice the view's size halves the layout; the first is left shown.
        TemplateChild(template, "LargeDesign", GlobalEnvironment.idDesignLevelTag, SpriteOfSize("design2", 25.6f, 14.4f), Vector2.Zero, Vector2.One);
        var part = host.World.Clone(template, Vector3.Zero);

        host.Step();

        // The view is 12.8 wide and the later reference 25.6, so x = 3.2 is halved to 1.6.
        // Measured against the first reference it would have stayed at 3.2.
        Assert.Equal(1.6f, part.GetChild("Laid")!.Transform.Position.X, Tolerance);
        Assert.False(part.GetChild("LargeDesign")!.ActiveSelf);
    }

    [Theory]
    // With one design reference the platforms hide it and the camera-stop zones stay as authored;
    // with a second one still shown, the zones are laid out against it.
    [InlineData(false, 3.2f, 2f)]
    [InlineData(true, 2.4f, 1.5f)]
    public void Camera_stop_zones_need_a_design_reference_still_shown_after_the_platforms(bool secondDesign, float expectedX, float expectedScaleX)
    {
        var host = Build(1024, 768);
        if (secondDesign)
        {
            // Created before the part is cloned, so the part's own reference comes last: the
            // platforms use and hide that one, and this one is left shown for the zones.
            var other = host.World.CreateObject("BaseDesign");
            other.Tag = GlobalEnvironment.idDesignLevelTag;
            AddSprite(other, DesignSprite());
        }
        var template = LevelPart<SetupPlatform>(GlobalEnvironment.idPlatformTag);
        TemplateChild(template, "CameraStop", GlobalEnvironment.idCameraImpactTag, SpriteOfSize("zone", 1f, 1f), AuthoredPosition, AuthoredScale);
        var part = host.World.Clone(template, Vector3.Zero);

        host.Step();

        AssertLaidOut(part.GetChild("Laid")!, 2.4f, 1.5f);
        AssertLaidOut(part.GetChild("CameraStop")!, expectedX, expectedScaleX);
    }

    /// <summary>
    /// The background builder is used because it leaves its reference shown. A second run would
    /// therefore find everything it needs and shrink the object again, to x = 1.8 and scale 1.125.
    /// </summary>
    [Fact]
    public void A_builder_runs_once_per_clone()
    {
        var host = Build(1024, 768);
        var part = host.World.Clone(PartFor(nameof(SetupBackground)), Vector3.Zero);

        host.Run(5);

        AssertLaidOut(part.GetChild("Laid")!, 2.4f, 1.5f);
    }

    [Theory]
    [InlineData(nameof(SetupBackground), true)]
    [InlineData(nameof(SetupPlatform), false)]
    [InlineData(nameof(ShowWeaponsPlatform), false)]
    public void Without_the_layout_tools_nothing_is_laid_out_but_the_design_reference_is_still_hidden(string builder, bool stillShown)
    {
        // AddTools is left out on purpose, so the world has a camera but no "GameController"
        // object for the builder to find.
        var host = CreateHost(1024, 768);
        AddCamera(host.World);
        var part = host.World.Clone(PartFor(builder), Vector3.Zero);

        host.Step();

        AssertLaidOut(part.GetChild("Laid")!, AuthoredPosition.X, AuthoredScale.X);
        Assert.Equal(stillShown, part.GetChild("DesignLevel")!.ActiveSelf);
    }
}
