using System.Globalization;
using Lanefall.Audio;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;
using Lanefall.Import;

namespace Lanefall.Menu;

/// <summary>
/// The import's panel over the menu: a progress bar while files are read ("Importing 12 of 100…"), then the summary
/// ("98 songs imported, 2 skipped — see why"), whose "See why" lists each skipped file with its reason. A drop of one
/// file that is skipped says its reason at once. OK or Esc closes it.
/// </summary>
public sealed class ImportPanel : Behaviour
{
    /// <summary>Lines of the skipped list the panel shows; the log has every one.</summary>
    public const int ShownReasons = 7;

    /// <summary>Seconds the summary of an import with nothing skipped stays before the panel goes by itself.</summary>
    public const float CleanSummarySeconds = 1.5f;

    public GameObject? PANEL;
    /// <summary>The progress bar, shown while the import runs.</summary>
    public GameObject? BAR;

    public UIImage? BarFill;
    public TextLabel? txtTitle;
    public TextLabel? txtStatus;
    /// <summary>One label per line of the skipped list.</summary>
    public List<TextLabel> lstReason = new();
    public GameObject? ButtonWhy;
    public GameObject? ButtonOk;

    private readonly List<ImportLine> _skipped = new();
    private readonly HashSet<string> _songs = new(StringComparer.Ordinal);
    private SongShelf? _shelf;
    private bool _running;

    public static ImportPanel? Of(World? world) => world?.Registry.Find<ImportPanel>();

    /// <summary>The import under way has reported its last line.</summary>
    public bool IsDone { get; private set; } = true;

    /// <summary>Songs the last import brought (or found already there).</summary>
    public int SongsImported => _songs.Count;

    public IReadOnlyList<ImportLine> Skipped => _skipped;

    /// <summary>A chart of the first song the last import brought, for the list to reveal; null when none came.</summary>
    public string? FirstChart { get; private set; }

    /// <summary>The panel is over the menu: the keys and presses are its own.</summary>
    public bool IsShown => PANEL is { ActiveSelf: true };

    /// <summary>The status line as the player reads it.</summary>
    public string Status => txtStatus?.Text ?? "";

    protected override void Awake()
    {
        World.Registry.Add(this);
    }

    protected override void Start()
    {
        _shelf = SongShelf.Of(World);
        if (_shelf is null)
            return;
        _shelf.ImportReported += OnLine;
        _shelf.ImportProgressed += OnProgress;
    }

    protected override void Update()
    {
        if (PANEL is not { ActiveSelf: true } || _running)
            return;
        InputState input = World.Services.Input;
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Enter))
            Button_Ok();
    }

    /// <summary>An import of <paramref name="paths"/> has begun: the bar shows from empty.</summary>
    public void Begin(int paths)
    {
        _running = true;
        IsDone = false;
        CancelInvoke(nameof(Hide));
        _skipped.Clear();
        _songs.Clear();
        FirstChart = null;
        PANEL?.SetActive(true);
        ButtonWhy?.SetActive(false);
        ButtonOk?.SetActive(false);
        ShowReasons(0);
        BAR?.SetActive(true);
        SetText(txtTitle, "Importing songs");
        OnProgress(0, paths);
    }

    public void Button_Why()
    {
        SfxManager.instance?.SFXClick();
        ButtonWhy?.SetActive(false);
        int shown = Math.Min(_skipped.Count, lstReason.Count);
        bool more = _skipped.Count > lstReason.Count;
        if (more)
            shown--;
        for (int i = 0; i < shown; i++)
            lstReason[i].Text = Sentence(_skipped[i]);
        if (more && lstReason.Count > 0)
            lstReason[shown++].Text = string.Create(CultureInfo.InvariantCulture, $"and {_skipped.Count - shown + 1} more, listed in the log");
        ShowReasons(shown);
    }

    private void ShowReasons(int count)
    {
        for (int i = 0; i < lstReason.Count; i++)
            lstReason[i].GameObject.SetActive(i < count);
    }

    private static string Sentence(ImportLine line) => Path.GetFileName(line.File?.TrimEnd('/', '\\')) + ": " + line.Reason;

    public void Button_Ok()
    {
        SfxManager.instance?.SFXClick();
        Hide();
    }

    private void Hide()
    {
        CancelInvoke(nameof(Hide));
        PANEL?.SetActive(false);
    }

    private void OnProgress(int done, int all)
    {
        if (BarFill is not null)
            BarFill.FillAmount = all == 0 ? 1f : (float)done / all;
        SetText(txtStatus, string.Create(CultureInfo.InvariantCulture, $"{done} of {all} dropped {(all == 1 ? "item" : "items")} read"));
    }

    private void OnLine(ImportLine? line)
    {
        if (line is null)
        {
            Finish();
            return;
        }

        if (line.Ok)
        {
            if (line.Song is { } song && _songs.Add(song) && FirstChart is null)
                FirstChart = line.Id;
            return;
        }

        _skipped.Add(line);
        World.Services.Log.Log("import skipped: " + line.File + ": " + line.Reason);
    }

    private void Finish()
    {
        _running = false;
        IsDone = true;
        BAR?.SetActive(false);
        ButtonOk?.SetActive(true);
        SetText(txtTitle, _songs.Count > 0 ? "Songs imported" : "Nothing imported");
        if (_songs.Count == 0 && _skipped.Count == 1)
        {
            SetText(txtStatus, Sentence(_skipped[0]));
            return;
        }

        if (_skipped.Count == 0)
            Invoke(Hide, CleanSummarySeconds);
        string songs = _songs.Count == 1 ? "1 song imported" : _songs.Count.ToString(CultureInfo.InvariantCulture) + " songs imported";
        SetText(txtStatus, _skipped.Count == 0 ? songs : songs + ", " + _skipped.Count.ToString(CultureInfo.InvariantCulture) + " skipped — see why");
        ButtonWhy?.SetActive(_skipped.Count > 0);
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null)
            label.Text = text;
    }
}
