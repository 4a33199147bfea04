namespace Lanefall.SongServer.Tests;

/// <summary>
/// A temporary folder "songs" of two packages, with canary files beside it and, inside it, under
/// names no valid id produces: a request that ever returns the canary text has escaped the id rules.
/// </summary>
public sealed class SongFolder : IDisposable
{
    public const string Canary = "CANARY-OUTSIDE-THE-SONGS";

    // A whole second plus a fraction, to show that Last-Modified drops the fraction.
    public static readonly DateTime Written = new(2026, 1, 2, 3, 4, 5, 678, DateTimeKind.Utc);

    public SongFolder()
    {
        Root = Directory.CreateTempSubdirectory("lanefall-songserver-").FullName;
        Songs = Path.Join(Root, "songs");
        Directory.CreateDirectory(Songs);

        Song1 = new byte[200_000];
        new Random(1).NextBytes(Song1);
        Song2 = [1, 2, 3, 4, 5];
        WriteSong("song_1", Song1);
        WriteSong("song_2", Song2);

        foreach (var name in new[] { "x", "canary", "song_1" })
            File.WriteAllText(Path.Join(Root, name), Canary);
        foreach (var name in new[] { "song_1a", "song_-1", "song_" })
            File.WriteAllText(Path.Join(Songs, name), Canary);
    }

    public string Root { get; }

    public string Songs { get; }

    public byte[] Song1 { get; }

    public byte[] Song2 { get; }

    public void Dispose() => Directory.Delete(Root, recursive: true);

    private void WriteSong(string name, byte[] bytes)
    {
        var path = Path.Join(Songs, name);
        File.WriteAllBytes(path, bytes);
        File.SetLastWriteTimeUtc(path, Written);
    }
}
