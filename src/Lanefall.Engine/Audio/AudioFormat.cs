namespace Lanefall.Engine.Audio;

/// <summary>How a clip's bytes are encoded.</summary>
public enum AudioFormat
{
    Mp3,
    Ogg,
    Wav,
}
