using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Gameplay;
using Lanefall.Loading;

namespace Lanefall.Import;

/// <summary>
/// The player's own songs in the running game: the library under the data folder's <c>Songs/</c>, scanned and
/// imported on a worker thread (the list the menu reads is replaced on the main loop only), and the start of a
/// charted play: the chart's notes and audio read off the main thread, then the tile field laid at the player's
/// scroll speed.
/// </summary>
public sealed class SongShelf : Behaviour
{
    /// <summary>The tile field's level id for a charted song: outside the catalogue's 1 … N.</summary>
    public const int ChartedLevelId = 0;

    private static readonly System.Numerics.Vector2 Canvas = new(720f, 1280f);

    /// <summary>The world's shelf, registered at its creation; null before.</summary>
    public static SongShelf? Of(World? world) => world?.Registry.Find<SongShelf>();

    private readonly object _gate = new();
    private SongLibrary? _library;
    private Task? _work;
    private Task? _playing;

    // Hand-overs posted to the main loop and not yet taken: the work is not done until they are.
    private int _posted;
    private int _publishedRevision = -1;
    private IReadOnlyList<LibrarySong> _songs = [];
    private Dictionary<string, LibraryChart> _charts = new(StringComparer.Ordinal);

    /// <summary>Songs as last scanned, for the menu; replaced whole on the main loop.</summary>
    public IReadOnlyList<LibrarySong> Songs => _songs;

    /// <summary>Bumped on the main loop each time <see cref="Songs"/> changes.</summary>
    public int Revision { get; private set; }

    /// <summary>A scan has finished at least once since start-up.</summary>
    public bool IsScanned { get; private set; }

    /// <summary>A scan, an import or a chart's files are being read on the worker (a headless run gives it real time).</summary>
    public bool IsBusy => _work is { IsCompleted: false } || _playing is { IsCompleted: false } || _posted > 0;

    /// <summary>Completes when the worker has nothing under way; what it hands to the main loop comes on the next frames.</summary>
    public Task Settled() => Task.WhenAll(_work ?? Task.CompletedTask, _playing ?? Task.CompletedTask);

    /// <summary>The chart of the charted play under way or last played; null in our own levels.</summary>
    public LibraryChart? Playing { get; private set; }

    /// <summary>Raised on the main loop with each line of an import, and once more with null when it is done.</summary>
    public event Action<ImportLine?>? ImportReported;

    /// <summary>Raised on the main loop as an import goes: paths done, paths in all.</summary>
    public event Action<int, int>? ImportProgressed;

    protected override void Awake()
    {
        World.Registry.Add(this);
        _library = new SongLibrary(World.Services.Files.PersistentDataPath);
    }

    protected override void Start() => Rescan();

    public LibraryChart? Chart(string id) => _charts.GetValueOrDefault(id);

    /// <summary>Looks for new, changed or removed song folders on the worker; the menu calls it when it opens.</summary>
    public void Rescan()
    {
        if (IsBusy)
            return;
        _work = Task.Run(() =>
        {
            lock (_gate)
            {
                foreach (ImportLine line in Safe(() => _library!.Scan()) ?? [])
                    World.Services.Log.Log("song folder skipped: " + line.File + ": " + line.Reason);
                Publish();
            }
        });
    }

    /// <summary>Imports dropped files or folders on the worker, reporting each line and the progress on the main loop.</summary>
    public void Import(IReadOnlyList<string> paths)
    {
        Task previous = _work ?? Task.CompletedTask;
        _work = previous.ContinueWith(_ =>
        {
            lock (_gate)
            {
                Safe(() => _library!.Import(paths,
                    line => World.Services.MainThread.Post(() => ImportReported?.Invoke(line)),
                    (done, all) => World.Services.MainThread.Post(() => ImportProgressed?.Invoke(done, all))));
                Publish();
                World.Services.MainThread.Post(() => ImportReported?.Invoke(null));
            }
        }, TaskScheduler.Default);
    }

    /// <summary>
    /// Starts <paramref name="chart"/>: its notes and audio are read on the worker, then on the main loop the song is
    /// handed to the music player and the tile field laid through the loading screen. A chart that cannot be read
    /// is refused by the tile field with the reason, on the play screen's error panel.
    /// </summary>
    public void Play(LibraryChart chart)
    {
        Playing = chart;
        float lookAhead = LookAhead.Seconds(World.Services.Prefs);
        Interlocked.Increment(ref _posted);
        _playing = Task.Run(() =>
        {
            List<ChartNote>? notes = chart.LoadNotes();
            byte[]? audio = null;
            string? fault = notes is null ? "its notes file is missing or damaged; import the song again" : null;
            if (fault is null)
            {
                try
                {
                    audio = File.ReadAllBytes(chart.Song.AudioPath);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    fault = "its audio cannot be read (" + e.Message.TrimEnd('.') + ")";
                }
            }

            World.Services.MainThread.Post(() => Lay(chart, notes, audio, fault, lookAhead));
        });
    }

    private void Lay(LibraryChart chart, List<ChartNote>? notes, byte[]? audio, string? fault, float lookAhead)
    {
        Interlocked.Decrement(ref _posted);
        if (fault is null && notes is not null && audio is not null)
        {
            var clip = new AudioClip(chart.Song.Info.Title, audio, AudioClip.FormatFromName(chart.Song.Info.Audio), (float)chart.Song.Info.AudioSeconds);
            MusicManager.instance?.LoadMusic(clip);
            SpawnNode.instance?.PrepareChart(new ChartedLayout(notes, lookAhead, chart.Song.Info.LeadIn), null, PlayerSettings.ChartSong(chart.Id));
        }
        else
        {
            SpawnNode.instance?.PrepareChart(null, fault);
        }

        Sprite? background = fault is null && chart.Song.BackgroundPath is { } picture
            ? PictureFit.Cover("song_bg_" + chart.Song.Info.Hash[..12], picture, Canvas)
            : null;
        LoadDataGame.instance?.ShowLoadLocal(ChartedLevelId, background);
    }

    // Runs on the worker with the gate held; the main loop takes the new list in one step. A list that did not
    // change is not handed over again, so a rescan that found nothing new leaves the menu's rows as they are.
    private void Publish()
    {
        bool changed = _library!.Revision != _publishedRevision || !IsScanned;
        _publishedRevision = _library.Revision;
        if (!changed)
            return;
        var songs = _library!.Songs.ToList();
        var charts = new Dictionary<string, LibraryChart>(StringComparer.Ordinal);
        foreach (LibrarySong song in songs)
        {
            foreach (ManifestChart c in song.Info.Charts)
                charts[c.Id] = _library.Chart(c.Id) ?? new LibraryChart(song, c);
        }

        Interlocked.Increment(ref _posted);
        World.Services.MainThread.Post(() =>
        {
            Interlocked.Decrement(ref _posted);
            _songs = songs;
            _charts = charts;
            IsScanned = true;
            Revision++;
        });
    }

    private T? Safe<T>(Func<T> work)
    {
        try
        {
            return work();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Services.Log.Warn("the songs folder cannot be read: " + e.Message);
            return default;
        }
    }
}
