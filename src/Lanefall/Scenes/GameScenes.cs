using Lanefall.Diagnostics;
using Lanefall.Engine.Ads;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using Lanefall.Hosting;
using Lanefall.Loading;
using Lanefall.Menu;
using Lanefall.Scenes.Loading;

namespace Lanefall.Scenes;

/// <summary>The game's scenes by name.</summary>
public static class GameScenes
{
    public const string GamePlay = "GamePlay";

    /// <summary>
    /// Registers the opening scene and the game scene. <paramref name="trace"/> receives the game's event trace from the
    /// first frame on; <paramref name="options"/> (the run's command line) gives the scene's settings, such as no-ads
    /// mode, and with <c>--autoplay</c> adds the menu autoplay; songs are downloaded from <paramref name="songs"/>.
    /// </summary>
    public static void Register(SceneDirector scenes, Action<string>? trace = null, GameOptions? options = null, SongSource? songs = null)
    {
        OpeningScene.Register(scenes);
        scenes.Register(GamePlay, world =>
        {
            GamePlayScene.Build(world, options, songs);
            if (options?.Autoplay is int level)
                AddAutoplay(world, level, options);
            else if (options?.AutoplayChart is { } chart)
                AddAutoplay(world, 0, options).Chart = chart;
            if (options?.Drop is { Count: > 0 } drop)
                AddDrop(world, drop);
            GameTrace.Of(world).Sink = trace;
        });
    }

    /// <summary>The run's drop of files on the menu.</summary>
    public static MenuDrop AddDrop(World world, IReadOnlyList<string> paths) =>
        world.CreateObject("DROP").AddComponent(new MenuDrop { Paths = paths, IsMenuReady = MenuInView });

    private static bool MenuInView() => LoadDataGame.instance is not { } load
        || (load.LoadOpen is not { IsDestroyed: false } && load.BGBlackFade is not { GameObject.ActiveSelf: true });

    /// <summary>The run's perfect player, started from the main menu.</summary>
    public static MenuAutoplay AddAutoplay(World world, int level, GameOptions options)
    {
        var autoplay = world.CreateObject("AUTOPLAY").AddComponent(new MenuAutoplay
        {
            Level = level,
            Home = options.Home,
            UnlockByAd = options.AdsFill?.Kind == AdFillKind.Always,
            Miss = options.Miss ?? 0,
            TakeContinue = options.TakeContinue,
        });
        autoplay.IsMenuReady = MenuInView;
        return autoplay;
    }
}
