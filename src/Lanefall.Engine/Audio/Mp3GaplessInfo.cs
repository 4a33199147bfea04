using System.Buffers.Binary;

namespace Lanefall.Engine.Audio;

/// <summary>
/// What an MP3 file says about its own start and end: the Xing/Info frame that encoders put first (a frame of
/// silence to a decoder that does not know it) and, in a LAME tag, the encoder's delay and padding. From these and
/// the number of frames a decoder delivers for the whole file, <see cref="SkipFrames"/> says how many to drop so
/// that song time 0 is the first sample of the music, as a gapless decoder gives it.
/// </summary>
public sealed class Mp3GaplessInfo
{
    /// <summary>The synthesis filter bank of every layer III decoder lags its input by this many samples.</summary>
    public const int DecoderDelay = 529;

    private static readonly int[] Mpeg1Rates = { 44100, 48000, 32000 };
    private static readonly int[] BitratesV1L3 = { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320 };
    private static readonly int[] BitratesV2L3 = { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160 };

    private Mp3GaplessInfo()
    {
    }

    /// <summary>No frame header was found: nothing is known, nothing is skipped.</summary>
    public static Mp3GaplessInfo Unknown { get; } = new();

    public int SampleRate { get; private init; }

    /// <summary>Samples per channel in one frame (1152 for MPEG-1 layer III, 576 for MPEG-2 and 2.5).</summary>
    public int SamplesPerFrame { get; private init; }

    /// <summary>The first frame is a Xing, Info or VBRI header rather than music.</summary>
    public bool HasInfoFrame { get; private init; }

    /// <summary>Music frames after the info frame, when its header counts them.</summary>
    public long? MusicFrames { get; private init; }

    /// <summary>Samples the encoder put before the music, as its LAME tag declares.</summary>
    public int? EncoderDelay { get; private init; }

    /// <summary>Samples the encoder added after the music to fill the last frame, as its LAME tag declares.</summary>
    public int? Padding { get; private init; }

    /// <summary>Samples per channel of the music itself, when the header says enough to know it.</summary>
    public long? MusicSamples =>
        MusicFrames is long frames && EncoderDelay is int delay && Padding is int padding
            ? Math.Max(0, frames * SamplesPerFrame - delay - padding)
            : null;

    public static Mp3GaplessInfo Read(ReadOnlySpan<byte> file)
    {
        int at = SkipId3v2(file);
        int header = FindFrame(file, at);
        if (header < 0)
            return Unknown;

        uint h = BinaryPrimitives.ReadUInt32BigEndian(file[header..]);
        int version = (int)(h >> 19) & 3; // 3 MPEG-1, 2 MPEG-2, 0 MPEG-2.5
        int layer = (int)(h >> 17) & 3; // 1 layer III
        int rateIndex = (int)(h >> 10) & 3;
        bool mono = ((h >> 6) & 3) == 3;
        int rate = Mpeg1Rates[rateIndex] >> (version == 3 ? 0 : version == 2 ? 1 : 2);
        int samplesPerFrame = layer == 3 ? 384 : layer == 1 && version != 3 ? 576 : 1152;
        if (layer != 1)
            return new Mp3GaplessInfo { SampleRate = rate, SamplesPerFrame = samplesPerFrame };

        int sideInfo = version == 3 ? (mono ? 17 : 32) : (mono ? 9 : 17);
        ReadOnlySpan<byte> frame = file[header..];
        if (Tag(frame, 4 + sideInfo, "Xing") || Tag(frame, 4 + sideInfo, "Info"))
            return ReadXing(frame, 4 + sideInfo, rate, samplesPerFrame);
        if (Tag(frame, 4 + 32, "VBRI") && frame.Length >= 4 + 32 + 18)
        {
            // A VBRI header counts its frames but declares no delay that decoders agree on.
            long frames = BinaryPrimitives.ReadUInt32BigEndian(frame[(4 + 32 + 14)..]);
            return new Mp3GaplessInfo { SampleRate = rate, SamplesPerFrame = samplesPerFrame, HasInfoFrame = true, MusicFrames = frames };
        }

        return new Mp3GaplessInfo { SampleRate = rate, SamplesPerFrame = samplesPerFrame };
    }

    /// <summary>
    /// Frames to drop from the start of a decoder's output, given how many it delivers for the whole file. A decoder
    /// that plays the info frame delivers one frame more than the music frames; one that skips it delivers exactly
    /// the music frames; one that is already gapless delivers fewer, and nothing is dropped.
    /// </summary>
    public long SkipFrames(long decodedFrames)
    {
        if (!HasInfoFrame)
            return 0;
        long lead = EncoderDelay is int delay ? delay + DecoderDelay : 0;
        if (MusicFrames is not long frames)
            return SamplesPerFrame + lead;
        long music = frames * SamplesPerFrame;
        if (decodedFrames >= music + SamplesPerFrame)
            return SamplesPerFrame + lead;
        return decodedFrames >= music ? lead : 0;
    }

    /// <summary>How many frames of the decoder's output, after <see cref="SkipFrames"/>, are music.</summary>
    public long PlayableFrames(long decodedFrames)
    {
        long after = Math.Max(0, decodedFrames - SkipFrames(decodedFrames));
        return MusicSamples is long music && SkipFrames(decodedFrames) > 0 ? Math.Min(after, music) : after;
    }

    private static Mp3GaplessInfo ReadXing(ReadOnlySpan<byte> frame, int at, int rate, int samplesPerFrame)
    {
        if (frame.Length < at + 8)
            return new Mp3GaplessInfo { SampleRate = rate, SamplesPerFrame = samplesPerFrame, HasInfoFrame = true };
        uint flags = BinaryPrimitives.ReadUInt32BigEndian(frame[(at + 4)..]);
        int p = at + 8;
        long? frames = null;
        if ((flags & 1) != 0 && frame.Length >= p + 4)
        {
            frames = BinaryPrimitives.ReadUInt32BigEndian(frame[p..]);
            p += 4;
        }

        if ((flags & 2) != 0)
            p += 4; // byte count
        if ((flags & 4) != 0)
            p += 100; // seek table
        if ((flags & 8) != 0)
            p += 4; // quality

        int? delay = null, padding = null;
        // The encoder's short name, then revision, lowpass, peak, two gains, flags and bitrate: 21 bytes to the delays.
        if (frame.Length >= p + 24 && (Tag(frame, p, "LAME") || Tag(frame, p, "Lavf") || Tag(frame, p, "Lavc") || Tag(frame, p, "L3.9")))
        {
            int packed = (frame[p + 21] << 16) | (frame[p + 22] << 8) | frame[p + 23];
            delay = packed >> 12;
            padding = packed & 0xFFF;
        }

        return new Mp3GaplessInfo
        {
            SampleRate = rate,
            SamplesPerFrame = samplesPerFrame,
            HasInfoFrame = true,
            MusicFrames = frames,
            EncoderDelay = delay,
            Padding = padding,
        };
    }

    private static int SkipId3v2(ReadOnlySpan<byte> file)
    {
        int at = 0;
        while (file.Length >= at + 10 && file[at] == 'I' && file[at + 1] == 'D' && file[at + 2] == '3')
        {
            int size = (file[at + 6] << 21) | (file[at + 7] << 14) | (file[at + 8] << 7) | file[at + 9];
            bool footer = (file[at + 5] & 0x10) != 0;
            at += 10 + size + (footer ? 10 : 0);
        }

        return at;
    }

    /// <summary>The first frame header from <paramref name="from"/> whose successor also starts with a frame header.</summary>
    private static int FindFrame(ReadOnlySpan<byte> file, int from)
    {
        int limit = Math.Min(file.Length - 4, from + 64 * 1024);
        for (int i = from; i < limit; i++)
        {
            if (FrameLength(file, i) is not int length)
                continue;
            if (i + length + 4 > file.Length || FrameLength(file, i + length) is not null)
                return i;
        }

        return -1;
    }

    private static int? FrameLength(ReadOnlySpan<byte> file, int at)
    {
        if (at < 0 || at + 4 > file.Length || file[at] != 0xFF || (file[at + 1] & 0xE0) != 0xE0)
            return null;
        uint h = BinaryPrimitives.ReadUInt32BigEndian(file[at..]);
        int version = (int)(h >> 19) & 3;
        int layer = (int)(h >> 17) & 3;
        int bitrateIndex = (int)(h >> 12) & 15;
        int rateIndex = (int)(h >> 10) & 3;
        int pad = (int)(h >> 9) & 1;
        if (version == 1 || layer == 0 || bitrateIndex == 0 || bitrateIndex == 15 || rateIndex == 3)
            return null;
        int rate = Mpeg1Rates[rateIndex] >> (version == 3 ? 0 : version == 2 ? 1 : 2);
        if (layer != 1)
            return 4; // layers I and II: only the header is checked
        int kbps = (version == 3 ? BitratesV1L3 : BitratesV2L3)[bitrateIndex];
        return (version == 3 ? 144 : 72) * kbps * 1000 / rate + pad;
    }

    private static bool Tag(ReadOnlySpan<byte> frame, int at, string tag)
    {
        if (frame.Length < at + tag.Length)
            return false;
        for (int i = 0; i < tag.Length; i++)
        {
            if (frame[at + i] != tag[i])
                return false;
        }

        return true;
    }
}
