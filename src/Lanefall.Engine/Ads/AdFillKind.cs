namespace Lanefall.Engine.Ads;

/// <summary>How the ads service answers loads.</summary>
public enum AdFillKind
{
    /// <summary>Every load fills.</summary>
    Always,

    /// <summary>No load fills.</summary>
    Never,

    /// <summary>The first N loads of the run fail, the rest fill.</summary>
    FailFirst,

    /// <summary>Each load fills with probability P, from the run's seeded random source.</summary>
    Rate,
}
