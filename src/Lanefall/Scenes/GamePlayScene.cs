using Lanefall.Data;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using Lanefall.Import;
using Lanefall.Loading;
using Lanefall.Scenes.Ads;
using Lanefall.Scenes.Flow;
using Lanefall.Scenes.Loading;
using Lanefall.Scenes.Menu;
using Lanefall.Scenes.Play;

namespace Lanefall.Scenes;

/// <summary>Builds the one game scene; each screen adds its objects here.</summary>
public static class GamePlayScene
{
    /// <summary>The game scene as the game runs it: every screen, brought up by the start-up routine.</summary>
    public static void Build(World world) => Build(world, null);

    /// <param name="world">the scene to fill</param>
    /// <param name="options">the run's command line, for the scene's settings (no-ads, test ads); null for defaults</param>
    /// <param name="songs">where songs are downloaded from; null for the configured base as it stands</param>
    public static void Build(World world, SceneSettings? settings, SongSource? songs = null)
    {
        GameScreens screens = BuildScreens(world, settings);
        LoadingScreenBuilder.BuildStartUp(world, screens, songs);
    }

    /// <summary>Every screen's objects, switched on, without the start-up that brings them up in order.</summary>
    public static void BuildScreens(World world) => BuildScreens(world, null);

    public static GameScreens BuildScreens(World world, SceneSettings? settings)
    {
        Backdrop backdrop = LoadingScreenBuilder.BuildBackground(world);
        GameObject ui = world.CreateObject("UIManager");
        Lanefall.Menu.PadInPlay.Install(world.Services);
        CoreObjects core = CoreObjectsBuilder.Build(world);
        world.CreateObject("SONGSHELF").AddComponent<SongShelf>();
        core.DATA.GetComponent<Audio.AudioOffset>()!.RunOverrideMs = settings?.AudioOffsetMs;
        PlayScreen play = PlayScreenBuilder.Build(world, ui);
        GamePlayManager flow = FlowScreenBuilder.Build(world, ui, play, backdrop);
        Replays.ReplayBuilder.Build(world, play, world.FindComponent<Lanefall.Flow.PauseControl>()!);
        Practice.PracticeBuilder.Build(world, ui, play);
        Play.SidePanelsBuilder.Build(world);
        AdsObjects ads = AdsBuilder.Build(world, ui, settings?.NoAds ?? false, settings?.TestAds ?? false);
        MenuScreen menu = Menu.MenuScreenBuilder.Build(world, core.DATA.GetComponent<DataManager>());
        menu.Levels.GAMEPLAY = play.GAMEPLAY;
        // The connect-fail panel opens over the menu as well as over play: it goes after the menu, so it is drawn
        // over the rows and takes the presses aimed at them.
        ads.CONNECTFAIL.SetParent(null);
        Flow.LinkNoteBuilder.Build(world);
        LoadingScreen loading = LoadingScreenBuilder.BuildOverlays(world);
        return new GameScreens(backdrop, core, play, flow, ads, menu, loading);
    }
}
