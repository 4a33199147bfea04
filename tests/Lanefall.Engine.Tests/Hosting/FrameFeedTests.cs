/*
 * Checks that a frame feed can take the devices for itself while the game receives other input.
 * SilentFeed polls the devices into its own Controls, then runs the frame with itself as the
 * game's input source, whose Poll adds nothing.
 */
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Hosting.Headless;
using Lanefall.Engine.Input;

namespace Lanefall.Engine.Tests.Hosting;

public sealed class FrameFeedTests
{
    /// <summary>A feed that keeps the devices for its own controls and gives the game nothing.</summary>
    private sealed class SilentFeed : IFrameFeed, IInputSource
    {
        public InputState Controls { get; } = new();

        public void Drive(GameLoop loop, float elapsedSeconds, double? stamp, IInputSource devices)
        {
            // BeginFrame must come before the poll, or the previous frame's key presses would
            // still count as new.
            Controls.BeginFrame();
            devices.Poll(Controls, loop.Services.Clock.FrameStamp + elapsedSeconds);
            loop.RunFed(elapsedSeconds, stamp, this);
        }

        public void Poll(InputState state, double time)
        {
        }
    }

    [Fact]
    public void DeviceInput_WhileAFeedPlays_IsWhatThePlayerPressed_NotWhatTheGameWasGiven()
    {
        using var host = new HeadlessHost();
        host.LoadScene("s", _ => { });
        var feed = new SilentFeed();
        host.Services.Feed = feed;

        host.Script.KeyDown(host.Script.NextFrame, Key.F11).KeyDown(host.Script.NextFrame, Key.PadFaceRight);
        host.Step();

        Assert.False(host.Services.Input.GetKeyDown(Key.F11));
        // DeviceInput is the feed's own state object, not a copy.
        Assert.Same(feed.Controls, host.Loop.DeviceInput);
        Assert.True(host.Loop.DeviceInput.GetKeyDown(Key.F11));
        Assert.True(host.Loop.DeviceInput.GetKeyDown(Key.Escape)); // the pad's keys reach the feed's controls too

        // With no feed, DeviceInput must report device presses again.
        host.Services.Feed = null;
        host.Script.KeyDown(host.Script.NextFrame, Key.F12);
        host.Step();
        Assert.True(host.Loop.DeviceInput.GetKeyDown(Key.F12));
    }
}
