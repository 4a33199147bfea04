using System.Diagnostics;
using Lanefall.Data;
using Lanefall.Engine.Content;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Hosting.Headless;
using Lanefall.Gameplay;
using Lanefall.Hosting;
using Lanefall.Loading;
using Lanefall.Menu;
using Lanefall.Scenes;
using Lanefall.SongServer;
using Microsoft.Extensions.Logging;

namespace Lanefall.Bench;

/// <summary>
/// Choosing a level whose song is not cached, through the whole game on the real clock: the row's play button, the
/// fade into the download screen, the transfer of a 2 MB package from the song server on loopback, the check and the
/// atomic write of the cache file, the level laid, and the fade into play. Frames run at 60 per second of real time,
/// as in the window.
/// </summary>
public sealed record ChooseMeasure(int Level, long Bytes, double LaidMs, double PlayMs)
{
    /// <summary>The fades a download start cannot avoid: in (0.25 s + 0.15 s, beside the transfer) and out (0.25 s + 0.15 s).</summary>
    public const double FadesMs = 800;

    public const long PackageBytes = 2L * 1024 * 1024;

    private const float FrameSeconds = 1f / 60f;

    /// <summary>Time to play beyond the fades: the transfer and everything else a download adds.</summary>
    public double BeyondFadesMs => PlayMs - FadesMs;

    /// <summary>The <c>choose [RUNS]</c> command: prints the median of RUNS choices (7 by default).</summary>
    public static int Report(string[] args)
    {
        int runs = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 7;
        ChooseMeasure? m = Run(runs);
        if (m is null)
        {
            Console.Error.WriteLine("choose: the song packages (songs/) were not found");
            return 1;
        }

        Console.WriteLine($"choose an uncached level → first screen laid, loopback, {m.Bytes / 1024} KiB package, median of {runs}:");
        Console.WriteLine($"  laid       {m.LaidMs,7:0.0} ms after the press");
        Console.WriteLine($"  play shown {m.PlayMs,7:0.0} ms after the press ({m.BeyondFadesMs:0.0} ms beyond the {FadesMs:0} ms of fades; goal under 500)");
        return 0;
    }

    public static ChooseMeasure? Run(int runs, int level = 2)
    {
        string? shipped = SongFiles.PackagesFolder();
        if (shipped is null)
            return null;
        string folder = Directory.CreateTempSubdirectory("lanefall-bench-songs-").FullName;
        string file = Path.Combine(folder, SongCache.FileName(level));
        File.WriteAllBytes(file, PaddedPackage(Path.Combine(shipped, SongCache.FileName(level)), level));
        long bytes = new FileInfo(file).Length;
        SongServerHost server = SongServerHost.StartAsync(new SongServerOptions { ContentRoot = folder, ConfigureLogging = l => l.ClearProviders() })
            .GetAwaiter().GetResult();
        var laid = new List<double>();
        var play = new List<double>();
        try
        {
            // The first run also pays for first use of the code paths; it is not counted.
            for (int i = 0; i <= runs; i++)
            {
                (double l, double p) = Once(SongSource.At(server.BaseUrl), level);
                if (i == 0)
                    continue;
                laid.Add(l);
                play.Add(p);
            }
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            Directory.Delete(folder, recursive: true);
        }

        return new ChooseMeasure(level, bytes, Stats.Percentile(laid, 0.5), Stats.Percentile(play, 0.5));
    }

    private static (double LaidMs, double PlayMs) Once(SongSource songs, int level)
    {
        GameStatics.Reset();
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 1 });
        host.LoadScene(GameScenes.GamePlay, world => GamePlayScene.Build(world, null, songs));
        if (!host.RunUntil(() => LoadDataGame.instance is { LoadOpen.IsDestroyed: true, BGBlackFade.GameObject.ActiveSelf: false }, 60 * 20))
            throw new InvalidOperationException("start-up did not reach the menu");
        bool isLaid = false;
        SpawnNode.instance!.LevelLaid += _ => isLaid = true;
        InfoLevel row = LevelManager.instance!.Rows.Single(r => r.idLevel == level);

        long begin = Stopwatch.GetTimestamp();
        long next = begin;
        double laidMs = 0;
        row.Button_Play_Click();
        while (true)
        {
            // The window's pace: one frame each 1/60 s of real time.
            next += (long)(FrameSeconds * Stopwatch.Frequency);
            while (Stopwatch.GetTimestamp() < next)
                Thread.Sleep(0);
            host.Loop.RunFrame(FrameSeconds);
            double now = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
            if (isLaid && laidMs == 0)
                laidMs = now;
            if (isLaid && LoadDataGame.instance is { BGBlackFade.GameObject.ActiveSelf: false, LoadAB.ActiveSelf: false })
                return (laidMs, now);
            if (ASSETBUNDLE.instance!.ErrorNetwork!.ActiveSelf || now > 20_000)
                throw new InvalidOperationException("the level was not laid: " + ASSETBUNDLE.instance.txtDownloading!.Text);
        }
    }

    /// <summary>The level's package with a second asset added, so that the whole is 2 MiB.</summary>
    private static byte[] PaddedPackage(string path, int level)
    {
        using AssetPackage package = AssetPackage.Open(path) ?? throw new InvalidDataException(path + " does not open");
        byte[] song = package.LoadAudioClip(SongCache.AssetName(level))!.Data;
        byte[] padding = new byte[Math.Max(0, PackageBytes - song.Length - 512)];
        new Random(7).NextBytes(padding);
        return AssetPackage.Create([(SongCache.AssetName(level), song), ("cover.bin", padding)]);
    }
}
