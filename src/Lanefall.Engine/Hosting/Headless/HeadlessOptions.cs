namespace Lanefall.Engine.Hosting.Headless;

public sealed class HeadlessOptions
{
    /// <summary>Progress and cache folder; null makes a fresh temporary folder.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Content folder; null uses the one beside the program.</summary>
    public string? ContentRoot { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>The ads service's fill, latency and closing for the run; null takes the player's default.</summary>
    public Lanefall.Engine.Ads.AdsOptions? Ads { get; init; }

    /// <summary>Services to use instead of the ones the host builds (a test's fakes); <see cref="Ads"/> wins over theirs.</summary>
    public EngineOverrides? Overrides { get; init; }

    /// <summary>The game's name and version, which the host writes first to the log with the system and the sound backend; null writes no such line.</summary>
    public string? Product { get; init; }

    /// <summary>Debug log lines go to the terminal too, not only to the log file.</summary>
    public bool Verbose { get; init; }

    /// <summary>Seconds per frame.</summary>
    public float Step { get; init; } = 1f / 60f;
}
