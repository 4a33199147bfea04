/*
 * Takes its measurements first and prints one Markdown report at the end. Run reads the options,
 * then measures the window rows, the headless levels, the download and the server comparison in
 * that order, and gathers the rows in one StringBuilder that reaches the console only as the last
 * step. The window part goes first because its start figures are meant to include first-use cost.
 * A missing display, sound device or package folder leaves a note, a dash or no row instead of
 * ending the run.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Lanefall.Bench;

/// <summary>
/// The whole table: per shipped level (headless, the perfect player) bytes, collections, update time and tile
/// timing; with a window (under Xvfb) and a sound device, level-start work, tiles against the device's song clock
/// and press-to-grade error through the window's event path; download to play on loopback; and the song server's
/// ratios against nginx when its script is present. Options: <c>--levels A-B</c>, <c>--device-seconds S</c>,
/// <c>--presses N</c>, <c>--no-window</c>, <c>--server</c> (runs the server script).
/// </summary>
public static class AllTable
{
    /// <summary>
    /// Returns 0 once the report is written, or 2 for an unknown option, before anything is
    /// measured.
    /// </summary>
    public static int Run(string[] args)
    {
        (int first, int last) = (1, 15);
        double deviceSeconds = 15;
        int presses = 150;
        bool window = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 };
        bool server = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--levels":
                    string[] range = args[++i].Split('-');
                    first = int.Parse(range[0], CultureInfo.InvariantCulture);
                    // The last piece is taken, so a single number is a range of one: 7 gives first
                    // = last = 7, and 3-5 gives 3 and 5.
                    last = int.Parse(range[^1], CultureInfo.InvariantCulture);
                    break;
                case "--device-seconds": deviceSeconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--presses": presses = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--no-window": window = false; break;
                case "--server": server = true; break;
                default:
                    Console.Error.WriteLine($"all: unknown option {args[i]}");
                    return 2;
            }
        }

        var text = new StringBuilder();
        text.AppendLine(Machine());
        text.AppendLine();

        var devices = new List<DeviceMeasure>();
        var input = new List<string>();
        string windowNote = "";
        if (window)
        {
            // First in the process, so the start press and the music's start meet code never run before.
            try
            {
                // Disposed when the try block ends, so this window is gone before InputTable.Rows
                // runs.
                using var game = new WindowLevel();
                if (!game.Host.Audio.IsAvailable)
                    windowNote = "no sound device: start work and device timing not measured";
                for (int level = first; level <= last && game.Host.Audio.IsAvailable; level++)
                {
                    if (DeviceMeasure.Run(game, level, deviceSeconds) is { } d)
                        devices.Add(d);
                }

            }
            catch (InvalidOperationException e)
            {
                windowNote = "no window: " + e.Message;
            }

            // The test relies on the prefix set in the catch above. A missing sound device alone
            // does not skip the press rows.
            if (!windowNote.StartsWith("no window", StringComparison.Ordinal))
                input.AddRange(InputTable.Rows(presses));
        }
        else
        {
            windowNote = "no display: run under xvfb-run for the window rows";
        }

        LevelMeasure.Run(first); // warm-up: the first level in a process also pays for first use
        var levels = new List<LevelMeasure>();
        for (int level = first; level <= last; level++)
            levels.Add(LevelMeasure.Run(level));
        // The row label below says "median of 5" as fixed text, so the two must change together.
        DownloadMeasure? download = DownloadMeasure.Run(runs: 5);

        text.AppendLine("| level | frames | won | bytes/frame | max bytes in a frame | gen-0 | update p50 µs | p99 µs | max µs | tile p95 ms | tile max ms | device tile p95 ms | device max ms | device mean ms | start press ms | music start ms |");
        text.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (LevelMeasure m in levels)
        {
            // Matched by level number, because a level without a song adds no device entry and
            // positions in the two lists can differ. No match leaves d null, and the device
            // columns show dashes.
            DeviceMeasure? d = devices.Find(x => x.Level == m.Level);
            // Math.Max keeps a run of zero frames from dividing by zero; 1200 bytes over 600
            // frames prints 2.0.
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {m.Level} | {m.Frames} | {(m.Won ? "yes" : "no")} | {(double)m.Bytes / Math.Max(1, m.Frames):F1} | {m.MaxFrameBytes} | {m.Collections} | {m.UpdateP50Us:F1} | {m.UpdateP99Us:F1} | {m.UpdateMaxUs:F0} | {m.TileP95Ms:F2} | {m.TileMaxMs:F2} | {F(d?.TileP95Ms)} | {F(d?.TileMaxMs)} | {F(d?.TileMeanMs)} | {F(d?.StartPressMs)} | {F(d?.MusicStartMs)} |"));
        }

        text.AppendLine();
        text.AppendLine("| measure | value |");
        text.AppendLine("|---|---|");
        // A range such as 5-3 leaves the list empty, and Max over an empty list would throw.
        if (levels.Count > 0)
        {
            text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"| bytes per frame, start press to win, worst level | {levels.Max(l => (double)l.Bytes / Math.Max(1, l.Frames)):F1} |"));
            text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"| update p99, worst level | {levels.Max(l => l.UpdateP99Us):F1} µs |"));
            // The two maxima are taken separately, so p95 and max may come from different levels.
            text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"| tile vs song (headless, exact song time) p95 / max, worst level | {levels.Max(l => l.TileP95Ms):F2} / {levels.Max(l => l.TileMaxMs):F2} ms |"));
        }

        if (devices.Count > 0)
        {
            // Max ranks NaN below every number, so a level whose clock fit failed does not hide
            // the others. The period shown is that of the first entry only.
            text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"| tile vs device song clock p95 / max, worst level ({deviceSeconds:F0} s of each song) | {devices.Max(d => d.TileP95Ms):F2} / {devices.Max(d => d.TileMaxMs):F2} ms (period {devices[0].PeriodMs:F2} ms) |"));
            text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"| start press / music start game work, worst level | {devices.Max(d => d.StartPressMs):F2} / {devices.Max(d => d.MusicStartMs):F2} ms (first level of the process: {devices[0].StartPressMs:F2} / {devices[0].MusicStartMs:F2} ms) |"));
        }

        foreach (string row in input)
            text.AppendLine(row);
        if (windowNote.Length > 0)
            text.AppendLine($"| window rows | {windowNote} |");
        if (download is not null)
            text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"| download to play, song_{download.Level} ({download.Bytes / 1e6:F2} MB) on loopback, median of 5 | {download.Milliseconds:F1} ms |"));
        text.AppendLine($"| song server vs nginx | {ServerRatios.Run(server)} |");
        Console.Write(text.ToString());
        return 0;
    }

    /// <summary>
    /// Null (no device run) and NaN (no fit) both print as a dash; 1.234 prints as 1.23.
    /// </summary>
    private static string F(double? value) => value is double v && !double.IsNaN(v) ? v.ToString("F2", CultureInfo.InvariantCulture) : "–";

    private static string Machine()
    {
        string cpu = "unknown CPU";
        try
        {
            // The split stops at the first colon, so a later colon in the model name is kept.
            // Without a matching line the ?. chain yields null and the default stays; a missing
            // file raises an IOException, with the same result.
            cpu = File.ReadLines("/proc/cpuinfo").FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal))?.Split(':', 2)[1].Trim() ?? cpu;
        }
        catch (IOException)
        {
        }

        return $"Machine: {cpu}, {Environment.ProcessorCount} logical cores, {RuntimeInformation.OSDescription}, .NET {Environment.Version}; " +
            $"{DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC";
    }
}
