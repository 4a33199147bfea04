using System.Buffers.Binary;

namespace Lanefall.Engine.Audio;

/// <summary>
/// Decoded sound: interleaved float samples in −1…1, with its channel count and rate. Made by a device's
/// <see cref="IAudioDevice.Decode"/> or by the game, and turned back into a clip as 16-bit WAV.
/// </summary>
public sealed class PcmAudio
{
    public PcmAudio(float[] samples, int channels, int sampleRate)
    {
        if (channels < 1 || sampleRate < 1)
            throw new ArgumentOutOfRangeException(nameof(channels), "a sound has at least one channel and a positive rate");
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public float[] Samples { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Sample frames: one sample of every channel.</summary>
    public int Frames => Samples.Length / Channels;

    public double Seconds => Frames / (double)SampleRate;

    /// <summary>The sound as a music clip (16-bit PCM WAV, streamed), ready for any device.</summary>
    public AudioClip ToClip(string name) => new(name, ToWav(), AudioFormat.Wav, (float)Seconds) { Streamed = true };

    /// <summary>A 16-bit PCM WAV file of the sound.</summary>
    public byte[] ToWav()
    {
        int dataBytes = Samples.Length * 2;
        var wav = new byte[WavHeaderBytes + dataBytes];
        Span<byte> w = wav;
        WriteWavHeader(w, Channels, SampleRate, 16, dataBytes);
        for (int i = 0; i < Samples.Length; i++)
        {
            float s = Math.Clamp(Samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(w[(44 + 2 * i)..], (short)MathF.Round(s * short.MaxValue));
        }

        return wav;
    }

    /// <summary>Bytes of the header <see cref="WriteWavHeader"/> writes before the samples.</summary>
    public const int WavHeaderBytes = 44;

    /// <summary>The 44-byte header of a PCM WAV file holding <paramref name="dataBytes"/> of samples.</summary>
    public static void WriteWavHeader(Span<byte> w, int channels, int sampleRate, int bitsPerSample, int dataBytes)
    {
        "RIFF"u8.CopyTo(w);
        BinaryPrimitives.WriteInt32LittleEndian(w[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(w[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(w[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(w[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(w[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(w[28..], sampleRate * channels * bitsPerSample / 8);
        BinaryPrimitives.WriteInt16LittleEndian(w[32..], (short)(channels * bitsPerSample / 8));
        BinaryPrimitives.WriteInt16LittleEndian(w[34..], (short)bitsPerSample);
        "data"u8.CopyTo(w[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[40..], dataBytes);
    }

    /// <summary>Reads a PCM WAV (8, 16, 24 or 32-bit integer, or 32-bit float); null for anything else.</summary>
    public static PcmAudio? FromWav(ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav[8..12].SequenceEqual("WAVE"u8))
            return null;
        int channels = 0, rate = 0, bits = 0, format = 0;
        int at = 12;
        while (at + 8 <= wav.Length)
        {
            ReadOnlySpan<byte> id = wav.Slice(at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(wav[(at + 4)..]);
            int body = at + 8;
            if (size < 0 || body + size > wav.Length)
                size = wav.Length - body;
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(wav[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(wav[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(wav[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(wav[(body + 14)..]);
                // WAVE_FORMAT_EXTENSIBLE names the real format in its sub-format's first two bytes.
                if (format == 0xFFFE && size >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(wav[(body + 24)..]);
            }
            else if (id.SequenceEqual("data"u8) && channels > 0 && rate > 0)
            {
                return ReadSamples(wav.Slice(body, size), format, bits) is { } samples
                    ? new PcmAudio(samples[..(samples.Length / channels * channels)], channels, rate)
                    : null;
            }

            at = body + size + (size & 1);
        }

        return null;
    }

    private static float[]? ReadSamples(ReadOnlySpan<byte> data, int format, int bits)
    {
        int width = bits / 8;
        if (width < 1 || (format == 3 && bits != 32) || (format != 1 && format != 3))
            return null;
        var samples = new float[data.Length / width];
        for (int i = 0; i < samples.Length; i++)
        {
            ReadOnlySpan<byte> s = data.Slice(i * width, width);
            samples[i] = (format, bits) switch
            {
                (3, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                (_, 32) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                _ => 0f,
            };
        }

        return bits is 8 or 16 or 24 or 32 ? samples : null;
    }
}
