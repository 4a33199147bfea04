using Lanefall.Studio.Songs;

namespace Lanefall.Studio.Charts;

/// <summary>Turns a score's melody into a chart whose tiles meet the tap line when their notes sound.</summary>
public static class ChartBuilder
{
    /// <summary>The tile offset that, with speed from <see cref="Speed"/>, puts chart position 0 on the tap line at song time 0.</summary>
    public const int Plusup = -250;

    private const int TileHeight = 250;

    /// <summary>A held note shorter than this stays a short tile: too brief to feel like a hold.</summary>
    private const int MinLongMs = 600;

    /// <param name="melody">The melody's notes as performed, in start order.</param>
    /// <param name="meter">Where each of those notes was written in its bar, and how long the beat's divisions last there.</param>
    /// <param name="audioOffset">Seconds added to every score time to give song time (negative where the song's start was cut).</param>
    /// <param name="minGapMs">
    /// The shortest time the level asks between tiles: the finest division of the beat that lasts at least this long
    /// is the level's grid, and a note closer than one division to a stronger charted note is left out.
    /// </param>
    public static List<ChartNote> Build(IReadOnlyList<ScoreNote> melody, Meter meter, double audioOffset, int minGapMs)
    {
        var onsets = new List<(long Written, int Start, int End, int Multi, int Strength, long Unit)>();
        for (int i = 0; i < melody.Count;)
        {
            int j = i;
            var pitches = new HashSet<int>();
            double end = double.MaxValue;
            while (j < melody.Count && melody[j].StartTick == melody[i].StartTick)
            {
                pitches.Add(melody[j].Pitch);
                end = Math.Min(end, melody[j].End);
                j++;
            }

            long written = meter.WrittenTick(i);
            onsets.Add((written, ToMs(melody[i].Start + audioOffset), ToMs(end + audioOffset), pitches.Count >= 2 ? 1 : 0,
                meter.Strength(written), meter.Unit(written, minGapMs)));
            i = j;
        }

        // Strongest first, then in time: a downbeat is charted before the offbeat that would crowd it.
        var kept = new SortedSet<int>();
        foreach (int index in Enumerable.Range(0, onsets.Count).OrderBy(k => onsets[k].Strength).ThenBy(k => k))
        {
            var o = onsets[index];
            SortedSet<int> earlier = kept.GetViewBetween(int.MinValue, index - 1), later = kept.GetViewBetween(index + 1, int.MaxValue);
            if (earlier.Count > 0 && o.Written - onsets[earlier.Max].Written < Math.Max(o.Unit, onsets[earlier.Max].Unit))
                continue;
            if (later.Count > 0 && onsets[later.Min].Written - o.Written < Math.Max(o.Unit, onsets[later.Min].Unit))
                continue;
            kept.Add(index);
        }

        var groups = kept.Select(k => (onsets[k].Start, onsets[k].End, onsets[k].Multi)).ToList();

        int smallest = int.MaxValue;
        for (int i = 0; i + 1 < groups.Count; i++)
            smallest = Math.Min(smallest, groups[i + 1].Start - groups[i].Start);
        int longFrom = Math.Max(MinLongMs, smallest == int.MaxValue ? MinLongMs : 2 * smallest);

        var notes = new List<ChartNote>(groups.Count + 1) { new(0, 0, 0, 0, 0) };
        for (int i = 0; i < groups.Count; i++)
        {
            (int start, int end, int multi) = groups[i];
            if (i + 1 < groups.Count)
                end = Math.Min(end, groups[i + 1].Start);
            // Notes start a MIDI tick late but end on time, so a half note falls a hair short of two beats.
            bool held = end - start >= longFrom * 0.9;
            notes.Add(new ChartNote(i + 1, start, held ? end : start, multi, held ? 1 : 0));
        }

        BreakLongBlocks(notes);
        return notes;
    }

    /// <summary>A run of doubles or of holds this long (ms) is broken by playing its next note single, or short.</summary>
    private const int BlockBreakMs = 6000;

    /// <summary>Keeps every run of one pattern well under <see cref="Difficulty.MaxBlockSeconds"/>: a long stretch of doubles or holds tires more than it tests.</summary>
    private static void BreakLongBlocks(List<ChartNote> notes)
    {
        int? doublesFrom = null, holdsFrom = null;
        for (int i = 1; i < notes.Count; i++)
        {
            ChartNote n = notes[i];
            if (n.Multi == 1)
            {
                doublesFrom ??= n.Start;
                if (n.Start - doublesFrom.Value > BlockBreakMs)
                {
                    n = n with { Multi = 0 };
                    doublesFrom = null;
                }
            }
            else
            {
                doublesFrom = null;
            }

            if (n.Type == 1)
            {
                holdsFrom ??= n.Start;
                if (n.End - holdsFrom.Value > BlockBreakMs)
                {
                    n = n with { Type = 0, End = n.Start };
                    holdsFrom = null;
                }
            }
            else
            {
                holdsFrom = null;
            }

            notes[i] = n;
        }
    }

    /// <summary>
    /// The catalogue speed that makes the tiles scroll exactly one smallest gap per tile height:
    /// the spawner's whole distance (integer) times the smallest gap, in seconds.
    /// </summary>
    public static double Speed(IReadOnlyList<ChartNote> notes)
    {
        int gap = ChartRules.SmallestGap(notes);
        long distance = (long)notes[^1].Start * TileHeight / gap;
        return Math.Round(distance * (double)gap / (TileHeight * 1000.0), 6);
    }

    /// <summary>When note i meets the tap line in song seconds, computed the way the spawner lays and scrolls it.</summary>
    public static double[] TapTimes(IReadOnlyList<ChartNote> notes, float speed, int plusup)
    {
        int gap = ChartRules.SmallestGap(notes);
        int distance = notes[^1].Start * TileHeight / gap;
        float speedSong = distance / speed;
        var times = new double[notes.Count];
        for (int i = 1; i < notes.Count; i++)
        {
            int position = notes[i].Start * TileHeight / gap;
            // The song starts once the lead-in has scrolled by, so only plusup and the tap line's height remain.
            times[i] = (position + plusup + TileHeight) / speedSong;
        }

        return times;
    }

    private static int ToMs(double seconds) => (int)Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero);
}
