using System.Buffers.Binary;
using Lanefall.Engine.Audio;
using Lanefall.Loading;

namespace Lanefall.Import;

/// <summary>
/// Tells what audio a file holds by its first bytes (not its name) and checks that it decodes: MP3 by its chain of
/// frames, OGG Vorbis by decoding its start, WAV by its chunks. FLAC, which the sound device cannot play, is decoded
/// to WAV at import (<see cref="FlacDecoder"/>) before it is probed.
/// </summary>
public static class AudioProbe
{
    /// <summary>The largest audio file taken: over an hour of the densest MP3 or OGG, ten minutes of CD-quality WAV.</summary>
    public const long MaxBytes = 256L * 1024 * 1024;

    /// <summary>The audio's format and length in seconds; throws <see cref="ChartFormatException"/> when it cannot be played.</summary>
    public static (AudioFormat Format, double Seconds) Probe(byte[] data)
    {
        ReadOnlySpan<byte> head = data.AsSpan(0, Math.Min(data.Length, 12));
        if (IsFlac(data))
            throw new ChartFormatException("Its audio is FLAC, which plays only once decoded at import.");
        if (head.StartsWith("OggS"u8))
            return (AudioFormat.Ogg, OggSeconds(data));
        if (head.Length >= 12 && head.StartsWith("RIFF"u8) && head[8..12].SequenceEqual("WAVE"u8))
            return (AudioFormat.Wav, WavSeconds(data));
        float? mp3 = SongProbe.Mp3Seconds(data, out string? fault);
        if (mp3 is float seconds && seconds > 0)
            return (AudioFormat.Mp3, seconds);
        throw new ChartFormatException("Its audio is not MP3, OGG Vorbis or WAV that decodes (" + (fault ?? "no audio in it") + ").");
    }

    public static bool IsFlac(byte[] data) => data.AsSpan().StartsWith("fLaC"u8);

    private static double OggSeconds(byte[] data)
    {
        try
        {
            using var reader = new NVorbis.VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
            if (reader.SampleRate <= 0 || reader.Channels <= 0)
                throw new ChartFormatException("Its OGG audio has no Vorbis stream.");
            float[] buffer = new float[4096 * reader.Channels];
            if (reader.ReadSamples(buffer, 0, buffer.Length) <= 0)
                throw new ChartFormatException("Its OGG audio holds no samples.");
            double seconds = reader.TotalTime.TotalSeconds;
            if (!(seconds > 0) || !double.IsFinite(seconds))
                throw new ChartFormatException("Its OGG audio has no length.");
            return seconds;
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or InvalidOperationException or IndexOutOfRangeException or EndOfStreamException or NotSupportedException)
        {
            throw new ChartFormatException("Its OGG audio does not decode: " + e.Message.TrimEnd('.') + ".");
        }
    }

    private static double WavSeconds(byte[] data)
    {
        int at = 12;
        int rate = 0, blockAlign = 0, format = 0, bits = 0;
        while (at + 8 <= data.Length)
        {
            ReadOnlySpan<byte> id = data.AsSpan(at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(at + 4));
            int body = at + 8;
            if (id.SequenceEqual("fmt "u8) && size >= 16 && body + 16 <= data.Length)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(body + 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 12));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 14));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (rate <= 0 || blockAlign <= 0)
                    throw new ChartFormatException("Its WAV audio has its samples before any format chunk.");
                if (format is not (1 or 3 or 0xFFFE) || bits is not (8 or 16 or 24 or 32))
                    throw new ChartFormatException($"Its WAV audio is in a form the sound device does not play (format {format}, {bits} bits).");
                long bytes = Math.Min(size, data.Length - body);
                if (bytes < blockAlign)
                    throw new ChartFormatException("Its WAV audio holds no samples.");
                return (double)(bytes / blockAlign) / rate;
            }

            at = (int)Math.Min(data.Length, body + size + (size & 1));
        }

        throw new ChartFormatException("Its WAV audio has no samples chunk.");
    }
}
