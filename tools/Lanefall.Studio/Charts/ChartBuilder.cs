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

    /// <param name="melody">The melody's notes in start order.</param>
    /// <param name="audioOffset">Seconds added to every score time to give song time (negative where the song's start was cut).</param>
    /// <param name="minGapMs">Tiles closer than this to the previous tile are left out.</param>
    public static List<ChartNote> Build(IReadOnlyList<ScoreNote> melody, double audioOffset, int minGapMs)
    {
        var groups = new List<(int Start, int End, int Multi)>();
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

            int startMs = ToMs(melody[i].Start + audioOffset);
            var group = (Start: startMs, End: ToMs(end + audioOffset), Multi: pitches.Count >= 2 ? 1 : 0);
            if (groups.Count == 0 || startMs - groups[^1].Start >= minGapMs)
            {
                groups.Add(group);
            }
            else if (group.End - group.Start > groups[^1].End - groups[^1].Start
                     && (groups.Count == 1 || startMs - groups[^2].Start >= minGapMs))
            {
                // Too close to the last tile: keep whichever note is held longer, so a short pickup gives way to the
                // long note it leads into rather than hiding it.
                groups[^1] = group;
            }

            i = j;
        }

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
