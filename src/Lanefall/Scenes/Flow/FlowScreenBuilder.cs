using Lanefall.Engine.Scene;
using Lanefall.Flow;
using Lanefall.Scenes.Play;

namespace Lanefall.Scenes.Flow;

/// <summary>
/// The play flow's part of the game scene, under the UI root and over the play screen: the play control
/// ("GAMEPLAYMANAGER") wired to the play screen's objects, the continue offer, the end screen with its reward box,
/// the level error panel, and the event trace ("TRACE").
/// </summary>
public static class FlowScreenBuilder
{
    public static GamePlayManager Build(World world, PlayScreen play)
    {
        GameObject ui = world.Find("UIManager") ?? world.CreateObject("UIManager");
        GameTrace trace = world.FindComponent<GameTrace>() ?? world.CreateObject("TRACE").AddComponent<GameTrace>();
        trace.Listen(play.Spawner, play.Result, play.Controller);

        var manager = world.CreateObject("GAMEPLAYMANAGER", ui).AddComponent<GamePlayManager>();
        manager.Listen(play.Spawner, play.Result, play.Controller);
        manager.ONGAME = play.ONGAME;
        manager.SPAWNNODE = play.SPAWNNODE;
        manager.STARBG = world.Find("STARBG");
        manager.AB = world.Find("AB");
        ContinuesPanelBuilder.Build(world, ui, manager);
        manager.ENDGAME = EndScreenBuilder.Build(world, ui);
        TimingFiguresBuilder.Build(world, manager.ENDGAME);
        LevelErrorBuilder.Build(world, ui);
        PausePanelBuilder.Build(world, ui);
        world.Find("ButtonStart")?.AddComponent<Gameplay.StartTileKeys>();
        return manager;
    }
}
