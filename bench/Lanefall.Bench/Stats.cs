namespace Lanefall.Bench;

/// <summary>Order statistics of a sample, for the table.</summary>
public static class Stats
{
    /// <summary>The value below which <paramref name="fraction"/> of the sample lies (nearest rank); 0 for an empty sample.</summary>
    public static double Percentile(List<double> values, double fraction)
    {
        if (values.Count == 0)
            return 0;
        var sorted = new List<double>(values);
        sorted.Sort();
        int rank = (int)Math.Ceiling(fraction * sorted.Count) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Count - 1)];
    }

    public static double Max(List<double> values) => values.Count == 0 ? 0 : values.Max();

    public static double MaxAbs(List<double> values) => values.Count == 0 ? 0 : values.Max(Math.Abs);

    /// <summary>95th percentile of the magnitudes.</summary>
    public static double P95Abs(List<double> values) => Percentile(values.ConvertAll(Math.Abs), 0.95);

    public static double Mean(List<double> values) => values.Count == 0 ? 0 : values.Average();
}
