using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Import;

namespace Lanefall.Menu;

/// <summary>
/// One imported song in "My songs": its background as the row picture, title, artist, best stars over its charts, and
/// one small button per chart (its difficulty name, or its meter where the name does not fit) that plays it.
/// </summary>
public sealed class MySongRow : Behaviour
{
    /// <summary>The row picture's size: a 16:9 background fits it whole.</summary>
    public static readonly Vector2 PictureSize = new(176f, 99f);

    public UIImage? PICTURE;

    /// <summary>Shown, dimmed, for a song without a picture of its own.</summary>
    public Sprite? NoPicture;
    public TextLabel? TITLE;
    public TextLabel? ARTIST;
    public UIImage? BESTSTAR;

    /// <summary>The chart buttons' parent; one child per chart, made when the row is filled.</summary>
    public GameObject? CHARTS;

    /// <summary>Makes a chart button under <see cref="CHARTS"/>: caption, width, local x, what a click does.</summary>
    public Func<GameObject, string, float, float, Action, GameObject>? MakeChartButton;

    private readonly List<GameObject> _buttons = new();

    public LibrarySong? Song { get; private set; }

    /// <summary>The song's charts, easiest first, in the order of their buttons.</summary>
    public IReadOnlyList<LibraryChart> Charts { get; private set; } = [];

    /// <summary>The chart buttons, in the order of <see cref="Charts"/>.</summary>
    public IReadOnlyList<GameObject> ChartButtons => _buttons;

    public void Fill(LibrarySong song, IReadOnlyList<LibraryChart> charts, Sprite? picture, Sprite? stars, Action<LibraryChart> play)
    {
        Song = song;
        Charts = charts;
        if (TITLE is not null)
            TITLE.Text = song.ShownTitle;
        if (ARTIST is not null)
            ARTIST.Text = song.ShownArtist;
        if (PICTURE is not null)
        {
            PICTURE.Sprite = picture ?? NoPicture;
            PICTURE.Color = picture is null ? new Color(0.45f, 0.92f, 1f, 0.16f) : Color.White;
        }
        SetStars(stars);
        foreach (GameObject b in _buttons)
            b.Destroy();
        _buttons.Clear();
        if (CHARTS is null || MakeChartButton is null || charts.Count == 0)
            return;
        float width = MathF.Min(ButtonMaxWidth, (ButtonsWidth - ButtonGap * (charts.Count - 1)) / charts.Count);
        for (int i = 0; i < charts.Count; i++)
        {
            LibraryChart chart = charts[i];
            float x = (width + ButtonGap) * i + width / 2f;
            _buttons.Add(MakeChartButton(CHARTS, Caption(chart.Info, width), width, x, () => play(chart)));
        }
    }

    public void SetStars(Sprite? stars)
    {
        if (BESTSTAR is not null)
            BESTSTAR.Sprite = stars;
    }

    /// <summary>Room for the chart buttons on the row, in canvas units.</summary>
    public const float ButtonsWidth = 440f;

    private const float ButtonMaxWidth = 132f;
    private const float ButtonGap = 8f;

    // About 13 canvas units a letter at the buttons' type size.
    private static string Caption(ManifestChart chart, float width)
    {
        string meter = chart.Meter is double m && m > 0 ? ((int)Math.Round(m)).ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        string name = chart.Difficulty.Trim();
        int fits = (int)(width / 13f);
        string both = meter.Length > 0 && name.Length > 0 ? name + " " + meter : name + meter;
        if (both.Length <= fits)
            return both;
        if (name.Length > 0 && name.Length <= fits)
            return name;
        if (meter.Length > 0)
            return meter;
        return name[..Math.Max(1, fits - 1)] + "…";
    }
}
