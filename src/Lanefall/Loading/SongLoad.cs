using Lanefall.Engine.Audio;

namespace Lanefall.Loading;

/// <summary>
/// The outcome of reading or storing a song package: its clip, or why there is none. <paramref name="IsAnotherSong"/>
/// marks a whole package that is not the one the level was made for.
/// </summary>
public sealed record SongLoad(AudioClip? Clip, string? Fault, bool IsAnotherSong = false)
{
    public static SongLoad Failed(string fault) => new(null, fault);
}
