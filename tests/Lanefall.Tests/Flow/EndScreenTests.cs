/*
 * Checks the end screen from its payout rules through its animation to the replay that clears it.
 * FlowField.ShowEnd activates the screen and passes chosen stars and score, so a payout can be
 * tested without playing a run; the host is then stepped through the stars, the count-up and the
 * buttons. Totals are stored as the screen opens while the labels catch up later, so stored values
 * and texts are compared separately. RunToSettled stops when the button menu becomes active.
 */
using Lanefall.Engine.Diagnostics;
using Lanefall.Engine.Scene;
using Lanefall.Engine.Storage;
using Lanefall.Flow;

namespace Lanefall.Tests.Flow;

public sealed class EndScreenTests : IDisposable
{
    /// <summary>
    /// The same level as FlowField.AutoplayLevel; its song name is expected in a label below.
    /// </summary>
    private const int Level = 9;

    private readonly FlowField _flow = new();

    public void Dispose() => _flow.Dispose();

    private EndgameManager End => _flow.End;

    /// <summary>
    /// For score 300 and two stars, 2 * 10 = 20 plus a random 0 to 9, as 300 / 30 = 10, gives 20 to
    /// 29. A score of 29 divides to 0 and adds nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(29, 0, 0, 0)]
    [InlineData(29, 3, 30, 30)]
    [InlineData(59, 1, 10, 10)] // a thirtieth of 1: the random part is below 1
    [InlineData(300, 2, 20, 29)]
    public void Gold_IsTenAStar_PlusARandomPartBelowAThirtiethOfTheScore(int score, int stars, int lowest, int highest)
    {
        _flow.EndScreen.SetActive(true);
        int[] draws = Enumerable.Range(0, 300).Select(_ => End.GoldFor(score, stars)).ToArray();

        Assert.All(draws, gold => Assert.InRange(gold, lowest, highest));
        // Requires each value in the range to turn up, both ends included. With at most ten
        // possible values, 300 draws make a missing one practically impossible.
        Assert.Equal(highest - lowest + 1, draws.Distinct().Count());
    }

    /// <summary>
    /// Going from 1 to 3 stars adds 2 to the total; a run of 2 against a best of 3 adds nothing and
    /// leaves the 3 in place.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 2, 3)]
    [InlineData(3, 2, 0, 3)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(2, 2, 0, 2)]
    public void BestStars_AreStoredOnlyWhenBeaten_AndTheStarTotalGrowsByTheImprovement(int best, int run, int growth, int newBest)
    {
        _flow.Data.SetLevel_BestStar(Level, best);
        // A total of 7 beforehand shows that the improvement is added to it: 7 + 2 = 9 in the
        // first row.
        _flow.Data.SetStar_Plus(7);

        _flow.ShowEnd(Level, run, 0);

        Assert.Equal(newBest, _flow.Data.GetLevel_BestStar(Level));
        Assert.Equal(7 + growth, _flow.Data.Get_Money_Star());
    }

    [Fact]
    public void TopLabels_StartAtTheOldTotals_AndCountUpToTheNew_WhileTheGoldIsPaidOnceWithTheStars()
    {
        _flow.Data.SetGold_Plus(100);
        _flow.Data.SetStar_Plus(5);

        _flow.ShowEnd(Level, 2, 300);

        // No frame has been stepped since ShowEnd, so the labels still show the old totals
        // although the stored ones have already grown.
        Assert.Equal(("5", "100", "0", "0"), (End.txtTopStar!.Text, End.txtTopGold!.Text, End.txtScore!.Text, End.txtGoldPlus!.Text));
        Assert.Equal("Autoplay", End.txtNameSong!.Text);
        Assert.InRange(End.iGoldPlus, 20, 29);
        // Stored with the new best stars, before either plays: one save holds both.
        Assert.Equal((100 + End.iGoldPlus, 7), (_flow.Data.Get_Money_Gold(), _flow.Data.Get_Money_Star()));

        // Two stars at 0.35 s each, then the count-up of 0.5 s.
        _flow.Play.Host.RunFor(0.7f);
        // Looks again as the second star ends, to show that the animation does not pay the gold a
        // second time.
        Assert.Equal(100 + End.iGoldPlus, _flow.Data.Get_Money_Gold());
        Assert.False(End.MenuEndGame!.GameObject.ActiveSelf);
        _flow.RunToSettled();

        Assert.Equal(("7", (100 + End.iGoldPlus).ToString(), "300", End.iGoldPlus.ToString()),
            (End.txtTopStar.Text, End.txtTopGold.Text, End.txtScore.Text, End.txtGoldPlus.Text));
        Assert.Equal(100 + End.iGoldPlus, _flow.Data.Get_Money_Gold());
        Assert.Equal([true, true, false], StarEndGame.instance!.lstStarColor.Select(s => s.ActiveSelf));
        // The menu is active before it is in place; half a second more lets it slide to Y 0.
        _flow.Play.Host.RunFor(0.5f);
        Assert.Equal(0f, End.MenuEndGame.LocalPosition.Y, 3);
    }

    [Fact]
    public void QuitInTheFirstFrameOfTheEndScreen_TheSaveOnDiskHoldsTheRunsStarsAndGoldTogether()
    {
        _flow.Data.SetGold_Plus(100);
        // Saves the 100 gold first, so the stars and the run's gold can reach the disk only
        // through the save after ShowEnd.
        _flow.Play.Host.Step();

        _flow.ShowEnd(Level, 3, 300);
        _flow.Play.Host.Step(); // the frame's end saves; a quit after it keeps what it saved

        // Opens the file as a separate store, so the values come from disk and not from the
        // running game's memory.
        var saved = PreferenceStore.Open(_flow.Play.Host.DataFolder, new DebugLog(null, terminal: TextWriter.Null));
        Assert.Equal((3, 3, 100 + End.iGoldPlus), (saved.GetInt("KEY_LEVEL_STAR" + Level), saved.GetInt("KEY_MONEY_STAR"), saved.GetInt("KEY_MONEY_GOLD")));
        Assert.InRange(End.iGoldPlus, 30, 39);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3 * 0.35f)]
    public void CountUp_StartsAfterTheStars_AtOnceForNone(int stars, float starSeconds)
    {
        _flow.ShowEnd(Level, stars, 90);
        float shown = _flow.Now;

        // The score's text tween shows two characters from its first step on.
        bool StartedCounting() => End.txtScore!.Text != "0";
        // One step tells the cases apart: without stars the score has begun to count, with three
        // it must still read "0" until 3 * 0.35 = 1.05 s.
        _flow.Play.Host.Step();
        Assert.Equal(stars == 0, StartedCounting());
        // The result needs no check: running out of frames would put the time about 3 s on,
        // outside the range below.
        _flow.Play.Host.RunUntil(StartedCounting, 60 * 3);
        Assert.InRange(_flow.Now - shown, starSeconds - 0.001f, starSeconds + 1f / 60f + 0.001f);
        _flow.RunToSettled();
        Assert.InRange(_flow.Now - shown, starSeconds + 0.5f - 1f / 60f - 0.001f, starSeconds + 0.5f + 1f / 60f + 0.001f);
    }

    [Fact]
    public void Replay_LeavesTheScreenHidden_PanelDown_BoxLocked_StarsReset_AndLaysTheLevelAgain()
    {
        // The level is really laid here, because the replay has to lay it again and show its start
        // button.
        _flow.SetUp(Level);
        _flow.ShowEnd(Level, 3, 200);
        _flow.RunToSettled();
        _flow.Play.Host.RunFor(0.5f);

        End.Replay_Click();

        Assert.False(_flow.EndScreen.ActiveSelf);
        Transform menu = End.MenuEndGame!;
        Assert.Equal((EndgameManager.MenuHiddenY, false), (menu.LocalPosition.Y, menu.GameObject.ActiveSelf));
        Assert.False(End.objBoxReward!.ActiveSelf);
        Assert.False(_flow.Box.BoxButton!.GameObject.ActiveSelf);
        Assert.Equal((0f, 0f, 0f), (_flow.Box.BoxUp!.Alpha, _flow.Box.BoxDown!.Alpha, _flow.Box.BoxAds!.Alpha));
        Assert.All(StarEndGame.instance!.lstStarColor, s => Assert.False(s.ActiveSelf));
        Assert.All(StarEndGame.instance.lstStarWhite, w => Assert.Equal((3f, 0f), (w.Transform.LocalScale.X, w.Alpha)));
        Assert.True(_flow.Play.Spawner.GameObject.ActiveSelf);
        Assert.True(_flow.Play.Spawner.ButtonStart!.ActiveInHierarchy);
        Assert.Equal(0, _flow.Play.Result.iCountStar);
        // A slide still running from the opening would move the menu during this second; an
        // unchanged Y shows that none is left.
        _flow.Play.Host.RunFor(1f);
        Assert.Equal(EndgameManager.MenuHiddenY, menu.LocalPosition.Y);
    }
}
