using System.Globalization;
using BenchmarkDotNet.Running;

namespace Lanefall.Bench;

/// <summary>
/// <c>dotnet run -c Release --project bench/Lanefall.Bench -- all</c> prints the whole table (see BENCHMARKS.md);
/// <c>run [LEVEL]</c> plays a whole level and reports allocations per frame; <c>untouched [LEVEL]</c> scrolls one
/// with nobody playing; <c>choose [RUNS]</c> times choosing an uncached level to its laid first screen; <c>alloc
/// [LEVEL]</c> lists where a level's play allocates; <c>idle-cpu</c> weighs an idle menu against a minimal window; <c>underlay</c> checks that the window's copied still layers change no pixel; <c>input [N]</c> injects key presses and clicks; <c>device [A-B] [SECONDS]</c> times tiles and the song clock against the sound device; <c>catalogue [ROWS]</c> opens and scrolls a long level list; <c>import [N]</c>,
/// <c>startup [N]</c> and <c>chords</c> measure the player's own songs (importing them, starting up with them, dense
/// charts); any other arguments go to BenchmarkDotNet (<c>-- --filter *</c>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "all")
            return AllTable.Run(args[1..]);
        if (args.Length > 0 && args[0] == "alloc")
            return AllocProbe.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1);
        if (args.Length > 0 && args[0] == "untouched")
            return WholeRun.RunUntouched(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1);
        if (args.Length > 0 && args[0] == "choose")
            return ChooseMeasure.Report(args[1..]);
        if (args.Length > 0 && args[0] == "idle-cpu")
            return IdleCpu.Run(args[1..]);
        if (args.Length > 0 && args[0] == "underlay")
            return UnderlayCheck.Run(args[1..]);
        if (args.Length > 0 && args[0] == "minimal-window")
            return IdleCpu.MinimalWindow();
        if (args.Length > 0 && args[0] == "catalogue")
            return LongCatalogue.Run(args[1..]);
        if (args.Length > 0 && args[0] == "device")
            return DeviceTable.Run(args[1..]);
        if (args.Length > 0 && args[0] == "input")
            return InputTable.Run(args[1..]);
        if (args.Length > 0 && args[0] == "import")
            return ImportMeasure.Import(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1000);
        if (args.Length > 0 && args[0] == "startup")
            return ImportMeasure.Startup(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1000);
        if (args.Length > 0 && args[0] == "chords")
            return ImportMeasure.Chords();
        if (args.Length > 0 && args[0] == "run")
            return WholeRun.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
