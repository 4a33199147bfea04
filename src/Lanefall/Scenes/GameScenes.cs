using Lanefall.Diagnostics;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using Lanefall.Loading;
using Lanefall.Menu;
using Lanefall.Replays;
using Lanefall.Scenes.Loading;

namespace Lanefall.Scenes;

/// <summary>The game's scenes by name.</summary>
public static class GameScenes
{
    public const string GamePlay = "GamePlay";

    /// <summary>
    /// Registers the opening scene and the game scene. <paramref name="trace"/> receives the game's event trace from the
    /// first frame on; <paramref name="settings"/> are the scene's, such as no-ads mode, and with a perfect player
    /// add the menu autoplay; songs are downloaded from <paramref name="songs"/>.
    /// </summary>
    public static void Register(SceneDirector scenes, Action<string>? trace = null, SceneSettings? settings = null, SongSource? songs = null)
    {
        OpeningScene.Register(scenes);
        scenes.Register(GamePlay, world =>
        {
            GamePlayScene.Build(world, settings, songs);
            if (settings?.Autoplay is { } autoplay)
                AddAutoplay(world, autoplay);
            if (settings?.Drop is { Count: > 0 } drop)
                AddDrop(world, drop);
            if (settings?.Replay is { } replay)
                AddReplay(world, replay, settings.ReplayGoesHome);
            GameTrace.Of(world).Sink = trace;
        });
    }

    /// <summary>The run's drop of files on the menu.</summary>
    public static MenuDrop AddDrop(World world, IReadOnlyList<string> paths) =>
        world.CreateObject("DROP").AddComponent(new MenuDrop { Paths = paths, IsMenuReady = MenuInView });

    private static bool MenuInView() => LoadDataGame.instance is not { } load
        || (load.LoadOpen is not { IsDestroyed: false } && load.BGBlackFade is not { GameObject.ActiveSelf: true });

    /// <summary>The run's perfect player, started from the main menu.</summary>
    public static MenuAutoplay AddAutoplay(World world, AutoplaySettings settings)
    {
        var autoplay = world.CreateObject("AUTOPLAY").AddComponent(new MenuAutoplay
        {
            Level = settings.Level,
            Home = settings.Home,
            UnlockByAd = settings.UnlockByAd,
            Miss = settings.Miss,
            TakeContinue = settings.TakeContinue,
            Chart = settings.Chart,
            JitterMs = settings.JitterMs,
        });
        autoplay.IsMenuReady = MenuInView;
        return autoplay;
    }

    /// <summary>A recording to play back, started from the main menu.</summary>
    public static MenuReplay AddReplay(World world, RunReplay replay, bool goHomeAtEnd)
    {
        var menuReplay = world.CreateObject("REPLAY").AddComponent(new MenuReplay { Replay = replay, GoHomeAtEnd = goHomeAtEnd });
        menuReplay.IsMenuReady = MenuInView;
        return menuReplay;
    }
}
