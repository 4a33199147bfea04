using Lanefall.Engine.Scene;

namespace Lanefall.Engine.Audio;

/// <summary>
/// Plays one clip at a time, plus overlapping one-shots. The play position follows the game clock (or the device's
/// own position when it reports one); a delayed start begins on the frame its delay runs out, seeked forward by the
/// overshoot, so the position matches the schedule.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _gain = 1f;
    private float _delayLeft;
    private float _time;
    private AudioClip? _clip;

    /// <summary>The clip to play. The device gets it ready (a stream opened) when it is set, not when it first plays.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
                return;
            _clip = value;
            if (value is not null && IsAttached)
                Device.Prepare(this);
        }
    }

    public bool Loop { get; set; }

    public AudioState State { get; private set; } = AudioState.Stopped;

    /// <summary>True while playing or waiting out a delayed start.</summary>
    public bool IsPlaying => State is AudioState.Playing or AudioState.Scheduled;

    public int OneShotCount { get; private set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (IsAttached)
                Device.SetVolume(this, OutputVolume);
        }
    }

    /// <summary>
    /// The player's mix level for this source (0 to 1), kept apart from <see cref="Volume"/>, which the game's fades
    /// move: what sounds is their product.
    /// </summary>
    public float Gain
    {
        get => _gain;
        set
        {
            _gain = Math.Clamp(value, 0f, 1f);
            if (IsAttached)
                Device.SetVolume(this, OutputVolume);
        }
    }

    /// <summary>The level the device plays at: <see cref="Volume"/> times <see cref="Gain"/>.</summary>
    public float OutputVolume => _volume * _gain;

    /// <summary>Play position in seconds; below zero for the moment a song played ahead of its start is not yet heard.</summary>
    public float Time
    {
        get
        {
            if (State is AudioState.Playing && IsAttached && Device.GetPlayTime(this) is float hardware)
                return hardware;
            return _time;
        }
    }

    /// <summary>
    /// How far the device's position is ahead of the position game time gives (seconds), while the device reports one;
    /// null otherwise, or across a loop's wrap.
    /// </summary>
    public float? DeviceDrift
    {
        get
        {
            if (State is not AudioState.Playing || !IsAttached || Device.GetPlayTime(this) is not float hardware)
                return null;
            float drift = hardware - _time;
            float length = Clip?.LengthSeconds ?? 0f;
            return length > 0f && MathF.Abs(drift) > length / 2f ? null : drift;
        }
    }

    /// <summary>
    /// How long a start already due may wait for the device to be ready to start it on time, in seconds: what it
    /// waits is the song's opening it skips.
    /// </summary>
    public const float LateStartLimit = 0.015f;

    /// <summary>Seconds left before a delayed start; 0 when none is pending.</summary>
    public float DelayLeft => State == AudioState.Scheduled || (State == AudioState.Paused && _delayLeft > 0) ? _delayLeft : 0f;

    /// <summary>Backend-owned per-source state.</summary>
    public object? BackendHandle { get; set; }

    private IAudioDevice Device => World.Services.Audio;

    /// <summary>A paused source resumes; a stopped or playing one starts the clip from its beginning.</summary>
    public void Play()
    {
        if (State == AudioState.Paused)
        {
            UnPause();
            return;
        }

        StartAt(0f);
    }

    /// <summary>
    /// Starts the clip from its beginning after <paramref name="delay"/> seconds; a negative delay is a start that
    /// far in the past, so the clip starts at once that far in.
    /// </summary>
    public void PlayDelayed(float delay)
    {
        if (State != AudioState.Stopped)
            Device.Stop(this);
        if (delay <= 0f || delay <= Device.StartLatency)
        {
            StartAt(-delay);
            return;
        }

        _time = 0f;
        _delayLeft = delay;
        State = AudioState.Scheduled;
    }

    public void Pause()
    {
        if (State == AudioState.Playing)
        {
            _time = Time;
            Device.Pause(this);
            State = AudioState.Paused;
        }
        else if (State == AudioState.Scheduled)
        {
            State = AudioState.Paused;
        }
    }

    public void UnPause()
    {
        if (State != AudioState.Paused)
            return;
        if (_delayLeft > 0f)
        {
            State = AudioState.Scheduled;
            return;
        }

        State = AudioState.Playing;
        Device.Resume(this);
    }

    public void Stop()
    {
        if (State != AudioState.Stopped)
            Device.Stop(this);
        State = AudioState.Stopped;
        _time = 0f;
        _delayLeft = 0f;
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        OneShotCount++;
        Device.PlayOneShot(this, clip, OutputVolume * volumeScale);
    }

    internal override void OnAttached()
    {
        World.AddAudioSource(this);
        if (_clip is not null)
            Device.Prepare(this);
    }

    /// <summary>Advances the schedule and the position by one frame of game time.</summary>
    internal void Tick(float dt)
    {
        switch (State)
        {
            case AudioState.Scheduled:
                _delayLeft -= dt;
                // Played ahead by the device's start latency: its first sample sounds as the delay runs out. A device
                // that keeps answering "not now" cannot hold a start past the limit.
                if (_delayLeft <= Device.StartLatency || _delayLeft <= -LateStartLimit)
                {
                    float at = -_delayLeft;
                    _delayLeft = 0f;
                    StartAt(at);
                }

                break;
            case AudioState.Playing:
                _time += dt;
                float length = Clip?.LengthSeconds ?? 0f;
                if (length > 0f && Time >= length)
                {
                    if (Loop)
                        _time %= length;
                    else
                        Stop();
                }

                break;
        }
    }

    private void StartAt(float seconds)
    {
        _delayLeft = 0f;
        _time = seconds;
        if (Clip is null)
        {
            State = AudioState.Stopped;
            return;
        }

        State = AudioState.Playing;
        Device.SetVolume(this, OutputVolume);
        Device.Play(this, seconds);
    }
}
