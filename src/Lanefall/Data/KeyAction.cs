namespace Lanefall.Data;

/// <summary>What a bound key does.</summary>
public enum KeyAction
{
    Lane1 = 0,
    Lane2 = 1,
    Lane3 = 2,
    Lane4 = 3,
    Start = 4,
    Pause = 5,
    Retry = 6,

    /// <summary>Leaves a paused run for the end screen.</summary>
    Quit = 7,
}
