using Lanefall.Engine.Hosting.Headless;
using Lanefall.Engine.Storage;
using Lanefall.Scenes;

namespace Lanefall.Hosting;

/// <summary>Runs the game without a window on the fixed step, for automation and bug reports.</summary>
public static class HeadlessRunner
{
    public static int Run(GameOptions options)
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            DataFolder = DataFolder.Resolve(options.DataDir),
            ContentRoot = options.ContentDir,
        });
        GameScenes.Register(host.Services.Scenes);
        host.Services.Scenes.LoadScene(GameScenes.GamePlay);
        host.Step(options.Frames ?? 0);
        host.Services.Prefs.Flush();
        return 0;
    }
}
