using System.Globalization;
using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;
using Lanefall.Import;

namespace Lanefall.Menu;

/// <summary>
/// The "My songs" tab of the level list: one row per imported song, sorted by title, artist or difficulty, filtered by
/// a search box once there are more than <see cref="SearchFrom"/> songs, free to play (no gold, no ads). Up and Down
/// move the highlight, Left and Right pick a chart, Enter plays it; the highlighted song plays its preview
/// (<see cref="SongPreview"/>).
/// </summary>
public sealed class MySongsPage : Behaviour
{
    /// <summary>The search box shows once there are more songs than this.</summary>
    public const int SearchFrom = 20;

    /// <summary>The tab's objects, shown while the tab is chosen.</summary>
    public GameObject? PAGE;

    public Template? RowPrefab;
    public MenuScroll? Scroll;
    public GameObject? EMPTY;
    public GameObject? SEARCH;
    public TextLabel? txtSearch;
    public List<UIImage> lstSortButton = new();
    public Color SortOn;
    public Color SortOff;

    /// <summary>The best-star pictures by stars 0 to 3.</summary>
    public List<Sprite> lstStarMenu = new();

    private readonly List<MySongRow> _rows = new();
    private readonly Dictionary<string, Sprite> _pictures = new(StringComparer.Ordinal);
    private int _laidRevision = -1;
    private bool _dirty = true;
    private MySongRow? _shownHighlight;
    private string? _reveal;

    public static MySongsPage? Of(World? world) => world?.Registry.Find<MySongsPage>();

    public SongSort Sort { get; private set; } = SongSort.Title;

    public string Filter { get; private set; } = "";

    /// <summary>The rows shown, in their order.</summary>
    public IReadOnlyList<MySongRow> Rows => _rows;

    public int Highlighted { get; private set; }

    /// <summary>The chart of the highlighted row that Enter plays.</summary>
    public int HighlightedChart { get; private set; }

    /// <summary>The tab is chosen and the menu in view.</summary>
    public bool IsShown => PAGE is { ActiveInHierarchy: true };

    public MySongRow? HighlightedRow => Highlighted < _rows.Count ? _rows[Highlighted] : null;

    /// <summary>A chart is about to start from this page; the autoplay follows the run through it.</summary>
    public event Action<LibraryChart>? ChartStarting;

    protected override void Awake()
    {
        World.Registry.Add(this);
    }

    protected override void Update()
    {
        SongShelf? shelf = SongShelf.Of(World);
        if (shelf is null)
            return;
        if (_dirty || shelf.Revision != _laidRevision)
            Lay(shelf);
        // The highlighted song previews while the tab shows; a run starting takes the music over itself.
        SongPreview.Of(World)?.Want(IsShown && !InfoLevel.isClickPlay ? HighlightedRow?.Song : null, resumeMenu: !InfoLevel.isClickPlay);
        if (InfoLevel.isClickPlay || !IsShown || ImportPanel.Of(World)?.IsShown == true
            || GameMenuManager.instance is { IsRateShown: true } || MenuKeys.IsPanelOver())
            return;
        ReadKeys(World.Services.Input);
        ShowHighlight();
    }

    /// <summary>Sorts the rows by title, artist or difficulty.</summary>
    public void SortBy(SongSort sort)
    {
        SfxManager.instance?.SFXClick_Bottom();
        Sort = sort;
        for (int i = 0; i < lstSortButton.Count; i++)
            lstSortButton[i].Color = i == (int)sort ? SortOn : SortOff;
        _dirty = true;
    }

    /// <summary>Shows only the songs whose title or artist holds <paramref name="text"/>, in any case.</summary>
    public void Search(string text)
    {
        Filter = text;
        if (txtSearch is not null)
            txtSearch.Text = text.Length == 0 ? "Type to search" : text;
        _dirty = true;
    }

    /// <summary>Looks for song folders added or removed by hand; called when the tab opens.</summary>
    public void Opened() => SongShelf.Of(World)?.Rescan();

    /// <summary>Highlights the row of the song holding <paramref name="chartId"/> once it is listed, and scrolls to it.</summary>
    public void Reveal(string chartId)
    {
        _reveal = chartId;
        _dirty = true;
    }

    /// <summary>Back home after a run: the rows show the best stars as they stand now.</summary>
    public void RefreshStars()
    {
        for (int i = 0; i < _rows.Count; i++)
            _rows[i].SetStars(StarPicture(BestStars(_rows[i].Charts)));
    }

    /// <summary>Starts <paramref name="chart"/> as its button does: free, with no gold and no advertisement.</summary>
    public void Play(LibraryChart chart)
    {
        if (InfoLevel.isClickPlay || SongShelf.Of(World) is not { } shelf)
            return;
        InfoLevel.isClickPlay = true;
        SfxManager.instance?.SFXPlay();
        MusicManager.instance?.StopMusicMain();
        ChartStarting?.Invoke(chart);
        shelf.Play(chart);
    }

    private void Lay(SongShelf shelf)
    {
        _dirty = false;
        _laidRevision = shelf.Revision;
        IReadOnlyList<LibrarySong> songs = shelf.Songs;
        string? keep = _reveal ?? HighlightedRow?.Song?.Info.Hash;
        foreach (MySongRow row in _rows)
            row.GameObject.Destroy();
        _rows.Clear();
        SEARCH?.SetActive(songs.Count > SearchFrom);
        if (songs.Count <= SearchFrom && Filter.Length > 0)
            Search("");
        EMPTY?.SetActive(songs.Count == 0);

        foreach (LibrarySong song in Sorted(songs, shelf))
        {
            if (RowPrefab is null || Scroll?.Content is null)
                break;
            GameObject obj = RowPrefab.Instantiate(World, Scroll.Content);
            MySongRow row = obj.GetComponent<MySongRow>()!;
            List<LibraryChart> charts = ChartsOf(song, shelf);
            row.Fill(song, charts, Picture(song), StarPicture(BestStars(charts)), Play);
            _rows.Add(row);
        }

        Highlighted = 0;
        HighlightedChart = 0;
        for (int i = 0; i < _rows.Count; i++)
        {
            if (Holds(_rows[i], keep))
            {
                Highlighted = i;
                if (_reveal is not null)
                    _reveal = null;
                break;
            }
        }

        Scroll?.Layout();
        if (HighlightedRow is { } shown)
            Scroll?.EnsureVisible(shown.GameObject);
        _shownHighlight = null;
        ShowHighlight();
    }

    private static bool Holds(MySongRow row, string? key)
    {
        if (key is null || row.Song is null)
            return false;
        if (row.Song.Info.Hash == key)
            return true;
        for (int i = 0; i < row.Charts.Count; i++)
        {
            if (row.Charts[i].Id == key)
                return true;
        }

        return false;
    }

    private List<LibrarySong> Sorted(IReadOnlyList<LibrarySong> songs, SongShelf shelf)
    {
        var shown = new List<LibrarySong>(songs.Count);
        foreach (LibrarySong song in songs)
        {
            if (Filter.Length == 0 || Matches(song, Filter))
                shown.Add(song);
        }

        Comparison<LibrarySong> order = Sort switch
        {
            SongSort.Artist => (a, b) => Compare(a.ShownArtist, b.ShownArtist) is var c && c != 0 ? c : Compare(a.ShownTitle, b.ShownTitle),
            SongSort.Difficulty => (a, b) => Hardest(a).CompareTo(Hardest(b)) is var c && c != 0 ? c : Compare(a.ShownTitle, b.ShownTitle),
            _ => (a, b) => Compare(a.ShownTitle, b.ShownTitle) is var c && c != 0 ? c : Compare(a.ShownArtist, b.ShownArtist),
        };
        shown.Sort(order);
        return shown;
    }

    private static int Compare(string a, string b) => string.Compare(a, b, CultureInfo.InvariantCulture, CompareOptions.IgnoreCase);

    private static bool Matches(LibrarySong song, string text) =>
        song.ShownTitle.Contains(text, StringComparison.OrdinalIgnoreCase) || song.ShownArtist.Contains(text, StringComparison.OrdinalIgnoreCase)
        || song.Info.Title.Contains(text, StringComparison.OrdinalIgnoreCase) || song.Info.Artist.Contains(text, StringComparison.OrdinalIgnoreCase);

    // A song's difficulty is its hardest chart's: its meter where the format gives one, else its notes a second.
    private static double Hardest(LibrarySong song)
    {
        double hardest = 0;
        foreach (ManifestChart c in song.Info.Charts)
            hardest = Math.Max(hardest, Difficulty(c));
        return hardest;
    }

    private static double Difficulty(ManifestChart c) => c.Meter is double m && m > 0 ? m : c.NotesPerSecond;

    private static List<LibraryChart> ChartsOf(LibrarySong song, SongShelf shelf)
    {
        var charts = new List<LibraryChart>(song.Info.Charts.Count);
        foreach (ManifestChart c in song.Info.Charts)
        {
            if (shelf.Chart(c.Id) is { } chart)
                charts.Add(chart);
        }

        charts.Sort((a, b) => Difficulty(a.Info).CompareTo(Difficulty(b.Info)) is var d && d != 0 ? d : a.Info.Notes.CompareTo(b.Info.Notes));
        return charts;
    }

    private int BestStars(IReadOnlyList<LibraryChart> charts)
    {
        int best = 0;
        for (int i = 0; i < charts.Count; i++)
            best = Math.Max(best, ChartProgress.BestStars(World.Services.Prefs, charts[i].Id));
        return best;
    }

    private Sprite? StarPicture(int stars) =>
        lstStarMenu.Count == 0 ? null : lstStarMenu[Math.Clamp(stars, 0, lstStarMenu.Count - 1)];

    private Sprite? Picture(LibrarySong song)
    {
        if (song.BackgroundPath is not { } path)
            return null;
        if (!_pictures.TryGetValue(path, out Sprite? sprite))
        {
            sprite = PictureFit.Cover("song_" + song.Info.Hash[..12], path, MySongRow.PictureSize);
            _pictures[path] = sprite;
        }

        return sprite;
    }

    private void ReadKeys(InputState input)
    {
        if (SEARCH is { ActiveSelf: true })
            Type(input);
        if (_rows.Count == 0)
            return;
        if (input.GetKeyDown(Key.Down))
            Move(1);
        if (input.GetKeyDown(Key.Up))
            Move(-1);
        MySongRow row = _rows[Highlighted];
        if (input.GetKeyDown(Key.Right))
            HighlightedChart = Math.Min(HighlightedChart + 1, Math.Max(0, row.Charts.Count - 1));
        if (input.GetKeyDown(Key.Left))
            HighlightedChart = Math.Max(HighlightedChart - 1, 0);
        if (input.GetKeyDown(Key.Enter) && HighlightedChart < row.Charts.Count)
            Play(row.Charts[HighlightedChart]);
    }

    private void Type(InputState input)
    {
        IReadOnlyList<char> typed = input.TypedChars;
        bool back = input.GetKeyDown(Key.Backspace);
        if (typed.Count == 0 && !back)
            return;
        string text = Filter;
        if (back && text.Length > 0)
            text = text[..^1];
        for (int i = 0; i < typed.Count; i++)
            text += typed[i];
        if (text != Filter)
            Search(text);
    }

    private void Move(int step)
    {
        int to = Math.Clamp(Highlighted + step, 0, _rows.Count - 1);
        if (to == Highlighted)
            return;
        Highlighted = to;
        HighlightedChart = 0;
        Scroll?.EnsureVisible(_rows[to].GameObject);
    }

    private void ShowHighlight()
    {
        MySongRow? row = HighlightedRow;
        if (row == _shownHighlight)
            return;
        _shownHighlight?.GameObject.FindChild(MenuKeys.HighlightName)?.SetActive(false);
        row?.GameObject.FindChild(MenuKeys.HighlightName)?.SetActive(true);
        _shownHighlight = row;
    }
}
