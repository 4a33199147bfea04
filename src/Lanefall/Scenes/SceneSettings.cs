namespace Lanefall.Scenes;

/// <summary>What the game scene is built with: the run's ad mode, its audio offset and, for a scripted run, its perfect player.</summary>
public sealed record SceneSettings
{
    /// <summary>No advertisements: every reward is granted and every interstitial passed at once.</summary>
    public bool NoAds { get; init; }

    /// <summary>The ad network's test identifiers.</summary>
    public bool TestAds { get; init; }

    /// <summary>The run's audio offset in milliseconds, over the stored one; null keeps the stored one.</summary>
    public int? AudioOffsetMs { get; init; }

    /// <summary>A perfect player started from the main menu; null for none.</summary>
    public AutoplaySettings? Autoplay { get; init; }

    /// <summary>Files dropped on the menu once it is in view, as if dropped on the window; null for none.</summary>
    public IReadOnlyList<string>? Drop { get; init; }

    /// <summary>A recording played back from the main menu; null for none.</summary>
    public Lanefall.Replays.RunReplay? Replay { get; init; }

    /// <summary>The recording goes home once played (the window); headless runs stop on the field.</summary>
    public bool ReplayGoesHome { get; init; }
}
