using Lanefall.Engine.Scene;

namespace Lanefall.Gameplay;

/// <summary>
/// Says whether the field plays a practice section: while it does, a missed tile or a press on nothing is counted
/// instead of losing the run, and nothing of the run is recorded, paid or stored.
/// </summary>
public sealed class PracticeMode
{
    /// <summary>The world's practice switch, made on first use.</summary>
    public static PracticeMode Of(World world) => world.Registry.GetOrAdd(static () => new PracticeMode());

    public bool IsOn { get; set; }

    /// <summary>Misses counted since practice began: tiles let go and presses on nothing.</summary>
    public int Misses { get; private set; }

    /// <summary>Raised with the new count after each miss.</summary>
    public event Action<int>? Missed;

    public void ResetMisses() => Misses = 0;

    internal void CountMiss()
    {
        Misses++;
        Missed?.Invoke(Misses);
    }
}
