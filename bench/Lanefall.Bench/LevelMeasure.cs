using System.Diagnostics;
using Lanefall.Data;

namespace Lanefall.Bench;

/// <summary>
/// One shipped level played headless by the perfect player, measured from the start press to the win: bytes
/// allocated, collections, the time of each frame's game work, and where tiles cross the tap line against song time.
/// </summary>
public sealed record LevelMeasure(
    int Level,
    long Frames,
    bool Won,
    long Bytes,
    long MaxFrameBytes,
    int Collections,
    double UpdateP50Us,
    double UpdateP99Us,
    double UpdateMaxUs,
    double TileP95Ms,
    double TileMaxMs)
{
    public static LevelMeasure Run(int level)
    {
        using var play = new LaidLevel(level);
        float speed = DataManager.listLevels[level - 1].speed;
        var timing = new TileTiming(play.Spawner, speed);
        if (!play.Host.RunUntil(() => play.Spawner.isRunNode, 600))
            throw new InvalidOperationException($"level {level}: the perfect player never pressed start");

        // The start press ran in the last frame: play time counts from that frame's step.
        double step = play.Host.StepSeconds;
        double delay = play.Spawner.timeDelay;
        long playFrames = 1;
        var updates = new List<double>();
        long bytes = 0, maxFrame = 0, frames = 0;
        int gen0 = GC.CollectionCount(0);
        long ticksPerUs = Stopwatch.Frequency / 1_000_000;
        timing.Sample(play.Spawner, playFrames * step - delay);
        while (!play.Result.isWinGame && frames < 60 * 600)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            play.Host.Step();
            long t1 = Stopwatch.GetTimestamp();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += used;
            maxFrame = Math.Max(maxFrame, used);
            updates.Add((t1 - t0) / (double)ticksPerUs);
            frames++;
            playFrames++;
            timing.Sample(play.Spawner, playFrames * step - delay);
        }

        return new LevelMeasure(level, frames, play.Result.isWinGame, bytes, maxFrame, GC.CollectionCount(0) - gen0,
            Stats.Percentile(updates, 0.5), Stats.Percentile(updates, 0.99), Stats.Max(updates),
            Stats.P95Abs(timing.ErrorsMs), Stats.MaxAbs(timing.ErrorsMs));
    }
}
