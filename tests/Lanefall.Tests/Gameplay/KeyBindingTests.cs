/*
 * Checks key bindings from the preference store through to play on a headless game scene. Tests
 * bind, clear or switch layouts through Keys, where a null return means accepted and a string is
 * the refusal shown to the player. Scripted presses are then queued for coming frames and take
 * effect only when the host is stepped. The tests that need tiles in motion start from Running,
 * which leaves the field scrolling with its main tiles hidden, so that a test places the tile it
 * needs.
 */
using System.Numerics;
using Lanefall.Data;
using Lanefall.Engine.Input;
using Lanefall.Flow;
using Lanefall.Gameplay;

namespace Lanefall.Tests.Gameplay;

/// <summary>The lanes, start and pause read from the player's bindings: rebound keys play, conflicts are refused, and the gamepad plays at its stamps.</summary>
public sealed class KeyBindingTests
{
    private const double Frame = 1.0 / 60.0;

    // Level 4 scrolls 1000 spawner units a second: a tile moves 16.7 between frames.
    private static PlayField Running()
    {
        var play = new PlayField(platform: RuntimePlatform.LinuxPlayer);
        play.LayAndStart(4);
        play.Host.Step(3);
        // Level 4's own main tiles are hidden, so that they can neither take a scripted press nor
        // reach the lose line during a test.
        for (int k = 0; k < play.Spawner.lstInfoNodePool.Count; k++)
            play.Main(k).GameObject.SetActive(false);
        return play;
    }

    /// <summary>
    /// Builds a new KeyBindings over the same preference store at each call, so a binding made by
    /// one call reaches the next through the store.
    /// </summary>
    private static KeyBindings Keys(PlayField play) => new(play.Host.Services.Prefs);

    [Fact]
    public void ReboundLaneKey_ShowsUnderItsLane_Plays_AndTheOldKeyNoLongerDoes()
    {
        using PlayField play = Running();
        Assert.Null(Keys(play).Bind(KeyAction.Lane1, 0, Key.A));
        Assert.Null(Keys(play).Bind(KeyAction.Lane1, 1, Key.LeftShift));
        InfoNode tile = play.Place(play.Main(1), -270f, -250f);
        play.Host.Step();
        Assert.Equal(["A", "F", "J", "K"], Enumerable.Range(1, 4).Select(i => play.World.Find("LaneKey" + i)!.GetComponent<Engine.Drawing.TextLabel>()!.Text));

        // The old key is nobody's now: a press in play with no tile under a lane key of its own does nothing.
        long f = play.Host.Script.NextFrame;
        play.Host.Script.KeyDown(f, Key.D).KeyUp(f + 1, Key.D);
        play.Host.Step(2);
        Assert.False(tile.isTouchDown);
        Assert.False(play.Controller.LostByPress);

        // Three frames have passed since the tile was first placed, about 50 units of scroll, so
        // it is put back at −250 before the new key is tried.
        play.Place(tile, -270f, -250f);
        play.Host.Script.KeyDown(play.Host.Script.NextFrame, Key.A);
        play.Host.Step();
        Assert.True(tile.isTouchDown);
        // LaneOf counts lanes from 0, so Lane1 is 0; the key in the second slot belongs to the
        // lane just as the first does.
        Assert.Equal(0, Keys(play).LaneOf(Key.LeftShift));
    }

    /// <summary>
    /// The second case offers Lane 1 its own first key for its second slot: a key may fill one slot
    /// only, even within the same action. The pad cases show that the buttons of the current pad
    /// layout count as taken too, though they come from the layout and not from a slot.
    /// </summary>
    [Theory]
    [InlineData(KeyAction.Lane1, 0, Key.F, "F is already Lane 2's key")]
    [InlineData(KeyAction.Lane1, 1, Key.D, "D is already Lane 1's key")]
    [InlineData(KeyAction.Start, 1, Key.Escape, "Escape is already Pause's key")]
    [InlineData(KeyAction.Retry, 1, Key.PadFaceDown, "Pad Down is already Lane 2's key")]
    [InlineData(KeyAction.Lane3, 1, Key.PadStart, "Pad Start is already Pause's key")]
    [InlineData(KeyAction.Start, 1, Key.PadSelect, "Pad Select is already Retry's key")]
    [InlineData(KeyAction.Pause, 1, Key.F11, "F11 is kept for fullscreen")]
    public void KeyThatAlreadyDoesSomething_IsRefusedWithANote_AndNothingChanges(KeyAction action, int slot, Key key, string note)
    {
        using var play = new PlayField();
        Key before = Keys(play).Get(action, slot);

        Assert.Equal(note, Keys(play).Bind(action, slot, key));
        Assert.Equal(before, Keys(play).Get(action, slot));
        // The cast relies on the four lane actions having the values 0 to 3. Comparing all four
        // first slots shows that a refused bind did not take the key from its holder either.
        Assert.Equal(KeyBindings.DefaultLaneKeys, Enumerable.Range(0, 4).Select(lane => Keys(play).Get((KeyAction)lane, 0)));
    }

    [Fact]
    public void PadLayoutWhoseButtonIsBoundElsewhere_IsRefused_AndTheLayoutStays()
    {
        using var play = new PlayField();
        Assert.Null(Keys(play).Bind(KeyAction.Retry, 1, Key.PadLeftShoulder));

        Assert.Equal("Pad L1 is already Retry's key", Keys(play).SetPadLanes(PadLanes.DpadAndShoulders));
        // PadFaceLeft still answers for lane 0 in both directions, so the refused layout was not
        // applied in part.
        Assert.Equal((Key.PadFaceLeft, 0), (Keys(play).PadLane(0), Keys(play).LaneOf(Key.PadFaceLeft)));
        // Emptying Retry's second slot frees the shoulder button, and the same layout change is
        // then accepted.
        Assert.Null(Keys(play).Clear(KeyAction.Retry, 1));
        Assert.Null(Keys(play).SetPadLanes(PadLanes.DpadAndShoulders));
        Assert.Equal(0, Keys(play).LaneOf(Key.PadLeftShoulder));
    }

    [Fact]
    public void LastKeyOfALane_CannotBeEmptied_ButASecondOneCan()
    {
        using var play = new PlayField();
        Assert.Equal("Lane 3 needs a key", Keys(play).Clear(KeyAction.Lane3, 0));
        Assert.Null(Keys(play).Bind(KeyAction.Lane3, 1, Key.L));
        Assert.Null(Keys(play).Clear(KeyAction.Lane3, 0));
        // With the first slot empty, LaneKey falls back to the second, so lane index 2 (Lane 3)
        // now reports L.
        Assert.Equal((Key.None, Key.L, 2), (Keys(play).Get(KeyAction.Lane3, 0), Keys(play).LaneKey(2), Keys(play).LaneOf(Key.L)));
    }

    [Theory]
    // The tile shows at −345 (Perfect) when the frame begins; by the press it has moved on by the time since then.
    [InlineData(PadLanes.FaceButtons, Key.PadFaceLeft, 0.016, 3)]
    [InlineData(PadLanes.FaceButtons, Key.PadFaceLeft, 0.001, 2)]
    [InlineData(PadLanes.DpadAndShoulders, Key.PadLeftShoulder, 0.016, 3)]
    [InlineData(PadLanes.DpadAndShoulders, Key.PadLeftShoulder, 0.001, 2)]
    public void GamepadLanePress_IsGradedWhereTheTileWasAtItsStamp(PadLanes layout, Key button, double early, int code)
    {
        using PlayField play = Running();
        PlayerSettings.PadLayout.Set(play.Host.Services.Prefs, (int)layout);
        InfoNode tile = play.Place(play.Main(1), -270f, -345f);

        long f = play.Host.Script.NextFrame;
        // The third argument is how many seconds before the end of the frame the press is stamped,
        // so a larger value means less scroll before the press.
        play.Host.Script.KeyDown(f, button, early).KeyUp(f + 1, button);
        play.Host.Step();

        Assert.True(tile.isTouchDown);
        Assert.Equal(code, play.Result.iOldResult);
        // At 0.016 the tile has moved 0.67 units to −345.67, graded 3; at 0.001 it has moved 15.67
        // to −360.67, graded 2. Grading at the frame's start or end would give both cases the same
        // code.
        float atPress = (float)(-345.0 - 1000.0 * (Frame - early));
        Assert.Equal(code, InfoNode.Grade(atPress, -250));
    }

    [Fact]
    public void ReboundStartAndPause_StartAndPauseTheRun()
    {
        using var play = new PlayField(platform: RuntimePlatform.LinuxPlayer);
        Assert.Null(Keys(play).Bind(KeyAction.Start, 0, Key.S));
        Assert.Null(Keys(play).Bind(KeyAction.Pause, 0, Key.P));
        Assert.True(play.Lay(1));
        // Lay does not start the run; the start button is shown here so that the start keys have a
        // screen to act on.
        play.Spawner.ButtonStart!.SetActive(true);

        // Space is tried first and must leave the field still, since S has taken the first slot of
        // Start.
        play.Host.Script.KeyDown(play.Host.Script.NextFrame, Key.Space);
        play.Host.Step(2);
        Assert.False(play.Spawner.isRunNode);
        play.Host.Script.KeyDown(play.Host.Script.NextFrame, Key.S);
        play.Host.Step(2);
        Assert.True(play.Spawner.isRunNode);

        play.Host.Script.KeyDown(play.Host.Script.NextFrame, Key.P);
        play.Host.Step();
        Assert.True(PauseControl.Of(play.World)!.IsPaused);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)] // P chosen for a lane does only that
    public void PracticeKey_GivesWayToABinding(bool bindP, bool practises)
    {
        using var play = new PlayField(platform: RuntimePlatform.LinuxPlayer);
        // Bind accepts P although practice uses it, so the practice key is not among the conflicts
        // that refuse a binding.
        if (bindP)
            Assert.Null(Keys(play).Bind(KeyAction.Lane4, 1, Key.P));
        play.Host.Script.KeyDown(play.Host.Script.NextFrame, Key.P);
        // One step only: PracticeDown is asked about the frame in which the key went down.
        play.Host.Step();
        Assert.Equal(practises, Keys(play).PracticeDown(play.Host.Services.Input));
    }
}
