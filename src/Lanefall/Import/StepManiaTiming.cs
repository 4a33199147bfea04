/*
 * Converts beats to audio time from the text of a chart's timing tags. Parse is the only way in:
 * it reads each list through Pairs, rejects values that cannot be played, and sorts by beat before
 * building the immutable object. Milliseconds then adds up tempo time, takes out warped spans and
 * adds pauses, while IsWarped tells whether a note at a beat is skipped. Beat comparisons allow
 * 1e-9 of rounding error.
 */
using System.Globalization;

namespace Lanefall.Import;

/// <summary>
/// A StepMania chart's timing: beat 0 at −#OFFSET s, tempo from #BPMS, pauses after a beat's notes (#STOPS) and
/// before them (#DELAYS), and beats skipped outright (#WARPS). Turns a beat into ms of the audio.
/// </summary>
public sealed class StepManiaTiming
{
    private readonly double _offset;
    private readonly (double Beat, double Bpm)[] _bpms;
    private readonly (double Beat, double Seconds)[] _stops;
    private readonly (double Beat, double Seconds)[] _delays;
    /// <summary>
    /// Ranges in beats, ordered by start, with the end exclusive; zero-length warps are dropped in
    /// Parse.
    /// </summary>
    private readonly (double Start, double End)[] _warps;

    private StepManiaTiming(double offset, (double, double)[] bpms, (double, double)[] stops, (double, double)[] delays, (double, double)[] warps)
    {
        _offset = offset;
        _bpms = bpms;
        _stops = stops;
        _delays = delays;
        _warps = warps;
    }

    /// <summary>The tempo at beat 0.</summary>
    public double FirstBpm => _bpms[0].Bpm;

    /// <summary>Reads the four lists; throws <see cref="ChartFormatException"/> for a tempo or pause that cannot be played.</summary>
    public static StepManiaTiming Parse(string? offset, string? bpms, string? stops, string? delays, string? warps)
    {
        double offsetSeconds = 0;
        // A missing or blank offset is accepted and counts as 0.
        if (!string.IsNullOrWhiteSpace(offset) && !TryNumber(offset, out offsetSeconds))
            throw new ChartFormatException($"Its #OFFSET \"{offset.Trim()}\" is not a number.");
        var bpmList = Pairs("#BPMS", bpms);
        if (bpmList.Count == 0)
            throw new ChartFormatException("It has no #BPMS, so its beats have no times.");
        foreach ((double beat, double bpm) in bpmList)
        {
            // The negated comparison also catches NaN, which fails every comparison; infinity
            // passes it and needs the second test.
            if (!(bpm > 0) || !double.IsFinite(bpm))
                throw new ChartFormatException($"Its BPM at beat {Number(beat)} is {Number(bpm)}; a tempo must be a positive number.");
        }

        var stopList = Pauses("#STOPS", stops, "stop");
        var delayList = Pauses("#DELAYS", delays, "delay");
        var warpList = Pairs("#WARPS", warps);
        foreach ((double beat, double length) in warpList)
        {
            if (!(length >= 0) || !double.IsFinite(length))
                throw new ChartFormatException($"Its warp at beat {Number(beat)} runs {Number(length)} beats, which would run time backwards.");
        }

        // Beats needs this order, because it takes each tempo to last until the next entry's beat.
        bpmList.Sort(static (a, b) => a.Item1.CompareTo(b.Item1));
        stopList.Sort(static (a, b) => a.Item1.CompareTo(b.Item1));
        delayList.Sort(static (a, b) => a.Item1.CompareTo(b.Item1));
        var warpRanges = warpList.Where(w => w.Item2 > 0).Select(w => (w.Item1, w.Item1 + w.Item2)).OrderBy(w => w.Item1).ToArray();
        return new StepManiaTiming(offsetSeconds, bpmList.ToArray(), stopList.ToArray(), delayList.ToArray(), warpRanges);
    }

    /// <summary>Whether a note at <paramref name="beat"/> is skipped over by a warp (and so never played).</summary>
    public bool IsWarped(double beat)
    {
        foreach ((double start, double end) in _warps)
        {
            // A warp of 2 beats at beat 4 skips notes at 4 and 5 but not at 6. A pause of more
            // than zero seconds exactly on the beat keeps its note playable.
            if (beat >= start - 1e-9 && beat < end - 1e-9)
                return !HasPauseAt(beat);
        }

        return false;
    }

    /// <summary>The ms of the audio at which <paramref name="beat"/> is played.</summary>
    public double Milliseconds(double beat)
    {
        // Starts as if there were no warps or pauses: with an offset of 0.5 and 120 BPM, beat 4 is
        // at -0.5 + 2 = 1.5 s.
        double seconds = -_offset + Beats(0, beat);
        foreach ((double start, double end) in _warps)
        {
            // Only the part of the warp already passed is taken out. At 120 BPM with a warp from 4
            // to 6, beat 5 gives 2.5 - 0.5 = 2 s, the same moment as beat 4.
            double lo = Math.Max(start, 0), hi = Math.Min(end, beat);
            if (hi > lo)
                seconds -= Beats(lo, hi);
        }

        foreach ((double at, double s) in _stops)
        {
            // Strictly before the beat, since a stop comes after its own notes: a 0.5 s stop at
            // beat 4 leaves beat 4 in place and moves beat 5 by 500 ms.
            if (at < beat - 1e-9)
                seconds += s;
        }

        foreach ((double at, double s) in _delays)
        {
            // A delay on the beat itself counts too, so it moves that beat's notes as well as the
            // later ones.
            if (at <= beat + 1e-9)
                seconds += s;
        }

        return seconds * 1000;
    }

    // Seconds from beat a to beat b by the tempo; beats before the first change take the first tempo.
    private double Beats(double a, double b)
    {
        double seconds = 0;
        for (int i = 0; i < _bpms.Length; i++)
        {
            double lo = i == 0 ? double.NegativeInfinity : _bpms[i].Beat;
            double hi = i + 1 < _bpms.Length ? _bpms[i + 1].Beat : double.PositiveInfinity;
            // Overlap of this tempo's span with the range asked for. With 120 BPM from beat 0 and
            // 60 from beat 4, beats 0 to 6 take 4 * 60 / 120 + 2 * 60 / 60 = 4 s.
            double from = Math.Max(lo, a), to = Math.Min(hi, b);
            if (to > from)
                seconds += (to - from) * 60 / _bpms[i].Bpm;
        }

        return seconds;
    }

    private bool HasPauseAt(double beat)
    {
        foreach ((double at, double s) in _stops)
        {
            if (Math.Abs(at - beat) < 1e-9 && s > 0)
                return true;
        }

        foreach ((double at, double s) in _delays)
        {
            if (Math.Abs(at - beat) < 1e-9 && s > 0)
                return true;
        }

        return false;
    }

    /// <summary>
    /// Zero seconds is allowed here, but HasPauseAt does not count such an entry as a pause.
    /// </summary>
    private static List<(double, double)> Pauses(string tag, string? text, string kind)
    {
        var list = Pairs(tag, text);
        foreach ((double beat, double seconds) in list)
        {
            if (!(seconds >= 0) || !double.IsFinite(seconds))
                throw new ChartFormatException($"Its {kind} at beat {Number(beat)} lasts {Number(seconds)} s, which would run time backwards.");
        }

        return list;
    }

    /// <summary>
    /// Entries keep their text order. Only the beat is checked for being finite; the range of the
    /// value is left to the caller, as it differs by tag.
    /// </summary>
    private static List<(double, double)> Pairs(string tag, string? text)
    {
        var list = new List<(double, double)>();
        if (string.IsNullOrWhiteSpace(text))
            return list;
        foreach (string item in text.Split(','))
        {
            // Blank entries are skipped, so a trailing comma or an empty line between commas does
            // no harm.
            if (string.IsNullOrWhiteSpace(item))
                continue;
            string[] parts = item.Split('=');
            if (parts.Length < 2 || !TryNumber(parts[0], out double beat) || !TryNumber(parts[1], out double value))
                throw new ChartFormatException($"Its {tag} entry \"{Trimmed(item)}\" is not beat=value.");
            if (!double.IsFinite(beat))
                throw new ChartFormatException($"Its {tag} entry \"{Trimmed(item)}\" is at a beat that is not a number.");
            list.Add((beat, value));
        }

        return list;
    }

    /// <summary>
    /// The invariant culture keeps the point as decimal separator whatever the player's locale.
    /// "NaN" parses successfully, hence the callers' own checks.
    /// </summary>
    private static bool TryNumber(string text, out double value) =>
        double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Keeps error messages short by cutting a quoted entry after 40 characters.
    /// </summary>
    private static string Trimmed(string text)
    {
        string t = text.Trim();
        return t.Length > 40 ? t[..40] + "…" : t;
    }

    private static string Number(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
