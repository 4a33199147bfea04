using Lanefall.Data;
using Lanefall.Engine.Audio;

namespace Lanefall.Bench;

/// <summary>
/// A level played by the perfect player in the window with its song on the sound device, for some seconds of song:
/// the game work of the start press and of the music's start, where tiles cross the tap line (or are pressed at it)
/// against the fitted device position, and the song clock of every frame against it (as shown to the field, and the
/// engine's own fit before its easing).
/// </summary>
public sealed record DeviceMeasure(int Level, double StartPressMs, double MusicStartMs, double TileP95Ms, double TileMaxMs, double TileMeanMs, double PeriodMs)
{
    public int Tiles { get; init; }

    /// <summary>The first tile's crossing against the device (the song's first tile, at its very start).</summary>
    public double FirstTileMs { get; init; } = double.NaN;

    /// <summary>The shown clock against the device on the song's first frame.</summary>
    public double FirstFrameMs { get; init; } = double.NaN;

    public List<double> ShownMs { get; init; } = [];

    public List<double> FittedMs { get; init; } = [];

    /// <summary>The shown clock against the song as a line through the second either side has it.</summary>
    public List<double> LocalMs { get; init; } = [];

    public static DeviceMeasure? Run(WindowLevel game, int level, double seconds)
    {
        game.Lay(level, withPlayer: true);
        if (game.Song is null || game.Music is not { } music)
            return null;
        var timing = new TileTiming(game.Spawner, DataManager.listLevels[level - 1].speed);
        var frames = new List<(double Time, float[] Ys, double Shown, double Fitted)>();
        double startPress = double.NaN, musicStart = double.NaN;
        var sampler = new DeviceSampler(game.Host.Audio, music);
        bool wasRunning = false, wasPlaying = false;
        // A level whose song never starts (a paused run, a silent device) ends after a minute all the same.
        double end = DeviceSampler.Now + 60;
        while (DeviceSampler.Now < end && !game.Result.isWinGame && !game.Host.CloseRequested)
        {
            game.Host.RunFrame();
            double frameTime = game.Host.FrameStamp;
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
            bool playing = music.State == AudioState.Playing;
            frames.Add((frameTime, ys, playing ? music.Time : double.NaN,
                playing ? game.Host.Audio.FittedPlayTime(music, frameTime) ?? double.NaN : double.NaN));
        }

        bool fitted = sampler.Fit();
        if (!fitted)
            return new DeviceMeasure(level, startPress, musicStart, double.NaN, double.NaN, double.NaN, double.NaN);
        if (Environment.GetEnvironmentVariable("LANEFALL_BENCH_DUMP") is { Length: > 0 } dump)
        {
            File.WriteAllLines($"{dump}-frames-{level}.csv", frames.Select(f => FormattableString.Invariant($"{f.Time:F6},{f.Shown:F6},{f.Fitted:F6},{sampler.SongTime(f.Time):F6}")));
            File.WriteAllLines($"{dump}-onsets-{level}.csv", sampler.OnsetList.Select(o => FormattableString.Invariant($"{o.Time:F6},{o.Position:F6},{o.Before:F6}")));
        }

        var shown = new List<double>();
        var fit = new List<double>();
        var local = new List<double>();
        double firstFrame = double.NaN;
        foreach ((double time, float[] ys, double s, double f) in frames)
        {
            double reference = sampler.SongTime(time);
            if (double.IsNaN(firstFrame) && !double.IsNaN(s))
                firstFrame = (s - reference) * 1000;
            timing.Sample(ys, reference, game.Spawner.LineTapY, tapped: true);
            // The song's first second is the device's start-up burst, which the reference fit leaves out.
            if (!double.IsNaN(s) && reference > 1)
            {
                shown.Add((s - reference) * 1000);
                fit.Add((f - reference) * 1000);
                local.Add((s - sampler.LocalSongTime(time)) * 1000);
            }
        }

        if (Environment.GetEnvironmentVariable("LANEFALL_BENCH_DUMP") is { Length: > 0 } tiles)
            File.WriteAllLines($"{tiles}-tiles-{level}.csv", timing.Crossings.Select((c, i) => FormattableString.Invariant($"{c:F4},{timing.ErrorsMs[i]:F3}")));
        return new DeviceMeasure(level, startPress, musicStart, Stats.P95Abs(timing.ErrorsMs), Stats.MaxAbs(timing.ErrorsMs),
            Stats.Mean(timing.ErrorsMs), sampler.PeriodMs)
        {
            Tiles = timing.ErrorsMs.Count,
            ShownMs = shown,
            FittedMs = fit,
            LocalMs = local,
            FirstFrameMs = firstFrame,
            FirstTileMs = timing.ErrorsMs.Count > 0 ? timing.ErrorsMs[0] : double.NaN,
        };
    }
}
