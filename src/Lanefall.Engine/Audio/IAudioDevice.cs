namespace Lanefall.Engine.Audio;

/// <summary>
/// Where sources sound. The source keeps the state (clip, volume, play state, position by the clock); a device mirrors
/// it on real hardware and may report the hardware's play position instead.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False when there is no output: the game runs silently.</summary>
    bool IsAvailable { get; }

    /// <summary>
    /// Gets the source's clip ready to play (a music stream opened and its first data decoded), so the frame that
    /// starts it does no such work; whatever the source is playing meanwhile goes on.
    /// </summary>
    void Prepare(AudioSource source)
    {
    }

    /// <summary>
    /// Decodes a clip whole, music starting at sample 0 as it plays; null when this device cannot. Safe to call from a
    /// background thread: it touches no playing state. Every device reads WAV; a real one reads its other formats too.
    /// </summary>
    PcmAudio? Decode(AudioClip clip) => clip.Format == AudioFormat.Wav ? PcmAudio.FromWav(clip.Data) : null;

    /// <summary>
    /// Plays the source's clip from <paramref name="fromSeconds"/>; a negative position is a start due that far after
    /// the frame's moment, played ahead by <see cref="StartLatency"/> so that it sounds on time.
    /// </summary>
    void Play(AudioSource source, float fromSeconds);

    /// <summary>
    /// Seconds from the frame's moment to when a song played now would first be heard (the device's next pass);
    /// negative infinity while that pass is too near to tell whether a song played now would make it.
    /// </summary>
    double StartLatency => 0;

    void Pause(AudioSource source);

    void Resume(AudioSource source);

    void Stop(AudioSource source);

    void SetVolume(AudioSource source, float volume);

    void PlayOneShot(AudioSource source, AudioClip clip, float volume);

    /// <summary>The hardware's play position of the source, or null to use the modelled one.</summary>
    float? GetPlayTime(AudioSource source);

    /// <summary>Once a frame: feeds streams.</summary>
    void Update();

    /// <summary>
    /// How many times the output has been lost while it played (its sound server died): each time the device drops
    /// its streams and opens the output again, or goes on silently on the clock. The game watches the count.
    /// </summary>
    int OutputLosses => 0;
}
