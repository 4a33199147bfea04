using Lanefall.Engine.Input;

namespace Lanefall.Engine.Hosting;

/// <summary>The host's devices with the keys the gamepad stands for added after each poll.</summary>
internal sealed class NavigatedInput(IInputSource devices, PadNavigation pad) : IInputSource
{
    /// <summary>Where the devices went last: the game's input, or a feed's own controls while it plays.</summary>
    public InputState? LastPolled { get; private set; }

    public void Poll(InputState state, double time)
    {
        LastPolled = state;
        devices.Poll(state, time);
        pad.Apply(state, time);
    }
}
