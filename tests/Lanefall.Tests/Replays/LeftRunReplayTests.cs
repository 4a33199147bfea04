using Lanefall.Engine.Input;
using Lanefall.Flow;
using Lanefall.Gameplay;
using Lanefall.Replays;
using Lanefall.Tests.Flow;

namespace Lanefall.Tests.Replays;

/// <summary>
/// Runs that end other than by a win replay to their recorded result: one left from the pause panel (recorded as
/// left, never the best, played back to where it was left), one lost and declined, and runs paused and resumed.
/// </summary>
public sealed class LeftRunReplayTests : IDisposable
{
    private readonly FlowField _flow = new();

    public void Dispose() => _flow.Dispose();

    private void Press(Key key)
    {
        _flow.Play.Host.Script.KeyDown(_flow.Play.Host.Script.NextFrame, key).KeyUp(_flow.Play.Host.Script.NextFrame + 1, key);
        _flow.Play.Host.Step(2);
    }

    [Theory]
    [InlineData(Key.Q)] // quit, to the end screen
    [InlineData(Key.R)] // restart, at the START tile
    public void RunLeftFromThePause_IsShelvedAsLeft_NeverAsTheBest_AndPlaysBackToWhereItWasLeft(Key leave)
    {
        _flow.SetUp(FlowField.AutoplayLevel);
        PerfectPlayer hands = _flow.AddPlayer();
        ResultTap result = _flow.Play.Result;
        Assert.True(_flow.Play.Host.RunUntil(() => result.iCountStar >= 6, 60 * 20));
        Press(Key.Escape);
        _flow.Play.Host.Step(90); // the panel stands a while: those frames are no part of the run
        (int Score, int Counted, int Perfect) reached = (result.iScore, result.iCountStar, result.CountPerfect);
        hands.PressStart = false; // a restart lays the level again at its START tile, which stays unpressed
        Press(leave);
        hands.GameObject.Destroy();
        _flow.Play.Host.Step(2);

        RunReplay left = _flow.Play.World.FindComponent<RunRecorder>()!.LastRun!;
        Assert.True(left.Left);
        Assert.Equal(reached, (left.Result.Score, left.Result.Counted, left.Result.Perfect));
        ReplayShelf shelf = ReplayShelf.Of(_flow.Play.World);
        Assert.True(shelf.Flush());
        string file = Assert.Single(Directory.GetFiles(shelf.LevelFolder(FlowField.AutoplayLevel), "run-*"));
        Assert.True(ReplayFile.Read(File.ReadAllBytes(file)).Left);
        Assert.Null(shelf.BestRun(FlowField.AutoplayLevel));

        ReplayPlayer player = ReplayPlayer.Begin(_flow.Play.World, left, goHomeAtEnd: false);
        _flow.Manager.ReplayGame();
        Assert.True(_flow.Play.Host.RunUntil(() => player.IsOver, 60 * 60));

        Assert.Null(player.Refusal);
        Assert.True(player.Reproduced(), $"recorded {left.Result}, played score {result.iScore}");
        Assert.True(player.EndsLeft);
        Assert.True(PauseControl.Of(_flow.Play.World)!.IsPaused);
        _flow.Play.Host.Step(30);
        Assert.Equal(reached.Counted, result.iCountStar); // it stands where it was left
        Assert.Equal(ReplayHud.LeftLine, _flow.Play.World.Find("ReplayHud")!.FindChild("Status")!.GetComponent<Engine.Drawing.TextLabel>()!.Text);
    }

    [Fact]
    public void RunLostAndDeclined_PlaysBackToItsMiss()
    {
        _flow.RunToLoss(skip: 5).GameObject.Destroy();
        Assert.True(_flow.Play.Host.RunUntil(() => _flow.Count("offer") == 1, 60 * 2));
        Press(Key.Escape); // declines
        Assert.True(_flow.Play.Host.RunUntil(() => _flow.EndScreen.ActiveSelf, 60 * 5));
        RunReplay lost = _flow.Play.World.FindComponent<RunRecorder>()!.LastRun!;
        Assert.Equal((false, 1), (lost.Left, lost.Result.Missed));

        ReplayPlayer player = ReplayPlayer.Begin(_flow.Play.World, lost, goHomeAtEnd: false);
        _flow.Manager.ReplayGame();
        Assert.True(_flow.Play.Host.RunUntil(() => player.IsOver, 60 * 60));

        // The miss is counted as the loss is applied, at the start of the frame after the recording's last.
        Assert.True(player.Reproduced(), $"recorded {lost.Result}, played missed {_flow.Play.Result.CountMissed}");
    }

    [Theory]
    [InlineData(false)] // the pause key
    [InlineData(true)] // the window losing the focus
    public void RunPausedAndResumed_PlaysBackToTheSameResult(bool byFocus)
    {
        _flow.SetUp(FlowField.AutoplayLevel);
        PerfectPlayer hands = _flow.AddPlayer();
        ResultTap result = _flow.Play.Result;
        InputState input = _flow.Play.Host.Services.Input;
        Assert.True(_flow.Play.Host.RunUntil(() => result.iCountStar >= 6, 60 * 20));
        if (byFocus)
        {
            input.HasFocus = false;
            _flow.Play.Host.Step(40);
            input.HasFocus = true;
            _flow.Play.Host.Step(20);
        }
        else
        {
            Press(Key.Escape);
            _flow.Play.Host.Step(40);
        }

        Assert.True(PauseControl.Of(_flow.Play.World)!.IsPaused);
        Press(Key.Escape); // resumes, through the count-in
        Assert.True(_flow.Play.Host.RunUntil(() => _flow.EndScreen.ActiveSelf, 60 * 120));
        hands.GameObject.Destroy();
        RunReplay paused = _flow.Play.World.FindComponent<RunRecorder>()!.LastRun!;
        Assert.True(paused.Result.Won);
        RunReplay fromFile = ReplayFile.Read(ReplayFile.Write(paused));

        ReplayPlayer player = ReplayStart.FromEndScreen(_flow.Play.World, fromFile);
        Assert.True(_flow.Play.Host.RunUntil(() => player.IsOver, 60 * 120));

        Assert.True(player.Reproduced(), $"recorded {paused.Result}, played score {result.iScore}");
        Assert.True(input.HasFocus); // the recorded focus does not outlive the replay
    }
}
