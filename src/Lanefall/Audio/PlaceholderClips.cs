using System.Buffers.Binary;
using Lanefall.Engine.Audio;

namespace Lanefall.Audio;

/// <summary>
/// Short tones made in memory as 16-bit mono WAV, standing in for an effect whose file is missing from the content
/// folder, so the game always has a clip to play.
/// </summary>
public static class PlaceholderClips
{
    public const int SampleRate = 22050;

    private const float Seconds = 0.12f;

    /// <summary>A short decaying tone named <paramref name="name"/>; the pitch follows the name, so effects stay distinguishable.</summary>
    public static AudioClip Tone(string name)
    {
        float frequency = 440f + (StableHash(name) % 24) * 40f;
        return new AudioClip(name, Wav(frequency, Seconds), AudioFormat.Wav, Seconds);
    }

    /// <summary>A complete WAV file of a sine tone with a linear decay.</summary>
    public static byte[] Wav(float frequency, float seconds)
    {
        int samples = (int)(SampleRate * seconds);
        int dataBytes = samples * 2;
        byte[] wav = new byte[44 + dataBytes];
        Span<byte> span = wav;
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < samples; i++)
        {
            float decay = 1f - (float)i / samples;
            float value = MathF.Sin(2f * MathF.PI * frequency * i / SampleRate) * decay * 0.4f;
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)(value * short.MaxValue));
        }

        return wav;
    }

    // string.GetHashCode differs between runs; the tone of an effect should not.
    private static int StableHash(string text)
    {
        int hash = 17;
        foreach (char c in text)
            hash = unchecked(hash * 31 + c);
        return hash & int.MaxValue;
    }
}
