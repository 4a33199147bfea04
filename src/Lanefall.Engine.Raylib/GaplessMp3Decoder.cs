using Lanefall.Engine.Audio;
using static Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;
using Wave = Raylib_cs.Wave;

namespace Lanefall.Engine.Raylib;

/// <summary>
/// raylib's MP3 decoder plays an encoder's info frame as a frame of silence and keeps the encoder's delay, so its
/// output starts 2257 samples late for a LAME file at 44.1 kHz. These helpers drop what the file itself declares, so
/// position 0 is the first sample of the music, as any gapless decoder and chart editor has it.
/// </summary>
public static class GaplessMp3Decoder
{
    /// <summary>Frames of the decoder's output to skip and how many after them are music, for a file that decodes to <paramref name="decodedFrames"/>.</summary>
    public static (long Skip, long Playable) Trim(ReadOnlySpan<byte> mp3, long decodedFrames)
    {
        Mp3GaplessInfo info = Mp3GaplessInfo.Read(mp3);
        return (Math.Min(info.SkipFrames(decodedFrames), decodedFrames), info.PlayableFrames(decodedFrames));
    }

    /// <summary>Decodes a whole MP3 to interleaved float samples, trimmed to the music; null when it does not decode.</summary>
    public static (float[] Samples, int Channels, int SampleRate)? Decode(byte[] mp3) => Decode(mp3, ".mp3");

    /// <summary>
    /// Decodes a whole clip of type <paramref name="extension"/> (".mp3", ".ogg", ".wav") to interleaved float samples,
    /// an MP3 trimmed to its music; null when it does not decode.
    /// </summary>
    public static unsafe (float[] Samples, int Channels, int SampleRate)? Decode(byte[] data, string extension)
    {
        SetTraceLogLevel(TraceLogLevel.Warning); // raylib logs every wave it loads otherwise
        Wave wave = LoadWaveFromMemory(extension, data);
        if (!IsWaveValid(wave))
            return null;
        try
        {
            (long skip, long playable) = extension == ".mp3" ? Trim(data, wave.SampleCount) : (0, wave.SampleCount);
            float* samples = LoadWaveSamples(wave);
            try
            {
                var copy = new float[playable * wave.Channels];
                new ReadOnlySpan<float>(samples + skip * wave.Channels, copy.Length).CopyTo(copy);
                return (copy, (int)wave.Channels, (int)wave.SampleRate);
            }
            finally
            {
                UnloadWaveSamples(samples);
            }
        }
        finally
        {
            UnloadWave(wave);
        }
    }

    /// <summary>Crops a decoded MP3 wave in place to its music.</summary>
    internal static void CropWave(ref Wave wave, ReadOnlySpan<byte> mp3)
    {
        (long skip, long playable) = Trim(mp3, wave.SampleCount);
        if (skip > 0 || playable < wave.SampleCount)
            WaveCrop(ref wave, (int)skip, (int)(skip + playable));
    }
}
