/*
 * Damages or floods files in a scratch copy of the fixture, loads the folder and checks the
 * resulting ContentException: the file it names, the place in it and the wording of the problem.
 * The LoadFails helpers serve the tests that replace one whole file; the tests on limits use
 * ScratchContent directly, as some write several files or expect a good load. Places take several
 * forms, such as a line and column for bytes that cannot be decoded, a JSON path like root.name,
 * or object names like Pile/C200 > components[0]. The sums and messages for the limits are written
 * out here, so they must change along with the limits.
 */
using System.Text;
using Corvalen.Engine.Content;

namespace Corvalen.Engine.Tests.Content;

/// <summary>Content that is damaged or hostile rather than mistaken: broken text, values built to flood a message, and sizes beyond reason.</summary>
public sealed class ContentSafetyTests
{
    private const string Bullet = "templates/Bullet.template.json";
    private const string Scene = "scenes/main.scene.json";

    /// <summary>
    /// The line break puts the names on a second line, so the reported line number is tested too.
    /// All of it is ASCII, so on that line a byte's position is also its column.
    /// </summary>
    private static readonly byte[] GoodBullet = Encoding.UTF8.GetBytes("{ \"root\": {\n  \"name\": \"Bullet\", \"tag\": \"Shot\" } }");

    private static ContentException LoadFails(string path, byte[] bytes)
    {
        using var content = new ScratchContent();
        content.WriteBytes(path, bytes);
        // Assert.Throws accepts exactly ContentException, so a raw JSON or decoding exception that
        // escapes the loader fails the test.
        return Assert.Throws<ContentException>(() => content.Load());
    }

    private static ContentException LoadFails(string path, string text) => LoadFails(path, Encoding.UTF8.GetBytes(text));

    [Theory]
    [InlineData(14, 0xFF)]   // inside the string "Bullet"
    [InlineData(7, 0xC3)]    // a lead byte followed by the closing quote of the key "name"
    [InlineData(30, 0x80)]   // a lone continuation byte inside the string "Shot"
    public void Bytes_that_are_not_utf8_are_a_content_error_at_their_place(int column, byte value)
    {
        // The array is shared by all cases, so each one damages its own clone.
        var bytes = (byte[])GoodBullet.Clone();
        var secondLine = Array.IndexOf(bytes, (byte)'\n') + 1;
        // Columns count from 1. The second line starts at index 12, so column 14 is index 25, the
        // first "l" of "Bullet".
        bytes[secondLine + column - 1] = value;

        var error = LoadFails(Bullet, bytes);

        // The error gives the path under "content/", although the folder on disk is a temporary
        // one with a random name.
        Assert.Equal("content/" + Bullet, error.File);
        Assert.Equal($"line 2, column {column}", error.Location);
        Assert.Contains("not valid UTF-8", error.Problem);
    }

    /// <summary>
    /// The raw strings put the escape itself in the file, so the bytes are valid UTF-8 and only the
    /// decoded text is broken: D800 and DC00 are the two halves of a surrogate pair, each useless
    /// alone. In the last case the key is the broken text, so the place is the object that holds
    /// it. That case also names the ambiguous type Twin, so the key must be reported before the
    /// type is looked up.
    /// </summary>
    [Theory]
    [InlineData("""{ "root": { "name": "Bul\uD800let" } }""", "root.name")]
    [InlineData("""{ "root": { "name": "Bullet", "tag": "\uDC00" } }""", "root.tag")]
    [InlineData("""{ "root": { "name": "Bullet", "components": [ { "type": "Twin", "fields": { "\uD800": 1 } } ] } }""", "root.components[0].fields")]
    public void An_escape_for_half_a_character_is_a_content_error_at_its_place(string text, string location)
    {
        var error = LoadFails(Bullet, text);

        Assert.Equal("content/" + Bullet, error.File);
        Assert.Equal(location, error.Location);
        Assert.Contains("not a whole character", error.Problem);
    }

    [Theory]
    [InlineData(Bullet, "{ }", "missing key \"root\"")]
    [InlineData(Bullet, "{ \"rot\": {} }", "unknown key \"rot\"")]
    [InlineData("game.json", "{ \"layers\": [\"Default\"] }", "missing key \"scene\"")]
    [InlineData(Scene, "[]", "expected an object")]
    public void A_problem_with_the_top_level_object_names_the_top_of_the_file(string path, string text, string problem)
    {
        var error = LoadFails(path, text);

        Assert.Equal("content/" + path, error.File);
        Assert.Equal("top of the file", error.Location);
        Assert.Contains(problem, error.Problem);
    }

    // A value far too long for a message, with line breaks and other control characters in it.
    private static readonly string Flood = "Wa\nter\r\t\u0007\u2028" + new string('x', 100_000);
    /// <summary>
    /// The doubled backslashes leave JSON escapes in the file. They become real line breaks and
    /// control characters only when the loader decodes the string, so the JSON stays valid.
    /// </summary>
    private static readonly string FloodJson = "Wa\\nter\\r\\t\\u0007\\u2028" + new string('x', 100_000);

    /// <summary>
    /// Each entry sends the long text into the message by another way: a layer, a type, an unknown
    /// key, a list element, a number, a reference. In the fourth the fault is in "position", and
    /// the long name can come in only through the description of the place. With two dollar signs,
    /// single braces are plain JSON and double braces insert a value.
    /// </summary>
    public static TheoryData<string, string> FloodingValues => new()
    {
        { Bullet, $$"""{ "root": { "name": "Bullet", "layer": "{{FloodJson}}" } }""" },
        { Bullet, $$"""{ "root": { "name": "Bullet", "components": [ { "type": "{{FloodJson}}" } ] } }""" },
        { Bullet, $$"""{ "root": { "name": "Bullet", "{{FloodJson}}": 1 } }""" },
        { Bullet, $$"""{ "root": { "name": "{{FloodJson}}", "position": "here" } }""" },
        { Bullet, $$"""{ "root": { "name": "Bullet", "position": [0, "{{FloodJson}}"] } }""" },
        { Bullet, $$"""{ "root": { "name": "Bullet", "rotation": 1{{new string('0', 100_000)}} } }""" },
        { Bullet, $$"""{ "root": { "name": "Bullet", "components": [ { "type": "SpriteRenderer", "fields": { "sprite": { "sprite": "{{FloodJson}}" } } } ] } }""" },
        { Scene, $$"""{ "objects": [ { "instance": "{{FloodJson}}" } ] }""" },
        // A component's own check, on an object with a flooding name.
        { Bullet, $$"""{ "root": { "name": "{{FloodJson}}", "components": [ { "type": "TestChecked" } ] } }""" },
        // The JSON reader's own reason echoes a broken literal up to where it ends.
        { Bullet, $$"""{ "root": { "name": "Bullet", "active": t{{new string('8', 100_000)}} } }""" },
    };

    [Theory]
    [MemberData(nameof(FloodingValues))]
    public void An_echoed_value_is_quoted_escaped_and_cut_on_one_line(string path, string text)
    {
        var error = LoadFails(path, text);

        Assert.Equal("content/" + path, error.File);
        // The failure text is built even when the check passes, so its slice is held to the
        // message's length; a fixed 600 would throw on a shorter message.
        Assert.True(error.Message.Length < 600, $"{error.Message.Length} characters: {error.Message[..Math.Min(600, error.Message.Length)]}");
        // U+2028 and U+2029 break lines but are not control characters to char.IsControl, so they
        // are tested by name.
        Assert.DoesNotContain(error.Message, c => char.IsControl(c) || c is '\u2028' or '\u2029');
        Assert.Contains("…", error.Message);
        // The cases made of digits hold no "Wa" and skip this check. In the others the start of
        // the value must survive the cut, with its control characters spelled out as escapes.
        if (error.Message.Contains("Wa")) Assert.Contains("Wa\\nter\\r\\t\\u0007\\u2028xxx", error.Message);
    }

    [Fact]
    public void A_short_echoed_value_is_shown_whole_in_quotes()
    {
        var error = LoadFails(Bullet, """{ "root": { "name": "Bullet", "layer": "Deep \"Water\"" } }""");

        // The loader decodes the escaped quotes, and the message escapes them again so that the
        // end of the value stays clear.
        Assert.StartsWith("no layer \"Deep \\\"Water\\\"\" in content/game.json", error.Problem);
    }

    private static string Components(string type, int count) =>
        string.Join(", ", Enumerable.Repeat($$"""{ "type": "{{type}}" }""", count));

    /// <summary>
    /// Each limit is tested on both sides: the exact maximum loads, one more fails. The 33
    /// colliders are well under the 64 components allowed, so only the collider limit can refuse
    /// them.
    /// </summary>
    [Theory]
    [InlineData("TestSensor", ContentLimits.MaxComponentsPerObject, null)]
    [InlineData("TestSensor", ContentLimits.MaxComponentsPerObject + 1, "a list of 65 elements is more than the 64 allowed")]
    [InlineData("BoxCollider", ContentLimits.MaxCollidersPerObject, null)]
    [InlineData("BoxCollider", ContentLimits.MaxCollidersPerObject + 1, "more than 32 colliders on one object")]
    public void Components_and_colliders_per_object_are_bounded(string type, int count, string? problem)
    {
        using var content = new ScratchContent();
        content.Write(Bullet, $$"""{ "root": { "name": "Bullet", "components": [ {{Components(type, count)}} ] } }""");

        if (problem is null)
        {
            // The count must match exactly, so no component is dropped and Components holds
            // nothing beyond those listed.
            Assert.Equal(count, content.Load().Templates["Bullet"].Components.Count);
            return;
        }
        var error = Assert.Throws<ContentException>(() => content.Load());
        Assert.Equal("content/" + Bullet, error.File);
        Assert.Equal("Bullet > components", error.Location);
        Assert.Contains(problem, error.Problem);
    }

    [Fact]
    public void Colliders_stacked_up_through_instances_are_refused_at_the_instance_past_the_limit()
    {
        using var content = new ScratchContent();
        // Twenty colliders on one spot, and a scene that piles 251 of them up: 5,020 in all.
        content.Write("templates/Crate.template.json", $$"""{ "root": { "name": "Crate", "components": [ {{Components("BoxCollider", 20)}} ] } }""");
        // The first 250 crates bring exactly 5,000 colliders, which is still allowed. The one at
        // index 250 goes past the limit, and the scene is blamed, not the crate's file.
        content.Write(Scene, $$"""{ "objects": [ {{string.Join(", ", Enumerable.Repeat("""{ "instance": "Crate" }""", 251))}} ] }""");

        var error = Assert.Throws<ContentException>(() => content.Load());

        Assert.Equal("content/" + Scene, error.File);
        Assert.Equal("objects[250]", error.Location);
        Assert.Contains("more than 5000 colliders in one file", error.Problem);
    }

    [Fact]
    public void Colliders_spread_over_objects_of_one_file_are_bounded_too()
    {
        using var content = new ScratchContent();
        // With 25 colliders each, C0 to C199 reach exactly 5,000, so the first collider of C200 is
        // number 5,001. Each object stays under its own limit of 32.
        var crates = string.Join(", ", Enumerable.Range(0, 201).Select(i => $$"""{ "name": "C{{i}}", "components": [ {{Components("CircleCollider", 25)}} ] }"""));
        content.Write("templates/Pile.template.json", $$"""{ "root": { "name": "Pile", "children": [ {{crates}} ] } }""");

        var error = Assert.Throws<ContentException>(() => content.Load());

        Assert.Equal("content/templates/Pile.template.json", error.File);
        Assert.Equal("Pile/C200 > components[0]", error.Location);
        Assert.Contains("more than 5000 colliders in one file", error.Problem);
    }

    [Fact]
    public void Components_multiplied_through_nested_instances_are_refused()
    {
        using var content = new ScratchContent();
        content.Write("templates/Busy.template.json", $$"""{ "root": { "name": "Busy", "components": [ {{Components("TestSensor", 64)}} ] } }""");
        content.Write("templates/Crowd.template.json", $$"""{ "root": { "name": "Crowd", "children": [ {{string.Join(", ", Enumerable.Repeat("""{ "instance": "Busy" }""", 100))}} ] } }""");
        // One Crowd brings 100 times 64, or 6,400 components. Thirty-one make 198,400, under the
        // limit of 200,000; the one at index 31 would make 204,800. Busy and Crowd are within the
        // limits by themselves, so only the scene fails.
        content.Write(Scene, $$"""{ "objects": [ {{string.Join(", ", Enumerable.Repeat("""{ "instance": "Crowd" }""", 32))}} ] }""");

        var error = Assert.Throws<ContentException>(() => content.Load());

        Assert.Equal("content/" + Scene, error.File);
        Assert.Equal("objects[31]", error.Location);
        Assert.Contains("more than 200000 components in one file", error.Problem);
    }
}
