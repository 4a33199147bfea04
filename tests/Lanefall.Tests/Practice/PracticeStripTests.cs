/*
 * Drives the practice strip with scripted keys, gamepad buttons and mouse, then checks the chosen
 * section, its label and the way in and out. FirstUnit counts bars from 0 while the label counts
 * from 1, so FirstUnit 1 with 4 units reads as bars 2–5. Input is scheduled on coming frames and
 * takes effect only as the host steps, so each test steps past its last scheduled frame before
 * asserting.
 */
using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using Lanefall.Gameplay;

namespace Lanefall.Tests.Practice;

public sealed class PracticeStripTests
{
    private static string Section(PracticeField field) => field.Play.World.Find("txtSection")!.GetComponent<TextLabel>()!.Text;

    [Fact]
    public void StripKeys_MoveTheSection_ChangeItsLengthInBars_AndStepTheSpeed_WithinTheirBounds()
    {
        using var field = new PracticeField();
        var script = field.Play.Host.Script;
        script.KeyDown(script.NextFrame, Key.P);
        field.Play.Host.Step();
        Assert.True(field.Control.IsChoosing);
        Assert.Equal("bars 1–2   75% speed", Section(field));

        long f = script.NextFrame;
        script.KeyDown(f, Key.Right).KeyUp(f + 1, Key.Right);
        // Right alone moved the section to bars 2–3; with Shift held it lengthens it to 2–4, and
        // the right bracket below makes it 2–5.
        script.KeyDown(f + 2, Key.LeftShift).KeyDown(f + 3, Key.Right).KeyUp(f + 4, Key.Right).KeyUp(f + 5, Key.LeftShift);
        script.KeyDown(f + 6, Key.RightBracket).KeyUp(f + 7, Key.RightBracket);
        script.KeyDown(f + 8, Key.Up).KeyUp(f + 9, Key.Up);
        field.Play.Host.Step(12);
        Assert.Equal((1, 4, 80), (field.Control.FirstUnit, field.Control.Units, field.Control.Percent));
        Assert.Equal("bars 2–5   80% speed", Section(field));

        // Against the ends: the section stays inside the song's eight bars, the speed inside 50–150%.
        f = script.NextFrame;
        // Eight steps right stop at first bar index 4, since 4 + 4 bars reach the song's end, and
        // the length is kept; eight steps down from 80% by 5 would give 40% but stop at 50%.
        for (int i = 0; i < 8; i++)
            script.KeyDown(f + 2 * i, Key.Right).KeyUp(f + 2 * i + 1, Key.Right).KeyDown(f + 2 * i, Key.Down).KeyUp(f + 2 * i + 1, Key.Down);
        field.Play.Host.Step(20);
        Assert.Equal((4, 4, 50), (field.Control.FirstUnit, field.Control.Units, field.Control.Percent));

        // The gamepad's shoulders change the length too.
        f = script.NextFrame;
        // Two presses on the left shoulder take the length from 4 bars to 2, and one on the right
        // brings it to 3.
        script.KeyDown(f, Key.PadLeftShoulder).KeyUp(f + 1, Key.PadLeftShoulder).KeyDown(f + 2, Key.PadLeftShoulder).KeyUp(f + 3, Key.PadLeftShoulder);
        script.KeyDown(f + 4, Key.PadRightShoulder).KeyUp(f + 5, Key.PadRightShoulder);
        field.Play.Host.Step(8);
        Assert.Equal(3, field.Control.Units);
    }

    [Fact]
    public void DragAcrossTheStrip_ChoosesTheBarsItCovers_AndEscGoesBackToStart()
    {
        using var field = new PracticeField();
        field.Control.OpenFromStart();
        float unit = field.Control.StripWidth / field.Control.Grid!.Count;
        float y = field.Control.StripY;
        var script = field.Play.Host.Script;
        long f = script.NextFrame;
        // The points lie in the middle of bars, clear of rounding at the edges: pressing at 2.5
        // and releasing at 5.5 covers indexes 2 to 5, four bars.
        script.MouseDown(f, new Vector2(field.Control.StripLeft + 2.5f * unit, y))
            .MouseMove(f + 2, new Vector2(field.Control.StripLeft + 4.5f * unit, y))
            .MouseUp(f + 4, new Vector2(field.Control.StripLeft + 5.5f * unit, y));
        field.Play.Host.Step(6);
        Assert.Equal((2, 4), (field.Control.FirstUnit, field.Control.Units));
        Assert.Equal("bars 3–6   75% speed", Section(field));

        script.KeyDown(script.NextFrame, Key.Escape);
        field.Play.Host.Step(3);
        Assert.False(field.Control.IsChoosing);
        Assert.True(field.Play.Spawner.ButtonStart!.ActiveSelf);
    }

    [Fact]
    public void PausePanelsPractice_LeavesTheRunWithoutTheEndScreen_AndOpensTheStripWhereTheRunStood()
    {
        using var field = new PracticeField();
        var play = field.Play;
        // The player keeps the run alive until the pause; without presses the notes would be
        // missed and the run lost before its fifth bar.
        GameObject player = play.World.CreateObject("Player");
        player.AddComponent(new PerfectPlayer());
        Assert.True(play.Host.RunUntil(() => play.Spawner.isRunNode, 60));
        // 9 s into the run the song is in bar 5 (8000–10000 ms).
        play.Host.RunFor(9f);
        player.Destroy();
        Assert.True(PauseControl.Of(play.World)!.Pause());
        play.Host.Script.KeyDown(play.Host.Script.NextFrame, Key.P);
        play.Host.Step(2);

        Assert.True(field.Control.IsChoosing);
        // 9000 ms / 2000 ms per bar is 4.5, so the strip opens at index 4, the bar that was
        // playing.
        Assert.Equal(4, field.Control.FirstUnit);
        Assert.False(GamePlayManager.instance!.ENDGAME!.ActiveSelf);
        Assert.False(PauseControl.Of(play.World)!.IsPaused);
        Assert.False(play.Spawner.isRunNode);
    }
}
