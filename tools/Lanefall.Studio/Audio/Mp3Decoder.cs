using Lanefall.Studio.Common;
using Raylib_cs;

namespace Lanefall.Studio.Audio;

/// <summary>Decodes MP3 with the same library the game plays it through, so timings match what players hear.</summary>
public static class Mp3Decoder
{
    public static unsafe PcmAudio Decode(byte[] mp3, string name)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Wave wave = Raylib.LoadWaveFromMemory(".mp3", mp3);
        if (wave.SampleCount == 0 || wave.Channels == 0)
            throw new StudioException($"{name}: the MP3 does not decode");
        try
        {
            float* samples = Raylib.LoadWaveSamples(wave);
            try
            {
                var copy = new float[(long)wave.SampleCount * wave.Channels];
                new ReadOnlySpan<float>(samples, copy.Length).CopyTo(copy);
                return new PcmAudio(copy, (int)wave.Channels, (int)wave.SampleRate);
            }
            finally
            {
                Raylib.UnloadWaveSamples(samples);
            }
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
