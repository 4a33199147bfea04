using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Hosting.Headless;
using Lanefall.Engine.Scene;
using Lanefall.Gameplay;
using Lanefall.Loading;
using Lanefall.Menu;
using Lanefall.Scenes;
using Lanefall.Tests.Support;

namespace Lanefall.Tests.Loading;

/// <summary>
/// The game scene as the game runs it, on the shipped content, downloading from <c>songs</c>. <see cref="StartUp"/>
/// runs the start-up routine to the main menu; <see cref="Choose"/> starts a level as the level list's play button
/// does.
/// </summary>
internal sealed class LoadingWorld : IDisposable
{
    /// <summary>Only a bound on waiting for a transfer: a passing test finishes far sooner.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly GameTestHost _game;

    public LoadingWorld(SongSource? songs = null, string? dataFolder = null, Action<World>? afterBuild = null)
    {
        _game = new GameTestHost(world =>
        {
            GamePlayScene.Build(world, null, songs);
            afterBuild?.Invoke(world);
        }, new HeadlessOptions { DataFolder = dataFolder });
    }

    public HeadlessHost Host => _game.Host;

    public World World => _game.World;

    public LoadDataGame Load => LoadDataGame.instance!;

    public ASSETBUNDLE AB => ASSETBUNDLE.instance!;

    public string Status => AB.txtDownloading!.Text;

    public GameObject Object(string name) => World.Find(name) ?? throw new InvalidOperationException($"no object '{name}'");

    public UIImage Cover => Load.BGBlackFade!;

    public bool CoverOn => Cover.GameObject.ActiveSelf;

    /// <summary>Levels laid since start-up.</summary>
    public int Laid { get; private set; }

    public string DataFile(int idLevel) => Path.Combine(Host.DataFolder, SongCache.FileName(idLevel));

    /// <summary>Runs start-up until the opening panel is gone and the cover is off: the main menu is in view.</summary>
    public LoadingWorld StartUp()
    {
        Assert.True(Host.RunUntil(() => Load.LoadOpen is { IsDestroyed: true } && !CoverOn, 60 * 10), "start-up did not reach the menu");
        SpawnNode.instance!.LevelLaid += _ => Laid++;
        return this;
    }

    /// <summary>Presses the play button of <paramref name="idLevel"/>'s row in the level list.</summary>
    public void Choose(int idLevel) => LevelManager.instance!.Rows.Single(r => r.idLevel == idLevel).Button_Play_Click();

    /// <summary>Steps until the level is laid and the play screen revealed; the status lines seen on the way, in order.</summary>
    public List<string> RunUntilPlay()
    {
        int before = Laid;
        return RunRecording(() => Laid > before && SpawnNode.instance!.ButtonStart!.ActiveInHierarchy && !CoverOn && !Object("LoadAB").ActiveSelf);
    }

    /// <summary>
    /// Steps until <paramref name="done"/>, recording each new status line. Transfers run in real time beside the
    /// fixed step, so the bound is a real-time patience rather than a frame count.
    /// </summary>
    public List<string> RunRecording(Func<bool> done)
    {
        var seen = new List<string>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            if (seen.Count == 0 || seen[^1] != Status)
                seen.Add(Status);
            if (done())
                return seen;
            Assert.True(clock.Elapsed < Patience, "did not happen in time; status lines: " + string.Join(" | ", seen));
            Host.Step();
        }
    }

    /// <summary>Game seconds from now until <paramref name="condition"/> holds, stepping at most ten seconds.</summary>
    public float TimeUntil(Func<bool> condition)
    {
        double start = Host.Services.Clock.Time;
        Assert.True(Host.RunUntil(condition, 600), "the condition did not come about within 10 s");
        return (float)(Host.Services.Clock.Time - start);
    }

    public void Dispose() => _game.Dispose();
}
