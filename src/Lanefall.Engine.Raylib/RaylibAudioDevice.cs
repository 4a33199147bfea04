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
/// state either way. Opened in the background (<see cref="OpenInBackground"/>), it is silent until the output is
/// there, and the sources asked to play meanwhile start then.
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
    // The clips decoded for one-shots; each holds its sound as its backend handle.
    private readonly List<AudioClip> _soundClips = new();
    private readonly HashSet<AudioClip> _undecodable = new();
    private readonly Func<AudioClip, ClipSound?> _soundOf;
    private bool _open;
    private double? _frameStamp;
    private readonly DeviceCadence _cadence = new();

    // A song played now is first heard at the device's next pass after the call has had time to fill its buffers.
    // The passes come early and late by a few milliseconds: a call that near one may or may not make it, so a song
    // due is played on a later frame instead (DeviceCadence.Guard).
    private const double CallMargin = 0.001;

    // The output being opened (again, after a loss) off the main thread: a sound server that hangs cannot hang a frame.
    private Task<bool>? _reopening;
    private bool _firstOpening;

    // The sources that play on the clock without a stream until the output being opened is there: those whose
    // streams went with a lost output, and those asked to play meanwhile.
    private readonly List<AudioSource> _orphans = new();

    // The sampler thread reads the playing streams' positions about once a millisecond; every change to a voice's
    // timeline or to the voice list happens under this gate, so a reading never straddles a seek or an unload.
    private readonly object _voiceGate = new();
    private Thread? _sampler;
    private volatile bool _stopSampler;

    /// <param name="openNow">Open the output here; otherwise <see cref="OpenInBackground"/> does.</param>
    public RaylibAudioDevice(DebugLog log, bool openNow = true)
    {
        _log = log;
        _soundOf = SoundOf;
        if (!openNow)
            return;
        _open = OpenOutput();
        StartSampler();
    }

    public bool IsAvailable => _open;

    /// <summary>The output is being opened on a thread of its own; a frame takes it once it is there.</summary>
    public bool IsOpening => _reopening is not null;

    /// <summary>
    /// Opens the output off the calling thread, for a device made with <c>openNow: false</c>: the window's first
    /// picture need not wait for a sound server. <see cref="BeginFrame"/> takes the output when it is there. As when
    /// it is opened again after a loss, raylib's report hook and the muted standard error are the process's for that
    /// moment (a few milliseconds): a warning raylib prints from another thread meanwhile is not shown.
    /// </summary>
    public void OpenInBackground()
    {
        if (_open || _reopening is not null)
            return;
        _firstOpening = true;
        _reopening = Task.Run(OpenOutput);
    }

    /// <summary>The sound library and the system's sound server it opened, as raylib reports them ("miniaudio PulseAudio").</summary>
    public string Backend { get; private set; } = "unknown";

    public int OutputLosses { get; private set; }

    /// <summary>
    /// Seconds between samples reaching the mixer and being heard, beyond the period the reports already run ahead
    /// by. raylib does not report its backend's latency, so this stays 0 unless set.
    /// </summary>
    public double OutputLatency { get; set; }

    public double StartLatency
    {
        get
        {
            if (!_cadence.IsKnown)
                return 0;
            double now = MonotonicClock.Now;
            return _cadence.IsNearAPass(now) ? double.NegativeInfinity : _cadence.NextPass(now) - Stamp();
        }
    }

    /// <summary>Starts a frame standing for <paramref name="stamp"/> (monotonic seconds): positions are read for that moment.</summary>
    public void BeginFrame(double stamp)
    {
        _frameStamp = stamp;
        if (_reopening is { IsCompleted: true } reopened)
            TakeReopened(reopened);
        if (_open && OutputStopped(stamp))
        {
            LoseOutput();
            return;
        }

        if (_sampler is null)
        {
            Sample(stamp);
            return;
        }

        lock (_voiceGate)
        {
            for (int i = 0; i < _voices.Count; i++)
            {
                SourceVoice voice = _voices[i];
                voice.Steps.Drain(voice.Fit);
                if (voice.IsStreaming && voice.Fit is { IsRunning: true, HasStepped: true, Period: > 0 })
                    _cadence.Saw(voice.Fit.LastPass(stamp), voice.Fit.Period, voice.Fit.StepScatter);
            }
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
        if (!_open || source.Clip is not { } clip || (clip.Format == AudioFormat.Wav && !clip.Streamed) || _undecodable.Contains(clip))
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

    /// <summary>Decodes the clip whole through raylib's decoders, off any thread: it opens no stream and plays nothing.</summary>
    public PcmAudio? Decode(AudioClip clip) =>
        GaplessMp3Decoder.Decode(clip.Data, ClipSound.Extension(clip.Format)) is var (samples, channels, rate) && channels > 0 && rate > 0
            ? new PcmAudio(samples, channels, rate)
            : null;

    public void Play(AudioSource source, float fromSeconds)
    {
        if (source.Clip is null)
            return;
        if (!_open)
        {
            if (_reopening is not null && !_orphans.Contains(source))
                _orphans.Add(source);
            return;
        }

        SourceVoice? voice = VoiceFor(source, source.Clip);
        if (voice is null)
            return;
        lock (_voiceGate)
        {
            double stamp = Stamp();
            float streamFrom = (float)_cadence.StreamFrom(fromSeconds, stamp, MonotonicClock.Now + CallMargin);
            voice.Play(streamFrom, source.Loop, source.OutputVolume);
            // On its schedule: the position the source is due at, at the moment of the frame that starts it.
            voice.Fit.Start(stamp + (streamFrom - fromSeconds), streamFrom, onCadence: _cadence.IsKnown);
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
        {
            // Its stream went with a lost output: it starts again, on the output opened since, where it stood.
            if (_open && source.Clip is not null)
                Play(source, source.Time);
            return;
        }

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
        return (float)(voice.Shown.Follow(stamp, voice.Fit.Position(stamp), voice.Fit.HasStepped) - OutputLatency);
    }

    /// <summary>The fit's position for the source at <paramref name="stamp"/>, before the easing the play field is shown (for measures).</summary>
    public double? FittedPlayTime(AudioSource source, double stamp) =>
        Current(source) is { Fit.IsRunning: true } voice && ReferenceEquals(voice.Clip, source.Clip) ? voice.Fit.Position(stamp) - OutputLatency : null;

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
        _stopSampler = true;
        _sampler?.Join();
        // An output still being opened again is left to its thread: closing under it could not be safe.
        if (_reopening is { IsCompleted: true } reopened)
            TakeReopened(reopened);
        if (!_open)
            return;
        ReleaseAll();
        CloseAudioDevice();
        _open = false;
    }

    private bool OpenOutput()
    {
        using (new QuietStandardError())
            Backend = AudioBackendProbe.Open();
        SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        return IsAudioDeviceReady();
    }

    // A stream asked to play whose position stands still on frames that come on time: the output has stopped.
    private bool OutputStopped(double stamp)
    {
        bool stopped = false;
        lock (_voiceGate)
        {
            for (int i = 0; i < _voices.Count; i++)
            {
                SourceVoice voice = _voices[i];
                stopped |= voice.Watch.Observe(stamp, voice.IsStreaming ? voice.PolledPlayTime() : null);
            }
        }

        return stopped;
    }

    /// <summary>
    /// The output stopped playing (its sound server died): every stream and sound of it is let go and the output is
    /// opened again in the background. The sources keep their state and take positions from the clock meanwhile (and
    /// for good when no output opens); a paused one starts again where it stood when resumed.
    /// </summary>
    internal void LoseOutput()
    {
        OutputLosses++;
        _orphans.Clear();
        foreach (SourceVoice voice in _voices)
        {
            if (voice.IsStream)
                _orphans.Add(voice.Source);
        }

        ReleaseAll();
        _open = false;
        _log.Warn("the sound output stopped playing; the game goes on silently while it is opened again");
        _reopening = Task.Run(() =>
        {
            CloseAudioDevice();
            return OpenOutput();
        });
    }

    /// <summary>Waits for an output being opened again, for tests; true when it opened.</summary>
    internal bool WaitForReopen(TimeSpan patience)
    {
        if (_reopening is { } reopening && reopening.Wait(patience))
            TakeReopened(reopening);
        return _open;
    }

    private void TakeReopened(Task<bool> reopened)
    {
        _reopening = null;
        _open = reopened.IsCompletedSuccessfully && reopened.Result;
        if (_firstOpening)
            StartSampler(); // the first opening's outcome is the owner's to say
        else if (_open)
            _log.Warn($"the sound output has been opened again ({Backend})");
        else
            _log.Warn("no sound output could be opened again; the game goes on silently");
        _firstOpening = false;
        // Songs that went on silently on the clock meanwhile sound again from where the clock has them.
        foreach (AudioSource source in _orphans)
        {
            if (_open && source.State == AudioState.Playing && !source.GameObject.IsDestroyed && source.BackendHandle is null)
                Play(source, source.Time);
        }

        _orphans.Clear();
    }

    private void ReleaseAll()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            Release(i);
        DropPrepared(static _ => true);
        foreach (AudioClip clip in _soundClips)
        {
            (clip.BackendHandle as ClipSound)?.Dispose();
            clip.BackendHandle = null;
        }

        _soundClips.Clear();
    }

    private double Stamp() => _frameStamp ?? MonotonicClock.Now;

    private static void Restarted(SourceVoice voice)
    {
        voice.Watch.Reset();
        voice.Steps.Restart();
        voice.Shown.Reset();
    }

    private void StartSampler()
    {
        if (!_open || _sampler is not null || _stopSampler)
            return;
        _sampler = new Thread(SampleSteps) { Name = "Song clock sampler", IsBackground = true, Priority = ThreadPriority.AboveNormal };
        _sampler.Start();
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
        _soundClips.Add(clip);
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
