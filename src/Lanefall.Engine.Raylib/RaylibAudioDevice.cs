using Lanefall.Engine.Audio;
using Lanefall.Engine.Diagnostics;
using Lanefall.Engine.Scene;
using Lanefall.Engine.Timing;
using static Raylib_cs.Raylib;
using Sound = Raylib_cs.Sound;

namespace Lanefall.Engine.Raylib;

/// <summary>
/// Sound through raylib. Open it early: the first period of a fresh device can take over a second to start. Without
/// an output device it says so once and stays silent (<see cref="IsAvailable"/> false); the sources keep their own
/// state either way.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    // Frames per half of a stream's buffer. raylib's default is one device period (about 19 ms), so any frame over
    // about 37 ms (a collection, a file read, a dragged window) would starve the music; this rides out 180 ms.
    private const int StreamBufferFrames = 4096;

    private readonly DebugLog _log;
    private readonly List<SourceVoice> _voices = new();

    // Streams opened ahead of their first play, one per source at most, while the source may still play another.
    private readonly List<SourceVoice> _prepared = new();
    private readonly List<ClipSound> _sounds = new();
    private readonly HashSet<AudioClip> _undecodable = new();
    private readonly Func<AudioClip, ClipSound?> _soundOf;
    private bool _open;
    private double? _frameStamp;

    // The sampler thread reads the playing streams' positions about once a millisecond; every change to a voice's
    // timeline or to the voice list happens under this gate, so a reading never straddles a seek or an unload.
    private readonly object _voiceGate = new();
    private readonly Thread? _sampler;
    private volatile bool _stopSampler;

    public RaylibAudioDevice(DebugLog log)
    {
        _log = log;
        _soundOf = SoundOf;
        using (new QuietStandardError())
            Backend = AudioBackendProbe.Open();
        _open = IsAudioDeviceReady();
        SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        if (!_open)
            return;

        _sampler = new Thread(SampleSteps) { Name = "Song clock sampler", IsBackground = true, Priority = ThreadPriority.AboveNormal };
        _sampler.Start();
    }

    public bool IsAvailable => _open;

    /// <summary>The sound library and the system's sound server it opened, as raylib reports them ("miniaudio PulseAudio").</summary>
    public string Backend { get; }

    /// <summary>
    /// Seconds between samples reaching the mixer and being heard, beyond the period the reports already run ahead
    /// by. raylib does not report its backend's latency, so this stays 0 unless set.
    /// </summary>
    public double OutputLatency { get; set; }

    /// <summary>Starts a frame standing for <paramref name="stamp"/> (monotonic seconds): positions are read for that moment.</summary>
    public void BeginFrame(double stamp)
    {
        _frameStamp = stamp;
        if (_sampler is null)
        {
            Sample(stamp);
            return;
        }

        lock (_voiceGate)
        {
            for (int i = 0; i < _voices.Count; i++)
                _voices[i].Steps.Drain(_voices[i].Fit);
        }
    }

    /// <summary>
    /// Reads every playing stream's reported position into its fit, for a device without its sampler thread; the
    /// host calls this between frames too. With the thread running, its readings are dated better than these.
    /// </summary>
    public void Sample(double stamp)
    {
        if (_sampler is not null)
            return;
        for (int i = 0; i < _voices.Count; i++)
        {
            SourceVoice voice = _voices[i];
            if (voice.IsStreaming && voice.PlayTime() is float reported)
                voice.Fit.Report(stamp, reported);
        }
    }

    /// <summary>Opens the source's stream now (decoding its start), so the frame that starts it only starts it.</summary>
    public void Prepare(AudioSource source)
    {
        if (!_open || source.Clip is not { Format: not AudioFormat.Wav } clip || _undecodable.Contains(clip))
            return;
        if (source.BackendHandle is SourceVoice current && ReferenceEquals(current.Clip, clip))
            return;
        int index = PreparedIndex(source);
        if (index >= 0)
        {
            if (ReferenceEquals(_prepared[index].Clip, clip))
                return;
            _prepared[index].Dispose();
            _prepared.RemoveAt(index);
        }

        SourceVoice? voice = SourceVoice.Load(source, clip, _soundOf);
        if (voice is null)
            Refuse(clip);
        else
            _prepared.Add(voice);
    }

    public void Play(AudioSource source, float fromSeconds)
    {
        if (!_open || source.Clip is null)
            return;
        SourceVoice? voice = VoiceFor(source, source.Clip);
        if (voice is null)
            return;
        lock (_voiceGate)
        {
            voice.Play(fromSeconds, source.Loop, source.OutputVolume);
            // On its schedule: the position the source starts at, at the moment of the frame that starts it.
            voice.Fit.Start(Stamp(), fromSeconds);
            Restarted(voice);
        }
    }

    public void Pause(AudioSource source)
    {
        if (Current(source) is not { } voice)
            return;
        lock (_voiceGate)
        {
            voice.Fit.Hold(Stamp());
            voice.Pause();
            Restarted(voice);
        }
    }

    public void Resume(AudioSource source)
    {
        if (Current(source) is not { } voice)
            return;
        lock (_voiceGate)
        {
            double stamp = Stamp();
            voice.Fit.Start(stamp, voice.Fit.Position(stamp));
            voice.Resume();
            Restarted(voice);
        }
    }

    public void Stop(AudioSource source)
    {
        if (Current(source) is not { } voice)
            return;
        lock (_voiceGate)
        {
            voice.Fit.Stop();
            voice.Stop();
            Restarted(voice);
        }
    }

    public void SetVolume(AudioSource source, float volume) => Current(source)?.SetVolume(volume);

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (!_open)
            return;
        ClipSound? sound = SoundOf(clip);
        if (sound is null)
            return;
        Sound voice = sound.TakeVoice();
        SetSoundVolume(voice, volume);
        PlaySound(voice);
    }

    /// <summary>
    /// The song position heard at the frame's moment: the fit of the device's reports, less the output latency (the
    /// player's own offset is the game's: it starts the song ahead of the tiles). Once a stream has run out, its length.
    /// </summary>
    public float? GetPlayTime(AudioSource source)
    {
        if (Current(source) is not { } voice || !ReferenceEquals(voice.Clip, source.Clip) || voice.PlayTime() is not float reported)
            return null;
        if (!voice.Fit.IsRunning || (!voice.Paused && !voice.IsStreaming))
            return voice.Paused ? (float)Math.Max(0, voice.Fit.Position(0) - OutputLatency) : reported;
        double stamp = Stamp();
        if (_frameStamp is null)
            voice.Fit.Report(stamp, reported); // no host samples between frames: read the device now
        return (float)Math.Max(0, voice.Shown.Follow(stamp, voice.Fit.Position(stamp)) - OutputLatency);
    }

    /// <summary>The position the device itself reports for the source: it moves in steps of one audio period.</summary>
    public float? ReportedPlayTime(AudioSource source) =>
        Current(source) is { } voice && ReferenceEquals(voice.Clip, source.Clip) ? voice.PlayTime() : null;

    /// <summary>Feeds every playing stream; forgets the voices of destroyed sources.</summary>
    public void Update()
    {
        for (int i = _prepared.Count - 1; i >= 0; i--)
        {
            if (_prepared[i].Source.GameObject.IsDestroyed)
            {
                _prepared[i].Dispose();
                _prepared.RemoveAt(i);
            }
        }

        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            SourceVoice voice = _voices[i];
            if (voice.Source.GameObject.IsDestroyed)
                Release(i);
            else
                voice.Feed();
        }
    }

    /// <summary>Silences the sources of scenes other than <paramref name="world"/>: a scene that is replaced stops sounding.</summary>
    public void ReleaseSourcesOutside(World world)
    {
        DropPrepared(v => !ReferenceEquals(v.Source.World, world));
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_voices[i].Source.World, world))
                Release(i);
        }
    }

    public void Dispose()
    {
        if (!_open)
            return;
        _stopSampler = true;
        _sampler?.Join();
        for (int i = _voices.Count - 1; i >= 0; i--)
            Release(i);
        DropPrepared(static _ => true);
        foreach (ClipSound sound in _sounds)
            sound.Dispose();
        _sounds.Clear();
        CloseAudioDevice();
        _open = false;
    }

    private double Stamp() => _frameStamp ?? MonotonicClock.Now;

    private static void Restarted(SourceVoice voice)
    {
        voice.Steps.Restart();
        voice.Shown.Reset();
    }

    private void SampleSteps()
    {
        while (!_stopSampler)
        {
            Thread.Sleep(1);
            lock (_voiceGate)
            {
                double now = MonotonicClock.Now;
                for (int i = 0; i < _voices.Count; i++)
                {
                    if (_voices[i].PolledPlayTime() is double reported)
                        _voices[i].Steps.Poll(now, reported);
                }
            }
        }
    }

    private int PreparedIndex(AudioSource source)
    {
        for (int i = 0; i < _prepared.Count; i++)
        {
            if (ReferenceEquals(_prepared[i].Source, source))
                return i;
        }

        return -1;
    }

    private void DropPrepared(Func<SourceVoice, bool> drop)
    {
        for (int i = _prepared.Count - 1; i >= 0; i--)
        {
            if (!drop(_prepared[i]))
                continue;
            _prepared[i].Dispose();
            _prepared.RemoveAt(i);
        }
    }

    private SourceVoice? Current(AudioSource source) => _open ? source.BackendHandle as SourceVoice : null;

    private SourceVoice? VoiceFor(AudioSource source, AudioClip clip)
    {
        if (source.BackendHandle is SourceVoice voice)
        {
            if (ReferenceEquals(voice.Clip, clip))
                return voice;
            Release(_voices.IndexOf(voice)); // the source was given another clip
        }

        if (_undecodable.Contains(clip))
            return null;
        int ready = PreparedIndex(source);
        SourceVoice? loaded = null;
        if (ready >= 0)
        {
            SourceVoice prepared = _prepared[ready];
            _prepared.RemoveAt(ready);
            if (ReferenceEquals(prepared.Clip, clip))
                loaded = prepared;
            else
                prepared.Dispose();
        }

        loaded ??= SourceVoice.Load(source, clip, _soundOf);
        if (loaded is null)
        {
            Refuse(clip);
            return null;
        }

        source.BackendHandle = loaded;
        lock (_voiceGate)
            _voices.Add(loaded);
        return loaded;
    }

    private ClipSound? SoundOf(AudioClip clip)
    {
        if (clip.BackendHandle is ClipSound known)
            return known;
        if (_undecodable.Contains(clip))
            return null;
        ClipSound? sound = ClipSound.Decode(clip);
        if (sound is null)
        {
            Refuse(clip);
            return null;
        }

        clip.BackendHandle = sound;
        _sounds.Add(sound);
        return sound;
    }

    private void Refuse(AudioClip clip)
    {
        _undecodable.Add(clip);
        _log.Warn($"audio clip {clip.Name} ({clip.Format}, {clip.Data.Length} bytes) could not be decoded; it stays silent");
    }

    private void Release(int index)
    {
        if (index < 0)
            return;
        SourceVoice voice = _voices[index];
        lock (_voiceGate)
        {
            voice.Dispose();
            _voices.RemoveAt(index);
        }

        if (ReferenceEquals(voice.Source.BackendHandle, voice))
            voice.Source.BackendHandle = null;
    }
}
