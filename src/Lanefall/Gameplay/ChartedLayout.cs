using Lanefall.Data;

namespace Lanefall.Gameplay;

/// <summary>
/// A charted song's notes as the tile field lays them: every note in its own lane at the height its time gives at
/// the player's scroll speed (a look-ahead time from the top of the field to the tap line), a lead-in long enough
/// for the first note to start above the field, grade windows in milliseconds whatever the speed, and as many
/// tiles as the busiest moment of the chart has on screen. Pure arithmetic, so every number can be checked alone.
/// Heights are spawner units above the tap line; note 0 of the tile field is the start tile, so chart note i is
/// the field's note i + 1.
/// </summary>
public sealed class ChartedLayout
{
    /// <summary>Grade windows, ms either side of a note's time: Perfect, Good, Cool; beyond Cool a press misses it.</summary>
    public const double PerfectMs = 45, GoodMs = 90, CoolMs = 135;

    /// <summary>Top of the play field, where a note appears one look-ahead before its time.</summary>
    public const float FieldTop = 640f;

    /// <summary>The tile field's tap line and tile height, spawner units.</summary>
    public const int TapLineY = LevelLayout.TapLineY, TileHeight = LevelLayout.TileHeight;

    /// <summary>The song never starts sooner than this after the start press.</summary>
    public const float MinLeadInSeconds = 1f;

    // A tile is gone for good once its top has passed the bottom trigger: tap line to trigger, plus a head, plus a window.
    private const float ExitDistance = -TapLineY + 780f + 2 * TileHeight;

    private readonly IReadOnlyList<ChartNote> _notes;

    public ChartedLayout(IReadOnlyList<ChartNote> notes, float lookAhead, double leadInMs = 0)
    {
        _notes = notes;
        LookAhead = Math.Clamp(lookAhead, Data.LookAhead.MinMs / 1000f, Data.LookAhead.MaxMs / 1000f);
        Speed = (FieldTop - TapLineY) / LookAhead;
        double first = notes.Count > 0 ? notes[0].Time / 1000.0 : 0;
        double needed = (FieldTop - TapLineY + TileHeight) / Speed - first;
        TimeDelay = (float)Math.Max(Math.Max(MinLeadInSeconds, leadInMs / 1000.0), needed);
        DistancePlus = (float)(TimeDelay * Speed);
        PoolSize = MeasurePool();
    }

    public float LookAhead { get; }

    /// <summary>Spawner units a second.</summary>
    public double Speed { get; }

    /// <summary>Seconds from the start press to the song's first sample.</summary>
    public float TimeDelay { get; }

    /// <summary>How high every note is lifted at the start press: the lead-in at the scroll speed.</summary>
    public float DistancePlus { get; }

    /// <summary>Main tiles the chart needs at once, the start tile included.</summary>
    public int PoolSize { get; }

    /// <summary>Half the touch area of a tile, the Cool window at the scroll speed.</summary>
    public float WindowHeight => (float)(CoolMs / 1000 * Speed);

    public int Count => _notes.Count;

    public ChartNote Note(int index) => _notes[index];

    /// <summary>Height of note <paramref name="index"/> above the tap line when the song is at its first sample.</summary>
    public double PositionExact(int index) => _notes[index].Time / 1000.0 * Speed;

    /// <summary>Length of a hold's body above its head square, as the tile shapes it; 0 for a tap.</summary>
    public int LongLength(int index)
    {
        ChartNote n = _notes[index];
        return n.End is double end ? Math.Max(0, (int)((end - n.Time) / 1000.0 * Speed) - TileHeight) : 0;
    }

    /// <summary>Tap-result code for a tile <paramref name="offset"/> units from the tap line: 3 Perfect, 2 Good, 1 Cool.</summary>
    public int Grade(float offset)
    {
        // A hundredth of a millisecond of slack: a press exactly on a bound gets the better grade despite float heights.
        double ms = Math.Abs(offset) / Speed * 1000 - 0.01;
        return ms <= PerfectMs ? 3 : ms <= GoodMs ? 2 : 1;
    }

    /// <summary>
    /// The largest number of notes alive at once, from a look-ahead and a head before its time until its tile (hold
    /// included) has scrolled out past the bottom; plus the start tile and one spare.
    /// </summary>
    private int MeasurePool()
    {
        double before = (FieldTop - TapLineY + TileHeight) / Speed * 1000;
        double after = ExitDistance / Speed * 1000;
        var ends = new PriorityQueue<double, double>();
        int most = 0;
        for (int i = 0; i < _notes.Count; i++)
        {
            double appear = _notes[i].Time - before;
            while (ends.Count > 0 && ends.Peek() < appear)
                ends.Dequeue();
            double gone = (_notes[i].End ?? _notes[i].Time) + after;
            ends.Enqueue(gone, gone);
            most = Math.Max(most, ends.Count);
        }

        return most + 2;
    }
}
