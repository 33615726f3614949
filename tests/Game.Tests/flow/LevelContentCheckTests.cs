/*
 * Breaks one thing at a time in a temporary copy of the content folder and checks the error that
 * loading it gives. A row of Faults names a file, the text to swap and the expected complaint; the
 * theory makes the swap through EditedContent, loads the copy and compares the error's file,
 * location and problem. A last test loads an unedited copy, so the failures can be put down to the
 * edits. The rows match the JSON character by character, so they depend on its indentation and
 * line ends.
 */
using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.Flow;

/// <summary>A level or bot data the match cannot be played with stops the content from loading, naming the file.</summary>
public sealed class LevelContentCheckTests
{
    private const string Level = "templates/Level.template.json";
    private const string Scene = "scenes/game.scene.json";

    /// <summary>A copy of the real content folder with one file edited by plain text replacement.</summary>
    private sealed class EditedContent : IDisposable
    {
        private readonly string _root = Path.Combine(Path.GetTempPath(), "corvalen-content-" + Guid.NewGuid().ToString("N"));

        public EditedContent()
        {
            var source = RepositoryContent.Directory();
            foreach (var file in System.IO.Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(_root, Path.GetRelativePath(source, file));
                System.IO.Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }

        /// <summary>
        /// Swaps all occurrences of the text. The assertion makes a row whose text is no longer in
        /// the file fail here, and not later as content that loaded without the expected error.
        /// </summary>
        public void Replace(string relativePath, string from, string to)
        {
            var path = Path.Combine(_root, relativePath);
            var text = File.ReadAllText(path);
            Assert.Contains(from, text);
            File.WriteAllText(path, text.Replace(from, to));
        }

        public ContentLibrary Load() => ContentLibrary.Load(_root, [typeof(World).Assembly, typeof(GameController).Assembly]);

        public void Dispose() => System.IO.Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Writes list entries as they stand in the JSON: 12 spaces of indent for template, 14 for
    /// other keys, with a comma and line feed between entries but none after the last.
    /// </summary>
    private static string Entries(string key, string format, params object[] ids)
        => string.Join(",\n", ids.Select(id => new string(' ', key == "template" ? 12 : 14) + "{ \"" + key + "\": \"" + string.Format(format, id) + "\" }"));

    /// <summary>
    /// Strings, because numbers would lose the leading zero.
    /// </summary>
    private static readonly object[] LaterBotPoints = ["05", "06", "07", "08", "09", "10"];

    /// <summary>
    /// The edits leave valid JSON, so that the content check complains and not the parser; removing
    /// a list's last entry therefore takes the comma before it too. Check points 05 to 10 shrink to
    /// 05 alone, which leaves 5 of the 10. Swapping the last two pickups puts weapon 2 at index 1.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Faults => new()
    {
        // file, text, replaced by -> where, what the message says
        { Level, "\"positionInitPlayer\": { \"path\": \"StartPoint\" },", "", "Level > B00Level", "positionInitPlayer must name the start marker" },
        { Level, Entries("path", "BotsCheckPoints/BotCheckPoint-{0}", LaterBotPoints), Entries("path", "BotsCheckPoints/BotCheckPoint-{0}", "05"),
            "Level > B00Level", "at least 6 bot check points (the tutorial uses the first six), found 5" },
        { Level, Entries("path", "WeaponsCheckPoints/WeaponCheckPoint-{0}", 1, 2, 3, 4), "", "Level > B00Level", "at least one weapon check point" },
        { Level, ",\n" + Entries("template", "{0}", "BazookaChange"), "", "Level > B00Level", "three pickup templates (gun, machine gun, bazooka), found 2" },
        { Level, Entries("template", "{0}", "MachineGunChange", "BazookaChange"), Entries("template", "{0}", "BazookaChange", "MachineGunChange"),
            "Level > B00Level", "changeWeapons[1] offers weapon 2; the pickups must be listed by weapon id" },
        { Level, "{ \"template\": \"GunChange\" }", "{ \"template\": \"Dust\" }", "Level > B00Level", "changeWeapons[0] must be a pickup template with a ChangeWeapon component" },
        { Scene, ", { \"template\": \"BotBazooka\" }", "", "GameController > BotsData", "weaponsBots must list the bots' three weapon templates (gun, machine gun, bazooka), found 2" },
        { Scene, "{ \"template\": \"BotBazooka\" }", "{ \"template\": \"BotBazooka\" }, { \"template\": \"BotGun\" }", "GameController > BotsData", "found 4" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_level_or_bot_data_that_cannot_be_played_is_refused_naming_the_file(string file, string from, string to, string location, string problem)
    {
        using var content = new EditedContent();
        content.Replace(file, from, to);

        var error = Assert.Throws<ContentException>(content.Load);

        // The copy lies in a folder with another name, so the content/ prefix does not come from
        // the path on disk.
        Assert.Equal("content/" + file, error.File);
        Assert.Equal(location, error.Location);
        Assert.Contains(problem, error.Problem);
    }

    [Fact]
    public void The_shipped_level_and_bot_data_load()
    {
        using var content = new EditedContent();

        var library = content.Load();

        Assert.Equal(10, library.Templates["Level"].GetComponent<B00Level>()!.botsCheckPoint.Count);
    }
}
