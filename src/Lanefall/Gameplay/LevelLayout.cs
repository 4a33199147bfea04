namespace Lanefall.Gameplay;

/// <summary>
/// A chart turned into heights in spawner units: the smallest gap between notes is one tile height, the scroll
/// speeds follow from the last note and the level's scroll time, and the lead-in lifts the first real note high
/// enough to start off screen. Pure arithmetic over the notes, so every number can be checked without a scene.
/// </summary>
public sealed class LevelLayout
{
    /// <summary>Height of a tile, and of the smallest gap between two notes.</summary>
    public const int TileHeight = 250;

    /// <summary>Height of the tap line in the spawner's frame.</summary>
    public const int TapLineY = -250;

    /// <summary>Centre of the leftmost lane in the spawner's frame; the lanes lie one tile width apart.</summary>
    public const int FirstLaneX = -270;

    /// <summary>The first real note starts at least this high (plus the level's offset).</summary>
    public const int LeadInHeight = 865;

    /// <summary>A tile at or below this height is on screen for the continue sweep.</summary>
    public const float ContinueSweepHeight = 890f;

    private LevelLayout(int minGap, int plusup, float speedSong, double scrollSpeed, float distancePlus, float timeDelay)
    {
        MinGap = minGap;
        Plusup = plusup;
        SpeedSong = speedSong;
        ScrollSpeed = scrollSpeed;
        DistancePlus = distancePlus;
        TimeDelay = timeDelay;
    }

    /// <summary>Smallest gap between consecutive starts from note 1 on, in chart units.</summary>
    public int MinGap { get; }

    /// <summary>The level's own offset of every note.</summary>
    public int Plusup { get; }

    /// <summary>Spawner units per second, from the truncated position of the last note.</summary>
    public float SpeedSong { get; }

    /// <summary>The same speed without truncation: tiles move at it, so each crosses the tap line at its chart time.</summary>
    public double ScrollSpeed { get; }

    /// <summary>How far every note is lifted so that the first real note starts at <see cref="LeadInHeight"/>.</summary>
    public float DistancePlus { get; }

    /// <summary>Seconds the song waits after the start press: the lead-in at the world speed.</summary>
    public float TimeDelay { get; }

    /// <summary>
    /// Measures <paramref name="notes"/> for a level of scroll time <paramref name="speed"/> and offset
    /// <paramref name="plusup"/>, or returns why the level cannot be played (a clause after "Level N").
    /// <paramref name="equalStart"/> hears each note whose start equals the next one's.
    /// </summary>
    public static string? Measure(IReadOnlyList<InfoDataNote> notes, float speed, int plusup, float nodeScale,
        Action<int>? equalStart, out LevelLayout? layout)
    {
        layout = null;
        string? fault = MeasureGaps(notes, equalStart, out int minGap);
        fault ??= LevelLimits.Check(notes, speed, plusup, minGap, TileHeight, TapLineY, LeadInHeight);
        if (fault is not null)
            return fault;

        float speedSong = Position(notes[^1], minGap) / speed;
        float distancePlus = notes.Count > 1 ? LeadIn(Position(notes[1], minGap)) : 0f;
        float timeDelay = notes.Count > 1 ? distancePlus / (speedSong * nodeScale) : 0f;
        layout = new LevelLayout(minGap, plusup, speedSong, PositionExact(notes[^1], minGap) / speed, distancePlus, timeDelay);
        return null;
    }

    /// <summary>
    /// The song time, in seconds, at which the last sound the chart plays to arrives: the latest note start or hold
    /// end of <paramref name="notes"/> (as measured into this layout) on the tap line. A song must last this long.
    /// </summary>
    public double SongSecondsNeeded(IReadOnlyList<InfoDataNote> notes)
    {
        if (notes.Count < 2 || !(ScrollSpeed > 0))
            return 0;
        long furthest = 0;
        for (int i = 1; i < notes.Count; i++)
            furthest = Math.Max(furthest, notes[i].type == 1 ? Math.Max(notes[i].start, notes[i].end) : notes[i].start);
        // The song starts as the lead-in has scrolled by, so a point meets the tap line at (height above it) / speed.
        return (furthest * (double)TileHeight / MinGap + Plusup - TapLineY) / ScrollSpeed;
    }

    /// <summary>Chart position of a note: its start scaled so that the smallest gap is one tile height.</summary>
    public static int Position(InfoDataNote note, int minGap) => note.start * TileHeight / minGap;

    /// <summary>The chart position without truncation, which the tiles' motion follows.</summary>
    public static double PositionExact(InfoDataNote note, int minGap) => note.start * (double)TileHeight / minGap;

    /// <summary>Length of a long note's body above its head square; 0 for other notes.</summary>
    public static int LongLength(InfoDataNote note, int minGap) =>
        note.type == 1 ? (note.end - note.start) * TileHeight / minGap - TileHeight : 0;

    /// <summary>The lift that brings a first real note at <paramref name="firstPosition"/> up to the lead-in height.</summary>
    public static float LeadIn(int firstPosition) => firstPosition <= LeadInHeight - 1 ? LeadInHeight - firstPosition : 0f;

    /// <summary>Smallest gap between consecutive starts from note 1 on; an equal or falling start is a fault.</summary>
    private static string? MeasureGaps(IReadOnlyList<InfoDataNote> notes, Action<int>? equalStart, out int minGap)
    {
        string? fault = null;
        minGap = 99999;
        for (int i = 1; i + 1 < notes.Count; i++)
        {
            int gap = notes[i + 1].start - notes[i].start;
            if (gap == 0)
            {
                equalStart?.Invoke(i);
                fault ??= $"has notes {i} and {i + 1} at the same start {notes[i].start}";
            }
            else if (gap < 0)
            {
                fault ??= $"has note {i + 1} starting before note {i}";
            }
            else if (gap < minGap)
            {
                minGap = gap;
            }
        }

        if (fault is null && notes.Count > 1 && Position(notes[^1], minGap) <= 0)
            fault = $"has its last note at position 0 (start {notes[^1].start}), so nothing would scroll";
        return fault;
    }
}
