/*
 * Follows start-up from the opening scene to the visible menu on a headless host that the tests
 * step themselves. One test brackets the moment of the scene change, one logs the order in which
 * the parts wake, and one samples the bar, cover and panel and works out durations from the
 * samples. Much of what they read sits in statics such as LoadDataGame.instance, which is why the
 * scene test resets them before and after.
 */
using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Hosting.Headless;
using Lanefall.Engine.Scene;
using Lanefall.Gameplay;
using Lanefall.Loading;
using Lanefall.Scenes;
using Lanefall.Scenes.Loading;
using Lanefall.Tests.Support;

namespace Lanefall.Tests.Loading;

/// <summary>The opening scene and the start-up routine behind the opening bar.</summary>
public sealed class StartUpTests
{
    [Fact]
    public void OpeningScene_FixesTheFrameRate_AndLoadsGamePlayAfterAFifthOfASecond()
    {
        GameTestHost.ResetStatics();
        using var host = new HeadlessHost();
        // Set to 30 first, so that reading 60 below shows the scene changed it.
        host.Services.Clock.TargetFrameRate = 30;
        host.Services.Scenes.Register(GameScenes.GamePlay, world => GamePlayScene.Build(world, null, SongSource.Offline));
        host.LoadScene(OpeningScene.Name, OpeningScene.Build);

        // 0.19 s stops just short of the 0.2 s delay, and the further 0.03 s reaches 0.22 s, so
        // the change must fall between the two checks.
        host.RunFor(0.19f);
        Assert.Equal(OpeningScene.Name, host.Services.Scenes.CurrentName);
        Assert.Equal(60, host.Services.Clock.TargetFrameRate);
        host.RunFor(0.03f);

        Assert.Equal(GameScenes.GamePlay, host.Services.Scenes.CurrentName);
        Assert.NotNull(LoadDataGame.instance);
        GameTestHost.ResetStatics();
    }

    [Fact]
    public void StartUp_BringsThePartsIntoBeingInTheRoutinesOrder_ThenShowsTheMenu()
    {
        var order = new List<string>();
        using var game = new LoadingWorld(SongSource.Offline, afterBuild: world =>
        {
            // The logs are attached before any of these objects has woken; the empty list after
            // building proves it, so each name is written when the routine brings its object up.
            foreach (string name in LoadingScreenBuilder.StartUpObjects)
                world.Find(name)!.AddComponent(new CreationLog(order, name));
        });
        Assert.Empty(order);

        game.Host.Step();
        // The first step wakes only these five; the remaining objects follow within the next 0.2
        // s.
        Assert.Equal(["DATA", "ADSMANAGER", "MUSIC", "SFX", "GAMEMENU"], order);
        game.Host.RunFor(0.2f);
        Assert.Equal(LoadingScreenBuilder.StartUpObjects, order);

        game.StartUp();

        Assert.True(game.Load.LoadOpen!.IsDestroyed);
        game.Host.Step();
        Assert.Null(game.World.Find("LoadOpen"));
        Assert.True(game.Object("GAMEMENU").ActiveInHierarchy);
        Assert.NotEmpty(DataManager.listLevels);
        Assert.Equal(DataManager.listLevels.Count, Lanefall.Menu.LevelManager.instance!.Rows.Count);
        Assert.Equal(10, SpawnNode.instance!.lstInfoNodePool.Count);
        Assert.False(game.Object("SPAWNNODE").ActiveSelf);
        Assert.Equal("song_1", MusicManager.instance!.SongPlay!.Name);
        Assert.Equal(AudioState.Playing, MusicManager.instance.aSource!.State);
    }

    [Fact]
    public void OpeningBar_FillsTo0_2And0_75_ThenFullOverThreeQuartersOfASecond_ThenThePanelFadesAway()
    {
        using var game = new LoadingWorld(SongSource.Offline);
        var samples = new List<(float t, float fill, float cover, bool panel)>();
        // The condition doubles as the sampler: each evaluation stores a row once
        // LoadDataGame.instance exists, and the row that ends the run is stored too.
        game.Host.RunUntil(() =>
        {
            var load = LoadDataGame.instance;
            if (load is not null)
                samples.Add(((float)game.Host.Services.Clock.Time, load.BarOn!.FillAmount, load.BGBlackFade!.Alpha, !load.LoadOpen!.IsDestroyed));
            return load is { LoadOpen.IsDestroyed: true } && !game.CoverOn;
        }, 60 * 10);

        // The first fill runs alone for 0.2 s (0.1 of its 0.2), then the second takes over from there.
        Assert.Equal(0.1f, FillAt(samples, 0.2f), 0.02f);
        Assert.Equal(0.75f, FillAt(samples, 0.5f), 0.001f);
        float full = samples.First(s => s.fill >= 1f).t;
        float leave = samples.Last(s => s.fill <= 0.75f).t;
        // The gap runs from the last sample at or below 0.75 to the first full one. Either end can
        // be a frame off, hence 0.034 s, about two frames at 60 per second.
        Assert.Equal(0.75f, full - leave, 0.034f);
        float dark = samples.First(s => s.cover >= 1f).t;
        Assert.Equal(0.25f, dark - full, 0.034f);
        // The panel may go only behind full black, so its removal is not seen; the 0.02 s in the
        // next check grants it one frame.
        Assert.All(samples.Where(s => s.t < dark), s => Assert.True(s.panel));
        Assert.All(samples.Where(s => s.t > dark + 0.02f), s => Assert.False(s.panel));
        // The last sample is the one taken as the cover went off, so its time marks the end of the
        // fade.
        Assert.Equal(0.25f, samples[^1].t - dark, 0.034f);
    }

    /// <summary>
    /// Picks the sample nearest in time without interpolating, and throws when there are no
    /// samples.
    /// </summary>
    private static float FillAt(List<(float t, float fill, float cover, bool panel)> samples, float t) =>
        samples.MinBy(s => MathF.Abs(s.t - t)).fill;

    /// <summary>Records the moment its object first comes into being.</summary>
    private sealed class CreationLog(List<string> log, string name) : Behaviour
    {
        protected override void Awake() => log.Add(name);
    }
}
