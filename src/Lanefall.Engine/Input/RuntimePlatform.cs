/*
 * Tells desktop and mobile platforms apart; a default value means LinuxPlayer.
 */
namespace Lanefall.Engine.Input;

public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
}
