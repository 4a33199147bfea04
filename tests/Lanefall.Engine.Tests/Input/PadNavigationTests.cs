/*
 * Checks how PadNavigation turns pad buttons and the stick into ordinary keys, and how held arrows
 * repeat. The tests share one InputState, one PadNavigation and a simulated clock, all advanced by
 * Frame, so timing does not depend on real time. Assertions read either the key state or the
 * frame's event list after Apply has added its events.
 */
using System.Numerics;
using Lanefall.Engine.Input;

namespace Lanefall.Engine.Tests.Input;

public sealed class PadNavigationTests
{
    private readonly InputState _input = new();
    private readonly PadNavigation _pad = new();
    private double _time;

    /// <summary>One frame 1/60 s on, with <paramref name="devices"/> as the poll's events.</summary>
    private void Frame(Action<InputState>? devices = null)
    {
        // The order matters: the clock moves first, so device lambdas that read _time get this
        // frame's time, and Apply runs last because it works from the events and stick position
        // just fed in.
        _time += 1.0 / 60;
        _input.BeginFrame();
        devices?.Invoke(_input);
        _pad.Apply(_input, _time);
    }

    /// <summary>
    /// Counts the press events of the current frame, repeats included, so a key pressed twice in
    /// one frame would show as 2.
    /// </summary>
    private int KeyDowns(Key key)
    {
        int n = 0;
        for (int i = 0; i < _input.EventCount; i++)
            n += _input.GetEvent(i) is { Kind: InputEventKind.KeyDown } e && e.Key == key ? 1 : 0;
        return n;
    }

    [Theory]
    [InlineData(Key.PadDpadUp, Key.Up)]
    [InlineData(Key.PadDpadDown, Key.Down)]
    [InlineData(Key.PadDpadLeft, Key.Left)]
    [InlineData(Key.PadDpadRight, Key.Right)]
    [InlineData(Key.PadFaceDown, Key.Enter)]
    [InlineData(Key.PadFaceRight, Key.Escape)]
    [InlineData(Key.PadRightShoulder, Key.Tab)]
    public void PadButton_PressesItsKeyAtItsStamp_AndLetsGoWithIt(Key button, Key key)
    {
        Frame(s => s.KeyEvent(button, true, 0.01));
        Assert.True(_input.GetKeyDown(key));
        Assert.True(_input.GetKeyDown(button)); // the button itself still arrives, for the lanes and bindings
        // Event 0 is the button and event 1 the key made from it, which carries the button's stamp
        // of 0.01 and not the frame's time of about 0.0167.
        Assert.Equal(0.01, _input.GetEvent(1).Time);

        Frame(s => s.KeyEvent(button, false, 0.03));
        Assert.True(_input.GetKeyUp(key));
        Assert.False(_input.GetKey(key));
    }

    [Fact]
    public void ButtonTheGameReadsAsItself_PressesNothing_ButOnePressedBeforeStillLetsGo()
    {
        bool lanes = true;
        // The lambda captures the variable, so changing lanes later changes the answer without
        // assigning the rule again.
        _pad.KeepsOwnMeaning = k => lanes && k == Key.PadFaceRight;
        Frame(s => s.KeyEvent(Key.PadFaceRight, true, 0.01));
        Assert.False(_input.GetKey(Key.Escape));
        Frame(s => s.KeyEvent(Key.PadFaceRight, false, 0.02));

        lanes = false;
        Frame(s => s.KeyEvent(Key.PadFaceRight, true, 0.05));
        Assert.True(_input.GetKeyDown(Key.Escape));
        lanes = true; // play began while it was held: its release still ends the Escape it pressed
        Frame(s => s.KeyEvent(Key.PadFaceRight, false, 0.06));
        Assert.False(_input.GetKey(Key.Escape));
    }

    /// <summary>
    /// The first case stays inside the dead zone. In the others the axis with the larger magnitude
    /// wins: (0.3, 0.9) gives Down, as positive y points down.
    /// </summary>
    [Theory]
    [InlineData(0.45f, 0f, Key.None)]
    [InlineData(0.6f, 0.2f, Key.Right)]
    [InlineData(-0.6f, 0.2f, Key.Left)]
    [InlineData(0.3f, 0.9f, Key.Down)]
    [InlineData(0.3f, -0.9f, Key.Up)]
    public void Stick_PastTheDeadZone_HoldsTheArrowOfItsLongerAxis(float x, float y, Key arrow)
    {
        Frame(s => s.SetPadStick(new Vector2(x, y)));
        foreach (Key k in new[] { Key.Up, Key.Down, Key.Left, Key.Right })
            Assert.Equal(k == arrow, _input.GetKey(k));
    }

    [Fact]
    public void Stick_LetsGoOnlyBelowItsReleasePoint()
    {
        Frame(s => s.SetPadStick(new Vector2(0f, 0.7f)));
        // 0.4 would not be enough to press, since 0.45 is not, yet it keeps an arrow that is
        // already down.
        Frame(s => s.SetPadStick(new Vector2(0f, 0.4f)));
        Assert.True(_input.GetKey(Key.Down)); // a resting hand wobbling around the dead zone does not press again
        Frame(s => s.SetPadStick(new Vector2(0f, 0.2f)));
        Assert.True(_input.GetKeyUp(Key.Down));
    }

    [Fact]
    public void HeldArrow_RepeatsAfterItsDelay_ThenAtItsInterval_AndNotWhileTheGameKeepsIt()
    {
        Frame(s => s.SetPadStick(new Vector2(0f, 1f)));
        int presses = KeyDowns(Key.Down);
        double firstRepeat = -1;
        for (int f = 0; f < 60; f++) // one second held
        {
            Frame();
            // Counted in frames after the press, so f + 1 = 24 means 24/60 = 0.4 s.
            if (KeyDowns(Key.Down) == 1 && firstRepeat < 0)
                firstRepeat = f + 1;
            presses += KeyDowns(Key.Down);
        }

        Assert.True(_input.GetKey(Key.Down));
        Assert.InRange(firstRepeat, 24, 25); // 0.4 s at 60 frames a second, within a frame
        Assert.Equal(1 + 1 + 6, presses); // the press, the repeat at 0.4 s, then every 0.1 s to 1 s

        // Set while the arrow is still held: the repeats must stop at once, without waiting for a
        // release.
        _pad.KeepsOwnMeaning = k => k == Key.Down;
        for (int f = 0; f < 30; f++)
        {
            Frame();
            Assert.Equal(0, KeyDowns(Key.Down));
        }
    }

    [Fact]
    public void KeyboardArrow_HeldRepeatsToo()
    {
        Frame(s => s.KeyEvent(Key.Up, true, _time));
        int repeats = 0;
        for (int f = 0; f < 36; f++) // to 0.6 s
        {
            Frame();
            repeats += KeyDowns(Key.Up);
        }

        // Repeats fall at about 0.4, 0.5 and 0.6 s; the press itself came before the loop and is
        // not counted.
        Assert.Equal(3, repeats);
        Frame(s => s.KeyEvent(Key.Up, false, _time));
        Assert.True(_input.GetKeyUp(Key.Up));
    }
}
