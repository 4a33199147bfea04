using Lanefall.Engine.Raylib;
using Lanefall.Studio.Common;

namespace Lanefall.Studio.Audio;

/// <summary>Decodes MP3 the way the game plays it: raylib's decoder with the file's own start delay removed.</summary>
public static class Mp3Decoder
{
    public static PcmAudio Decode(byte[] mp3, string name)
    {
        var decoded = GaplessMp3Decoder.Decode(mp3);
        if (decoded is not { } d || d.Samples.Length == 0 || d.Channels == 0)
            throw new StudioException($"{name}: the MP3 does not decode");
        return new PcmAudio(d.Samples, d.Channels, d.SampleRate);
    }
}
