using Lanefall.Diagnostics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using Lanefall.Scenes.Loading;
using Lanefall.Scenes.Play;

namespace Lanefall.Scenes.Flow;

/// <summary>
/// The play flow's part of the game scene, under the UI root and over the play screen: the play control
/// ("GAMEPLAYMANAGER") wired to the play screen's objects, the continue offer, the end screen with its reward box,
/// the level error panel, and the event trace ("TRACE").
/// </summary>
public static class FlowScreenBuilder
{
    public static GamePlayManager Build(World world, GameObject ui, PlayScreen play, Backdrop backdrop)
    {
        ListenTrace(GameTrace.Of(world), play);

        var manager = world.CreateObject("GAMEPLAYMANAGER", ui).AddComponent<GamePlayManager>();
        manager.Listen(play.Spawner, play.Result, play.Controller);
        manager.ONGAME = play.ONGAME;
        manager.SPAWNNODE = play.SPAWNNODE;
        manager.STARBG = backdrop.STARBG;
        ContinuesPanelBuilder.Build(world, ui, manager);
        manager.ENDGAME = EndScreenBuilder.Build(world, ui);
        TimingFiguresBuilder.Build(world, manager.ENDGAME);
        LevelErrorBuilder.Build(world, ui);
        PausePanelBuilder.Build(world, ui);
        play.ButtonStart.AddComponent(new Gameplay.StartTileKeys { txtSongOffset = play.ButtonStart.FindChild("txtSongOffset")?.GetComponent<TextLabel>() });
        return manager;
    }

    /// <summary>The trace hears the play screen: start, resume, each graded touch, count and star, the win and the loss.</summary>
    private static void ListenTrace(GameTrace trace, PlayScreen play)
    {
        play.Spawner.PlayStarted += trace.PlayStarted;
        play.Spawner.PlayResumed += trace.PlayResumed;
        play.Result.Graded += trace.Touch;
        play.Result.Counted += trace.Count;
        play.Result.StarLit += trace.Star;
        play.Result.Won += trace.Win;
        play.Controller.Lost += trace.Loss;
    }
}
