namespace Lanefall.Engine.Audio;

public enum AudioState
{
    Stopped,

    /// <summary>Waiting out a delayed start.</summary>
    Scheduled,
    Playing,
    Paused,
}
