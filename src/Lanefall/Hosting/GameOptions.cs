using System.Drawing;
using Lanefall.Engine.Ads;

namespace Lanefall.Hosting;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    public string? DataDir { get; init; }

    /// <summary>The lanefall.toml files that set something for this run, in the order they were applied.</summary>
    public IReadOnlyList<string> SettingsFiles { get; init; } = [];

    public string? ContentDir { get; init; }

    /// <summary>Window size in pixels; null for the default.</summary>
    public Size? Window { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>PNG file for the last frame (window mode).</summary>
    public string? Screenshot { get; init; }

    /// <summary>The level the perfect player plays; null lets the person play.</summary>
    public int? Autoplay { get; init; }

    /// <summary>The imported chart the perfect player plays (its id as the import printed it); null for none.</summary>
    public string? AutoplayChart { get; init; }

    /// <summary>Paths to import into the data folder before exiting; null runs the game.</summary>
    public IReadOnlyList<string>? Import { get; init; }

    /// <summary>A chart file whose notes are printed before exiting; null runs the game.</summary>
    public string? Inspect { get; init; }

    /// <summary>Files or folders dropped on the game once the menu is in view (<c>--drop</c>); the run stops on "My songs".</summary>
    public IReadOnlyList<string>? Drop { get; init; }

    /// <summary>A replay file to play back; null plays normally.</summary>
    public string? Replay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: milliseconds up to which each press falls early or late, as a person's hands do; 0 presses on the line.</summary>
    public int Jitter { get; init; }

    /// <summary>With <see cref="Autoplay"/>: go home from the end screen and stop on the menu.</summary>
    public bool Home { get; init; }

    /// <summary>The tile, counted from 1, that the perfect player lets go; null touches every tile.</summary>
    public int? Miss { get; init; }

    /// <summary>The perfect player takes the continue offer after a loss.</summary>
    public bool TakeContinue { get; init; }

    /// <summary>File for the event trace, one JSON object per line; null writes none.</summary>
    public string? Trace { get; init; }

    /// <summary>Folder for the tour's screenshots: the game drives itself through every screen (window mode); null plays normally.</summary>
    public string? Tour { get; init; }

    /// <summary>Show the engine's demonstration scene instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>No-ads mode for the run: rewards are granted and interstitials passed at once.</summary>
    public bool NoAds { get; init; }

    /// <summary>Ask the ad network with its test identifiers.</summary>
    public bool TestAds { get; init; }

    /// <summary>Which ad loads fill; null for the player's default (every load, after about half a second).</summary>
    public AdFillPolicy? AdsFill { get; init; }

    /// <summary>Milliseconds from an ad load to its answer; null for the default.</summary>
    public int? AdsLatencyMs { get; init; }

    /// <summary>Headless: a shown ad counts as watched and closes at once.</summary>
    public bool AdsSkip { get; init; }

    /// <summary>
    /// The ads service's settings for this run. Headless runs and autoplay (where nobody is there to press the close
    /// button) close their ads by themselves once they have run their length.
    /// </summary>
    public AdsOptions AdsOptions(bool headless, int seed) => new()
    {
        Fill = AdsFill ?? AdFillPolicy.Always,
        LatencySeconds = AdsLatencyMs is int ms ? ms / 1000f : Engine.Ads.AdsOptions.DefaultLatencySeconds,
        AutoClose = Tour is null && (headless || Autoplay is not null),
        Skip = AdsSkip,
        Seed = seed,
        DeliverInStep = headless,
    };

    /// <summary>A song-server base of the player's own instead of the embedded server.</summary>
    public string? SongServer { get; init; }

    /// <summary>No embedded song server: every download fails as with no network.</summary>
    public bool Offline { get; init; }

    /// <summary>Debug log lines go to the terminal too.</summary>
    public bool Verbose { get; init; }

    /// <summary>Frames drawn per second in the window; 0 as fast as the display allows; null the default (60).</summary>
    public int? Fps { get; init; }

    /// <summary>Wait for the display's refresh before showing each frame.</summary>
    public bool VSync { get; init; }

    /// <summary>Milliseconds the music reaches the player late by, for this run instead of the stored offset; null keeps the stored one.</summary>
    public int? AudioOffsetMs { get; init; }
}
