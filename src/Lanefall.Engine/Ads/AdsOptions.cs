namespace Lanefall.Engine.Ads;

/// <summary>The ads service's behaviour for one run.</summary>
public sealed record AdsOptions
{
    /// <summary>The player's default load time.</summary>
    public const float DefaultLatencySeconds = 0.5f;

    public AdFillPolicy Fill { get; init; } = AdFillPolicy.Always;

    /// <summary>Seconds from a load to its answer.</summary>
    public float LatencySeconds { get; init; } = DefaultLatencySeconds;

    /// <summary>A shown ad closes itself once it has run its length (headless runs; nobody is there to close it).</summary>
    public bool AutoClose { get; init; }

    /// <summary>With <see cref="AutoClose"/>: a shown ad is taken as watched and closes at once.</summary>
    public bool Skip { get; init; }

    /// <summary>Seed of the fill rate's random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>
    /// The caller of an event-raising step waits until the background thread has delivered the event, so a fixed-step
    /// run sees every event at the same frame each time (headless hosts and tests).
    /// </summary>
    public bool DeliverInStep { get; init; }
}
