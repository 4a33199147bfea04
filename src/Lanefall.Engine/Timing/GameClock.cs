namespace Lanefall.Engine.Timing;

/// <summary>
/// Frame time and game time. While anything holds the world still (<see cref="Freeze"/>: the pause, a full-screen
/// advertisement) no game time passes, while the unscaled values keep running for what is drawn over it.
/// </summary>
public sealed class GameClock
{
    private readonly List<FreezeToken> _holds = new();

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time in seconds since start; it stands still while the world is frozen.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>
    /// The moment this frame stands for, in seconds on the host's monotonic clock: input events are stamped on the same
    /// base. Headless hosts count it in fixed steps (it equals <see cref="UnscaledTime"/> there).
    /// </summary>
    public double FrameStamp { get; private set; }

    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// The game world stands still: no game time passes, and the loop runs no routines, delayed calls or tweens.
    /// True while any <see cref="Freeze"/> token is held.
    /// </summary>
    public bool IsFrozen => _holds.Count > 0;

    /// <summary>The last holder let go: the world runs again from this frame.</summary>
    public event Action? Thawed;

    /// <summary>Who holds the world still, oldest first.</summary>
    public IReadOnlyList<FreezeToken> FrozenBy => _holds;

    /// <summary>
    /// Holds the world still until the token is disposed; the world runs again only when every holder has let go,
    /// so a pause and an ad shown over it do not end each other's stillness.
    /// </summary>
    public FreezeToken Freeze(string reason)
    {
        var token = new FreezeToken(this, reason);
        _holds.Add(token);
        return token;
    }

    /// <summary>Starts a frame that follows <paramref name="elapsedSeconds"/> of real time, standing for <paramref name="stamp"/> (by default the unscaled time).</summary>
    public void Advance(float elapsedSeconds, double? stamp = null)
    {
        UnscaledDeltaTime = elapsedSeconds;
        DeltaTime = IsFrozen ? 0f : elapsedSeconds;
        Time += DeltaTime;
        UnscaledTime += elapsedSeconds;
        FrameStamp = stamp ?? UnscaledTime;
        FrameCount++;
    }

    internal void Release(FreezeToken token)
    {
        if (_holds.Remove(token) && _holds.Count == 0)
            Thawed?.Invoke();
    }
}
