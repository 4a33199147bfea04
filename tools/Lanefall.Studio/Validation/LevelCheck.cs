namespace Lanefall.Studio.Validation;

/// <summary>What validation found for one level.</summary>
public sealed class LevelCheck
{
    public bool Skipped { get; set; }

    public int Notes { get; set; }

    public double Seconds { get; set; }

    public double MeanMs { get; set; }

    public double P95Ms { get; set; }

    public double MaxMs { get; set; }

    public List<string> Problems { get; } = new();
}
