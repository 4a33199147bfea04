using Lanefall.Engine.Content;
using Lanefall.Engine.Diagnostics;
using Lanefall.Loading;

namespace Lanefall.Tests.Loading;

public sealed class SongCacheStoreTests
{
    private static readonly byte[] Song = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Content", "Songs", "song_1.mp3"));

    [Fact]
    public async Task DownloadThatCannotBeWritten_StillPlaysFromMemory_AndLeavesNothingBehind()
    {
        string folder = Directory.CreateTempSubdirectory("lanefall-store-").FullName;
        string path = Path.Combine(folder, SongCache.FileName(2));
        // The temporary file cannot be made (as on a full disk or a folder the game may not write).
        Directory.CreateDirectory(path + ".part");
        var lines = new List<string>();
        var log = new DebugLog(null);
        log.LineWritten += lines.Add;
        try
        {
            SongLoad good = await SongCache.StoreAsync(path, AssetPackage.Create([("song_2.mp3", Song)]), "song_2.mp3", log);
            SongLoad bad = await SongCache.StoreAsync(path, AssetPackage.Create([("song_2.mp3", [1, 2, 3])]), "song_2.mp3", log);

            Assert.NotNull(good.Clip);
            Assert.True(good.Clip.LengthSeconds > 20f);
            Assert.Contains(lines, l => l.Contains("plays from memory this time", StringComparison.Ordinal));
            Assert.Null(bad.Clip);
            Assert.False(File.Exists(path));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task StoreCancelled_KeepsNeitherThePartialFileNorTheCacheFile()
    {
        string folder = Directory.CreateTempSubdirectory("lanefall-store-").FullName;
        string path = Path.Combine(folder, SongCache.FileName(2));
        try
        {
            SongLoad load = await SongCache.StoreAsync(path, AssetPackage.Create([("song_2.mp3", Song)]), "song_2.mp3",
                new DebugLog(null), new CancellationToken(canceled: true));

            Assert.Null(load.Clip);
            Assert.Equal("the download was cancelled", load.Fault);
            Assert.Empty(Directory.GetFileSystemEntries(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
