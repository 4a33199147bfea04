namespace Lanefall.Engine.Audio;

/// <summary>
/// Keeps game time on a playing song. Tiles scroll by frame time while the song plays on its own clock; after a slow
/// frame (clamped by the host) or a starved stream the two part. Each frame this returns a correction to add to the
/// frame step: a small share of the drift, so the device's coarse position steps (about 19 ms) average out, or the
/// whole drift at once when it is large (a song that ran ahead is caught up in one step; one that paused is waited for).
/// </summary>
public sealed class SongClockSync
{
    /// <summary>Share of the drift corrected per frame.</summary>
    public float Gain { get; init; } = 0.1f;

    /// <summary>Largest gentle correction per frame, in seconds.</summary>
    public float MaxNudge { get; init; } = 0.002f;

    /// <summary>A drift at least this large (seconds) is corrected in one frame.</summary>
    public float SnapThreshold { get; init; } = 0.05f;

    /// <param name="drift">The song's position on the device minus where game time has it, in seconds.</param>
    /// <param name="step">The frame step about to run; a correction never makes it negative.</param>
    public float Correction(float drift, float step)
    {
        float correction = MathF.Abs(drift) >= SnapThreshold ? drift : Math.Clamp(drift * Gain, -MaxNudge, MaxNudge);
        return Math.Max(correction, -step);
    }
}
