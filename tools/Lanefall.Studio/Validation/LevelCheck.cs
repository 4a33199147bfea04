using Lanefall.Studio.Charts;

namespace Lanefall.Studio.Validation;

/// <summary>What validation found for one level.</summary>
public sealed class LevelCheck
{
    public bool Skipped { get; set; }

    public int Notes { get; set; }

    public double Seconds { get; set; }

    public double Lufs { get; set; } = double.NaN;

    public double TruePeakDb { get; set; } = double.NaN;

    /// <summary>The melody's loudness over the accompaniment's as the shipped mix holds them, in LU; NaN when not measured.</summary>
    public double MelodyMarginLu { get; set; } = double.NaN;

    /// <summary>What the blend of the two voices leaves of the song, in dB under it; NaN when not measured.</summary>
    public double FitResidualDb { get; set; } = double.NaN;

    /// <summary>The share of tiles in whose first 250 ms the melody stands at least 3 LU over the accompaniment; NaN when not measured.</summary>
    public double TileMarginShare { get; set; } = double.NaN;

    /// <summary>The share of the melody's onsets with a tile on them; NaN when not measured.</summary>
    public double MelodyCharted { get; set; } = double.NaN;

    /// <summary>The share of the played onsets within 5 ms of the written 16th grid; NaN when not measured.</summary>
    public double GridShare { get; set; } = double.NaN;

    public double LoudnessRangeLu { get; set; } = double.NaN;

    public double CentroidHz { get; set; } = double.NaN;

    /// <summary>The share of the song's energy above 5 kHz.</summary>
    public double HighShare { get; set; } = double.NaN;

    /// <summary>Seconds of silence before the first sound.</summary>
    public double LeadingSilence { get; set; } = double.NaN;

    public Difficulty? Difficulty { get; set; }

    public double MeanMs { get; set; }

    public double P95Ms { get; set; }

    public double MaxMs { get; set; }

    /// <summary>How many samples the game's decode lies after an independent gapless decoder's; null when none is installed.</summary>
    public int? ReferenceLagSamples { get; set; }

    public List<string> Problems { get; } = new();
}
