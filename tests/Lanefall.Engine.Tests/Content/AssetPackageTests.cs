using System.IO.Compression;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Content;
using Lanefall.Engine.Diagnostics;
using Lanefall.Engine.Tests.Storage;

namespace Lanefall.Engine.Tests.Content;

public class AssetPackageTests : IDisposable
{
    private static readonly byte[] Song = MakeSong();

    private readonly TempFolder _folder = new();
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
        switch (damage)
        {
            case Damage.Empty:
                File.WriteAllBytes(path, []);
                break;
            case Damage.Truncated:
                File.WriteAllBytes(path, whole.AsSpan(0, whole.Length / 2).ToArray());
                break;
            case Damage.NotAZip:
                File.WriteAllBytes(path, Song);
                break;
        }

        Assert.Null(AssetPackage.Open(path, _log));
        Assert.Contains(_logLines, l => l.Contains(path, StringComparison.Ordinal));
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
        new Random(2).NextBytes(song);
        return song;
    }
}
