using System.Buffers.Binary;

namespace Lanefall.Loading;

/// <summary>
/// Checks that bytes hold MPEG audio a decoder can play, by walking its chain of frame headers, and measures its
/// length. Cheap enough for the main thread: it reads four bytes a frame.
/// </summary>
public static class SongProbe
{
    /// <summary>A song shorter than this many chained frames (about 0.2 s) is not taken as music.</summary>
    public const int MinFrames = 8;

    private static readonly int[] BitratesV1L1 = [0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448];
    private static readonly int[] BitratesV1L2 = [0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384];
    private static readonly int[] BitratesV1L3 = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320];
    private static readonly int[] BitratesV2L1 = [0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256];
    private static readonly int[] BitratesV2L23 = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160];
    private static readonly int[] RatesV1 = [44100, 48000, 32000];

    /// <summary>The play length in seconds, or null with <paramref name="fault"/> saying why the bytes do not decode.</summary>
    public static float? Mp3Seconds(ReadOnlySpan<byte> data, out string? fault)
    {
        int at = SkipId3v2(data);
        if (at >= data.Length || !TryReadFrame(data, at, out Frame first))
        {
            fault = "no MPEG audio frame where the song should begin";
            return null;
        }

        long samples = 0;
        int frames = 0;
        while (at < data.Length && TryReadFrame(data, at, out Frame frame)
               && frame.SampleRate == first.SampleRate && frame.Layer == first.Layer)
        {
            samples += frame.Samples;
            frames++;
            at += frame.Length;
        }

        bool reachedEnd = at >= data.Length || IsTrailingTag(data[at..]);
        if (frames < MinFrames && !reachedEnd)
        {
            fault = $"only {frames} MPEG audio frames before unreadable bytes at offset {at}";
            return null;
        }

        fault = null;
        return (float)((double)samples / first.SampleRate);
    }

    private static int SkipId3v2(ReadOnlySpan<byte> data)
    {
        if (data.Length < 10 || !data[..3].SequenceEqual("ID3"u8))
            return 0;
        // The tag size is four 7-bit bytes; a footer adds another ten.
        int size = (data[6] & 0x7F) << 21 | (data[7] & 0x7F) << 14 | (data[8] & 0x7F) << 7 | (data[9] & 0x7F);
        return 10 + size + ((data[5] & 0x10) != 0 ? 10 : 0);
    }

    private static bool IsTrailingTag(ReadOnlySpan<byte> rest) =>
        (rest.Length == 128 && rest.StartsWith("TAG"u8)) || rest.StartsWith("APETAGEX"u8) || rest.StartsWith("LYRICS"u8);

    private static bool TryReadFrame(ReadOnlySpan<byte> data, int at, out Frame frame)
    {
        frame = default;
        if (at < 0 || data.Length - at < 4)
            return false;
        uint header = BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
        if ((header & 0xFFE00000u) != 0xFFE00000u)
            return false;
        int version = (int)(header >> 19) & 3; // 0: 2.5, 2: 2, 3: 1
        int layerBits = (int)(header >> 17) & 3; // 1: III, 2: II, 3: I
        int bitrateIndex = (int)(header >> 12) & 15;
        int rateIndex = (int)(header >> 10) & 3;
        int padding = (int)(header >> 9) & 1;
        if (version == 1 || layerBits == 0 || bitrateIndex is 0 or 15 || rateIndex == 3)
            return false;

        int layer = 4 - layerBits;
        bool v1 = version == 3;
        int[] bitrates = (v1, layer) switch
        {
            (true, 1) => BitratesV1L1,
            (true, 2) => BitratesV1L2,
            (true, _) => BitratesV1L3,
            (false, 1) => BitratesV2L1,
            _ => BitratesV2L23,
        };
        int bitrate = bitrates[bitrateIndex] * 1000;
        int sampleRate = RatesV1[rateIndex] >> (v1 ? 0 : version == 2 ? 1 : 2);
        int samples = layer == 1 ? 384 : layer == 2 || v1 ? 1152 : 576;
        int length = layer == 1
            ? (12 * bitrate / sampleRate + padding) * 4
            : samples / 8 * bitrate / sampleRate + padding;
        if (length < 4)
            return false;
        frame = new Frame(layer, sampleRate, samples, length);
        return true;
    }

    private readonly record struct Frame(int Layer, int SampleRate, int Samples, int Length);
}
