using System.Globalization;
using Lanefall.Data;
using Lanefall.Diagnostics;
using Lanefall.Engine.Diagnostics;
using Lanefall.Engine.Hosting.Headless;
using Lanefall.Engine.Scene;
using Lanefall.Engine.Storage;
using Lanefall.Flow;
using Lanefall.Gameplay;
using Lanefall.Import;
using Lanefall.Loading;
using Lanefall.Menu;
using Lanefall.Replays;
using Lanefall.Scenes;
using Lanefall.Scenes.Loading;

namespace Lanefall.Hosting;

/// <summary>Runs the game without a window on the fixed step, for automation and bug reports.</summary>
public static class HeadlessRunner
{
    // An autoplay without --frames stops where it is done (end screen or menu), or after ten minutes of game time.
    private const int AutoplayFrameLimit = 60 * 600;

    public static int Run(GameOptions options)
    {
        if (ContentCheck.Fault(options.ContentDir) is { } fault)
        {
            Console.Error.WriteLine("lanefall: " + fault);
            return 1;
        }

        RunReplay? replay = null;
        if (options.Replay is { } replayPath)
        {
            try
            {
                replay = ReplayFile.Load(replayPath);
            }
            catch (ReplayFormatException e)
            {
                return CommandLine.Fail(Console.Error, e.Message);
            }
        }

        if (!TraceFile.TryOpenFor(options.Trace, out TraceFile? trace))
            return 1;

        bool timedOut = false;
        using var signals = new StopSignals();
        using (trace)
        {
            using var host = new HeadlessHost(new HeadlessOptions
            {
                DataFolder = DataFolder.Resolve(options.DataDir),
                ContentRoot = options.ContentDir,
                Verbose = options.Verbose,
                Product = BuildInfo.Product,
                Ads = options.AdsOptions(headless: true, seed: 1),
            });
            if (SettingsFile.LogLine(options.SettingsFiles) is { } settings)
                host.Services.Log.Log(settings);
            using SongServerChoice songs = SongServerChoice.For(options, host.Services.Log);
            GameScenes.Register(host.Services.Scenes, trace is null ? null : trace.Write, SceneSettingsOf.Run(options) with { Replay = replay, ReplayGoesHome = !options.Headless }, songs.Source);
            host.Services.Scenes.LoadScene(OpeningScene.Name);
            if (options.Autoplay is not null || options.AutoplayChart is not null)
            {
                string level = options.AutoplayChart ?? options.Autoplay!.Value.ToString(CultureInfo.InvariantCulture);
                // From launch: the opening, the menu, the row's button, the run, the end screen (and home with --home).
                bool stopped = host.RunUntil(() => GiveSongTime(host.Services.Scenes.Current) && (signals.Requested || MenuAutoplay.Of(host.Services.Scenes.Current) is { IsDone: true } || SpawnNode.instance is { RefusedReason: not null } || DownloadFailed()),
                    options.Frames ?? AutoplayFrameLimit);
                // Only --frames may cut a run short: at the built-in limit the run is unfinished, not done.
                timedOut = !stopped && options.Frames is null;
                if (MenuAutoplay.Of(host.Services.Scenes.Current)?.Failure is { } failure)
                    Console.Error.WriteLine($"lanefall: --autoplay {level}: {failure}");
                else if (DownloadFailed())
                    Console.Error.WriteLine($"lanefall: --autoplay {level}: the level's song could not be delivered ({DeliveryFault(host.Services.Log, level)})");
                else if (timedOut)
                    Console.Error.WriteLine($"lanefall: --autoplay {level}: the run did not end within {AutoplayFrameLimit} frames (ten minutes of game time) and stopped on the {ScreenOf(host.Services.Scenes.Current)} screen; give --frames for a longer run");
                Console.WriteLine(Summary(options.AutoplayChart is { } chart ? "\"" + chart + "\"" : level, host.Frame, host.Services.Scenes.Current));
            }
            else if (options.Drop is { Count: > 0 })
            {
                bool done = host.RunUntil(() => GiveSongTime(host.Services.Scenes.Current) && (signals.Requested || MenuDrop.Of(host.Services.Scenes.Current) is { IsDone: true }),
                    options.Frames ?? AutoplayFrameLimit);
                Console.WriteLine(DropSummary(host.Services.Scenes.Current));
                host.Services.Prefs.Flush(force: true);
                if (signals.Requested)
                    return signals.ExitCode;
                return done && ImportPanel.Of(host.Services.Scenes.Current)?.SongsImported > 0 ? 0 : 1;
            }
            else if (replay is not null)
            {
                bool failed = !PlayReplay(host, replay, options, signals);
                host.Services.Prefs.Flush(force: true);
                return signals.Requested ? signals.ExitCode : failed ? 1 : 0;
            }
            else
            {
                host.RunUntil(() => signals.Requested, options.Frames ?? 0);
            }

            // A run's replay is written on a thread of its own: it is on disk before the process ends.
            if (host.Services.Scenes.Current is { } world)
                ReplayShelf.Of(world).Flush();
            host.Services.Prefs.Flush(force: true);
            if (signals.Requested)
                return signals.ExitCode;
            // A level that was refused (its reason is in the log) is a failed run, whatever the summary says.
            if ((options.Autoplay is not null || options.AutoplayChart is not null) && (timedOut || SpawnNode.instance is { RefusedReason: not null } || MenuAutoplay.Of(host.Services.Scenes.Current)?.Failure is not null || DownloadFailed()))
                return 1;
        }

        return 0;
    }

    /// <summary>Plays a recording from the menu to its end and prints the summary; false when it could not be played or gave another result.</summary>
    private static bool PlayReplay(HeadlessHost host, RunReplay replay, GameOptions options, StopSignals signals)
    {
        string name = "--replay " + options.Replay;
        bool stopped = host.RunUntil(() => GiveSongTime(host.Services.Scenes.Current) && (signals.Requested || MenuReplay.Of(host.Services.Scenes.Current) is { IsDone: true } || DownloadFailed()),
            options.Frames ?? AutoplayFrameLimit);
        MenuReplay? playing = MenuReplay.Of(host.Services.Scenes.Current);
        bool ok = false;
        if (playing?.Failure is { } failure)
            Console.Error.WriteLine($"lanefall: {name}: {Sentence.End(failure)}");
        else if (DownloadFailed())
            Console.Error.WriteLine($"lanefall: {name}: the level's song could not be delivered ({DeliveryFault(host.Services.Log, replay.Level.ToString(CultureInfo.InvariantCulture))})");
        else if (!stopped && options.Frames is null)
            Console.Error.WriteLine($"lanefall: {name}: the replay did not end within {AutoplayFrameLimit} frames");
        else if (playing?.Player is { IsOver: true } player && !player.Reproduced())
            Console.Error.WriteLine($"lanefall: {name}: the replay did not reproduce its run (recorded score {replay.Result.Score}, played {ResultTap.instance?.iScore ?? 0}); please report it with the file");
        else
            ok = stopped || options.Frames is not null;
        if (ok && replay.Left)
            Console.Error.WriteLine($"lanefall: {name}: the run was left from the pause panel; it played back to where it was left");
        Console.WriteLine(Summary(replay.Level, host.Frame, host.Services.Scenes.Current));
        return ok;
    }

    /// <summary>
    /// The fixed step runs far faster than a song's transfer: while one is on its way each frame waits a
    /// millisecond, so the wait costs a few frames of game time rather than the run's frame limit. Always true.
    /// </summary>
    private static bool GiveSongTime(World? world)
    {
        if (ASSETBUNDLE.instance is { IsWaiting: true } || SongShelf.Of(world) is { IsBusy: true })
            Thread.Sleep(1);
        return true;
    }

    /// <summary>
    /// The song's delivery ended in the error panel, which only a person's press on home leaves: the run can go no
    /// further, so it stops there rather than idling to the frame limit.
    /// </summary>
    private static bool DownloadFailed() => ASSETBUNDLE.instance?.ErrorNetwork is { ActiveSelf: true };

    /// <summary>
    /// Why the song did not arrive, from the delivery's own log line ("song 3 download failed: HTTP 404 Not Found"),
    /// so the terminal says it even where the log file cannot be written.
    /// </summary>
    private static string DeliveryFault(DebugLog log, string level)
    {
        string prefix = "song " + level + " ";
        IReadOnlyList<string> lines = log.RecentLines;
        for (int i = lines.Count - 1; i >= 0; i--)
        {
            if (lines[i].StartsWith(prefix, StringComparison.Ordinal))
                return lines[i].TrimEnd('.');
        }

        return "the reason is in the log";
    }

    /// <summary>
    /// A drop run's summary line: <c>{"drop":"done","songs":N,"skipped":N,"status":…,"tab":…,"row":…}</c>, with the
    /// import panel's status as the player read it and the title of the row "My songs" highlights.
    /// </summary>
    public static string DropSummary(World? world)
    {
        ImportPanel? panel = ImportPanel.Of(world);
        MySongsPage? page = MySongsPage.Of(world);
        using var buffer = new MemoryStream();
        using (var w = new System.Text.Json.Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("drop", MenuDrop.Of(world) is { IsDone: true } ? "done" : "unfinished");
            w.WriteNumber("songs", panel?.SongsImported ?? 0);
            w.WriteNumber("skipped", panel?.Skipped.Count ?? 0);
            w.WriteString("status", panel?.Status ?? "");
            w.WriteString("tab", page is { IsShown: true } ? "My songs" : "");
            w.WriteString("row", page is { IsShown: true, HighlightedRow.Song: { } song } ? song.ShownTitle : null);
            w.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The run's summary line, as a JSON object.</summary>
    public static string Summary(int level, long frames, World? world) => Summary(level.ToString(CultureInfo.InvariantCulture), frames, world);

    /// <summary>The summary line; <paramref name="level"/> is JSON already (a level number, or a chart id in quotes).</summary>
    public static string Summary(string level, long frames, World? world)
    {
        ResultTap? result = ResultTap.instance;
        SpawnNode? spawner = SpawnNode.instance;
        // The gold the end screen paid for the run (the reward box aside); 0 when the run never reached it.
        int gold = EndgameManager.instance?.iGoldPlus ?? 0;
        int best = DataManager.instance is not { } data ? 0
            : int.TryParse(level, CultureInfo.InvariantCulture, out int id) ? BestScore.Get(data.World.Services.Prefs, id)
            : ChartProgress.BestScore(data.World.Services.Prefs, level.Trim('"'));
        float accuracy = result?.Accuracy ?? 0f;
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"level\":{level},\"won\":{(result?.isWinGame == true ? "true" : "false")},\"stars\":{result?.iStar ?? 0},\"score\":{result?.iScore ?? 0},\"goldEarned\":{gold},\"notes\":{spawner?.lstDataNotes.Count ?? 0},\"counted\":{result?.iCountStar ?? 0},\"accuracy\":{accuracy:0.##},\"perfect\":{result?.CountPerfect ?? 0},\"cool\":{result?.CountCool ?? 0},\"good\":{result?.CountGood ?? 0},\"missed\":{result?.CountMissed ?? 0},\"maxCombo\":{result?.MaxCombo ?? 0},\"bestScore\":{best},\"frames\":{frames},\"screen\":\"{ScreenOf(world)}\"}}");
    }

    private static string ScreenOf(World? world) => world is null ? "" : GameTrace.Of(world).CurrentScreen;
}
