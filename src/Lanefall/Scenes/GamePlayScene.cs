using Lanefall.Engine.Scene;
using Lanefall.Hosting;
using Lanefall.Import;
using Lanefall.Loading;
using Lanefall.Scenes.Ads;
using Lanefall.Scenes.Flow;
using Lanefall.Scenes.Loading;

namespace Lanefall.Scenes;

/// <summary>Builds the one game scene; each screen adds its objects here.</summary>
public static class GamePlayScene
{
    /// <summary>The game scene as the game runs it: every screen, brought up by the start-up routine.</summary>
    public static void Build(World world) => Build(world, null);

    /// <param name="world">the scene to fill</param>
    /// <param name="options">the run's command line, for the scene's settings (no-ads, test ads); null for defaults</param>
    /// <param name="songs">where songs are downloaded from; null for the configured base as it stands</param>
    public static void Build(World world, GameOptions? options, SongSource? songs = null)
    {
        BuildScreens(world, options);
        LoadingScreenBuilder.BuildStartUp(world, songs);
    }

    /// <summary>Every screen's objects, switched on, without the start-up that brings them up in order.</summary>
    public static void BuildScreens(World world) => BuildScreens(world, null);

    public static void BuildScreens(World world, GameOptions? options)
    {
        LoadingScreenBuilder.BuildBackground(world);
        world.CreateObject("UIManager");
        CoreObjects core = CoreObjectsBuilder.Build(world);
        world.CreateObject("SONGSHELF").AddComponent<SongShelf>();
        core.DATA.GetComponent<Audio.AudioOffset>()!.RunOverrideMs = options?.AudioOffsetMs;
        FlowScreenBuilder.Build(world, PlayScreenBuilder.Build(world));
        Play.SidePanelsBuilder.Build(world);
        AdsBuilder.Build(world, options?.NoAds ?? false, options?.TestAds ?? false);
        Menu.MenuScreenBuilder.Build(world);
        // The connect-fail panel opens over the menu as well as over play: it goes after the menu, so it is drawn
        // over the rows and takes the presses aimed at them.
        world.Find("CONNECTFAIL")?.SetParent(null);
        LoadingScreenBuilder.BuildOverlays(world);
    }
}
