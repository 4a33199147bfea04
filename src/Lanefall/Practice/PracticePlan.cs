using Lanefall.Gameplay;

namespace Lanefall.Practice;

/// <summary>
/// A practice section of a level as the tile field lays it and the song is cut and stretched for it: the section's
/// notes moved to a clip that starts a little before them, the level's spacing kept and its scroll slowed or sped
/// by the practice speed, so each tile reaches the tap line when the stretched clip plays its note. Pure
/// arithmetic over the level's notes; lengths are spawner units.
/// </summary>
public sealed class PracticePlan
{
    /// <summary>Chart milliseconds of music before the section's first moment, so the run begins in the flow of the song.</summary>
    public const int PreRollMs = 1000;

    /// <summary>How far past the tap line a tile has gone once its miss has surely been counted: its touch area below the field.</summary>
    public const double PassBelow = 640;

    private PracticePlan(int level, int startMs, int endMs, int percent)
    {
        Level = level;
        StartMs = startMs;
        EndMs = endMs;
        Percent = percent;
    }

    public int Level { get; }

    /// <summary>The section, in the level's chart milliseconds: from its start up to (not including) its end.</summary>
    public int StartMs { get; }

    public int EndMs { get; }

    public int Percent { get; }

    public double Speed => Percent / 100.0;

    /// <summary>The chart moment the clip starts at; the notes are laid from it.</summary>
    public int ClipStartMs { get; private set; }

    /// <summary>Note 0, the start tile, then the section's notes with their times counted from <see cref="ClipStartMs"/>.</summary>
    public List<InfoDataNote> Notes { get; } = new();

    /// <summary>The level's smallest gap and offset, which keep its tiles' spacing.</summary>
    public int MinGap { get; private set; }

    public int Plusup { get; private set; }

    /// <summary>Spawner units a second: the level's scroll times the practice speed.</summary>
    public double ScrollSpeed { get; private set; }

    /// <summary>The lift that starts the first note above the field, and the seconds the song waits for it.</summary>
    public float DistancePlus { get; private set; }

    public float TimeDelay { get; private set; }

    /// <summary>The scroll, from the start press, at which the section is over and goes back to its start.</summary>
    public double LoopDistance { get; private set; }

    /// <summary>Where the clip starts in the song, seconds, and how long the stretched clip plays.</summary>
    public double SongFromSeconds { get; private set; }

    public double ClipSeconds { get; private set; }

    /// <summary>Seconds of the song the clip is cut from (before the stretch).</summary>
    public double SongSeconds => ClipSeconds * Speed;

    /// <summary>
    /// The plan for section [<paramref name="startMs"/>, <paramref name="endMs"/>) of level <paramref name="level"/>
    /// at <paramref name="percent"/>% speed; the level as laid: its notes, smallest gap, offset and exact scroll speed.
    /// </summary>
    public static PracticePlan For(int level, IReadOnlyList<InfoDataNote> levelNotes, int minGap, int plusup, double levelSpeed,
        int startMs, int endMs, int percent)
    {
        var plan = new PracticePlan(level, startMs, endMs, percent)
        {
            MinGap = minGap,
            Plusup = plusup,
            ClipStartMs = Math.Max(0, startMs - PreRollMs),
            ScrollSpeed = levelSpeed * percent / 100.0,
        };
        plan.Notes.Add(new InfoDataNote(0, 0, 0, 0, 0));
        int c = plan.ClipStartMs;
        for (int i = 1; i < levelNotes.Count; i++)
        {
            InfoDataNote n = levelNotes[i];
            if (n.start >= startMs && n.start < endMs)
                plan.Notes.Add(new InfoDataNote(plan.Notes.Count, n.start - c, n.type == 1 ? n.end - c : n.start - c, n.multi, n.type));
        }

        plan.Lay(levelSpeed);
        return plan;
    }

    /// <summary>
    /// Seconds into the stretched clip at which note <paramref name="index"/> of <see cref="Notes"/> reaches the tap
    /// line: its height above the line once the lead-in has scrolled by, at the practice scroll.
    /// </summary>
    public double CrossingSeconds(int index) => Above(Notes[index].start) / ScrollSpeed;

    // Height above the tap line, once the lead-in has scrolled by, of a moment of the clip in chart milliseconds.
    private double Above(int clipMs) => clipMs * (double)LevelLayout.TileHeight / MinGap + Plusup - LevelLayout.TapLineY;

    private void Lay(double levelSpeed)
    {
        DistancePlus = Notes.Count > 1 ? LevelLayout.LeadIn(LevelLayout.Position(Notes[1], MinGap)) : LevelLayout.LeadInHeight;
        TimeDelay = (float)(DistancePlus / ScrollSpeed);
        double furthest = Above(EndMs - ClipStartMs);
        for (int i = 1; i < Notes.Count; i++)
            furthest = Math.Max(furthest, Above(Math.Max(Notes[i].start, Notes[i].end)) + PassBelow);
        LoopDistance = DistancePlus + furthest;
        ClipSeconds = furthest / ScrollSpeed;
        // The level plays chart moment t at (its height above the line) / its scroll: the clip starts where the
        // level's song is at the clip's first moment.
        SongFromSeconds = ClipStartMs * (double)LevelLayout.TileHeight / MinGap / levelSpeed;
    }
}
