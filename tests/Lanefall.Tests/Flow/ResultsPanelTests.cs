/*
 * Checks the figures shown after a run: grade counts, accuracy, longest combo and best score. One
 * test plays a hand-made run with known grades and compares the end screen with the headless
 * summary; others open the end screen with a given score, or call the accuracy formula directly.
 * BestScoreKeepTests starts the game on a prepared data folder to see which stored values outlive
 * the version check.
 */
using System.Numerics;
using System.Text.Json;
using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Input;
using Lanefall.Flow;
using Lanefall.Gameplay;
using Lanefall.Hosting;
using Lanefall.Tests.Data;
using Lanefall.Tests.Gameplay;

namespace Lanefall.Tests.Flow;

public sealed class ResultsPanelTests : IDisposable
{
    private readonly FlowField _flow = new();

    public void Dispose() => _flow.Dispose();

    private EndResults Results => _flow.End.Results!;

    [Fact]
    public void RunOfKnownGrades_ShowsItsAccuracyCountsAndCombo_OnTheEndScreenAndInTheSummaryLine()
    {
        PlayField play = _flow.Play;
        _flow.SetUp(FlowField.AutoplayLevel);
        Assert.True(play.Host.RunUntil(() => play.Spawner.ButtonStart!.ActiveSelf, 60 * 5));
        play.Spawner.ButtonStart_Click();
        play.Place(play.Main(1), -270f, -250f); // Perfect by D
        play.Place(play.Main(2), -90f, -250f); // Perfect by F, a combo of x1
        play.Place(play.Main(3), 90f, -420f); // Good by J, 170 past the line
        play.Place(play.Main(4), 270f, 0f); // Cool by the pointer, 250 above the line
        // The four presses share one frame, so the tiles are graded at the heights they were
        // placed at relative to one another. The losing press comes two frames later, when those
        // tiles are already played.
        long f = play.Host.Script.NextFrame;
        play.Host.Script.KeyDown(f, Key.D).KeyDown(f, Key.F).KeyDown(f, Key.J).MouseDown(f, new Vector2(270f, 0f));
        // Then a press in the fourth lane, where nothing is left to play: the run is lost.
        play.Host.Script.KeyDown(f + 2, Key.K);
        Assert.True(play.Host.RunUntil(() => _flow.Continues.ActiveSelf, 60 * 3));
        _flow.Manager.ButtonContinuesX_Click();
        Assert.True(play.Host.RunUntil(() => _flow.EndScreen.ActiveSelf, 60 * 3));
        _flow.RunToSettled();

        // The losing press is the one miss. Accuracy is (100 + 100 + 70 + 40 + 0) / 5 = 62.0, and
        // two Perfects in a row make a combo of 1, since the first one only begins it.
        Assert.Equal((2, 1, 1, 1, 1), (play.Result.CountPerfect, play.Result.CountGood, play.Result.CountCool, play.Result.CountMissed, play.Result.MaxCombo));
        Assert.Equal(["62.0%", "2", "1", "1", "1", "x1", "Best 18"],
            new[] { Results.txtAccuracy, Results.txtPerfect, Results.txtGood, Results.txtCool, Results.txtMissed, Results.txtMaxCombo, Results.txtBest }.Select(l => l!.Text));
        Assert.False(Results.NewBest!.ActiveSelf);

        JsonElement summary = JsonDocument.Parse(HeadlessRunner.Summary(FlowField.AutoplayLevel, play.Host.Frame, play.World)).RootElement;
        // The summary gives accuracy as a number, not as the text with a percent sign; otherwise
        // it must agree with the screen.
        Assert.Equal((62.0, 2, 1, 1, 1, 1, 18),
            (summary.GetProperty("accuracy").GetDouble(), summary.GetProperty("perfect").GetInt32(), summary.GetProperty("good").GetInt32(),
             summary.GetProperty("cool").GetInt32(), summary.GetProperty("missed").GetInt32(), summary.GetProperty("maxCombo").GetInt32(),
             summary.GetProperty("bestScore").GetInt32()));
    }

    [Theory]
    [InlineData(0, 120, 120, false)] // the first run sets the best without a mark
    [InlineData(100, 120, 120, true)]
    [InlineData(120, 120, 120, false)] // equalled is not beaten
    [InlineData(150, 120, 150, false)]
    public void BestScore_IsStoredOnlyWhenBeaten_AndNewBestShowsOnlyThen_OnceTheScoreHasCounted(int before, int score, int stored, bool mark)
    {
        var prefs = _flow.Play.Host.Services.Prefs;
        // For 0 nothing is written, so the case stands for a level with no stored best at all.
        if (before > 0)
            prefs.SetInt(BestScore.Key(3), before);
        _flow.ShowEnd(3, 1, score);
        // The best is already stored when the end screen opens, but the mark waits for the score
        // to finish counting up.
        Assert.False(Results.NewBest!.ActiveSelf);
        Assert.Equal(stored, BestScore.Get(prefs, 3));

        _flow.RunToSettled();
        Assert.Equal(mark, Results.NewBest.ActiveSelf);
        Assert.Equal("Best " + stored, Results.txtBest!.Text);
    }

    /// <summary>
    /// Accuracy is the mean weight over all graded notes: one of each gives (100 + 70 + 40 + 0) / 4
    /// = 52.5. Misses alone give 0, while no notes at all give null, so an empty run is not taken
    /// for a bad one.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 1, 0, 80f)] // (300 + 140 + 40) / 6
    [InlineData(1, 1, 1, 1, 52.5f)]
    [InlineData(0, 0, 0, 2, 0f)]
    [InlineData(0, 0, 0, 0, null)]
    public void Accuracy_WeighsPerfectGoodCoolAndMissed_As100_70_40_0(int perfect, int good, int cool, int missed, float? expected) =>
        Assert.Equal(expected, ResultTap.AccuracyOf(perfect, good, cool, missed));
}

/// <summary>
/// Launches the game on a data file from an earlier state: the gold is wiped, while the best score
/// and the audio offset stay. The open count going from 300 to 301 shows that the launch really
/// read and rewrote the file.
/// </summary>
public sealed class BestScoreKeepTests
{
    [Fact]
    public void BestScores_SurviveTheDataVersionCheck_ThatWipesProgress()
    {
        using var folder = new TempDataFolder();
        ProgressLaunch.WriteFile(folder.Path, new() { ["KEY_OPENGAME"] = 300, ["KEY_MONEY_GOLD"] = 480, [BestScore.Key(3)] = 640, [AudioOffset.Key] = 12 });

        using var game = new ProgressLaunch(folder.Path).Start();

        Dictionary<string, int> stored = ProgressLaunch.ReadFile(folder.Path);
        Assert.Equal((640, 12, 301), (stored[BestScore.Key(3)], stored[AudioOffset.Key], stored["KEY_OPENGAME"]));
        Assert.False(stored.ContainsKey("KEY_MONEY_GOLD"));
    }
}
