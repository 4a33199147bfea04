namespace Lanefall.Engine.Audio;

/// <summary>
/// Keeps game time on a playing song. The device's song position is a smooth fit (<see cref="SongClockFit"/>), so
/// the frame's step is simply what takes game time to the song's position at the frame's moment: the frame shows
/// the song as it sounds then. A song that ran ahead (after a stall of the game) is caught up in one frame, up to
/// <see cref="MaxCatchUp"/>; one that paused or starved is waited for, and game time never runs backwards.
/// </summary>
public sealed class SongClockSync
{
    /// <summary>Longest step a correction may make, in seconds.</summary>
    public float MaxCatchUp { get; init; } = 1f;

    /// <param name="drift">The song's position at the frame's moment minus where game time has it before the frame, in seconds.</param>
    /// <param name="step">The frame step the clock alone would make.</param>
    /// <returns>What to add to <paramref name="step"/>.</returns>
    public float Correction(float drift, float step) => Math.Clamp(drift, 0f, Math.Max(step, MaxCatchUp)) - step;
}
