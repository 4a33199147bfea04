using System.Diagnostics;
using System.Globalization;
using System.Text;
using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Hosting.Headless;
using Lanefall.Gameplay;
using Lanefall.Hosting;
using Lanefall.Import;
using Lanefall.Loading;
using Lanefall.Menu;
using Lanefall.Scenes;

namespace Lanefall.Bench;

/// <summary>
/// The player's own songs: importing many generated songs (time, peak memory), starting the game with them all in
/// the data folder (the menu in view, the songs listed, "My songs" laid), and the frames of a dense charted song
/// (four-note chords and a 16 notes/s stream): update time and bytes allocated per frame.
/// </summary>
public static class ImportMeasure
{
    private const float FrameSeconds = 1f / 60f;

    /// <summary><c>import [N]</c>: N generated songs imported into a fresh data folder.</summary>
    public static int Import(int count)
    {
        string root = TempRoot();
        try
        {
            string[] sources = Generate(Path.Combine(root, "drop"), count);
            var library = new SongLibrary(Path.Combine(root, "data"));
            long rssBefore = PeakRssKb();
            var clock = Stopwatch.StartNew();
            int skipped = 0;
            int charts = library.Import(sources, line => skipped += line.Ok ? 0 : 1);
            clock.Stop();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"import {count} songs: {charts} charts, {skipped} skipped, {clock.Elapsed.TotalSeconds:F1} s ({clock.Elapsed.TotalMilliseconds / count:F1} ms a song), peak RSS {PeakRssKb() / 1024} MB (before {rssBefore / 1024} MB); {Load()}"));
            return charts == count && skipped == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// <c>startup [N]</c>: the game started at the window's pace (a frame each 1/60 s) over a data folder holding N
    /// imported songs: when the menu is in view, when the songs are listed, and how long "My songs" takes to lay.
    /// </summary>
    public static int Startup(int count)
    {
        string root = TempRoot();
        try
        {
            string data = Path.Combine(root, "data");
            new SongLibrary(data).Import(Generate(Path.Combine(root, "drop"), count), _ => { });
            GameStatics.Reset();
            long begin = Stopwatch.GetTimestamp();
            using var host = new HeadlessHost(new HeadlessOptions { Seed = 1, DataFolder = data });
            host.LoadScene(GameScenes.GamePlay, world => GamePlayScene.Build(world, null));
            double menuMs = 0, listedMs = 0, laidMs = 0, longest = 0;
            long next = Stopwatch.GetTimestamp();
            while (menuMs == 0 || listedMs == 0 || laidMs == 0)
            {
                Pace(ref next);
                long f0 = Stopwatch.GetTimestamp();
                host.Loop.RunFrame(FrameSeconds);
                longest = Math.Max(longest, Stopwatch.GetElapsedTime(f0).TotalMilliseconds);
                double now = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
                if (laidMs == 0 && MySongsPage.Of(host.World) is { } laid && laid.Rows.Count == count)
                    laidMs = now;
                if (menuMs == 0 && LevelManager.instance is { IsBuilt: true } && LoadDataGame.instance is { LoadOpen.IsDestroyed: true, BGBlackFade.GameObject.ActiveSelf: false })
                    menuMs = now;
                if (listedMs == 0 && SongShelf.Of(host.World) is { IsScanned: true } shelf && shelf.Songs.Count == count)
                    listedMs = now;
                if (now > 120_000)
                    throw new InvalidOperationException("start-up did not reach the menu with every song listed");
            }

            GameMenuManager.instance!.ButtonMenuTop(GameMenuManager.MySongsTab);
            var frames = new List<double>();
            for (int i = 0; i < 30; i++)
            {
                long f0 = Stopwatch.GetTimestamp();
                host.Loop.RunFrame(FrameSeconds);
                frames.Add(Stopwatch.GetElapsedTime(f0).TotalMilliseconds);
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"start-up with {count} imported songs: songs listed {listedMs:F0} ms, their rows laid {laidMs:F0} ms, menu in view {menuMs:F0} ms; longest start-up frame {longest:F0} ms; opening \"My songs\": longest frame {Stats.Max(frames):F1} ms; peak RSS {PeakRssKb() / 1024} MB; {Load()}"));
            return 0;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary><c>chords</c>: two dense charts played by the perfect player; update time and bytes per frame.</summary>
    public static int Chords()
    {
        int failed = 0;
        failed += Dense("four-note chords, 16 notes/s", FourChords(16, 60));
        failed += Dense("stream, 16 notes/s", Stream(16, 60));
        return failed == 0 ? 0 : 1;
    }

    private static int Dense(string name, List<ChartNote> notes)
    {
        GameStatics.Reset();
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 1 });
        host.LoadScene(GameScenes.GamePlay, GamePlayScene.BuildScreens);
        host.Step(60); // the ads' preloads are answered before play, as at start-up
        DataManager.getJsonDataLevel();
        host.World.Find("SPAWNNODE")!.SetActive(true);
        SpawnNode spawner = SpawnNode.instance!;
        spawner.SpawnPool();
        // The play screen is on while a song plays, as its row's button switches it on.
        spawner.GameObject.Transform.Parent?.GameObject.SetActive(true);
        spawner.GameObject.SetActive(true);
        MusicManager.instance!.LoadMusic(new AudioClip("song", [], AudioFormat.Wav, lengthSeconds: 600f));
        spawner.PrepareChart(new ChartedLayout(notes, LookAhead.DefaultMs / 1000f), null);
        if (!spawner.SpawnLevel(SongShelf.ChartedLevelId))
            throw new InvalidOperationException(name + " was refused: " + spawner.RefusedReason);
        var player = host.World.CreateObject("PerfectPlayer").AddComponent<PerfectPlayer>();
        if (!host.RunUntil(() => spawner.isRunNode, 600))
            throw new InvalidOperationException(name + ": the perfect player never pressed start");
        host.Step(60); // first touches, first recycling, JIT

        ResultTap result = ResultTap.instance!;
        var updates = new List<double>(60 * 90); // sized up front: the measure's own list must not weigh on its frames
        long bytes = 0, maxFrame = 0, frames = 0;
        int gen0 = GC.CollectionCount(0);
        while (!result.isWinGame && frames < 60 * 90) // a lost run stops at the limit, a minute after the chart
        {
            // The headless device remembers its last 1,024 one-shots for tests; that memory is not the game's.
            host.Audio.ClearOneShots();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            updates.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            // The frame that wins hands over to the end screen (bests stored, the flow's set-up): not steady play.
            if (result.isWinGame)
                break;
            bytes += used;
            maxFrame = Math.Max(maxFrame, used);
            frames++;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: {notes.Count} notes, {frames} frames, won {result.isWinGame}, pool {spawner.ActivePool} tiles; {bytes} bytes in all, {(double)bytes / Math.Max(1, frames):F2} bytes/frame (max {maxFrame} in a frame), {GC.CollectionCount(0) - gen0} gen-0; update p50 {Stats.Percentile(updates, 0.5):F1} µs, p99 {Stats.Percentile(updates, 0.99):F1} µs, max {Stats.Max(updates):F0} µs; {Load()}"));
        return result.isWinGame ? 0 : 1;
    }

    private static List<ChartNote> FourChords(int notesPerSecond, int seconds)
    {
        var notes = new List<ChartNote>();
        double gap = 4000.0 / notesPerSecond;
        for (double t = 2000; t < 2000 + seconds * 1000.0; t += gap)
        {
            for (int lane = 0; lane < 4; lane++)
                notes.Add(new ChartNote(t, lane, null));
        }

        return notes;
    }

    private static List<ChartNote> Stream(int notesPerSecond, int seconds)
    {
        var notes = new List<ChartNote>();
        double gap = 1000.0 / notesPerSecond;
        int i = 0;
        for (double t = 2000; t < 2000 + seconds * 1000.0; t += gap)
            notes.Add(new ChartNote(t, i++ % 4, null));
        return notes;
    }

    /// <summary>N song folders, each a 4-key osu! chart of 32 notes over a 2 s tone of its own.</summary>
    public static string[] Generate(string root, int count)
    {
        var folders = new string[count];
        for (int i = 0; i < count; i++)
        {
            string folder = Path.Combine(root, "song" + i.ToString("D4", CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "audio.wav"), PlaceholderClips.Wav(220f + i, 2f));
            var chart = new StringBuilder();
            chart.Append("osu file format v14\n\n[General]\nAudioFilename: audio.wav\nMode: 3\n\n[Metadata]\n")
                .Append(CultureInfo.InvariantCulture, $"Title:Generated {i}\nArtist:Band {i % 37}\nVersion:Normal\n\n")
                .Append(CultureInfo.InvariantCulture, $"[Difficulty]\nCircleSize:4\nOverallDifficulty:{i % 10}\n\n[TimingPoints]\n0,500,4,1,0,100,1,0\n\n[HitObjects]\n");
            for (int n = 0; n < 32; n++)
                chart.Append(CultureInfo.InvariantCulture, $"{64 + 128 * ((n + i) % 4)},192,{100 + n * 50},1,0,0:0:0:0:\n");
            File.WriteAllText(Path.Combine(folder, "chart.osu"), chart.ToString());
            folders[i] = folder;
        }

        return folders;
    }

    private static void Pace(ref long next)
    {
        next += (long)(FrameSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < next)
            Thread.Sleep(0);
    }

    private static string TempRoot()
    {
        string root = Path.Combine(Path.GetTempPath(), "lanefall-import-bench-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(root);
        return root;
    }

    /// <summary>The process's peak resident memory (VmHWM), in KiB; 0 where /proc does not tell.</summary>
    private static long PeakRssKb()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
            }
        }
        catch (IOException)
        {
        }

        return 0;
    }

    private static string Load()
    {
        try
        {
            return "load " + File.ReadAllText("/proc/loadavg").Split(' ')[0] + " on " + Environment.ProcessorCount + " cores";
        }
        catch (IOException)
        {
            return "load unknown";
        }
    }
}
