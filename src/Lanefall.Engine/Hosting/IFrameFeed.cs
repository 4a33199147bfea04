using Lanefall.Engine.Input;

namespace Lanefall.Engine.Hosting;

/// <summary>
/// Plays frames in place of the host's clock and devices: a recorded run played back. While one is set on
/// <see cref="EngineServices.Feed"/>, each host frame hands it the real step, stamp and devices, and the feed runs
/// as many game frames as it likes through <see cref="GameLoop.RunFed"/> (none holds the picture, several run faster);
/// the host then draws once.
/// </summary>
public interface IFrameFeed
{
    /// <param name="loop">the loop to run game frames on</param>
    /// <param name="elapsedSeconds">the host frame's real step</param>
    /// <param name="stamp">the host frame's moment; null where the host counts fixed steps</param>
    /// <param name="devices">the host's input, for the feed's own controls; the game sees only what the feed gives it</param>
    void Drive(GameLoop loop, float elapsedSeconds, double? stamp, IInputSource devices);
}
