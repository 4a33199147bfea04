using Lanefall.Data;
using Lanefall.Engine.Audio;

namespace Lanefall.Bench;

/// <summary>
/// A level played by the perfect player in the window with its song on the sound device, for some seconds of song:
/// the game work of the start press and of the music's start, and where tiles cross the tap line (or are pressed at
/// it) against the fitted device position.
/// </summary>
public sealed record DeviceMeasure(int Level, double StartPressMs, double MusicStartMs, double TileP95Ms, double TileMaxMs, double TileMeanMs, double PeriodMs)
{
    public static DeviceMeasure? Run(WindowLevel game, int level, double seconds)
    {
        game.Lay(level, withPlayer: true);
        if (game.Song is null || game.Music is not { } music)
            return null;
        var timing = new TileTiming(game.Spawner, DataManager.listLevels[level - 1].speed);
        var frames = new List<(double Time, float[] Ys)>();
        double startPress = double.NaN, musicStart = double.NaN;
        var sampler = new DeviceSampler(game.Host.Audio, music);
        bool wasRunning = false, wasPlaying = false;
        // A level whose song never starts (a paused run, a silent device) ends after a minute all the same.
        double end = DeviceSampler.Now + 60;
        while (DeviceSampler.Now < end && !game.Result.isWinGame && !game.Host.CloseRequested)
        {
            double frameTime = DeviceSampler.Now;
            game.Host.RunFrame();
            double work = game.Host.Loop.LastUpdateSeconds * 1000;
            if (!wasRunning && game.Spawner.isRunNode)
                startPress = work;
            if (!wasPlaying && music.State == AudioState.Playing)
            {
                musicStart = work;
                end = Math.Min(end, DeviceSampler.Now + seconds);
            }

            wasRunning = game.Spawner.isRunNode;
            wasPlaying = music.State == AudioState.Playing;
            var ys = new float[20];
            TileTiming.Capture(game.Spawner, ys);
            frames.Add((frameTime, ys));
        }

        bool fitted = sampler.Fit();
        if (!fitted)
            return new DeviceMeasure(level, startPress, musicStart, double.NaN, double.NaN, double.NaN, double.NaN);
        foreach ((double time, float[] ys) in frames)
            timing.Sample(ys, sampler.SongTime(time), game.Spawner.LineTapY, tapped: true);
        return new DeviceMeasure(level, startPress, musicStart, Stats.P95Abs(timing.ErrorsMs), Stats.MaxAbs(timing.ErrorsMs),
            Stats.Mean(timing.ErrorsMs), sampler.PeriodMs);
    }
}
