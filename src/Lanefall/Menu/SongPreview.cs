using Lanefall.Audio;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Scene;
using Lanefall.Engine.Tweening;
using Lanefall.Import;

namespace Lanefall.Menu;

/// <summary>
/// The highlighted song of "My songs" plays its preview (<c>#SAMPLESTART</c>/<c>#SAMPLELENGTH</c>, <c>PreviewTime</c>,
/// <c>SongPreviewTime</c>; else from a third of the song), fading in and round again at its end, while the menu's
/// song waits paused. The audio is read on the worker once the highlight has rested on the song a quarter second; a
/// highlight that moved on before it arrived plays nothing.
/// </summary>
public sealed class SongPreview : Behaviour
{
    /// <summary>Seconds a preview runs before it starts again, where the chart does not say.</summary>
    public const float DefaultSeconds = 15f;

    public const float FadeSeconds = 0.4f;

    /// <summary>Seconds a highlight rests on a song before its audio is read, so scrolling past rows reads nothing.</summary>
    public const float RestSeconds = 0.25f;

    private AudioSource? _source;
    private int _request;
    private bool _menuPaused;
    private float _from;
    private float _until;
    private LibrarySong? _next;
    private double _nextAt;

    public static SongPreview? Of(World? world) => world?.Registry.Find<SongPreview>();

    /// <summary>The song whose preview sounds (or is on its way); null when none.</summary>
    public LibrarySong? Song { get; private set; }

    /// <summary>The preview's source, for tests: playing, and where.</summary>
    public AudioSource? Source => _source;

    /// <summary>The read of the last preview's audio; its hand-over comes on the next frame.</summary>
    internal Task Reading { get; private set; } = Task.CompletedTask;

    protected override void Awake()
    {
        World.Registry.Add(this);
        _source = GameObject.AddComponent(new AudioSource());
    }

    protected override void Update()
    {
        if (_next is { } next && World.Services.Clock.UnscaledTime - _nextAt >= RestSeconds)
        {
            _next = null;
            Read(next);
        }

        // Round again at the preview's end, or where the song itself ended first.
        if (Song is null || _source is not { Clip: not null } source || (source.IsPlaying && source.Time < _until))
            return;
        source.PlayDelayed(-_from);
    }

    /// <summary>
    /// Plays <paramref name="song"/>'s preview, or with null stops it; <paramref name="resumeMenu"/> lets the menu's
    /// song go on again (not when a run is starting, which has its own song).
    /// </summary>
    public void Want(LibrarySong? song, bool resumeMenu = true)
    {
        if (song == (_next ?? Song))
            return;
        StopPreview();
        _next = null;
        if (song is null || MusicManager.instance is { isOn: false })
        {
            if (_menuPaused && resumeMenu)
                MusicManager.instance?.aSource?.UnPause();
            _menuPaused = false;
            return;
        }

        _next = song;
        _nextAt = World.Services.Clock.UnscaledTime;
    }

    private void Read(LibrarySong song)
    {
        Song = song;
        int request = ++_request;
        string path = song.AudioPath;
        Reading = Task.Run(() =>
        {
            byte[]? audio = null;
            try
            {
                audio = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                World.Services.Log.Warn("song preview: " + path + ": " + e.Message);
            }

            World.Services.MainThread.Post(() => Begin(request, song, audio));
        });
    }

    private void Begin(int request, LibrarySong song, byte[]? audio)
    {
        if (request != _request || audio is null || _source is null)
            return;
        ManifestSong info = song.Info;
        float length = (float)info.AudioSeconds;
        _from = info.PreviewStart is double ms && ms >= 0 && ms / 1000 < length ? (float)(ms / 1000) : length / 3f;
        float seconds = info.PreviewLength is double l && l > 0 ? (float)(l / 1000) : DefaultSeconds;
        _until = MathF.Min(length, _from + seconds);
        if (MusicManager.instance?.aSource is { IsPlaying: true } menu)
        {
            menu.Pause();
            _menuPaused = true;
        }

        _source.Clip = new AudioClip(info.Title, audio, AudioClip.FormatFromName(info.Audio), length);
        _source.Gain = MusicManager.instance?.aSource?.Gain ?? 1f;
        _source.Volume = 0f;
        _source.PlayDelayed(-_from);
        _source.DOFade(1f, FadeSeconds);
    }

    private void StopPreview()
    {
        _request++;
        Song = null;
        if (_source is null)
            return;
        _source.DOKill(false);
        _source.Stop();
        _source.Clip = null;
    }
}
