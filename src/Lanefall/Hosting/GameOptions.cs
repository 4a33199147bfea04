using System.Drawing;

namespace Lanefall.Hosting;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    public string? DataDir { get; init; }

    public string? ContentDir { get; init; }

    /// <summary>Window size in pixels; null for the default.</summary>
    public Size? Window { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>PNG file for the last frame (window mode).</summary>
    public string? Screenshot { get; init; }

    /// <summary>The level the perfect player plays; null lets the person play.</summary>
    public int? Autoplay { get; init; }

    /// <summary>The tile, counted from 1, that the perfect player lets go; null touches every tile.</summary>
    public int? Miss { get; init; }

    /// <summary>The perfect player takes the continue offer after a loss.</summary>
    public bool TakeContinue { get; init; }

    /// <summary>File for the event trace, one JSON object per line; null writes none.</summary>
    public string? Trace { get; init; }

    /// <summary>Show the engine's demonstration scene instead of the game.</summary>
    public bool Demo { get; init; }
}
