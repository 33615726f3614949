/*
 * Checks that opening a data folder creates it, holds it against a second opener until disposed,
 * and refuses unsuitable paths with a readable error. Each case works below its own temporary
 * directory, which Dispose removes.
 */
using Corvalen.Engine.Platform;

namespace Corvalen.Engine.Tests.Platform;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_held_folder_is_refused_to_a_second_holder_until_let_go()
    {
        var path = _dir.File("data");
        using (var first = DataFolder.Open(path))
        {
            Assert.True(Directory.Exists(path));
            // The second Open comes from the same process, so the hold must also work between two
            // callers in one program.
            var refused = Assert.Throws<DataFolderException>(() => DataFolder.Open(path));
            Assert.Contains("in use", refused.Message);
            Assert.Contains(path, refused.Message);
        }

        // Passes only if disposing the first holder released the folder; a leftover hold would
        // throw here.
        DataFolder.Open(path).Dispose();
    }

    [Fact]
    public void The_lock_does_not_stand_in_the_way_of_the_settings_store()
    {
        using var folder = DataFolder.Open(_dir.Path);
        var store = new FileSettingsStore(folder.Path, new NullLog());
        store.SetInt("Score", 3);

        Assert.Equal(3, new FileSettingsStore(folder.Path, new NullLog()).GetInt("Score", 0));
    }

    [Theory]
    [InlineData("plain-file", "is a file, not a folder")]
    [InlineData("/dev/null", "is a file, not a folder")]
    [InlineData("plain-file/below", "cannot be made")]
    public void A_path_that_cannot_be_a_folder_is_one_clear_line(string path, string problem)
    {
        if (path.StartsWith('/') && !File.Exists(path)) return; // no /dev/null on this system
        // Written for each row: the first row opens this file itself, the third a path below it,
        // which no directory can be made at.
        File.WriteAllText(_dir.File("plain-file"), "");
        var full = path.StartsWith('/') ? path : _dir.File(path);

        var error = Assert.Throws<DataFolderException>(() => DataFolder.Open(full));

        Assert.Contains(problem, error.Message);
        Assert.Contains(full, error.Message);
        Assert.DoesNotContain('\n', error.Message);
        // Guards against a doubled full stop, as when a system message ending in one is put inside
        // a sentence.
        Assert.DoesNotContain("..", error.Message);
    }
}
