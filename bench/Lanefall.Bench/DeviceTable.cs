using System.Globalization;

namespace Lanefall.Bench;

/// <summary>
/// <c>device [A-B] [SECONDS]</c>: levels A to B played by the perfect player in one window with their songs on the
/// sound device: tiles at the tap line against the device's position, and every frame's song clock against it, each
/// row with the machine's load. With <c>LANEFALL_BENCH_DUMP=PREFIX</c> each level's frames (stamp, shown clock, fit,
/// reference) and the reference's steps are written to <c>PREFIX-frames-N.csv</c>, <c>PREFIX-onsets-N.csv</c> and
/// its tile crossings to <c>PREFIX-tiles-N.csv</c>, for tracing where an error comes from.
/// </summary>
public static class DeviceTable
{
    public static int Run(string[] args)
    {
        (int first, int last) = (1, 3);
        if (args.Length > 0)
        {
            string[] range = args[0].Split('-');
            first = int.Parse(range[0], CultureInfo.InvariantCulture);
            last = int.Parse(range[^1], CultureInfo.InvariantCulture);
        }

        double seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 12;
        using var game = new WindowLevel();
        if (!game.Host.Audio.IsAvailable)
        {
            Console.WriteLine("no sound device: nothing to measure");
            return 1;
        }

        Console.WriteLine("| level | tiles | tile mean ms | tile p95 ms | tile max ms | frames | clock mean ms | clock p95 ms | clock max ms | fit mean ms | fit sd ms | clock vs ±1 s line mean / p95 / max ms | period ms | first frame ms | first tile ms | load |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        for (int level = first; level <= last; level++)
        {
            if (DeviceMeasure.Run(game, level, seconds) is not { } d)
                continue;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {level} | {d.Tiles} | {d.TileMeanMs:F2} | {d.TileP95Ms:F2} | {d.TileMaxMs:F2} | {d.ShownMs.Count} | {Stats.Mean(d.ShownMs):F2} | {Stats.P95Abs(d.ShownMs):F2} | {Stats.MaxAbs(d.ShownMs):F2} | {Stats.Mean(d.FittedMs):F2} | {Sd(d.FittedMs):F2} | {Stats.Mean(d.LocalMs):F2} / {Stats.P95Abs(d.LocalMs):F2} / {Stats.MaxAbs(d.LocalMs):F2} | {d.PeriodMs:F2} | {d.FirstFrameMs:F2} | {d.FirstTileMs:F2} | {IdleCpu.LoadAverage()} |"));
        }

        return 0;
    }

    private static double Sd(List<double> values)
    {
        if (values.Count < 2)
            return 0;
        double mean = values.Average();
        return Math.Sqrt(values.Sum(v => (v - mean) * (v - mean)) / (values.Count - 1));
    }
}
