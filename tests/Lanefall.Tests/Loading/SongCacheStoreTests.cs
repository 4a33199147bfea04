/*
 * Checks how SongCache stores a downloaded package and reads one back, working directly on files
 * without a running game. Each test makes its own temporary folder, wraps audio bytes in a package
 * with AssetPackage.Create, and hands it over with a SongNeeds naming the clip wanted. The result
 * is a SongLoad, whose Clip is null when the song is refused and whose Fault then gives the
 * reason. Tests delete their folder in a finally block, so a failed assertion leaves nothing for
 * later runs.
 */
using Lanefall.Engine.Content;
using Lanefall.Engine.Diagnostics;
using Lanefall.Loading;

namespace Lanefall.Tests.Loading;

public sealed class SongCacheStoreTests
{
    /// <summary>
    /// Level 1's song serves as known good audio; packed under the name song_2.mp3 it passes for
    /// level 2's clip.
    /// </summary>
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
            SongLoad good = await SongCache.StoreAsync(path, AssetPackage.Create([("song_2.mp3", Song)]), new SongNeeds("song_2.mp3"), log);
            // Three bytes are no decodable song, so playing from memory must not let a bad package
            // through when the disk fails.
            SongLoad bad = await SongCache.StoreAsync(path, AssetPackage.Create([("song_2.mp3", [1, 2, 3])]), new SongNeeds("song_2.mp3"), log);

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
            // The token is cancelled before the call, and the outcome comes back as a fault, not
            // as an exception from the await.
            SongLoad load = await SongCache.StoreAsync(path, AssetPackage.Create([("song_2.mp3", Song)]), new SongNeeds("song_2.mp3"),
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

    [Theory]
    [InlineData(null)]
    [InlineData("0000000000000000000000000000000000000000000000000000000000000000")]
    public async Task CacheFileThatIsAPipe_IsNotWaitedOn_AndMakesWayForTheDownload(string? sha256)
    {
        // The test depends on the mkfifo command, so on other systems it returns early and counts
        // as passed.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return;
        string folder = Directory.CreateTempSubdirectory("lanefall-store-").FullName;
        string path = Path.Combine(folder, SongCache.FileName(2));
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
            await mkfifo.WaitForExitAsync();
        try
        {
            // Without the fix the read waits for a writer for ever (the level never leaves the menu): fail, not hang.
            Task<SongLoad> reading = SongCache.ReadAsync(path, new SongNeeds("song_2.mp3", sha256), new DebugLog(null));
            // WhenAny returns whichever task ends first, so a blocked read shows up as false after
            // 30 seconds.
            bool returned = await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(30))) == reading;
            // Opening the pipe for writing gives a blocked reader the writer it waits for, so the
            // read is not left hanging when the assertion fails.
            if (!returned)
                await File.WriteAllBytesAsync(path, [0]);
            Assert.True(returned, "reading the cache waited on the pipe");

            SongLoad load = await reading;
            Assert.Null(load.Clip);
            // The same fault is expected with and without a hash, so the pipe must be turned down
            // before any hash comparison is reported.
            Assert.Equal($"{path} does not open as a song package", load.Fault);
            Assert.False(File.Exists(path), "the pipe is taken away so the level is downloaded again");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public static TheoryData<string> ShortSongs => ["one silent frame", "8 frames then 500 KB of noise"];

    /// <summary>
    /// Builds audio that starts as a valid MP3 yet plays far too briefly. One frame lasts 0.026 s;
    /// eight frames last about 0.2 s and are followed by 512,000 bytes of noise, so the file is
    /// large although little of it decodes.
    /// </summary>
    private static byte[] ShortSong(string kind)
    {
        // MPEG-1 layer III, 128 kbit/s, 44.1 kHz: 417 bytes and 26 ms a frame.
        byte[] frame = new byte[417];
        // Four header bytes make the frame recognisable; the rest stays zero, which makes it
        // silent.
        frame[0] = 0xFF;
        frame[1] = 0xFB;
        frame[2] = 0x90;
        frame[3] = 0x64;
        if (kind == "one silent frame")
            return frame;
        byte[] noise = new byte[500 * 1024];
        // A fixed seed gives the same noise on each run, so a failure can be repeated.
        new Random(26).NextBytes(noise);
        return [.. Enumerable.Repeat(frame, 8).SelectMany(f => f), .. noise];
    }

    [Theory]
    [MemberData(nameof(ShortSongs))]
    public async Task SongShorterThanItsChart_IsRefusedAsDamaged_NeitherStoredNorKeptInTheCache(string kind)
    {
        string folder = Directory.CreateTempSubdirectory("lanefall-store-").FullName;
        string path = Path.Combine(folder, SongCache.FileName(2));
        var needs = new SongNeeds("song_2.mp3", Seconds: 116.7);
        byte[] package = AssetPackage.Create([("song_2.mp3", ShortSong(kind))]);
        try
        {
            SongLoad stored = await SongCache.StoreAsync(path, package, needs, new DebugLog(null));
            // Checked before the package is planted by hand below, since afterwards the folder
            // would no longer be empty.
            Assert.Empty(Directory.GetFileSystemEntries(folder));
            File.WriteAllBytes(path, package);
            SongLoad cached = await SongCache.ReadAsync(path, needs, new DebugLog(null));

            Assert.Null(stored.Clip);
            // The text stops after "0." because the two kinds decode to different fractions of a
            // second.
            Assert.Contains("is damaged: it decodes to 0.", stored.Fault, StringComparison.Ordinal);
            Assert.Contains("short of the 116.7 s its chart's last note needs", stored.Fault, StringComparison.Ordinal);
            Assert.Null(cached.Clip);
            Assert.False(File.Exists(path), "a damaged cache file is deleted, so the level is downloaded again");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Both rows store the same audio, so only the required length decides: 85 s is accepted and 90
    /// s refused.
    /// </summary>
    [Theory]
    [InlineData(85.0, true)]
    [InlineData(90.0, false)]
    public async Task WholeSong_IsTakenWhenItReachesTheChartsLastNote(double seconds, bool taken)
    {
        string folder = Directory.CreateTempSubdirectory("lanefall-store-").FullName;
        try
        {
            SongLoad load = await SongCache.StoreAsync(Path.Combine(folder, "song_2"), AssetPackage.Create([("song_2.mp3", Song)]),
                new SongNeeds("song_2.mp3", Seconds: seconds), new DebugLog(null));

            Assert.Equal(taken, load.Clip is not null);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Uses the synchronous Store because the allocation counter covers the calling thread only;
    /// work continued on another thread would go uncounted. The package is built before the first
    /// reading, so its own bytes are not counted either.
    /// </summary>
    [Fact]
    public void Store_HoldsThePackageOnce_CheckingItFromTheDownloadedArray()
    {
        string folder = Directory.CreateTempSubdirectory("lanefall-store-").FullName;
        byte[] package = AssetPackage.Create([("song_2.mp3", Song)]);
        try
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            SongLoad load = SongCache.Store(Path.Combine(folder, "song_2"), package, new SongNeeds("song_2.mp3"), new DebugLog(null));
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.NotNull(load.Clip);
            // The clip itself, and no second copy of the package read back from the file.
            Assert.InRange(allocated, Song.Length, Song.Length + 256 * 1024);
            Assert.Equal(package, File.ReadAllBytes(Path.Combine(folder, "song_2")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
