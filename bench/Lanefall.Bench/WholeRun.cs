using System.Diagnostics;

namespace Lanefall.Bench;

/// <summary>
/// Plays a whole level headless with the perfect player and reports the cost of steady play: bytes allocated per
/// frame (the per-frame path should allocate nothing) and frames per second of simulation.
/// </summary>
public static class WholeRun
{
    public static int Run(int level)
    {
        using var play = new LaidLevel(level);
        if (!play.Host.RunUntil(() => play.Spawner.isRunNode, 600))
        {
            Console.Error.WriteLine("the perfect player never pressed start");
            return 1;
        }

        play.Host.Step(60); // warm-up: first touches, first recycling, JIT
        long frames = 0, touchesBefore = play.Player!.TilesTouched;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gen0Before = GC.CollectionCount(0);
        var clock = Stopwatch.StartNew();
        while (!play.Result.isWinGame && frames < 60 * 600)
        {
            play.Host.Step();
            frames++;
        }

        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Console.WriteLine(
            $"level {level}: {frames} frames of play, {play.Player.TilesTouched - touchesBefore} touches, " +
            $"won {play.Result.isWinGame} with {play.Result.iStar} stars; " +
            $"{bytes} bytes allocated ({(double)bytes / Math.Max(1, frames):F1} per frame), " +
            $"{GC.CollectionCount(0) - gen0Before} gen-0 collections, " +
            $"{frames / clock.Elapsed.TotalSeconds:F0} frames/s simulated");
        return play.Result.isWinGame ? 0 : 1;
    }

    /// <summary>Scrolls a level with nobody playing: tiles move, recycle and leave; no touch, no tween.</summary>
    public static int RunUntouched(int level)
    {
        using var play = new LaidLevel(level, withPlayer: false);
        play.Spawner.ButtonStart_Click();
        play.Host.Step(120);
        const int frames = 60 * 30;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        play.Host.Step(frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Console.WriteLine($"level {level} untouched: {frames} frames of scrolling and recycling, {bytes} bytes allocated");
        return 0;
    }
}
