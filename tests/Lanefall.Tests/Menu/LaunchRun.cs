using System.Numerics;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Hosting.Headless;
using Lanefall.Engine.Scene;
using Lanefall.Hosting;
using Lanefall.Loading;
using Lanefall.Scenes;
using Lanefall.Scenes.Loading;
using Lanefall.Tests.Support;

namespace Lanefall.Tests.Menu;

/// <summary>
/// The game from launch, headless, as the command line runs it: the opening scene, then the game scene's start-up
/// routine, with the embedded song server and advertisements that close themselves. Its data folder is its own.
/// </summary>
internal sealed class LaunchRun : IDisposable
{
    private readonly SongServerChoice _songs;

    public LaunchRun(GameOptions? options = null, string? dataFolder = null)
    {
        GameTestHost.ResetStatics();
        Options = options ?? new GameOptions { Headless = true };
        Host = new HeadlessHost(new HeadlessOptions { DataFolder = dataFolder, Ads = Options.AdsOptions(headless: true, seed: 1) });
        _songs = SongServerChoice.For(Options, Host.Services.Log);
        GameScenes.Register(Host.Services.Scenes, null, SceneSettingsOf.Run(Options), _songs.Source);
        Host.Services.Scenes.LoadScene(OpeningScene.Name);
    }

    public GameOptions Options { get; }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public string DataFolder => Host.DataFolder;

    /// <summary>
    /// Steps until the condition holds, within <paramref name="seconds"/> of game time. A song transfer from the
    /// embedded server runs in real time, which the fixed step outpaces: while one is on its way each frame gives it
    /// a millisecond, as the headless runner does.
    /// </summary>
    public bool RunUntil(Func<bool> condition, float seconds) => Host.RunUntil(() =>
    {
        if (ASSETBUNDLE.instance is { IsWaiting: true })
            Thread.Sleep(1);
        return condition();
    }, (int)(seconds * 60f));

    /// <summary>Clicks the centre of an object through the pointer, as a player's mouse would.</summary>
    public void Click(GameObject target)
    {
        Vector3 p = target.Transform.Position;
        Host.Script.Click(Host.Script.NextFrame, new Vector2(p.X, p.Y));
        Host.Step(3);
    }

    public void Dispose()
    {
        Host.Dispose();
        _songs.Dispose();
        GameTestHost.ResetStatics();
    }
}
