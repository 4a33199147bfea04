/*
 * Checks the MP3 length probe against one shipped song: the whole file must give a plausible
 * length, its first half about half that length, and data that is not music a null length with a
 * reason.
 */
using Lanefall.Loading;

namespace Lanefall.Tests.Loading;

public sealed class SongProbeTests
{
    private static readonly byte[] Song = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Content", "Songs", "song_1.mp3"));

    [Fact]
    public void ShippedSong_DecodesWithItsLength()
    {
        float? seconds = SongProbe.Mp3Seconds(Song, out string? fault);

        Assert.Null(fault);
        Assert.InRange(seconds!.Value, 20f, 600f);
    }

    [Fact]
    public void SongCutShort_StillDecodes_WithTheLengthItHas()
    {
        float whole = SongProbe.Mp3Seconds(Song, out _)!.Value;

        float? half = SongProbe.Mp3Seconds(Song.AsSpan(0, Song.Length / 2), out string? fault);

        Assert.Null(fault);
        // The slack is 5% of the whole length, so half of a 200 s song may read as 90 to 110 s.
        Assert.Equal(whole / 2f, half!.Value, whole * 0.05f);
    }

    /// <summary>
    /// The last case opens with 2000 real song bytes before its zeros, so a probe that judged by
    /// the opening alone would fail here.
    /// </summary>
    public static TheoryData<string, byte[]> NotMusic => new()
    {
        { "nothing", [] },
        { "zeros", new byte[4096] },
        { "text", "ID3 is not enough, this is a text file"u8.ToArray() },
        { "a zip", Engine.Content.AssetPackage.Create([("song_2.mp3", new byte[100])]) },
        { "a few frames, then noise", [.. Song.AsSpan(0, 2000), .. new byte[20_000]] },
    };

    [Theory]
    [MemberData(nameof(NotMusic))]
    public void BytesThatAreNotMusic_AreRefusedWithAReason(string what, byte[] data)
    {
        Assert.Null(SongProbe.Mp3Seconds(data, out string? fault));
        Assert.False(string.IsNullOrEmpty(fault), what);
    }
}
