using System.Diagnostics;
using System.Globalization;
using static Raylib_cs.Raylib;

namespace Lanefall.Bench;

/// <summary>
/// <c>idle-cpu [SECONDS]</c>: the CPU an idle main menu, and level 1 played by the autoplay, cost in the real window
/// against a minimal raylib window (open, clear, present at 60 frames a second), each in a process of its own,
/// measured over the same span after all have settled, with the load average beside it. Run under <c>xvfb-run -a</c>.
/// </summary>
public static class IdleCpu
{
    private const double Settle = 8.0;

    public static int Run(string[] args)
    {
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        string root = RepositoryRoot();
        string bench = typeof(IdleCpu).Assembly.Location;
        string game = Path.Combine(root, "src", "Lanefall", "bin", "Release", "net10.0", "lanefall.dll");
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"build the game first (dotnet build -c Release): {game} is missing");
            return 1;
        }

        string data = Path.Combine(Path.GetTempPath(), "lanefall-idle-" + Guid.NewGuid().ToString("N"));
        double minimal = Measure(["exec", bench, "minimal-window"], seconds);
        double menu = Measure(["exec", game, "--data-dir", data, "--no-ads"], seconds);
        Console.WriteLine($"| idle menu | {menu:F2} cores | minimal raylib window | {minimal:F2} cores | ratio {menu / minimal:F1}× | load {LoadAverage()} |");
        double play = Measure(["exec", game, "--data-dir", data + "-play", "--no-ads", "--autoplay", "1"], seconds);
        Console.WriteLine($"| play (level 1, autoplay) | {play:F2} cores | minimal raylib window | {minimal:F2} cores | ratio {play / minimal:F1}× | load {LoadAverage()} |");
        return 0;
    }

    /// <summary>The smallest raylib window: what any game's window costs before it draws anything of its own.</summary>
    public static int MinimalWindow()
    {
        SetTargetFPS(60);
        InitWindow(720, 1280, "minimal");
        while (!WindowShouldClose())
        {
            BeginDrawing();
            ClearBackground(Raylib_cs.Color.Black);
            EndDrawing();
        }

        CloseWindow();
        return 0;
    }

    private static double Measure(string[] args, double seconds)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args)
            start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        Thread.Sleep(TimeSpan.FromSeconds(Settle));
        TimeSpan cpu0 = p.TotalProcessorTime;
        long wall0 = Stopwatch.GetTimestamp();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        TimeSpan cpu1 = p.TotalProcessorTime;
        double wall = Stopwatch.GetElapsedTime(wall0).TotalSeconds;
        p.Kill(entireProcessTree: true);
        p.WaitForExit();
        return (cpu1 - cpu0).TotalSeconds / wall;
    }

    internal static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ')[..3]) : "?";

    private static string RepositoryRoot()
    {
        for (string? dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(Path.Combine(dir, "Lanefall.slnx")))
                return dir;
        }

        throw new InvalidOperationException("run from inside the repository");
    }
}
