/*
 * Converts between RIFF WAV bytes and interleaved float samples. Reading walks the chunks,
 * remembers the layout from the format chunk and returns at the first data chunk, so the format
 * chunk has to come first. Writing builds a 44-byte header and 16-bit samples in memory, then
 * hands the whole file over in one call.
 */
using System.Buffers.Binary;
using Lanefall.Studio.Common;

namespace Lanefall.Studio.Audio;

/// <summary>Reads 16-bit or float RIFF WAV files and writes 16-bit ones.</summary>
public static class WavFile
{
    public static PcmAudio Read(string path)
    {
        byte[] data = File.ReadAllBytes(path);
        if (data.Length < 12 || data[0] != 'R' || data[1] != 'I' || data[2] != 'F' || data[3] != 'F')
            throw new StudioException($"{path} is not a WAV file");

        int channels = 0, rate = 0, bits = 0, format = 0;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(data, pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(pos + 4));
            int body = pos + 8;
            // fluidsynth writes 0 or -1 as the data size when it renders to a file; the data then runs to the end.
            if (size < 0 || body + size > data.Length)
                size = data.Length - body;
            // The trailing space is part of the four-character chunk id.
            if (id == "fmt ")
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 14));
                // 0xFFFE marks the extensible layout, where the real format code is the first two
                // bytes of the sub-format at offset 24; hence the chunk must hold at least 26
                // bytes.
                if (format == 0xFFFE && size >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 24));
            }
            else if (id == "data")
            {
                // If no format chunk came before, format is still 0 and Decode throws.
                return new PcmAudio(Decode(data.AsSpan(body, size), format, bits, path), channels, rate);
            }

            // RIFF pads chunks to an even length, so a 5-byte body moves the position on by 6.
            // Without this the next id would be read one byte off.
            pos = body + size + (size & 1);
        }

        throw new StudioException($"{path} has no data chunk");
    }

    public static void Write16(string path, PcmAudio audio)
    {
        int dataBytes = audio.Samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        Span<byte> s = bytes;
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own id and size field: 44 − 8 = 36 header bytes plus the
        // data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)audio.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], audio.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], audio.SampleRate * audio.Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(audio.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < audio.Samples.Length; i++)
        {
            // Clamping first keeps the product within a short, so peaks above full scale flatten
            // instead of wrapping round.
            float v = Math.Clamp(audio.Samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)MathF.Round(v * 32767f));
        }

        AtomicFile.WriteAllBytes(path, bytes);
    }

    private static float[] Decode(ReadOnlySpan<byte> body, int format, int bits, string path)
    {
        if (format == 1 && bits == 16)
        {
            var samples = new float[body.Length / 2];
            // An odd last byte is dropped. Dividing by 32768 maps −32768 to exactly −1 and 32767
            // to just under 1.
            for (int i = 0; i < samples.Length; i++)
                samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]) / 32768f;
            return samples;
        }

        if (format == 3 && bits == 32)
        {
            var samples = new float[body.Length / 4];
            // Float samples are taken as stored, so values outside −1..1 survive reading.
            for (int i = 0; i < samples.Length; i++)
                samples[i] = BinaryPrimitives.ReadSingleLittleEndian(body[(i * 4)..]);
            return samples;
        }

        throw new StudioException($"{path}: unsupported WAV encoding (format {format}, {bits} bits)");
    }
}
