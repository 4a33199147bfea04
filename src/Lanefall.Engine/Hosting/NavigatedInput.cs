using Lanefall.Engine.Input;

namespace Lanefall.Engine.Hosting;

/// <summary>The host's devices with the keys the gamepad stands for added after each poll.</summary>
internal sealed class NavigatedInput(IInputSource devices, PadNavigation pad) : IInputSource
{
    public void Poll(InputState state, double time)
    {
        devices.Poll(state, time);
        pad.Apply(state, time);
    }
}
