/*
 * Checks how long InputState keeps what it is told. Each test calls BeginFrame, feeds events and
 * reads them back, then calls BeginFrame again to see what has expired: presses, drops and typed
 * text go, while a held key stays.
 */
using System.Numerics;
using Lanefall.Engine.Input;

namespace Lanefall.Engine.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void Touch_BeganAndEndedInOneFrame_ShowsBothPhasesOverTwoFrames()
    {
        var input = new InputState();
        input.BeginFrame();
        input.TouchBegin(3, new Vector2(10, 20), 0.5);
        input.TouchEnd(3, new Vector2(10, 20), 0.51);
        // The end has already arrived, but it is held back a frame so that a quick tap is still
        // seen to begin.
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);

        input.BeginFrame();
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        // The delayed phase keeps the time of the real release, not that of the frame showing it.
        Assert.Equal(0.51, input.GetTouch(0).Timestamp);

        input.BeginFrame();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void DroppedPathsAndTypedText_LastOneFrame()
    {
        var input = new InputState();
        input.BeginFrame();
        input.Drop(["/songs/a.osz", "/songs/b"]);
        input.Type('h');
        input.Type('i');
        Assert.Equal(["/songs/a.osz", "/songs/b"], input.DroppedPaths);
        Assert.Equal("hi", new string([.. input.TypedChars]));

        input.BeginFrame();
        Assert.Empty(input.DroppedPaths);
        Assert.Empty(input.TypedChars);
    }

    [Fact]
    public void KeysAndMouse_DownAndUpLastOneFrame()
    {
        var input = new InputState();
        input.BeginFrame();
        input.KeyEvent(Key.D, true, 1.0);
        input.MouseButton(true, new Vector2(5, 5), 1.0);
        Assert.True(input.GetKeyDown(Key.D));
        Assert.True(input.GetMouseButtonDown(0));

        input.BeginFrame();
        Assert.False(input.GetKeyDown(Key.D));
        // The press is no longer new, but the key counts as held until its release event.
        Assert.True(input.GetKey(Key.D));
        input.KeyEvent(Key.D, false, 1.1);
        input.MouseButton(false, new Vector2(5, 5), 1.1);

        Assert.True(input.GetKeyUp(Key.D));
        Assert.True(input.GetMouseButtonUp(0));
    }
}
