/*
 * Checks that damaged game content stops loading with a single error that tells an editor which
 * file is wrong, where in it, and why. Most tests take a scratch content folder, write one or more
 * files into it and load the whole folder, then compare the parts of the exception. A table of bad
 * files drives the main test, and small builders wrap a faulty fragment in otherwise valid JSON so
 * that only the fragment can fail. The remaining tests cover valid counterparts, template cycles,
 * limits on nesting and object count, and a missing folder.
 */
using System.Text;
using Corvalen.Engine.Content;

namespace Corvalen.Engine.Tests.Content;

/// <summary>
/// Expected locations follow how far loading got. While an object's own keys and name are being
/// checked the place is given by key, as in "root &gt; name"; after that the object's path is used,
/// as in "Bullet &gt; position" or "Gate/Lock &gt; TestChecked". Art files and the manifest use
/// dotted keys, such as "sprites.crate.rect".
/// </summary>
public sealed class ContentErrorTests
{
    /// <summary>
    /// Paths are relative to the content folder, while errors report them with "content/" in front.
    /// A template is found by its file name, so a reference to "Bullet" leads to this file.
    /// </summary>
    private const string Bullet = "templates/Bullet.template.json";
    /// <summary>
    /// Its root has a child "Marker", which gives path references something to find and to miss.
    /// </summary>
    private const string Stand = "templates/Stand.template.json";
    /// <summary>
    /// Loaded scenes are keyed by the file name without its ending, so this one is read back as
    /// "main".
    /// </summary>
    private const string Scene = "scenes/main.scene.json";
    /// <summary>
    /// The part before the slash in a sprite reference names the sheet file: "props/crate" is the
    /// sprite "crate" in this sheet.
    /// </summary>
    private const string Sheet = "sprites/props.sheet.json";
    /// <summary>
    /// Clip references work the same way: "hero/Run" asks this file for the state "Run".
    /// </summary>
    private const string Hero = "animations/hero.anim.json";

    /// <summary>A bullet template whose sprite renderer has the given fields.</summary>
    private static string BulletWith(string fields) =>
        $$"""{ "root": { "name": "Bullet", "components": [ { "type": "SpriteRenderer", "fields": { {{fields}} } } ] } }""";

    /// <summary>A stand template whose sensor has the given fields.</summary>
    private static string StandWith(string fields) =>
        $$"""{ "root": { "name": "Stand", "components": [ { "type": "TestSensor", "fields": { {{fields}} } } ], "children": [ { "name": "Marker" } ] } }""";

    /// <summary>A scene of one "Controller" object with the given components, and an empty "Target".</summary>
    private static string SceneWith(string components) =>
        $$"""{ "objects": [ { "name": "Controller", "components": [ {{components}} ] }, { "name": "Target" } ] }""";

    /// <summary>
    /// The component lands on the "Controller" object, which is why the expected places begin with
    /// "Controller &gt; TestValues". In these raw strings with two dollar signs, double braces
    /// insert a value and single braces are plain JSON.
    /// </summary>
    private static string ValuesWith(string fields) => SceneWith($$"""{ "type": "TestValues", "fields": { {{fields}} } }""");

    /// <summary>
    /// The head must come without a trailing comma, as the comma is added here. Only "crate"
    /// varies; "flag" and "panel" end at x = 32 and x = 56, so they fit the 64 x 32 texture and
    /// cannot cause the error in rows that use the standard head.
    /// </summary>
    private static string SheetWith(string head, string crate) =>
        $$"""{ {{head}}, "sprites": { "crate": { {{crate}} }, "flag": { "rect": [16, 0, 16, 32], "pivot": [0.5, 0.5] }, "panel": { "rect": [32, 0, 24, 24], "pivot": [0.5, 0.5] } } }""";

    /// <summary>
    /// The size matches the real props.png, so rows with this head can fail only through their
    /// crate. For example, a rect at x = 56 with width 16 ends at 72, past 64; and a border of 10 +
    /// 10 needs 20 pixels of a 16 pixel sprite.
    /// </summary>
    private const string SheetHead = "\"texture\": \"props.png\", \"width\": 64, \"height\": 32, \"pixelsPerUnit\": 16";

    /// <summary>
    /// Each row holds the file to write, its text (null for no file), then the expected file, the
    /// exact location and a fragment of the problem. The location is empty when the file as a whole
    /// is at fault. Lines and columns count from 1: in the row with the repeated key, column 31 is
    /// the opening quote of the second "name". Number rows sit just past their type: 3000000000
    /// exceeds an int, 1e39 a float and 1e400 a double. A new row should hold one fault only, since
    /// loading stops at the first it meets.
    /// </summary>
    public static TheoryData<string, string?, string, string, string> BadFiles => new()
    {
        // The file's shape
        { Bullet, "{\n  \"root\": { \"name\": \"Bullet\", \"tag\": }\n}", "content/" + Bullet, "line 2, column 38", "malformed JSON" },
        { Bullet, """{ "root": { "name": "Bullet", "name": "Other" } }""", "content/" + Bullet, "line 1, column 31", "malformed JSON: the key \"name\" appears twice in one object" },
        { Bullet, """{ "root": { "tag": "Bullet" } }""", "content/" + Bullet, "root", "missing key \"name\"" },
        { Bullet, """{ "root": { "name": "Bullet", "postion": [0, 0] } }""", "content/" + Bullet, "root", "unknown key \"postion\"" },
        { Bullet, """{ "root": { "name": "Bul/let" } }""", "content/" + Bullet, "root > name", "contains '/'" },
        { Bullet, """{ "root": { "name": "Bullet", "position": [0] } }""", "content/" + Bullet, "Bullet > position", "expected 2 to 3 numbers, found 1" },
        { Bullet, """{ "root": { "name": "Bullet", "layer": "Water" } }""", "content/" + Bullet, "Bullet > layer", "no layer \"Water\" in content/game.json" },

        // Components that check their own loaded values
        { "templates/Gate.template.json", """{ "root": { "name": "Gate", "children": [ { "name": "Lock", "components": [ { "type": "TestChecked", "fields": { "keys": [] } } ] } ] } }""",
            "content/templates/Gate.template.json", "Gate/Lock > TestChecked", "needs 2 keys, found 0" },
        { Scene, SceneWith("""{ "type": "TestChecked", "fields": { "keys": [{ "path": "Target" }] } }"""), "content/" + Scene, "Controller > TestChecked", "needs 2 keys, found 1" },
        { Scene, SceneWith("""{ "type": "TestChecked", "fields": { "keys": [{ "path": "Target" }, null] } }"""), "content/" + Scene, "Controller > TestChecked", "every key must be set" },

        // Component types and fields
        { Bullet, """{ "root": { "name": "Bullet", "components": [ { "type": "Rocket" } ] } }""", "content/" + Bullet, "Bullet > components[0] > type", "no component class named \"Rocket\"" },
        { Bullet, """{ "root": { "name": "Bullet", "components": [ { "type": "Twin" } ] } }""", "content/" + Bullet, "Bullet > components[0] > type", "the component name \"Twin\" is ambiguous" },
        { Bullet, BulletWith("\"colour\": \"#FFFFFF\""), "content/" + Bullet, "Bullet > SpriteRenderer.colour", "no field \"colour\" on SpriteRenderer" },
        { Bullet, BulletWith("\"sortingOrder\": \"front\""), "content/" + Bullet, "Bullet > SpriteRenderer.sortingOrder", "expected a whole number, found the string \"front\"" },
        { Bullet, BulletWith("\"sortingOrder\": 2.5"), "content/" + Bullet, "Bullet > SpriteRenderer.sortingOrder", "expected a whole number, found 2.5" },
        { Bullet, BulletWith("\"sortingOrder\": 3000000000"), "content/" + Bullet, "Bullet > SpriteRenderer.sortingOrder", "out of range" },
        { Bullet, BulletWith("\"flipX\": 1"), "content/" + Bullet, "Bullet > SpriteRenderer.flipX", "expected true or false" },
        { Bullet, BulletWith("\"color\": \"#GG0000\""), "content/" + Bullet, "Bullet > SpriteRenderer.color", "expected a colour" },
        { Bullet, BulletWith("\"color\": [1, 2, 0, 1]"), "content/" + Bullet, "Bullet > SpriteRenderer.color", "colour channels run from 0 to 1" },
        { Bullet, BulletWith("\"sortingLayer\": \"Sky\""), "content/" + Bullet, "Bullet > SpriteRenderer.sortingLayer", "no sorting layer \"Sky\"" },
        { Stand, StandWith("\"radius\": 1e39"), "content/" + Stand, "Stand > TestSensor.radius", "not a finite float" },
        { Scene, ValuesWith("\"precise\": 1e400"), "content/" + Scene, "Controller > TestValues.precise", "is not finite" },
        { Scene, ValuesWith("\"mode\": \"Flying\""), "content/" + Scene, "Controller > TestValues.mode", "expected one of \"Idle\", \"Dynamic\", \"Kinematic\"" },
        { Scene, ValuesWith("\"size\": null"), "content/" + Scene, "Controller > TestValues.size", "found null" },
        { Scene, ValuesWith("\"label\": null"), "content/" + Scene, "Controller > TestValues.label", "found null" },
        { Scene, ValuesWith("\"frames\": [null]"), "content/" + Scene, "Controller > TestValues.frames[0]", "found null" },
        { Scene, ValuesWith("\"settings\": { \"power\": 1 }"), "content/" + Scene, "Controller > TestValues.settings", "no field \"power\" in TestSettings" },
        { Scene, ValuesWith("\"numbers\": [1, \"two\"]"), "content/" + Scene, "Controller > TestValues.numbers[1]", "expected a whole number" },

        // References that resolve to nothing
        { Stand, StandWith("\"objOwner\": { \"path\": \"Marker/Tip\" }"), "content/" + Stand, "Stand > TestSensor.objOwner", "no object at path \"Marker/Tip\": nothing named \"Tip\" under \"Marker\"" },
        { Stand, """{ "root": { "name": "Stand", "components": [ { "type": "TestSensor", "fields": { "objOwner": { "path": "Tip" } } } ], "children": [ { "name": "Marker" }, { "name": "Tip" }, { "name": "Tip" } ] } }""", "content/" + Stand, "Stand > TestSensor.objOwner", "the path \"Tip\" is ambiguous: 2 objects named \"Tip\" under the root \"Stand\"" },
        { Stand, StandWith("\"objOwner\": { \"template\": \"Rocket\" }"), "content/" + Stand, "Stand > TestSensor.objOwner", "no template \"Rocket\" (content/templates/Rocket.template.json does not exist)" },
        { Stand, StandWith("\"objOwner\": { \"sceneObject\": \"Controller\" }"), "content/" + Stand, "Stand > TestSensor.objOwner", "\"sceneObject\" references belong in scene files" },
        { Stand, StandWith("\"objOwner\": { \"path\": \"Marker\", \"component\": \"TestSensor\" }"), "content/" + Stand, "Stand > TestSensor.objOwner", "leave out \"component\"" },
        { Stand, StandWith("\"objOwner\": { \"sprite\": \"props/crate\" }"), "content/" + Stand, "Stand > TestSensor.objOwner", "found a \"sprite\" reference" },
        { Scene, SceneWith("""{ "type": "TestController", "fields": { "objCamera": { "sceneObject": "Camera" } } }"""), "content/" + Scene, "Controller > TestController.objCamera", "no object named \"Camera\" in this scene" },
        { Scene, SceneWith("""{ "type": "TestController", "fields": { "objPlayer": { "sceneObject": "Target" } } }"""), "content/" + Scene, "Controller > TestController.objPlayer", "the object \"Target\" (sceneObject \"Target\") has no TestCharacter component" },
        { Scene, SceneWith("""{ "type": "TestController", "fields": { "objPlayer": { "path": "Target", "component": "TestSensor" } } }"""), "content/" + Scene, "Controller > TestController.objPlayer", "a TestSensor is not one" },
        { Bullet, BulletWith("\"sprite\": { \"sprite\": \"props/rocket\" }"), "content/" + Bullet, "Bullet > SpriteRenderer.sprite", "no sprite \"props/rocket\" in content/sprites/props.sheet.json" },
        { Bullet, BulletWith("\"sprite\": { \"sprite\": \"effects/trail\" }"), "content/" + Bullet, "Bullet > SpriteRenderer.sprite", "no sprite sheet \"effects\" (content/sprites/effects.sheet.json does not exist)" },
        { Bullet, BulletWith("\"sprite\": { \"sound\": \"beep\" }"), "content/" + Bullet, "Bullet > SpriteRenderer.sprite", "expected a reference { \"sprite\": \"sheet/name\" }, found a \"sound\" reference" },
        { Scene, ValuesWith("\"clip\": { \"clip\": \"hero/Run\" }"), "content/" + Scene, "Controller > TestValues.clip", "no state \"Run\" in content/animations/hero.anim.json" },
        { Scene, ValuesWith("\"animator\": { \"animator\": \"villain\" }"), "content/" + Scene, "Controller > TestValues.animator", "no animator \"villain\"" },
        { Scene, ValuesWith("\"sound\": { \"sound\": \"boom\" }"), "content/" + Scene, "Controller > TestValues.sound", "no sound \"boom\" (content/sounds/boom.wav does not exist)" },
        { Scene, ValuesWith("\"font\": { \"font\": \"huge\" }"), "content/" + Scene, "Controller > TestValues.font", "no font \"huge\"" },
        { Scene, ValuesWith("\"frames\": [{ \"sprite\": \"props/crate\" }, { \"sprite\": \"props/gone\" }]"), "content/" + Scene, "Controller > TestValues.frames[1]", "no sprite \"props/gone\"" },

        // Nesting
        { "templates/Loop.template.json", """{ "root": { "name": "Loop", "children": [ { "instance": "Loop" } ] } }""", "content/templates/Loop.template.json", "Loop > children[0] > instance", "template instances nest in a cycle: Loop > Loop" },
        { Scene, """{ "objects": [ { "instance": "Bullet", "components": [] } ] }""", "content/" + Scene, "objects[0]", "cannot add components or children" },
        { Scene, """{ "objects": [ { "instance": "Rocket" } ] }""", "content/" + Scene, "objects[0] > instance", "no template \"Rocket\"" },

        // Art files
        { Sheet, SheetWith(SheetHead, "\"rect\": [56, 0, 16, 16], \"pivot\": [0.5, 0]"), "content/" + Sheet, "sprites.crate.rect", "lies outside the 64 x 32 texture" },
        { Sheet, SheetWith(SheetHead, "\"rect\": [0, 0, 0, 16], \"pivot\": [0.5, 0]"), "content/" + Sheet, "sprites.crate.rect", "needs a positive width and height" },
        { Sheet, SheetWith(SheetHead, "\"rect\": [0, 0, 16, 16], \"pivot\": [0.5, 1e39]"), "content/" + Sheet, "sprites.crate.pivot[1]", "not a finite float" },
        { Sheet, SheetWith(SheetHead, "\"rect\": [0, 0, 16, 16], \"pivot\": [0.5, 0], \"border\": [10, 0, 10, 0]"), "content/" + Sheet, "sprites.crate.border", "do not fit" },
        { Sheet, SheetWith("\"texture\": \"props.png\", \"width\": 128, \"height\": 32, \"pixelsPerUnit\": 16", "\"rect\": [0, 0, 16, 16], \"pivot\": [0.5, 0]"), "content/" + Sheet, "width", "the sheet says 128 x 32 pixels but content/sprites/props.png measures 64 x 32" },
        { Sheet, SheetWith("\"texture\": \"gone.png\", \"width\": 64, \"height\": 32, \"pixelsPerUnit\": 16", "\"rect\": [0, 0, 16, 16], \"pivot\": [0.5, 0]"), "content/" + Sheet, "texture", "the texture content/sprites/gone.png does not exist" },
        { Sheet, SheetWith("\"texture\": \"../fonts/tiny.png\", \"width\": 16, \"height\": 8, \"pixelsPerUnit\": 16", "\"rect\": [0, 0, 8, 8], \"pivot\": [0.5, 0]"), "content/" + Sheet, "texture", "must be the name of a .png file beside this one" },
        { Sheet, SheetWith("\"texture\": \"props.png\", \"width\": 64, \"height\": 32, \"pixelsPerUnit\": 0", "\"rect\": [0, 0, 16, 16], \"pivot\": [0.5, 0]"), "content/" + Sheet, "pixelsPerUnit", "must be positive" },
        { "sprites/props.png", "not an image", "content/sprites/props.png", "", "not a PNG image" },
        { Hero, """{ "defaultState": "Idle", "states": { "Idle": { "frames": ["props/ghost"], "fps": 8 } } }""", "content/" + Hero, "states.Idle.frames[0]", "no sprite \"props/ghost\" in content/sprites/props.sheet.json" },
        { Hero, """{ "defaultState": "Walk", "states": { "Idle": { "frames": ["props/crate"], "fps": 8 } } }""", "content/" + Hero, "defaultState", "no state \"Walk\"" },
        { Hero, """{ "defaultState": "Idle", "states": { "Idle": { "frames": ["props/crate"], "fps": 0 } } }""", "content/" + Hero, "states.Idle.fps", "must be positive" },
        { "sounds/beep.wav", "this is not a sound file", "content/sounds/beep.wav", "", "not a WAV file" },
        { "fonts/tiny.font.json", """{ "texture": "tiny.png", "lineHeight": 8, "baseline": 6, "glyphs": { "A": { "rect": [12, 0, 5, 7], "advance": 6 } } }""", "content/fonts/tiny.font.json", "glyphs.\"A\".rect", "lies outside the 16 x 8 texture" },
        { "fonts/tiny.font.json", """{ "texture": "tiny.png", "lineHeight": 8, "baseline": 6, "glyphs": { "AB": { "rect": [0, 0, 5, 7], "advance": 6 } } }""", "content/fonts/tiny.font.json", "glyphs.\"AB\"", "exactly one character" },

        // The manifest and missing files
        { "game.json", null, "content/game.json", "", "the file does not exist" },
        { "game.json", """{ "scene": "intro" }""", "content/game.json", "scene", "no scene \"intro\" (content/scenes/intro.scene.json does not exist)" },
        { "game.json", """{ "scene": "main", "layers": ["Player", "Default"] }""", "content/game.json", "layers", "must begin with the engine's own layer \"Default\"" },
        { "game.json", """{ "scene": "main", "layers": ["Default", "Player", "Bots", "UI", "UI"] }""", "content/game.json", "layers[4]", "listed twice" },
        { "game.json", """{ "scene": "main", "sortingLayers": ["PlayerLevel", "Default"] }""", "content/game.json", "sortingLayers", "must begin with the engine's own layer \"Default\"" },
    };

    /// <summary>
    /// Each row runs as a test case of its own, so one failing row does not hide the others. The
    /// location has to match in full, whereas the problem only has to contain the given fragment,
    /// which leaves room to extend a message.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_stops_loading_with_one_message_naming_the_file_and_place(string path, string? text, string file, string location, string problem)
    {
        using var content = new ScratchContent();
        // A null text stands for an absent file; the "game.json" row with null expects "the file
        // does not exist".
        content.Write(path, text);

        // Assert.Throws accepts this exact type only, so a raw JSON or file exception that escapes
        // the loader fails the test.
        var error = Assert.Throws<ContentException>(() => content.Load());

        Assert.Equal(file, error.File);
        Assert.Equal(location, error.Location);
        Assert.Contains(problem, error.Problem);
        // Without a location its separator goes too: "content/game.json: the file does not exist",
        // not a message with two colons in a row.
        Assert.Equal(location.Length == 0 ? $"{file}: {error.Problem}" : $"{file}: {location}: {error.Problem}", error.Message);
        // The message has to stay on one line even when the bad text itself spans several, as in
        // the first row.
        Assert.DoesNotContain('\n', error.Message);
    }

    /// <summary>
    /// The valid counterpart to the "TestChecked" rows, which fail with no key, one key, or a null
    /// among two. Without it, a check that refused everything would still pass those rows.
    /// </summary>
    [Fact]
    public void A_component_whose_values_hold_together_loads()
    {
        using var content = new ScratchContent();
        // The second key points at "Controller", the object that carries the component, so a
        // reference to its own object must resolve as well.
        content.Write(Scene, SceneWith("""{ "type": "TestChecked", "fields": { "keys": [{ "path": "Target" }, { "path": "Controller" }] } }"""));

        // "Controller" is the first object that SceneWith writes, hence root 0.
        var check = content.Load().Scenes["main"].Roots[0].GetComponent<TestChecked>()!;

        // The keys must keep the order they have in the file.
        Assert.Equal(new[] { "Target", "Controller" }, check.keys.Select(k => k!.Name));
    }

    /// <summary>
    /// Whether null is accepted depends on the field: "sound" and "optional" take it, while the
    /// table of bad files expects "found null" for "size", "label" and an element of "frames".
    /// </summary>
    [Fact]
    public void A_null_is_taken_where_the_field_may_be_empty()
    {
        using var content = new ScratchContent();
        // Both nulls are written out, so this covers a key that is present with null, not one left
        // out.
        content.Write(Scene, ValuesWith("\"sound\": null, \"optional\": null"));

        var values = content.Load().Scenes["main"].Roots[0].GetComponent<TestValues>()!;

        Assert.Null(values.sound);
        Assert.Null(values.optional);
    }

    /// <summary>
    /// The table has a template that holds itself directly; here the cycle runs through a second
    /// file, so it shows only when nested instances are followed.
    /// </summary>
    [Fact]
    public void A_cycle_through_two_templates_is_named_at_the_instance_that_closes_it()
    {
        using var content = new ScratchContent();
        // The instance sits one level down, inside "Holder", to show that the search for cycles
        // reaches below the direct children.
        content.Write("templates/Alpha.template.json", """{ "root": { "name": "Alpha", "children": [ { "name": "Holder", "children": [ { "instance": "Beta" } ] } ] } }""");
        // The instance is renamed to "Inner", yet the expected chain reads "Alpha", because a
        // cycle is a matter of templates and not of object names.
        content.Write("templates/Beta.template.json", """{ "root": { "name": "Beta", "children": [ { "instance": "Alpha", "name": "Inner" } ] } }""");

        var error = Assert.Throws<ContentException>(() => content.Load());

        // The whole message is compared, since the chain and the place must agree: the walk goes
        // from Alpha into Beta, and the error is put on Beta's instance, the one that leads back
        // to Alpha.
        Assert.Equal("content/templates/Beta.template.json: Beta > children[0] > instance: template instances nest in a cycle: Alpha > Beta > Alpha", error.Message);
    }

    /// <summary>
    /// A stack overflow cannot be caught in .NET and would end the whole test process, so deep
    /// nesting has to be refused by a limit and come out as an ordinary content error.
    /// </summary>
    [Fact]
    public void Objects_nested_beyond_reason_are_refused_without_exhausting_the_stack()
    {
        using var content = new ScratchContent();
        var json = new StringBuilder("{ \"objects\": [ ");
        const int levels = 5000;
        // Each level opens an object and an array, so 5000 levels nest 10000 deep, plus two for
        // the outer object and its list. The next loop closes them all, leaving the depth as the
        // only fault in the text.
        for (var i = 0; i < levels; i++) json.Append("{ \"name\": \"N\", \"children\": [ ");
        for (var i = 0; i < levels; i++) json.Append("] }");
        json.Append(" ] }");
        content.Write(Scene, json.ToString());

        var error = Assert.Throws<ContentException>(() => content.Load());

        Assert.Equal("content/" + Scene, error.File);
        // The refusal is expected from the JSON reading stage, before any scene objects are built.
        Assert.StartsWith("malformed JSON", error.Problem);
        Assert.Contains("depth", error.Problem);
    }

    /// <summary>
    /// The files are small and free of cycles, so neither file size nor the cycle check stops them;
    /// only a count of the objects they expand to can.
    /// </summary>
    [Fact]
    public void Instances_that_multiply_beyond_reason_are_refused()
    {
        using var content = new ScratchContent();
        // Each level holds ten of the next: a million objects for the top one.
        for (var level = 0; level < 6; level++)
        {
            // The last level has no children, which ends the chain; its number must stay one below
            // the loop's bound, or the last template would name one that does not exist. Counting
            // upwards, the templates expand to 1, 11, 111, 1111, 11111 and, for Swarm0, 111111
            // objects.
            var children = level == 5 ? "" : string.Join(", ", Enumerable.Repeat($$"""{ "instance": "Swarm{{level + 1}}" }""", 10));
            content.Write($"templates/Swarm{level}.template.json", $$"""{ "root": { "name": "S{{level}}", "children": [ {{children}} ] } }""");
        }

        var error = Assert.Throws<ContentException>(() => content.Load());

        // Swarm0 is the only one above 100000, as Swarm1 stops at 11111, so the error must name
        // this file. One level fewer would keep them all under the limit.
        Assert.Equal("content/templates/Swarm0.template.json", error.File);
        Assert.Contains("more than 100000 objects in one file", error.Problem);
    }

    [Fact]
    public void A_missing_content_folder_is_a_content_error()
    {
        // The loader is called directly because the folder itself has to be missing. The random
        // part of the name keeps it from matching a folder that already exists in the temporary
        // directory.
        var error = Assert.Throws<ContentException>(() => ContentFolders.Load(Path.Combine(Path.GetTempPath(), "corvalen-no-such-folder-" + Guid.NewGuid().ToString("N"))));
        Assert.Contains("does not exist", error.Problem);
    }
}
