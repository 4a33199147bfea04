using Lanefall.Data;
using Lanefall.Diagnostics;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Scene;
using Lanefall.Engine.Tweening;
using Lanefall.Flow;

namespace Lanefall.Audio;

/// <summary>
/// The one piece of music sounding at any time: the menu song, or the level's song during play. Its whole state is
/// the source's clip, volume and play state; music on/off lives in memory only, so every launch starts with music on.
/// </summary>
public sealed class MusicManager : Behaviour
{
    public static MusicManager? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ScopedStatic<MusicManager> InstanceSlot = new();

    /// <summary>The music source, assigned in the scene (one is added to this object if none was).</summary>
    public AudioSource? aSource;

    /// <summary>The song <see cref="PlayMusic"/> starts (a level's or a chart's song key), for its own offset; null for none.</summary>
    public string? SongKey;

    /// <summary>The clip last handed to <see cref="LoadMusic"/>.</summary>
    public AudioClip? SongPlay;

    public bool isOn = true;

    /// <summary>
    /// Seconds before the clip's end where the menu's music turns back to its start. The songs end in 2 s of ring-out
    /// whose last 0.6 s fades to silence: turning back a second before the end keeps the last chord's ring and drops
    /// the quiet, so the song runs on into its own beginning without a gap.
    /// </summary>
    public const float MenuLoopTail = 1f;

    // Made once, so the win allocates nothing.
    private Action? _stop;

    /// <summary>True while the menu's song plays, which loops at its ring-out instead of the clip's end.</summary>
    private bool _menuLoop;

    private AudioSource Source => aSource ??= GameObject.AddComponent(new AudioSource());

    protected override void Awake()
    {
        instance ??= this;
        _stop = () => Source.Stop();
    }

    protected override void Update()
    {
        if (!_menuLoop || Source.State != AudioState.Playing)
            return;
        float length = Source.Clip?.LengthSeconds ?? 0f;
        // A clip too short to have a ring-out loops at its end, as the source does by itself.
        if (length > 4 * MenuLoopTail && Source.Time >= length - MenuLoopTail)
            Source.PlayDelayed(-(Source.Time - (length - MenuLoopTail)));
    }

    protected override void Start() => ApplyMix();

    /// <summary>Sets the source's mix level from the player's master and music volumes (the on/off switch stays apart).</summary>
    public void ApplyMix() => Source.Gain = new PlayerSettings(World.Services.Prefs).MusicGain;

    public void LoadMusic(AudioClip SongPlay)
    {
        this.SongPlay = SongPlay;
        Source.Clip = SongPlay;
    }

    /// <summary>
    /// Starts the loaded song from its beginning after <paramref name="timeDelay"/> seconds, less the player's audio
    /// offset and the song's own: music that reaches the player late is started that much earlier, so it is heard as its
    /// tiles reach the line.
    /// </summary>
    public void PlayMusic(float timeDelay)
    {
        GameTrace.Of(World).Music(nameof(PlayMusic), timeDelay);
        _menuLoop = false;
        if (!isOn)
            return;
        // A menu fade-out still running must finish first (stop, volume 1), or its completion would stop the song.
        Source.DOKill(true);
        Source.Stop();
        Source.Volume = 1f;
        Source.PlayDelayed(timeDelay - (AudioOffset.Of(World)?.SecondsFor(SongKey) ?? 0f));
    }

    /// <summary>Resumes a paused song; a stopped one starts over, a playing one restarts.</summary>
    public void RePauseMusic()
    {
        GameTrace.Of(World).Music(nameof(RePauseMusic));
        if (!isOn)
            return;
        Source.Play();
    }

    public void LoseMusic()
    {
        GameTrace.Of(World).Music(nameof(LoseMusic));
        _menuLoop = false;
        Source.Pause();
    }

    /// <summary>Fades the loaded clip in from its beginning over 2 s.</summary>
    public void PlayMainMusic()
    {
        GameTrace.Of(World).Music(nameof(PlayMainMusic));
        if (!isOn)
            return;
        _menuLoop = true;
        Source.DOKill(false);
        Source.Stop();
        Source.Volume = 0f;
        Source.DOFade(1f, 2f).SetEase(Ease.Linear);
        Source.Play();
    }

    /// <summary>Fades the menu song out over 0.25 s, then stops it and leaves the volume at 1 for the level's song.</summary>
    public void StopMusicMain()
    {
        GameTrace.Of(World).Music(nameof(StopMusicMain));
        _menuLoop = false;
        Source.DOKill(false);
        Source.DOFade(0f, 0.25f).SetEase(Ease.Linear).OnComplete(StopAtFullVolume);
    }

    /// <summary>Fades the song out over 1 s and stops it; the volume stays at 0.</summary>
    public void MusicWin()
    {
        GameTrace.Of(World).Music(nameof(MusicWin));
        _menuLoop = false;
        Source.DOFade(0f, 1f).SetEase(Ease.Linear).OnComplete(_stop!);
    }

    /// <summary>Re-applies the on/off state to the volume; returns whether music is on.</summary>
    public bool isLoadMusic()
    {
        Source.Volume = isOn ? 1f : 0f;
        return isOn;
    }

    /// <summary>Switches music on or off by volume alone (the song keeps its place); returns the new state.</summary>
    public bool isSetMusic()
    {
        isOn = !isOn;
        return isLoadMusic();
    }

    private void StopAtFullVolume()
    {
        Source.Stop();
        Source.Volume = 1f;
    }
}
