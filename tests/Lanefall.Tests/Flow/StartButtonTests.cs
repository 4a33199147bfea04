/*
 * Plays runs on a FlowField and checks what the start tile sets off: a click on it, the keys that
 * stand for it, and a start after a continue whose sweep has already counted the last note. The
 * tests lay a level with SetUp, act through ButtonStart_Click, scripted keys or an added player,
 * and step the host so that input and timers take effect. Outcomes are read from the spawner, the
 * result counters and the flow's event counts, so a win told twice shows up as a count of 2.
 */
using Lanefall.Engine.Input;
using Lanefall.Gameplay;

namespace Lanefall.Tests.Flow;

public sealed class StartButtonTests : IDisposable
{
    /// <summary>
    /// A level number for SetUp, not a number of notes. The chart's four notes include the start
    /// note, so a full count is 4.
    /// </summary>
    private const int FourNotes = 6;

    private readonly FlowField _flow = new();

    /// <summary>
    /// xUnit builds the class anew for each test case, so no run carries over into the next case.
    /// </summary>
    public void Dispose() => _flow.Dispose();

    private SpawnNode Spawner => _flow.Play.Spawner;

    private ResultTap Result => _flow.Play.Result;

    [Fact]
    public void OneNoteChart_ThroughTheStartButton_WinsWithOneStar_AndAsksForTheInterstitial2Point5SecondsLater()
    {
        _flow.SetUp(FlowField.OneNoteLevel);
        // Taken before the click, so the 2.5 s below are measured from the press.
        float pressed = _flow.Now;
        Assert.False(Spawner.StartTile!.ActiveSelf); // the run's own first tile lies under the word
        Spawner.ButtonStart_Click();

        // The win stands as soon as the click returns, with no frame stepped: the start tile's
        // count of 1 completes the chart.
        Assert.Equal((1, 1, true), (Result.iCountStar, Result.iStar, Result.isWinGame));
        Assert.True(Spawner.isRunNode);
        Assert.False(_flow.Play.Controller.isTapGame);
        Assert.False(Spawner.ButtonStart!.ActiveSelf);

        // One frame short of the delay, at about 2.483 s, nothing may have been asked for; the
        // check at 2.5 s then pins the moment to that frame.
        _flow.RunTo(pressed, 2.5f - 1f / 60f);
        Assert.Equal(0, _flow.Play.InterstitialsAsked);
        _flow.RunTo(pressed, 2.5f);
        Assert.Equal(1, _flow.Play.InterstitialsAsked);
        Assert.False(Spawner.isRunNode);

        Assert.True(_flow.Play.Host.RunUntil(() => _flow.Count("end") == 1, 10));
        Assert.Equal(1, _flow.Events("end").Single().GetProperty("stars").GetInt32());
        _flow.Play.Host.RunFor(3f);
        Assert.Equal((1, 1), (_flow.Play.InterstitialsAsked, _flow.Count("win")));
    }

    [Theory]
    [InlineData(Key.F, true)] // the start tile's own lane
    [InlineData(Key.Space, true)]
    [InlineData(Key.Enter, true)]
    [InlineData(Key.D, false)]
    [InlineData(Key.J, false)]
    public void Keys_StartPlay_AsAClickOnTheStartTileWould(Key key, bool starts)
    {
        _flow.SetUp(FlowField.AutoplayLevel);
        _flow.Play.Host.Step();

        _flow.Play.Host.Script.KeyDown(_flow.Play.Host.Script.NextFrame, key).KeyUp(_flow.Play.Host.Script.NextFrame + 1, key);
        // Three steps take in the press, the release one frame later and one frame more.
        _flow.Play.Host.Step(3);

        Assert.Equal(starts, Spawner.isRunNode);
        Assert.Equal(starts ? 1 : 0, _flow.Count("start"));
        Assert.Equal(starts ? 1 : 0, Result.iCountStar);
    }

    [Fact]
    public void ContinueSweepThatCompletesTheChart_WinsOnceAtTheStartButton_AndPressesMeanwhileChangeNothing()
    {
        _flow.SetUp(FourNotes);
        // Notes 1 and 2 are touched; note 3, the last, goes by.
        _flow.AddPlayer(skip: 2);
        Assert.True(_flow.Play.Host.RunUntil(() => _flow.Count("offer") == 1, 60 * 10));
        // The start note and notes 1 and 2 make 3.
        Assert.Equal(3, Result.iCountStar);

        _flow.Manager.ButtonContinues_Click();
        _flow.Play.Host.Step();
        // The sweep counts the missed note, 3 + 1 = 4, yet the win waits for the start press.
        Assert.Equal(4, Result.iCountStar);
        Assert.False(Result.isWinGame);
        Assert.Equal(0, _flow.Count("win"));

        // The player presses start; then every key and a touch on every tile, for the 2.5 s until play stops.
        Assert.True(_flow.Play.Host.RunUntil(() => Spawner.isRunNode, 10));
        Assert.Equal((1, 3), (_flow.Count("win"), Result.iStar));
        // Read after the win, so the last assertion shows any points the extra presses add.
        int score = Result.iScore;
        ScriptedInput script = _flow.Play.Host.Script;
        // 150 rounds of two frames are 300 frames, 5 s at 60 a second, so the presses go on past
        // the stop. Two steps a round let a release land before the next round's press.
        for (int f = 0; f < 150; f++)
        {
            long frame = script.NextFrame;
            foreach (Key key in new[] { Key.D, Key.F, Key.J, Key.K, Key.Space, Key.Enter })
                script.KeyDown(frame, key).KeyUp(frame + 1, key);
            foreach (InfoNode tile in Spawner.lstInfoNodePool)
                script.Click(frame, new System.Numerics.Vector2(tile.Transform.Position.X, tile.Transform.Position.Y));
            _flow.Play.Host.Step(2);
        }

        Assert.True(_flow.Play.Host.RunUntil(() => _flow.Count("end") == 1, 60 * 3));
        _flow.Play.Host.RunFor(3f);
        Assert.Equal((1, 1, 1), (_flow.Count("win"), _flow.Count("end"), _flow.Play.InterstitialsAsked));
        Assert.Equal((score, 4, 3), (Result.iScore, Result.iCountStar, Result.iStar));
    }
}
