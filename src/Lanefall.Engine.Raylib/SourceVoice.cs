using System.Runtime.InteropServices;
using Lanefall.Engine.Audio;
using static Raylib_cs.Raylib;
using Music = Raylib_cs.Music;
using Sound = Raylib_cs.Sound;

namespace Lanefall.Engine.Raylib;

/// <summary>
/// What one audio source plays on the device: a music stream read from the clip's bytes in memory (MP3 and OGG), or
/// a sound of its own (WAV). The stream decodes from those bytes while it plays, so they stay pinned until it is
/// unloaded.
/// </summary>
internal sealed unsafe class SourceVoice : IDisposable
{
    private GCHandle _pin;
    private Music _music;
    private Sound _sound;
    private bool _disposed;

    /// <summary>Seconds of the decoder's output before the music starts (an MP3's info frame and encoder delay).</summary>
    private float _lead;

    private SourceVoice(AudioSource source, AudioClip clip)
    {
        Source = source;
        Clip = clip;
    }

    public AudioSource Source { get; }

    public AudioClip Clip { get; }

    public bool IsStream { get; private set; }

    /// <summary>Asked to play and not paused or stopped: the stream is fed while this holds.</summary>
    public bool Active { get; private set; }

    public bool Paused { get; private set; }

    /// <summary>The stream's smooth position, fitted to what the device reports.</summary>
    public SongClockFit Fit { get; } = new();

    /// <summary>The device's steps as the sampler thread saw them, waiting for the next frame to fit them.</summary>
    public StepSampler Steps { get; } = new();

    /// <summary>Whether the device still plays the stream while it is asked to.</summary>
    public OutputWatch Watch { get; } = new();

    /// <summary>What the play field is shown of <see cref="Fit"/>: no jumps once locked.</summary>
    public SongClockSlew Shown { get; } = new();

    public static SourceVoice? Load(AudioSource source, AudioClip clip, Func<AudioClip, ClipSound?> sounds)
    {
        var voice = new SourceVoice(source, clip);
        if (clip.Format == AudioFormat.Wav && !clip.Streamed)
        {
            ClipSound? sound = sounds(clip);
            if (sound is null)
                return null;
            voice._sound = sound.NewAlias();
            return voice;
        }

        voice._pin = GCHandle.Alloc(clip.Data, GCHandleType.Pinned);
        byte* data = (byte*)voice._pin.AddrOfPinnedObject();
        fixed (byte* type = clip.Format switch { AudioFormat.Ogg => ".ogg\0"u8, AudioFormat.Wav => ".wav\0"u8, _ => ".mp3\0"u8 })
            voice._music = LoadMusicStreamFromMemory((sbyte*)type, data, clip.Data.Length);
        if (!IsMusicValid(voice._music))
        {
            voice._pin.Free();
            return null;
        }

        voice.IsStream = true;
        int rate = (int)voice._music.Stream.SampleRate;
        float length = GetMusicTimeLength(voice._music);
        if (clip.Format == AudioFormat.Mp3 && rate > 0)
        {
            (long skip, long playable) = GaplessMp3Decoder.Trim(clip.Data, voice._music.FrameCount);
            voice._lead = (float)((skip + 0.5) / rate); // the half frame keeps the seek's truncation on the right frame
            length = (float)playable / rate;
        }

        if (length > 0f)
            clip.LengthSeconds = length;
        return voice;
    }

    public void Play(float fromSeconds, bool loop, float volume)
    {
        Active = true;
        Paused = false;
        if (!IsStream)
        {
            StopSound(_sound);
            SetSoundVolume(_sound, volume);
            PlaySound(_sound); // a sound cannot be seeked: a delayed start's overshoot is under one frame
            return;
        }

        StopMusicStream(_music);
        _music.Looping = loop;
        if (fromSeconds + _lead > 0f)
            SeekMusicStream(_music, fromSeconds + _lead);
        SetMusicVolume(_music, volume);
        PlayMusicStream(_music);
        UpdateMusicStream(_music); // fill the buffers now rather than at the end of the frame
    }

    public void Pause()
    {
        if (!Active)
            return;
        Paused = true;
        if (IsStream)
            PauseMusicStream(_music);
        else
            PauseSound(_sound);
    }

    public void Resume()
    {
        if (!Active)
            return;
        Paused = false;
        if (IsStream)
            ResumeMusicStream(_music);
        else
            ResumeSound(_sound);
    }

    public void Stop()
    {
        Active = false;
        Paused = false;
        if (IsStream)
            StopMusicStream(_music);
        else
            StopSound(_sound);
    }

    public void SetVolume(float volume)
    {
        if (IsStream)
            SetMusicVolume(_music, volume);
        else
            SetSoundVolume(_sound, volume);
    }

    /// <summary>True while a stream is asked to play and the device still plays it.</summary>
    public bool IsStreaming => IsStream && Active && !Paused && IsMusicStreamPlaying(_music);

    /// <summary>Seconds played as the device reports them (in steps of one period); the clip's length once a stream that does not loop has run out.</summary>
    public float? PlayTime()
    {
        if (!IsStream || !Active)
            return null;
        if (!Paused && !IsMusicStreamPlaying(_music))
            return Clip.LengthSeconds;
        return Math.Max(0f, GetMusicTimePlayed(_music) - _lead);
    }

    /// <summary>The device's reported seconds for the sampler thread: only while the stream plays, else null.</summary>
    public double? PolledPlayTime()
    {
        if (!IsStream || !Active || Paused || _disposed)
            return null;
        return GetMusicTimePlayed(_music) - _lead;
    }

    public void Feed()
    {
        if (IsStream && Active && !Paused)
            UpdateMusicStream(_music);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (IsStream)
        {
            StopMusicStream(_music);
            UnloadMusicStream(_music);
        }
        else
        {
            StopSound(_sound);
            UnloadSoundAlias(_sound);
        }

        if (_pin.IsAllocated)
            _pin.Free();
        Active = false;
    }
}
