/*
 * Checks how grades become score and combo, and how counted notes become stars and a win.
 * GetDataStarLine sets the thresholds from the note count, ShakeResult takes a grade code of 1 to
 * 3, and CheckStar counts one note. The first tests call these directly on the result object; the
 * later ones play level 6, whose four notes include the start tile. A win takes effect in two
 * steps, touches off at once and scrolling off 2.5 s later, so those tests also advance the host.
 */
using Lanefall.Audio;

namespace Lanefall.Tests.Gameplay;

public sealed class ScoringTests : IDisposable
{
    private readonly PlayField _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// Counted afresh at each read and by clip, so other sounds played on the way do not matter.
    /// </summary>
    private int WinClaps => _play.Host.Audio.OneShots.Count(s => s.Clip == SfxManager.instance!.WinClap);

    /// <summary>
    /// Whole division: 10 notes give 10/3 = 3, 20/3 = 6 and 10. Very short charts get thresholds of
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(30, 10, 20, 30)]
    [InlineData(10, 3, 6, 10)]
    [InlineData(2, 0, 1, 2)]
    [InlineData(1, 0, 0, 1)]
    public void StarThresholds_AreAThirdTwoThirdsAndTheWholeCount(int notes, int one, int two, int three)
    {
        _play.Result.GetDataStarLine(7, notes);

        Assert.Equal((one, two, three, 7), (_play.Result.iStarOne, _play.Result.iStarTwo, _play.Result.iStarThree, _play.Result.idLevel));
    }

    /// <summary>
    /// The first tap of a grade shows nothing and each repeat adds one; a change of grade starts
    /// over. So 1, 1, 2, 2, 2 shows nothing, x1, nothing, x1, x2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 3, 3, 3 }, new[] { "", "x1", "x2", "x3" })]
    [InlineData(new[] { 3, 2, 3 }, new[] { "", "", "" })]
    [InlineData(new[] { 1, 1, 2, 2, 2 }, new[] { "", "x1", "", "x1", "x2" })]
    public void Combo_CountsRepeatsOfTheSameGrade(int[] codes, string[] texts)
    {
        _play.Result.GetDataStarLine(1, 10);

        var shown = new List<string>();
        foreach (int code in codes)
        {
            _play.Result.ShakeResult(code);
            shown.Add(_play.Result.txtCombo.Text);
        }

        Assert.Equal(texts, shown);
    }

    [Fact]
    public void Score_IsTwiceEachCode_AndShownInDigits()
    {
        _play.Result.GetDataStarLine(1, 10);

        var scores = new List<(int, string)>();
        // The score accumulates: 6, then 6 + 4 = 10, then 10 + 2 = 12. Code 1 comes last, which is
        // why the Cool sprite is the one left showing.
        foreach (int code in new[] { 3, 2, 1 })
        {
            _play.Result.ShakeResult(code);
            scores.Add((_play.Result.iScore, _play.Result.txtScore.Text));
        }

        Assert.Equal([(6, "6"), (10, "10"), (12, "12")], scores);
        Assert.Same(_play.Result.Cool, _play.Result.imgResultTap.Sprite);
    }

    [Fact]
    public void Reset_ClearsTheRunButKeepsTheThresholds()
    {
        _play.Result.GetDataStarLine(1, 3);
        _play.Result.ShakeResult(3);
        // With three notes the first threshold is 1, so this one count lights a star, and the
        // second that follows lets its animation and the line move. The reset then has something
        // to undo.
        _play.Result.CheckStar();
        _play.Host.RunFor(1f);

        _play.Result.ResetTapResutl();

        Assert.Equal((0, 0, 0, 0, 0f), (_play.Result.iScore, _play.Result.iStar, _play.Result.iCountStar, _play.Result.iCountCombo, _play.Result.iFillLine));
        Assert.Equal(("0", "", 0f), (_play.Result.txtScore.Text, _play.Result.txtCombo.Text, _play.Result.LineStarOn.FillAmount));
        // Unlit stars rest invisible at three times their size, ready to shrink to 1 when lit.
        Assert.All(_play.Result.lstStarLine, s => Assert.Equal((0f, 3f), (s.Alpha, s.Transform.LocalScale.X)));
        Assert.Equal((1, 2, 3), (_play.Result.iStarOne, _play.Result.iStarTwo, _play.Result.iStarThree));
    }

    /// <summary>
    /// One count lights at most one star, so a chart of one note wins with a single star although
    /// its lower thresholds are 0. Ten notes have thresholds 3, 6 and 10, where the steps in the
    /// last row fall.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1 })]
    [InlineData(2, new[] { 1, 2 })]
    [InlineData(3, new[] { 1, 2, 3 })]
    [InlineData(10, new[] { 0, 0, 1, 1, 1, 2, 2, 2, 2, 3 })]
    public void CountedNotes_LightTheStars_AndTheLastOneWins(int notes, int[] starsAfterEach)
    {
        _play.Result.GetDataStarLine(1, notes);

        var stars = new List<int>();
        for (int i = 0; i < notes; i++)
        {
            // Checked before each count, the last included, so a win that comes one note early
            // fails here.
            Assert.False(_play.Result.isWinGame);
            _play.Result.CheckStar();
            stars.Add(_play.Result.iStar);
        }

        Assert.Equal(starsAfterEach, stars);
        Assert.True(_play.Result.isWinGame);
        _play.Host.RunFor(0.6f);
        Assert.Equal(1f, _play.Result.LineStarOn.FillAmount, 4);
        Assert.All(_play.Result.lstStarLine.Take(starsAfterEach[^1]), s => Assert.Equal(1f, s.Alpha));
    }

    [Fact]
    public void StarsLitInQuickSuccession_EachSettleBackToFullSize()
    {
        _play.Result.GetDataStarLine(1, 3);

        // Star two lights before star one has shrunk, and star three while star one still pops.
        _play.Result.CheckStar();
        _play.Host.RunFor(0.1f);
        _play.Result.CheckStar();
        _play.Host.RunFor(0.45f);
        _play.Result.CheckStar();
        _play.Host.RunFor(2f);

        // A pop cut off by the next star would leave a scale between 3 and 1; rounding only
        // absorbs float error.
        Assert.Equal([1f, 1f, 1f], _play.Result.lstStarLine.Select(s => MathF.Round(s.Transform.LocalScale.X, 3)));
    }

    [Fact]
    public void Win_AtTheLastNote_StopsPlayTwoAndAHalfSecondsLater()
    {
        // Starting counts the start tile, so three touches bring the count to four and complete
        // the chart.
        _play.LayAndStart(6);
        for (int k = 1; k <= 3; k++)
            _play.Main(k).TouchDownNode(-250f);

        Assert.True(_play.Result.isWinGame);
        Assert.Equal((3, 4), (_play.Result.iStar, _play.Result.iCountStar));
        Assert.Equal(1, WinClaps);
        Assert.False(_play.Controller.isTapGame);
        Assert.True(_play.Spawner.isRunNode);

        // Stops just short of the 2.5 s: the music has already faded out, but tiles still scroll
        // and no interstitial has been asked for. The next 0.1 s crosses the limit.
        _play.Host.RunFor(2.4f);
        Assert.Equal(0f, _play.Music.Volume);
        Assert.True(_play.Spawner.isRunNode);
        Assert.Equal(0, _play.InterstitialsAsked);
        _play.Host.RunFor(0.1f);
        Assert.False(_play.Spawner.isRunNode);
        Assert.Equal(1, _play.InterstitialsAsked);

        (int, int, int)? sent = null;
        _play.Result.EndGameSent += (level, stars, score) => sent = (level, stars, score);
        _play.Result.SendDataEndGame();
        // Touched where they were laid, far above the tap line: Cool, 2 points each.
        Assert.Equal((6, 3, 6), sent);
    }

    [Fact]
    public void ContinueSweepThatCompletesTheChart_WinsOnce_WithThreeStars()
    {
        _play.LayAndStart(6);
        // Note 3 is laid at 1115 and the sweep takes tiles at 890 or below, so the level has to
        // scroll at least 225 units before all the notes are in reach.
        _play.Host.RunFor(0.9f);
        _play.Main(1).TouchDownNode(-250f);
        // Notes 2 and 3 are on screen and untouched: the sweep counts them, which completes the chart.
        _play.Spawner.ShowStartContinues();
        Assert.True(_play.Result.isWinGame);

        // A start click normally turns touches on; after a win it must neither do that nor set off
        // a second win.
        _play.Spawner.ButtonStart_Click();
        _play.Host.RunFor(3f);

        Assert.Equal((3, 4), (_play.Result.iStar, _play.Result.iCountStar));
        Assert.Equal(1, WinClaps);
        Assert.Equal(1, _play.InterstitialsAsked);
        Assert.False(_play.Controller.isTapGame);
    }

    [Fact]
    public void HeldBackWin_FillsTheLine_AndWinsAtTheNextResume()
    {
        _play.Result.GetDataStarLine(1, 3);
        // While this flag is set, the count that completes the chart gives neither the third star
        // nor the win; CheckContinuesWin grants both.
        _play.Controller.isDetectedContinues = true;
        for (int i = 0; i < 3; i++)
            _play.Result.CheckStar();

        Assert.Equal((2, false), (_play.Result.iStar, _play.Result.isWinGame));
        _play.Result.CheckContinuesWin();
        Assert.Equal((3, true), (_play.Result.iStar, _play.Result.isWinGame));
        // Further calls after the win must change nothing, and three seconds cover the 2.5 s
        // delay, so a repeated win would show as a second interstitial.
        _play.Result.CheckStar();
        _play.Result.CheckContinuesWin();
        _play.Host.RunFor(3f);
        Assert.Equal((3, 1), (_play.Result.iStar, _play.InterstitialsAsked));
    }
}
