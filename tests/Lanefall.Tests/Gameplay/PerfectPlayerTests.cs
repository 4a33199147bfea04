/*
 * Plays a whole level with the PerfectPlayer component, once touching each tile and once leaving
 * one out, and checks how the run ends. The level is laid first and the player added after it;
 * from there the tests only step the host until the win or loss state appears. Frame limits are
 * written as 60 times seconds, so a run that never ends fails the test.
 */
using Lanefall.Data;
using Lanefall.Engine.Input;
using Lanefall.Gameplay;

namespace Lanefall.Tests.Gameplay;

public sealed class PerfectPlayerTests
{
    private const int AutoplayLevel = 9;

    // 24 notes (the start note among them) and 5 double notes: 28 touched tiles.
    private const int Notes = 24;
    private const int Touches = 28;

    /// <summary>
    /// The default of −1 matches no touch, so the player leaves nothing out.
    /// </summary>
    private static PerfectPlayer AddPlayer(PlayField play, int skip = -1)
    {
        var player = play.World.CreateObject("PerfectPlayer").AddComponent<PerfectPlayer>();
        player.SkipTouch = skip;
        return player;
    }

    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, 1)] // lane keys
    [InlineData(RuntimePlatform.Android, 1)] // a finger on each tile
    [InlineData(RuntimePlatform.LinuxPlayer, 7)]
    public void PerfectPlayer_WinsTheLevelWithThreeStars_AllPerfect(RuntimePlatform platform, int seed)
    {
        using var play = new PlayField(seed, platform);
        Assert.True(play.Lay(AutoplayLevel));
        PerfectPlayer player = AddPlayer(play);

        Assert.True(play.Host.RunUntil(() => play.Result.isWinGame, 60 * 20));
        // The win is flagged before the field stops, so the stop is awaited separately, for up to
        // 3 seconds.
        Assert.True(play.Host.RunUntil(() => !play.Spawner.isRunNode, 60 * 3));

        Assert.Equal((3, Notes), (play.Result.iStar, play.Result.iCountStar));
        Assert.Equal(Touches, player.TilesTouched);
        // 28 touches at 6 points each make 168.
        Assert.Equal(6 * Touches, play.Result.iScore);
        // Every touch repeated the Perfect before it.
        Assert.Equal((3, Touches - 1), (play.Result.iOldResult, play.Result.iCountCombo));
        Assert.Equal(1, play.InterstitialsAsked);
        // Two more frames let the last key or finger be released before the input is checked.
        play.Host.Step(2);
        Assert.All(KeyBindings.DefaultLaneKeys, key => Assert.False(play.Host.Services.Input.GetKey(key)));
        Assert.Equal(0, play.Host.Services.Input.TouchCount);
    }

    [Fact]
    public void PlayerWhoSkipsOneTile_LosesTheRun_WithThatTileStillOnScreen()
    {
        using var play = new PlayField();
        Assert.True(play.Lay(AutoplayLevel));
        PerfectPlayer player = AddPlayer(play, skip: 5);

        Assert.True(play.Host.RunUntil(() => play.Controller.TileLost is not null && !play.Spawner.isRunNode, 60 * 20));
        InfoNode lost = play.Controller.TileLost!;
        int touched = player.TilesTouched;
        // Half a second more is run so that the checks below would catch a late touch, a late win
        // or the lost tile being hidden.
        play.Host.RunFor(0.5f);

        Assert.False(lost.isTouchDown);
        Assert.True(lost.GameObject.ActiveSelf);
        // The field must stop within 20 units of the tile's top crossing the lose line.
        Assert.InRange(lost.TouchTop, InfoNode.LoseLineY - 20f, InfoNode.LoseLineY);
        Assert.Equal(touched, player.TilesTouched);
        Assert.Equal((false, false), (play.Controller.isTapGame, play.Result.isWinGame));
        Assert.Equal(0, play.InterstitialsAsked);
    }
}
