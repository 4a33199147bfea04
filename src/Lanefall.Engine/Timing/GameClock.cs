namespace Lanefall.Engine.Timing;

/// <summary>
/// Frame time and game time. <see cref="TimeScale"/> 0 freezes the game world (a full-screen advertisement does that)
/// while the unscaled values keep running for what is drawn over it.
/// </summary>
public sealed class GameClock
{
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time in seconds since start; frozen while <see cref="TimeScale"/> is 0.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>
    /// The moment this frame stands for, in seconds on the host's monotonic clock: input events are stamped on the same
    /// base. Headless hosts count it in fixed steps (it equals <see cref="UnscaledTime"/> there).
    /// </summary>
    public double FrameStamp { get; private set; }

    public int TargetFrameRate { get; set; } = 60;

    public float TimeScale { get; set; } = 1f;

    /// <summary>
    /// The game world stands still: no game time passes, and the loop runs no routines, delayed calls or tweens.
    /// Set while a full-screen advertisement is shown.
    /// </summary>
    public bool IsFrozen { get; set; }

    /// <summary>Starts a frame that follows <paramref name="elapsedSeconds"/> of real time, standing for <paramref name="stamp"/> (by default the unscaled time).</summary>
    public void Advance(float elapsedSeconds, double? stamp = null)
    {
        UnscaledDeltaTime = elapsedSeconds;
        DeltaTime = IsFrozen ? 0f : elapsedSeconds * TimeScale;
        Time += DeltaTime;
        UnscaledTime += elapsedSeconds;
        FrameStamp = stamp ?? UnscaledTime;
        FrameCount++;
    }
}
