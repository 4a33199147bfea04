/*
 * Checks that FileStore keeps to its folder and leaves whole files in it. Combine turns a bare
 * name into a path, WriteAllBytes and Move replace an existing file, and SweepPartialFiles clears
 * what an interrupted write or download left behind. Comparing the folder's full list of names
 * makes a leftover temporary show.
 */
using Lanefall.Engine.Storage;

namespace Lanefall.Engine.Tests.Storage;

public class FileStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("../song_2")]
    [InlineData("..")]
    [InlineData("cache/song_2")]
    [InlineData("cache\\song_2")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void Combine_NameThatLeavesTheFolder_IsRefused(string name)
    {
        // The backslash name must be refused on Linux too, where it is a legal file name; an empty
        // name would give the folder itself.
        var files = new FileStore(_folder.Path);

        Assert.Throws<ArgumentException>(() => files.Combine(name));
    }

    [Fact]
    public void WriteAllBytes_ReplacesFileAndLeavesNoTemporary()
    {
        var files = new FileStore(_folder.Path);
        string path = files.Combine("song_2");
        // Longer than the second content, so writing over it in place without cutting the file
        // would leave a trailing 3.
        files.WriteAllBytes(path, [1, 2, 3]);

        files.WriteAllBytes(path, [4, 5]);

        Assert.Equal(Path.Combine(_folder.Path, "song_2"), path);
        Assert.True(files.Exists(path));
        Assert.Equal([4, 5], File.ReadAllBytes(path));
        Assert.Equal(["song_2"], _folder.FileNames());
        files.Delete(path);
        Assert.False(files.Exists(path));
    }

    [Fact]
    public void Move_FinishedDownload_ReplacesTheOldFile()
    {
        var files = new FileStore(_folder.Path);
        files.WriteAllBytes(files.Combine("song_2"), [1]);
        files.WriteAllBytes(files.Combine("song_2.part"), [2, 3]);

        files.Move(files.Combine("song_2.part"), files.Combine("song_2"));

        Assert.Equal(["song_2"], _folder.FileNames());
        Assert.Equal([2, 3], File.ReadAllBytes(files.Combine("song_2")));
    }

    [Fact]
    public void SweepPartialFiles_DeletesUnfinishedWritesOnly()
    {
        foreach (string name in new[] { "song_2", "song_3.part", "prefs.json", "prefs.json.bak", "prefs.json.0a1b" + AtomicFile.TempSuffix, "lanefall.log" })
        {
            File.WriteAllText(_folder.File(name), name);
        }

        new FileStore(_folder.Path).SweepPartialFiles();

        Assert.Equal(["lanefall.log", "prefs.json", "prefs.json.bak", "song_2"], _folder.FileNames());
    }
}
