namespace Lanefall.Engine.Timing;

/// <summary>One hold on the game world's stillness (<see cref="GameClock.Freeze"/>); disposing it lets go, once.</summary>
public sealed class FreezeToken : IDisposable
{
    private GameClock? _clock;

    internal FreezeToken(GameClock clock, string reason)
    {
        _clock = clock;
        Reason = reason;
    }

    /// <summary>Who holds it ("pause", "ad"), for the log and the tests.</summary>
    public string Reason { get; }

    public bool IsHeld => _clock is not null;

    public void Dispose()
    {
        GameClock? clock = _clock;
        _clock = null;
        clock?.Release(this);
    }
}
