using Lanefall.Engine.Raylib;
using Lanefall.Engine.Storage;
using Lanefall.Gameplay;
using Lanefall.Hosting.Tour;
using Lanefall.Loading;
using Lanefall.Menu;
using Lanefall.Replays;
using Lanefall.Scenes;
using Lanefall.Scenes.Errors;
using Lanefall.Scenes.Loading;

namespace Lanefall.Hosting;

/// <summary>Runs the game in its window: the real clock, devices and sound.</summary>
public static class WindowRunner
{
    public const string DefaultFont = "Fonts/Fredoka-Bold.ttf";

    // The studio's icon, which the build copies beside the executable.
    private const string WindowIcon = "lanefall.png";

    /// <summary>Seconds a window autoplay runs on once it is done, so its last frame shows the screen at rest.</summary>
    private const double SettleSeconds = 0.75;

    public static int Run(GameOptions options)
    {
        if (options.Tour is { } tourFolder)
            return RunTour(options, tourFolder);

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

        using (trace)
            return RunWindow(options, trace, replay);
    }

    private static int RunWindow(GameOptions options, TraceFile? trace, RunReplay? replay)
    {
        if (ContentCheck.Fault(options.ContentDir) is { } fault)
            return RunContentError(options, fault);

        RaylibHost host;
        try
        {
            host = new RaylibHost(HostOptions(options));
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"lanefall: {e.Message}; --headless runs without a window.");
            return 1;
        }

        using (host)
        {
            if (SettingsFile.LogLine(options.SettingsFiles) is { } settings)
                host.Services.Log.Log(settings);
            using SongServerChoice songs = SongServerChoice.For(options, host.Services.Log, host.FirstFrameShown);
            GameScenes.Register(host.Services.Scenes, trace is null ? null : trace.Write, SceneSettingsOf.Run(options) with { Replay = replay, ReplayGoesHome = !options.Headless }, songs.Source);
            DemoScene.Register(host.Services.Scenes);
            host.Services.Scenes.LoadScene(options.Demo ? DemoScene.Name : OpeningScene.Name);
            int code;
            if (options.Drop is { Count: > 0 } && !options.Demo)
            {
                code = RunDrop(host, options);
            }
            else if (options.Autoplay is int level && !options.Demo)
            {
                code = RunAutoplay(host, options, level.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            else if (options.AutoplayChart is { } chart && !options.Demo)
            {
                code = RunAutoplay(host, options, "\"" + chart + "\"");
            }
            else if (replay is not null && !options.Demo)
            {
                code = RunReplay(host, options, replay);
            }
            else
            {
                host.Run(options.Frames);
                code = options.Screenshot is { } path && !SaveScreenshot(host, path) ? 1 : 0;
            }

            if (host.Services.Scenes.Current is { } world)
                ReplayShelf.Of(world).Flush();
            // The window goes first, progress flushed; the song server and the sound device stop after it.
            host.CloseWindow();
            return code;
        }
    }

    /// <summary>
    /// A content folder that cannot be read: the window opens on the shipped content, so the reason shows in the
    /// game's font, and closes when the player leaves; the run ends with exit code 1 either way.
    /// </summary>
    private static int RunContentError(GameOptions options, string fault)
    {
        Console.Error.WriteLine("lanefall: " + fault);
        RaylibHost host;
        try
        {
            host = new RaylibHost(HostOptions(options with { ContentDir = null }));
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"lanefall: {e.Message}; --headless runs without a window.");
            return 1;
        }

        using (host)
        {
            ContentErrorScene.Register(host.Services.Scenes, fault);
            host.Services.Scenes.LoadScene(ContentErrorScene.Name);
            long run = 0;
            while (!host.CloseRequested && (options.Frames is not int frames || run < frames)
                && ContentErrorScreen.Of(host.Services.Scenes.Current) is not { QuitAsked: true })
            {
                host.RunFrame();
                run++;
            }

            if (options.Screenshot is { } path)
                SaveScreenshot(host, path);
            host.CloseWindow();
            return 1;
        }
    }

    /// <summary>
    /// The perfect player's run in the window: it stops where the run is done (the settled end screen, or the menu
    /// with --home), or after --frames; then the summary line, as a headless run prints it, and the screenshot.
    /// </summary>
    /// <param name="level">the summary's level: a number, or a chart id in quotes (JSON already)</param>
    private static int RunAutoplay(RaylibHost host, GameOptions options, string level)
    {
        long run = 0;
        while (!host.CloseRequested && (options.Frames is not int frames || run < frames)
            && MenuAutoplay.Of(host.Services.Scenes.Current) is not { IsDone: true } && SpawnNode.instance is not { RefusedReason: not null })
        {
            host.RunFrame();
            run++;
        }

        // The buttons slide in and the reward box fades in over a quarter second: let them arrive before the picture.
        var settle = System.Diagnostics.Stopwatch.StartNew();
        while (!host.CloseRequested && options.Frames is null && MenuAutoplay.Of(host.Services.Scenes.Current) is { IsDone: true } && settle.Elapsed.TotalSeconds < SettleSeconds)
            host.RunFrame();

        host.Services.Prefs.Flush(force: true);
        if (MenuAutoplay.Of(host.Services.Scenes.Current)?.Failure is { } failure)
            Console.Error.WriteLine($"lanefall: --autoplay {level.Trim('"')}: {failure}");
        Console.WriteLine(HeadlessRunner.Summary(level, host.Frame, host.Services.Scenes.Current));
        if (options.Screenshot is { } path && !SaveScreenshot(host, path))
            return 1;
        return SpawnNode.instance is { RefusedReason: not null } || MenuAutoplay.Of(host.Services.Scenes.Current)?.Failure is not null ? 1 : 0;
    }

    /// <summary>
    /// Files dropped on the window once the menu is in view: it stops where "My songs" shows the song (or the panel
    /// why none came), or after --frames; then the drop's summary line and the screenshot.
    /// </summary>
    private static int RunDrop(RaylibHost host, GameOptions options)
    {
        long run = 0;
        while (!host.CloseRequested && (options.Frames is not int frames || run < frames) && MenuDrop.Of(host.Services.Scenes.Current) is not { IsDone: true })
        {
            host.RunFrame();
            run++;
        }

        var settle = System.Diagnostics.Stopwatch.StartNew();
        while (!host.CloseRequested && options.Frames is null && settle.Elapsed.TotalSeconds < SettleSeconds)
            host.RunFrame();
        host.Services.Prefs.Flush(force: true);
        Console.WriteLine(HeadlessRunner.DropSummary(host.Services.Scenes.Current));
        if (options.Screenshot is { } path && !SaveScreenshot(host, path))
            return 1;
        return MenuDrop.Of(host.Services.Scenes.Current) is { IsDone: true } && ImportPanel.Of(host.Services.Scenes.Current)?.SongsImported > 0 ? 0 : 1;
    }

    /// <summary>A recording played in the window from the menu to its end; then the summary line, and the screenshot.</summary>
    private static int RunReplay(RaylibHost host, GameOptions options, RunReplay replay)
    {
        long run = 0;
        while (!host.CloseRequested && (options.Frames is not int frames || run < frames) && MenuReplay.Of(host.Services.Scenes.Current) is not { IsDone: true })
        {
            host.RunFrame();
            run++;
        }

        MenuReplay? playing = MenuReplay.Of(host.Services.Scenes.Current);
        if (playing?.Failure is { } failure)
            Console.Error.WriteLine($"lanefall: --replay {options.Replay}: {Sentence.End(failure)}");
        Console.WriteLine(HeadlessRunner.Summary(replay.Level, host.Frame, host.Services.Scenes.Current));
        if (options.Screenshot is { } path && !SaveScreenshot(host, path))
            return 1;
        return playing?.Failure is not null || playing?.Player?.Reproduced() == false ? 1 : 0;
    }

    /// <summary>The tour: a fresh data folder, the embedded server, ads that the script fills and closes.</summary>
    private static int RunTour(GameOptions options, string folder)
    {
        string data = Path.Combine(Path.GetTempPath(), "lanefall-tour-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            Directory.CreateDirectory(folder);
            Directory.CreateDirectory(data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"lanefall: --tour {folder}: the folder cannot be made ({e.Message})");
            return 1;
        }

        options = options with { DataDir = data, SongServer = null, Offline = false, Autoplay = null, Frames = null };
        try
        {
            RaylibHost host;
            try
            {
                host = new RaylibHost(HostOptions(options));
            }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine($"lanefall: {e.Message}; the tour needs a window.");
                return 1;
            }

            using (host)
            {
                using SongServerChoice songs = SongServerChoice.For(options, host.Services.Log, host.FirstFrameShown);
                GameScenes.Register(host.Services.Scenes, null, SceneSettingsOf.Run(options), songs.Source);
                host.Services.Scenes.LoadScene(OpeningScene.Name);
                int code = TourRunner.Run(host, new TourScript(host, folder, options));
                host.CloseWindow();
                return code;
            }
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"lanefall: the tour's data folder {data} was left behind ({e.Message})");
            }
        }
    }

    private static RaylibHostOptions HostOptions(GameOptions options) => new()
    {
        DataFolder = DataFolder.Resolve(options.DataDir),
        ContentRoot = options.ContentDir,
        Width = options.Window?.Width ?? RaylibHostOptions.DefaultWidth,
        Height = options.Window?.Height ?? RaylibHostOptions.DefaultHeight,
        FitToMonitor = options.Window is null,
        Fullscreen = options.Fullscreen,
        Verbose = options.Verbose,
        Product = BuildInfo.Product,
        Icon = Path.Combine(AppContext.BaseDirectory, WindowIcon),
        DefaultFont = DefaultFont,
        FirstPictures = OpeningScene.Pictures,
        Ads = options.AdsOptions(headless: false, seed: Environment.TickCount),
        Fps = options.Fps,
        VSync = options.VSync,
    };

    private static bool SaveScreenshot(RaylibHost host, string path)
    {
        try
        {
            host.Renderer.SaveCanvasPng(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"lanefall: the screenshot could not be saved to {path}: {e.Message}");
            return false;
        }
    }
}
