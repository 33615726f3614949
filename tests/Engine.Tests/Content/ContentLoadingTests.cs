/*
 * Loads the Basic fixture folder and checks that its files become the right objects: assets, field
 * values, templates, nested instances and scenes. xUnit builds a new instance of the class for
 * each test, so every test gets its own library from the field initialiser. The first four tests
 * read the library directly, where templates and scenes are trees in which nothing has run; the
 * last two load a scene into a headless world, where components are created. Many checks use
 * Assert.Same, because a reference must reach one particular object, in a copy or shared, and not
 * merely an equal one.
 */
using System.Numerics;
using Corvalen.Engine.Animation;
using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;

namespace Corvalen.Engine.Tests.Content;

public sealed class ContentLoadingTests
{
    private readonly ContentLibrary _library = ContentFolders.Load(ContentFolders.Fixture("Basic"));

    [Fact]
    public void Sheets_animations_sounds_and_fonts_are_read_as_written()
    {
        var crate = _library.Sprites["props/crate"];
        Assert.Equal("sprites/props.png", crate.TexturePath);
        Assert.Equal((64, 32), (crate.TextureWidth, crate.TextureHeight));
        Assert.Equal(new PixelRect(0, 0, 16, 16), crate.Rect);
        Assert.Equal(new Vector2(0.5f, 0f), crate.Pivot);
        // Size is in world units: the crate's rectangle of 16 by 16 pixels comes out as one unit
        // each way, which is 16 pixels per unit.
        Assert.Equal(new Vector2(1f, 1f), crate.Size);
        // The sprite's own pixels per unit wins over the sheet's.
        Assert.Equal(new Vector2(0.5f, 1f), _library.Sprites["props/flag"].Size);
        // Four different numbers, so that two swapped sides would show.
        Assert.Equal(new Vector4(4, 5, 6, 7), _library.Sprites["props/panel"].Border);
        Assert.Equal(Vector4.Zero, crate.Border);

        var hero = _library.Animators["hero"];
        Assert.Equal("Idle", hero.DefaultState);
        var idle = hero.ClipOf("Idle")!;
        Assert.Equal([crate, _library.Sprites["props/flag"]], idle.Frames);
        Assert.Equal((8f, true), (idle.FrameRate, idle.Loop));
        var die = _library.Clips["hero/Die"];
        // The clip can be reached by the key "hero/Die" or by its state in the controller. Both
        // must give one object, since components refer to clips by identity.
        Assert.Same(hero.ClipOf("Die"), die);
        Assert.Equal(("hero/Die", 4f, false), (die.Name, die.FrameRate, die.Loop));

        var beep = _library.Sounds["beep"];
        Assert.Equal("sounds/beep.wav", beep.Path);
        Assert.Equal(0.1f, beep.DurationSeconds, 1e-5f);

        var tiny = _library.Fonts["tiny"];
        Assert.Equal(("fonts/tiny.png", 8, 6), (tiny.TexturePath, tiny.LineHeight, tiny.Baseline));
        Assert.Equal(new Glyph(new PixelRect(0, 0, 5, 7), 0, 1, 6), tiny.Glyphs['A']);
        Assert.Equal(3, tiny.Glyphs[' '].Advance);
        // The order matters: a layer's number is its index in this list, so "Player" is 1 and
        // "Ground" is 4 in the tests below.
        Assert.Equal(["Default", "Player", "Bots", "UI", "Ground"], _library.Layers);
        Assert.Equal("main", _library.StartScene);
    }

    [Fact]
    public void Field_values_of_every_kind_are_bound_and_silent_fields_keep_their_defaults()
    {
        var scene = _library.Scenes["main"];
        // Roots[1] is the Controller object, which carries both TestValues and TestController. It
        // is read from the library's own tree, so the binding must be complete before any world is
        // involved.
        var values = scene.Roots[1].GetComponent<TestValues>()!;

        Assert.Equal(4.5f, values.speed);
        Assert.Equal(-3, values.count);
        Assert.Equal(9, values.Lives);
        // A detour through float would show here: 0.1f widened to double is about 0.1000000015.
        Assert.Equal(0.1, values.precise);
        // This is 2 to the power 53, plus 1, the first whole number a double cannot hold. Read
        // through a double it would come out as 9007199254740992.
        Assert.Equal(9007199254740993L, values.big);
        Assert.Equal((short)-7, values.small);
        Assert.True(values.flag);
        Assert.Equal("hello", values.label);
        Assert.Null(values.optional);
        Assert.Equal(new Vector2(1, 2), values.size);
        Assert.Equal(new Vector3(3, 4, 0), values.offset);
        Assert.Equal(new Vector4(1, 2, 3, 4), values.edges);
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 0.75f), values.tint);
        Assert.Equal(Color.FromBytes(0x33, 0x66, 0x99), values.shade);
        Assert.Equal(TestMode.Dynamic, values.mode);
        Assert.Equal(4, values.settings.hits);
        Assert.Equal(9f, values.settings.weight);
        // A reference inside a nested settings value must also resolve to the very object in this
        // scene's tree, here the Ground child of the Level root.
        Assert.Same(scene.Roots[2].GetChild("Ground"), values.settings.target);
        Assert.Equal([1, 2, 3], values.numbers);
        Assert.Equal([_library.Sprites["props/crate"], _library.Sprites["props/flag"]], values.frames);
        Assert.Same(_library.Sounds["beep"], values.sound);
        Assert.Same(_library.Animators["hero"], values.animator);
        Assert.Same(_library.Clips["hero/Die"], values.clip);
        Assert.Same(_library.Fonts["tiny"], values.font);
        Assert.Equal("default", values.untouched);
    }

    [Fact]
    public void A_template_is_a_detached_tree_and_a_nested_instance_points_into_its_copy()
    {
        var character = _library.Templates["Character"];
        Assert.True(character.IsTemplate);
        Assert.Equal(("Character", "Player", 1), (character.Name, character.Tag, character.Layer));
        Assert.Equal(["Body", "Head", "WeaponStand"], character.Children.Select(c => c.Name));

        var body = character.GetChild("Body")!;
        var head = character.GetChild("Head")!;
        var stand = character.GetChild("WeaponStand")!;
        Assert.Equal(new Vector3(2, 2, 1), body.Transform.LocalScale);
        Assert.Equal(new Vector3(0.4f, 0.3f, 0f), stand.Transform.LocalPosition);
        Assert.Equal(15f, stand.Transform.LocalRotation);
        Assert.False(head.GetComponent<TestSensor>()!.Enabled);
        Assert.Same(_library.Animators["hero"], body.GetComponent<Animator>()!.Controller);

        var fields = character.GetComponent<TestCharacter>()!;
        // The fields below hold references of three kinds: to an object or component in the same
        // tree, to another template, and to an asset. Only the first kind has to change when the
        // tree is copied.
        Assert.Same(stand, fields.objWeaponStand);
        Assert.Same(head.GetComponent<TestSensor>(), fields.objHeadSensor);
        Assert.Same(body.GetComponent<SpriteRenderer>(), fields.objBody);
        Assert.Same(_library.Templates["Bullet"], fields.objBullet);
        Assert.Same(_library.Sprites["props/flag"], fields.iconSprite);
        Assert.Same(stand.GetChild("Marker")!.Transform, fields.aimPoint);
        // List elements are references too, and one may point back at the root whose component
        // owns the list.
        Assert.Equal([stand.GetChild("Marker")!, character], fields.waypoints);

        // The stand is a copy of the Stand template: its sensor's "path": "" now means the copy.
        var standSensor = stand.GetComponent<TestSensor>()!;
        Assert.Same(stand, standSensor.objOwner);
        Assert.Equal(1.5f, standSensor.Radius);
        var standTemplate = _library.Templates["Stand"];
        // The source template's sensor still points at the source, so redirecting the reference in
        // the copy has not written back into the template.
        Assert.Same(standTemplate, standTemplate.GetComponent<TestSensor>()!.objOwner);

        var bullet = _library.Templates["Bullet"].GetComponent<SpriteRenderer>()!;
        Assert.Equal("Front", bullet.SortingLayer);
        // The alpha is a byte scaled by 255: 128 / 255 is about 0.502, so an expected value of 0.5
        // would not match.
        Assert.Equal(new Color(1f, 0f, 0f, 128 / 255f), bullet.Color);
    }

    [Fact]
    public void Instances_nested_two_deep_get_the_values_of_the_innermost_template_pointed_at_their_own_copies()
    {
        // Armory holds Guard, a copy of Character, which in turn holds WeaponStand, a copy of
        // Stand. References must be redirected at both levels, or they would still point into
        // Character or Stand.
        var armory = _library.Templates["Armory"];
        var guard = armory.GetChild("Guard")!;
        var stand = guard.GetChild("WeaponStand")!;
        Assert.Equal(new Vector3(1, 0, 0), guard.Transform.LocalPosition);

        var standSensor = stand.GetComponent<TestSensor>()!;
        Assert.Same(stand, standSensor.objOwner);
        Assert.Equal(1.5f, standSensor.Radius);
        var fields = guard.GetComponent<TestCharacter>()!;
        Assert.Same(stand, fields.objWeaponStand);
        Assert.Equal([stand.GetChild("Marker")!, guard], fields.waypoints);
        Assert.Same(_library.Templates["Bullet"], fields.objBullet);
        // A reference may also start outside the nested instances: Armory's own sensor reaches
        // through Guard to an object two levels down.
        Assert.Same(stand, armory.GetComponent<TestSensor>()!.objOwner);
    }

    [Fact]
    public void Loading_a_scene_fills_the_world_binds_scene_references_before_creation_and_applies_layers()
    {
        var host = new HeadlessHost(rethrowErrors: true);
        var world = host.World;
        // No scene name is passed, so the library's start scene is loaded, which is "main".
        var roots = _library.LoadScene(world);

        Assert.Equal(["MainCamera", "Controller", "Level"], roots.Select(r => r.Name));
        Assert.Equal(roots, world.Scene.Roots);
        var camera = world.Find("MainCamera")!;
        Assert.False(camera.IsTemplate);
        Assert.Equal(6f, world.MainCamera!.OrthographicSize);

        var controller = world.Find("Controller")!.GetComponent<TestController>()!;
        Assert.Same(camera, controller.objCamera);
        // CameraSeenOnCreate keeps what the component saw while it was being created. It matches
        // only if references are bound before that step, not after it.
        Assert.Same(camera, controller.CameraSeenOnCreate);
        Assert.Equal(1, controller.CreateCount);
        Assert.Same(world.Find("Character")!.GetComponent<TestCharacter>(), controller.objPlayer);
        // The template lies outside the scene, so the reference stays on the library's object and
        // is not redirected to a copy.
        Assert.Same(_library.Templates["Character"], controller.objCharacterTemplate);

        // The world needs the library's layer list as well as the objects, since Ground's number 4
        // has a meaning only against that list.
        Assert.Equal(4, world.Layers.IndexOf("Ground"));
        Assert.Equal(4, world.Find("Ground")!.Layer);
        Assert.Equal(4, world.SortingLayers.IndexOf("Front"));
        Assert.False(roots[2].GetChild("Hidden")!.ActiveInHierarchy);
        Assert.Equal(new Vector3(2, 0, 0), world.Find("Character")!.Transform.Position);

        // The scene's own tree stays a template: nothing in it ran.
        Assert.Equal(0, _library.Scenes["main"].Roots[1].GetComponent<TestController>()!.CreateCount);
        // Nothing is asserted after the run: the test passes if the loaded components run without
        // an exception coming out.
        host.Run(3);
    }

    [Fact]
    public void One_scene_loads_into_two_worlds_independently()
    {
        var first = new HeadlessHost(rethrowErrors: true).World;
        var second = new HeadlessHost(rethrowErrors: true).World;
        // Both worlds are filled from one library, so each load must copy the scene's tree and not
        // hand over the tree itself.
        _library.LoadScene(first, "main");
        _library.LoadScene(second, "main");

        var firstController = first.Find("Controller")!.GetComponent<TestController>()!;
        var secondController = second.Find("Controller")!.GetComponent<TestController>()!;
        Assert.Same(first.Find("MainCamera"), firstController.objCamera);
        Assert.Same(second.Find("MainCamera"), secondController.objCamera);
        // The two checks above would also pass if both worlds held one shared camera; this one
        // rules that out.
        Assert.NotSame(firstController.objCamera, secondController.objCamera);
    }
}
