/*
 * Checks that song packages, which are zip archives, give back exactly the bytes put in, and that
 * damaged, oversized or over-compressed ones are refused with null and a log line rather than an
 * exception. Most tests build a package in memory with AssetPackage.Create or ZipArchive, some
 * alter its bytes, then open it from a file or from bytes and load the clip by entry name. Refusal
 * can come at two stages: opening compares the archive's structure, while loading checks the
 * entry's content. The last test reads the repository's own songs.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Content;
using Lanefall.Engine.Diagnostics;
using Lanefall.Engine.Tests.Storage;

namespace Lanefall.Engine.Tests.Content;

public class AssetPackageTests : IDisposable
{
    /// <summary>
    /// Shared by the tests, so it must not be changed in place; the corruption test alters the
    /// package built from it instead.
    /// </summary>
    private static readonly byte[] Song = MakeSong();

    private readonly TempFolder _folder = new();
    /// <summary>
    /// Filled by the log's event. xUnit builds a new instance for each test, so lines from one test
    /// can't satisfy another's assertion.
    /// </summary>
    private readonly List<string> _logLines = [];
    private readonly DebugLog _log;

    public AssetPackageTests()
    {
        _log = new DebugLog(null);
        _log.LineWritten += _logLines.Add;
    }

    public enum Damage
    {
        Missing,
        Empty,
        Truncated,
        NotAZip,
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void LoadAudioClip_ThenUnload_ClipKeepsItsBytes()
    {
        string path = WritePackage();

        var package = AssetPackage.Open(path, _log);
        Assert.NotNull(package);
        Assert.Equal(["song_2.mp3"], package.Names);
        var clip = package.LoadAudioClip("song_2.mp3");
        package.Unload();

        Assert.NotNull(clip);
        Assert.Equal("song_2.mp3", clip.Name);
        Assert.Equal(AudioFormat.Mp3, clip.Format);
        Assert.Equal(Song, clip.Data);
        // The file is free again: the cache can replace it.
        File.Delete(path);
        // After Unload the package answers null even for a name it held, while the clip loaded
        // earlier keeps its data.
        Assert.Null(package.LoadAudioClip("song_2.mp3"));
    }

    [Fact]
    public void LoadAudioClip_NameNotInPackage_IsNullWithALogLine()
    {
        using var package = AssetPackage.Open(WritePackage(), _log);

        Assert.Null(package!.LoadAudioClip("song_3.mp3"));
        Assert.Contains(_logLines, l => l.Contains("song_3.mp3", StringComparison.Ordinal));
    }

    [Fact]
    public void Create_StoresEntriesUncompressed()
    {
        using var archive = new ZipArchive(new MemoryStream(AssetPackage.Create([("song_2.mp3", Song)])));

        var entry = Assert.Single(archive.Entries);
        // Equal sizes show the entry is stored, not deflated. The corruption test relies on this,
        // since it computes offsets from the song's length.
        Assert.Equal(Song.Length, entry.CompressedLength);
        Assert.Equal(Song.Length, entry.Length);
    }

    [Theory]
    [InlineData(Damage.Missing)]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.NotAZip)]
    public void Open_DamagedOrMissingFile_IsNullWithALogLine(Damage damage)
    {
        string path = _folder.File("song_2");
        byte[] whole = AssetPackage.Create([("song_2.mp3", Song)]);
        // Missing has no case: nothing is written, so the path leads to no file.
        switch (damage)
        {
            case Damage.Empty:
                File.WriteAllBytes(path, []);
                break;
            case Damage.Truncated:
                // A zip's directory and end record sit at its end, so cutting off the second half
                // loses both.
                File.WriteAllBytes(path, whole.AsSpan(0, whole.Length / 2).ToArray());
                break;
            case Damage.NotAZip:
                File.WriteAllBytes(path, Song);
                break;
        }

        Assert.Null(AssetPackage.Open(path, _log));
        Assert.Contains(_logLines, l => l.Contains(path, StringComparison.Ordinal));
    }

    public enum Corruption
    {
        DataByteFlipped,
        SizesUnderstatedInBothHeaders,
        DirectorySizesUnderstated,
        LocalSizeOverstated,
        StoredSizesDiffer,
        LocalNameChanged,
        DirectoryCrcChanged,
        BytesAppended,
        DirectoryOffsetMoved,
    }

    /// <summary>
    /// The flag tells which stage must notice. Damage that makes the headers or layout disagree is
    /// caught on opening; damage the headers agree about shows only when the data is read and
    /// checked.
    /// </summary>
    [Theory]
    [InlineData(Corruption.DataByteFlipped, false)]
    [InlineData(Corruption.SizesUnderstatedInBothHeaders, false)]
    [InlineData(Corruption.DirectoryCrcChanged, false)]
    [InlineData(Corruption.DirectorySizesUnderstated, true)]
    [InlineData(Corruption.LocalSizeOverstated, true)]
    [InlineData(Corruption.StoredSizesDiffer, true)]
    [InlineData(Corruption.LocalNameChanged, true)]
    [InlineData(Corruption.BytesAppended, true)]
    [InlineData(Corruption.DirectoryOffsetMoved, true)]
    public void DamagedCacheFile_IsRefusedAtOpenOrLoad(Corruption corruption, bool atOpen)
    {
        byte[] package = AssetPackage.Create([("song_2.mp3", Song)]);
        // One stored entry: local header (30 + name) at 0, the data, then the directory record and the end record.
        int name = "song_2.mp3".Length;
        // With the 10 letter name the data starts at 40, and with 50,000 bytes of song the
        // directory record starts at 50,040.
        int data = 30 + name;
        int central = data + Song.Length;
        switch (corruption)
        {
            // Headers and layout stay consistent; only the checksum over the data can reveal one
            // flipped bit.
            case Corruption.DataByteFlipped:
                package[data + 1000] ^= 0x40;
                break;
            case Corruption.SizesUnderstatedInBothHeaders:
                // Offsets 18 and 22 are the compressed and full sizes in the local header, 20 and
                // 24 the same in the directory record. All four agree on 100 bytes too few, so
                // opening succeeds.
                foreach (int at in new[] { 18, 22, central + 20, central + 24 })
                    BinaryPrimitives.WriteUInt32LittleEndian(package.AsSpan(at), (uint)(Song.Length - 100));
                break;
            case Corruption.DirectorySizesUnderstated:
                // The local header keeps the true sizes, so the two records contradict each other.
                BinaryPrimitives.WriteUInt32LittleEndian(package.AsSpan(central + 20), (uint)(Song.Length - 100));
                BinaryPrimitives.WriteUInt32LittleEndian(package.AsSpan(central + 24), (uint)(Song.Length - 100));
                break;
            case Corruption.LocalSizeOverstated:
                BinaryPrimitives.WriteUInt32LittleEndian(package.AsSpan(22), (uint)(Song.Length + 100));
                break;
            case Corruption.StoredSizesDiffer:
                // Both records give the same full size, one less than the compressed size, which
                // can't be true of a stored entry.
                BinaryPrimitives.WriteUInt32LittleEndian(package.AsSpan(22), (uint)(Song.Length - 1));
                BinaryPrimitives.WriteUInt32LittleEndian(package.AsSpan(central + 24), (uint)(Song.Length - 1));
                break;
            // The name follows the 30 fixed bytes of the local header; the directory still has the
            // old one.
            case Corruption.LocalNameChanged:
                package[30] = (byte)'x';
                break;
            // The same bit is flipped in both copies of the checksum, so they match each other but
            // not the data.
            case Corruption.DirectoryCrcChanged:
                package[14] ^= 1;
                package[central + 16] ^= 1;
                break;
            case Corruption.BytesAppended:
                package = [.. package, 0, 0, 0, 0];
                break;
            case Corruption.DirectoryOffsetMoved:
                // The end record is 22 bytes when it has no archive comment, and its offset 16
                // holds where the directory starts, here set 4 bytes too early.
                int end = package.Length - 22;
                BinaryPrimitives.WriteUInt32LittleEndian(package.AsSpan(end + 16), (uint)(central - 4));
                break;
        }
        string path = _folder.File("song_2");
        File.WriteAllBytes(path, package);

        using var opened = AssetPackage.Open(path, _log);
        if (atOpen)
        {
            Assert.Null(opened);
        }
        else
        {
            Assert.NotNull(opened);
            Assert.Null(opened.LoadAudioClip("song_2.mp3"));
        }
        Assert.Contains(_logLines, l => l.Contains(path, StringComparison.Ordinal));
    }

    [Fact]
    public void DeflatedEntry_IsInflatedAndChecked()
    {
        using var buffer = new MemoryStream();
        // Disposing the archive writes the directory, so this block must close before the buffer
        // is read; leaveOpen keeps the buffer usable afterwards.
        using (var archive = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            using var stream = archive.CreateEntry("song_2.mp3", CompressionLevel.Optimal).Open();
            // Zeros shrink far beyond 20 times, yet this entry must load: the ratio limit doesn't
            // apply to one this small.
            stream.Write(new byte[100_000]);
        }

        using var package = AssetPackage.FromBytes(buffer.ToArray(), "song_2", _log);

        Assert.Equal(new byte[100_000], package!.LoadAudioClip("song_2.mp3")!.Data);
    }

    /// <summary>A package whose one entry is <paramref name="megabytes"/> MB of zeros deflated, made without holding them.</summary>
    private static byte[] Bomb(int megabytes, byte[]? tail = null)
    {
        using var buffer = new MemoryStream();
        using (var archive = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            using var stream = archive.CreateEntry("song_2.mp3", CompressionLevel.SmallestSize).Open();
            byte[] zeros = new byte[1024 * 1024];
            // One block is written repeatedly, so memory use stays near 1 MB whatever the size
            // asked for.
            for (int i = 0; i < megabytes; i++)
                stream.Write(zeros);
            stream.Write(tail ?? []);
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// 255 MB is 267,386,880 bytes, over the entry cap. 16 MB is 16,777,216 bytes, under it, so
    /// only the ratio can refuse that one.
    /// </summary>
    [Theory]
    [InlineData(255, "more than the 67108864 allowed")] // over the entry cap
    [InlineData(16, "more than the 20 times allowed")] // under the cap, but a thousandfold
    public void ZipBomb_IsRefusedBeforeItIsInflated(int megabytes, string reason)
    {
        byte[] bomb = Bomb(megabytes);
        using var package = AssetPackage.FromBytes(bomb, "song_2", _log);

        // The bomb and package are built before this reading, so the difference covers the load
        // alone. The counter sees only this thread's allocations.
        long before = GC.GetAllocatedBytesForCurrentThread();
        AudioClip? clip = package!.LoadAudioClip("song_2.mp3");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(clip);
        Assert.Contains(_logLines, l => l.Contains(reason, StringComparison.Ordinal));
        // 64 KB is far below either inflated size, so a load that buffered the output before
        // refusing would fail here.
        Assert.InRange(allocated, 0, 64 * 1024);
    }

    [Fact]
    public void DeflatedSong_OfAnOrdinaryRatio_IsInflated()
    {
        // A song that shrinks a little when deflated, as audio does, well past the size where the ratio is checked.
        byte[] song = new byte[3 * 1024 * 1024];
        // Random bytes hardly change size when deflated, which keeps the ratio near 1; the seed
        // makes each run the same.
        new Random(7).NextBytes(song);
        using var buffer = new MemoryStream();
        using (var archive = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            using var stream = archive.CreateEntry("song_2.mp3", CompressionLevel.Optimal).Open();
            stream.Write(song);
        }

        using var package = AssetPackage.FromBytes(buffer.ToArray(), "song_2", _log);

        Assert.Equal(song, package!.LoadAudioClip("song_2.mp3")!.Data);
    }

    [Fact]
    public void PackageOverTheCap_IsRefusedFromMemoryAsFromAFile()
    {
        // One byte over the limit. The zeros aren't a zip either, so the log text is what proves
        // the size caused the refusal.
        byte[] large = new byte[AssetPackage.MaxPackageBytes + 1];

        Assert.Null(AssetPackage.FromBytes(large, "song_2", _log));
        Assert.Contains(_logLines, l => l.Contains("more than the", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryShippedPackage_OpensAndLoadsItsSong()
    {
        string songs = Path.Join(RepositoryRoot(), "songs");
        var packages = Directory.GetFiles(songs, "song_*");
        // Without this, an empty folder would let the loop pass having checked nothing.
        Assert.NotEmpty(packages);

        foreach (string path in packages)
        {
            using var package = AssetPackage.Open(path, _log);
            Assert.NotNull(package);
            // The entry is named after its package: song_2 must hold song_2.mp3 and nothing else.
            string name = Path.GetFileName(path) + ".mp3";
            Assert.Equal([name], package.Names);
            Assert.NotNull(package.LoadAudioClip(name));
        }
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder until the solution file is found; Parent is null at
        // the drive's root, which ends the loop.
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Join(dir.FullName, "Lanefall.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("no Lanefall.slnx above " + AppContext.BaseDirectory);
    }

    private string WritePackage()
    {
        string path = _folder.File("song_2");
        File.WriteAllBytes(path, AssetPackage.Create([("song_2.mp3", Song)]));
        return path;
    }

    private static byte[] MakeSong()
    {
        byte[] song = new byte[50_000];
        // A fixed seed gives the same bytes each run, and noise makes a shifted or shortened copy
        // show up in comparisons.
        new Random(2).NextBytes(song);
        return song;
    }
}
