namespace Lanefall.Engine.Hosting.Headless;

public sealed class HeadlessOptions
{
    /// <summary>Progress and cache folder; null makes a fresh temporary folder.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Content folder; null uses the one beside the program.</summary>
    public string? ContentRoot { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>Seconds per frame.</summary>
    public float Step { get; init; } = 1f / 60f;
}
