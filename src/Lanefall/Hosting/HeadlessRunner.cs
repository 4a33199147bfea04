using System.Globalization;
using Lanefall.Engine.Hosting.Headless;
using Lanefall.Engine.Storage;
using Lanefall.Gameplay;
using Lanefall.Loading;
using Lanefall.Scenes;

namespace Lanefall.Hosting;

/// <summary>Runs the game without a window on the fixed step, for automation and bug reports.</summary>
public static class HeadlessRunner
{
    // An autoplay without --frames stops at the end of the run, or after ten minutes of game time.
    private const int AutoplayFrameLimit = 60 * 600;

    public static int Run(GameOptions options)
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            DataFolder = DataFolder.Resolve(options.DataDir),
            ContentRoot = options.ContentDir,
        });
        QuickPlay? quickPlay = options.Autoplay is int level ? new QuickPlay { Level = level, Autoplay = true } : null;
        GameScenes.Register(host.Services.Scenes, quickPlay);
        host.Services.Scenes.LoadScene(GameScenes.GamePlay);
        if (quickPlay is null)
        {
            host.Step(options.Frames ?? 0);
        }
        else
        {
            host.Step(2); // the scene is built and the level laid
            int limit = options.Frames ?? AutoplayFrameLimit;
            host.RunUntil(() => ResultTap.instance is { isWinGame: true } && SpawnNode.instance is { isRunNode: false }, limit - 2);
            Console.WriteLine(Summary(quickPlay.Level, host.Frame));
        }

        host.Services.Prefs.Flush();
        return 0;
    }

    private static string Summary(int level, long frames)
    {
        ResultTap? result = ResultTap.instance;
        SpawnNode? spawner = SpawnNode.instance;
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"level\":{level},\"won\":{(result?.isWinGame == true ? "true" : "false")},\"stars\":{result?.iStar ?? 0},\"score\":{result?.iScore ?? 0},\"notes\":{spawner?.lstDataNotes.Count ?? 0},\"counted\":{result?.iCountStar ?? 0},\"frames\":{frames}}}");
    }
}
