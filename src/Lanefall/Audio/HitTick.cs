using Lanefall.Engine.Audio;

namespace Lanefall.Audio;

/// <summary>The hit sound: a short, high, quickly fading tick that sits under the music rather than on it.</summary>
public static class HitTick
{
    public const float Seconds = 0.035f;

    public static AudioClip Make() => new("HitTick.wav", PlaceholderClips.Wav(1800f, Seconds), AudioFormat.Wav, Seconds);
}
