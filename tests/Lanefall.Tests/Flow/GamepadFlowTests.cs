/*
 * Plays scripted pad presses through a whole game on a FlowField and checks how the same button
 * acts in play and on the panels around it. Press feeds the input script and steps the host, after
 * which the tests read the outcome from the game trace, the spawner and PauseControl. xUnit builds
 * the class anew for each test case, so every case gets its own field, which Dispose ends.
 */
using Lanefall.Data;
using Lanefall.Diagnostics;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Input;
using Lanefall.Flow;
using Lanefall.Gameplay;

namespace Lanefall.Tests.Flow;

/// <summary>The gamepad through a run: its lanes stay lanes in play, and the panels around play answer its buttons.</summary>
public sealed class GamepadFlowTests : IDisposable
{
    private readonly FlowField _flow = new();

    public void Dispose() => _flow.Dispose();

    private PauseControl Pause => PauseControl.Of(_flow.Play.World)!;

    /// <summary>
    /// Scripts the button down on the next frame and up on the one after, then steps exactly those
    /// two frames, so the button is released again when the method returns.
    /// </summary>
    private void Press(Key button)
    {
        _flow.Play.Host.Script.KeyDown(_flow.Play.Host.Script.NextFrame, button).KeyUp(_flow.Play.Host.Script.NextFrame + 1, button);
        _flow.Play.Host.Step(2);
    }

    [Theory]
    [InlineData(PadLanes.FaceButtons, false)] // the right face button is lane 4
    [InlineData(PadLanes.DpadAndShoulders, true)] // it is no lane: it is Esc, which leaves before START
    public void RightFaceButton_OnTheStartScreen_LeavesOnlyWhenItIsNoLane(PadLanes layout, bool leaves)
    {
        // SetPadLanes answers null when it accepts the layout. The layout is stored before SetUp,
        // so the level is laid with it already in force.
        Assert.Null(new KeyBindings(_flow.Play.Host.Services.Prefs).SetPadLanes(layout));
        _flow.SetUp(FlowField.AutoplayLevel);
        _flow.Play.Host.Step(2);
        SpawnNode spawner = _flow.Play.Spawner;
        Assert.NotEqual(3, spawner.lstXPos.IndexOf((int)spawner.ButtonStart!.Transform.LocalPosition.X)); // so lane 4 does not start

        Press(Key.PadFaceRight);
        _flow.Play.Host.RunFor(2f);

        Assert.Equal(leaves ? "menu" : "play", GameTrace.Of(_flow.Play.World).CurrentScreen);
        Assert.False(spawner.isRunNode);
    }

    [Fact]
    public void Pad_PausesWithStart_ResumesWithItsLowerButton_TakesTheContinue_AndReplaysFromTheEndScreen()
    {
        PerfectPlayer player = _flow.RunToLoss();
        Assert.True(_flow.Play.Host.RunUntil(() => _flow.Continues.ActiveSelf, 60 * 3));
        // Holds the simulated player back from the start tile, so that the pad's own press is what
        // takes the continue; it is let go again below to start the continued run.
        player.PressStart = false;
        Press(Key.PadFaceDown);
        Assert.Equal(1, _flow.Count("continue"));

        player.PressStart = true;
        Assert.True(_flow.Play.Host.RunUntil(() => _flow.Play.Spawner.isRunNode && _flow.Play.Music.State == AudioState.Playing, 60 * 10));
        Press(Key.PadStart);
        Assert.True(Pause.IsPaused);
        // The lower face button resumes here because the panel is up; it starts the count-in
        // rather than ending the pause at once.
        Press(Key.PadFaceDown);
        Assert.True(Pause.IsCountingIn);

        Assert.True(_flow.Play.Host.RunUntil(() => _flow.EndScreen.ActiveSelf, 60 * 120));
        _flow.RunToSettled();
        Assert.True(_flow.Play.Result.isWinGame);
        Press(Key.PadSelect);
        Assert.Equal("play", GameTrace.Of(_flow.Play.World).CurrentScreen);
        Assert.False(_flow.EndScreen.ActiveSelf);
    }
}
