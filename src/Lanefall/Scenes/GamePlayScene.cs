using Lanefall.Engine.Scene;
using Lanefall.Scenes.Flow;

namespace Lanefall.Scenes;

/// <summary>Builds the one game scene; each screen adds its objects here.</summary>
public static class GamePlayScene
{
    public static void Build(World world)
    {
        world.CreateObject("UIManager");
        CoreObjectsBuilder.Build(world);
        PlayScreenBuilder.Build(world);
        FlowScreenBuilder.Build(world);
    }
}
