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
        using var session = new PlaySession(level);
        if (!session.Host.RunUntil(() => session.Spawner.isRunNode, 600))
        {
            Console.Error.WriteLine("the perfect player never pressed start");
            return 1;
        }

        session.Host.Step(60); // warm-up: first touches, first recycling, JIT
        long frames = 0, touchesBefore = session.Player!.TilesTouched;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gen0Before = GC.CollectionCount(0);
        var clock = Stopwatch.StartNew();
        while (!session.Result.isWinGame && frames < 60 * 600)
        {
            session.Host.Step();
            frames++;
        }

        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Console.WriteLine(
            $"level {level}: {frames} frames of play, {session.Player.TilesTouched - touchesBefore} touches, " +
            $"won {session.Result.isWinGame} with {session.Result.iStar} stars; " +
            $"{bytes} bytes allocated ({(double)bytes / Math.Max(1, frames):F1} per frame), " +
            $"{GC.CollectionCount(0) - gen0Before} gen-0 collections, " +
            $"{frames / clock.Elapsed.TotalSeconds:F0} frames/s simulated");
        return session.Result.isWinGame ? 0 : 1;
    }

    /// <summary>Scrolls a level with nobody playing: tiles move, recycle and leave; no touch, no tween.</summary>
    public static int RunUntouched(int level)
    {
        using var session = new PlaySession(level, withPlayer: false);
        session.Spawner.ButtonStart_Click();
        session.Host.Step(120);
        const int frames = 60 * 30;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        session.Host.Step(frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Console.WriteLine($"level {level} untouched: {frames} frames of scrolling and recycling, {bytes} bytes allocated");
        return 0;
    }
}
