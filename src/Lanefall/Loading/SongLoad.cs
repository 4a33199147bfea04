using Lanefall.Engine.Audio;

namespace Lanefall.Loading;

/// <summary>The outcome of reading or storing a song package: its clip, or why there is none.</summary>
public sealed record SongLoad(AudioClip? Clip, string? Fault)
{
    public static SongLoad Failed(string fault) => new(null, fault);
}
