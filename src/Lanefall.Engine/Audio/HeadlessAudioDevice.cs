namespace Lanefall.Engine.Audio;

/// <summary>A silent device that remembers the one-shots it was asked to play, for tests.</summary>
public sealed class HeadlessAudioDevice : IAudioDevice
{
    private const int MaxRemembered = 1024;
    private readonly List<OneShot> _oneShots = new();
    private readonly Dictionary<AudioSource, AudioClip> _ready = new();

    public bool IsAvailable => false;

    public IReadOnlyList<OneShot> OneShots => _oneShots;

    public void ClearOneShots() => _oneShots.Clear();

    /// <summary>Clips got ready to play, as a real device opens a stream: on <see cref="Prepare"/>, or on a play that found none ready.</summary>
    public int StreamLoads { get; private set; }

    public void Prepare(AudioSource source)
    {
        if (source.Clip is { } clip && !(_ready.TryGetValue(source, out AudioClip? ready) && ReferenceEquals(ready, clip)))
        {
            _ready[source] = clip;
            StreamLoads++;
        }
    }

    public void Play(AudioSource source, float fromSeconds) => Prepare(source);

    /// <summary>The start latency this device claims, so a scheduled start can be seen played ahead by it.</summary>
    public double StartLatency { get; set; }

    public void Pause(AudioSource source)
    {
    }

    public void Resume(AudioSource source)
    {
    }

    public void Stop(AudioSource source)
    {
    }

    public void SetVolume(AudioSource source, float volume)
    {
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (_oneShots.Count == MaxRemembered)
            _oneShots.RemoveAt(0);
        _oneShots.Add(new OneShot(source, clip, volume));
    }

    public float? GetPlayTime(AudioSource source) => null;

    public int OutputLosses { get; private set; }

    /// <summary>Plays the loss of the output, as a real device reports it when its sound server dies.</summary>
    public void LoseOutput() => OutputLosses++;

    public void Update()
    {
    }

    public readonly record struct OneShot(AudioSource Source, AudioClip Clip, float Volume);
}
