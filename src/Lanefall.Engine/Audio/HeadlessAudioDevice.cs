namespace Lanefall.Engine.Audio;

/// <summary>A silent device that remembers the one-shots it was asked to play, for tests.</summary>
public sealed class HeadlessAudioDevice : IAudioDevice
{
    private const int MaxRemembered = 1024;
    private readonly List<OneShot> _oneShots = new();

    public bool IsAvailable => false;

    public IReadOnlyList<OneShot> OneShots => _oneShots;

    public void ClearOneShots() => _oneShots.Clear();

    public void Play(AudioSource source, float fromSeconds)
    {
    }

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

    public void Update()
    {
    }

    public readonly record struct OneShot(AudioSource Source, AudioClip Clip, float Volume);
}
