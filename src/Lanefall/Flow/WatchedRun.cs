using Lanefall.Engine.Scene;

namespace Lanefall.Flow;

/// <summary>
/// Says whether a world is showing a recorded run: while it is, the run's end goes to the player of the recording
/// instead of the interstitial and the end screen, so watching a run pays no gold, stores no stars and shows no
/// advertisement.
/// </summary>
public sealed class WatchedRun
{
    /// <summary>The world's watched-run switch, made on first use.</summary>
    public static WatchedRun Of(World world) => world.Registry.GetOrAdd(() => new WatchedRun());

    /// <summary>A recorded run is on the play field.</summary>
    public bool IsWatching { get; set; }

    /// <summary>Raised, while watching, where a played run would leave for the end screen.</summary>
    public event Action? Over;

    internal void End() => Over?.Invoke();
}
