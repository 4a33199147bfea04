using Lanefall.Engine.Hosting.Raylib;
using Lanefall.Engine.Storage;
using Lanefall.Loading;
using Lanefall.Scenes;
using Lanefall.Scenes.Loading;

namespace Lanefall.Hosting;

/// <summary>Runs the game in its window: the real clock, devices and sound.</summary>
public static class WindowRunner
{
    public const string DefaultFont = "Fonts/Fredoka-Bold.ttf";

    public static int Run(GameOptions options)
    {
        TraceFile? trace = null;
        if (options.Trace is { } tracePath)
        {
            trace = TraceFile.Open(tracePath, out string? error);
            if (trace is null)
            {
                Console.Error.WriteLine($"lanefall: {error}");
                return 1;
            }
        }

        using (trace)
            return RunWindow(options, trace);
    }

    private static int RunWindow(GameOptions options, TraceFile? trace)
    {
        RaylibHost host;
        try
        {
            host = new RaylibHost(new RaylibHostOptions
            {
                DataFolder = DataFolder.Resolve(options.DataDir),
                ContentRoot = options.ContentDir,
                Width = options.Window?.Width ?? RaylibHostOptions.DefaultWidth,
                Height = options.Window?.Height ?? RaylibHostOptions.DefaultHeight,
                FitToMonitor = options.Window is null,
                Fullscreen = options.Fullscreen,
                Verbose = options.Verbose,
                DefaultFont = DefaultFont,
                Ads = options.AdsOptions(headless: false, seed: Environment.TickCount),
                Fps = options.Fps,
                VSync = options.VSync,
                AudioOffsetMs = options.AudioOffsetMs,
            });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"lanefall: {e.Message}; --headless runs without a window.");
            return 1;
        }

        using (host)
        {
            using SongServerChoice songs = SongServerChoice.For(options, host.Services.Log);
            GameScenes.Register(host.Services.Scenes, trace is null ? null : trace.Write, options, songs.Source);
            DemoScene.Register(host.Services.Scenes);
            host.Services.Scenes.LoadScene(options.Demo ? DemoScene.Name : OpeningScene.Name);
            host.Run(options.Frames);
            if (options.Screenshot is { } path && !SaveScreenshot(host, path))
                return 1;
        }

        return 0;
    }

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
