/*
 * Runs the quick-play scene for level 1 on a headless host and checks the laid level, the restart
 * key and an autoplayed win. Each test builds its own host through Make, steps it, and reads the
 * outcome from the static instances of the scene's components. Those statics are shared across the
 * process, and tests of one xUnit collection do not run in parallel with each other.
 */
using Lanefall.Audio;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Input;
using Lanefall.Flow;
using Lanefall.Gameplay;
using Lanefall.Loading;
using Lanefall.Scenes;
using Lanefall.Tests.Support;

namespace Lanefall.Tests.Loading;

[Collection(GameTestCollection.Name)]
public sealed class QuickPlayTests
{
    private static GameTestHost Make(bool autoplay = false) =>
        new(w => GameScenes.BuildQuickPlay(w, new QuickPlay { Level = 1, Autoplay = autoplay }));

    [Fact]
    public void QuickPlay_LaysLevelOneWithItsBuiltInSong()
    {
        using GameTestHost game = Make();
        game.Host.Step(2);

        SpawnNode spawner = SpawnNode.instance!;
        Assert.Equal(10, spawner.idNodeShowed);
        Assert.True(spawner.ButtonStart!.ActiveInHierarchy);
        Assert.Equal("song_1", MusicManager.instance!.SongPlay?.Name);
    }

    [Fact]
    public void KeyR_DuringPlay_StopsAndLaysTheLevelAgain()
    {
        using GameTestHost game = Make();
        game.Host.Step(2);
        SpawnNode spawner = SpawnNode.instance!;
        spawner.ButtonStart_Click();
        // Three game seconds get the run under way, so the restart has real progress to undo.
        game.Host.RunFor(3f);
        Assert.True(spawner.isRunNode);
        Assert.False(game.World.Find("KEYHINT")!.ActiveSelf);

        game.Host.Script.KeyDown(game.Host.Script.NextFrame, Key.R);
        game.Host.Step();

        // The run stops within the step that sees the key; the level is checked as laid again only
        // after one more step.
        Assert.False(spawner.isRunNode);
        Assert.False(PlayController.instance!.isTapGame);
        game.Host.Step();
        Assert.True(game.World.Find("KEYHINT")!.ActiveSelf);
        Assert.Equal(AudioState.Stopped, MusicManager.instance!.aSource!.State);
        // Ten nodes shown and a count of zero match a freshly laid level.
        Assert.Equal((10, 0f), (spawner.idNodeShowed, spawner.sCoundingNode));
        Assert.True(spawner.ButtonStart!.ActiveInHierarchy);
    }

    [Fact]
    public void Autoplay_WinsLevelOne_AndEndsOnTheEndScreen()
    {
        using GameTestHost game = Make(autoplay: true);
        ResultTap result = ResultTap.instance!;

        Assert.True(game.Host.RunUntil(() => result.isWinGame, 60 * 120));
        Assert.Equal(3, result.iStar);
        // The end-of-song interstitial (5 s) shows before the end screen.
        Assert.True(game.Host.RunUntil(() => GameTrace.instance!.CurrentScreen == "end", 60 * 10));
        Assert.True(game.World.Find("ENDGAME")!.ActiveSelf);
        Assert.False(SpawnNode.instance!.GameObject.ActiveSelf);
    }
}
