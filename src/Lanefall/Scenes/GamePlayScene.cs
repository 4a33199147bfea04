using Lanefall.Engine.Scene;
using Lanefall.Hosting;
using Lanefall.Scenes.Ads;
using Lanefall.Scenes.Flow;

namespace Lanefall.Scenes;

/// <summary>Builds the one game scene; each screen adds its objects here.</summary>
public static class GamePlayScene
{
    public static void Build(World world) => Build(world, null);

    /// <param name="options">the run's command line, for the scene's settings (no-ads, test ads); null for defaults</param>
    public static void Build(World world, GameOptions? options)
    {
        world.CreateObject("UIManager");
        CoreObjectsBuilder.Build(world);
        PlayScreenBuilder.Build(world);
        FlowScreenBuilder.Build(world);
        AdsBuilder.Build(world, options?.NoAds ?? false, options?.TestAds ?? false);
        Menu.MenuScreenBuilder.Build(world);
    }
}
