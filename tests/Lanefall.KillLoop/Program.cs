using System.Globalization;

namespace Lanefall.KillLoop;

/// <summary>
/// Kills a process that saves progress through the game's own save path, at random moments, and checks after every
/// kill that the store reads back as the last state saved or the one being saved, never less.
/// <c>run [KILLS] [SEED]</c> runs the loop (200 kills by default); <c>writer DIR</c> and <c>probe DIR</c> are the
/// child processes it and the tests start.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "run";
        switch (mode)
        {
            case "writer" when args.Length == 2:
                StoreWriter.Run(args[1], Console.Out);
                return 0;
            case "probe" when args.Length == 2:
                return StoreProbe.Run(args[1], Console.Out);
            case "run":
                int kills = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
                int seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : Environment.TickCount;
                KillLoopResult result = KillLoopRun.Run(kills, seed, Console.Out);
                foreach (string failure in result.Failures)
                    Console.WriteLine(failure);
                Console.WriteLine(result.Summary());
                return result.Failures.Count == 0 ? 0 : 1;
            default:
                Console.Error.WriteLine("usage: Lanefall.KillLoop [run [KILLS] [SEED] | writer DIR | probe DIR]");
                return 2;
        }
    }
}
