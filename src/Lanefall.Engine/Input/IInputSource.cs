namespace Lanefall.Engine.Input;

/// <summary>Feeds device events into the input state at the start of each frame.</summary>
public interface IInputSource
{
    void Poll(InputState state, double time);
}
