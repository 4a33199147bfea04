using System.Globalization;

namespace Lanefall.Gameplay;

/// <summary>
/// What a laid level must satisfy to be playable to its end: tiles that move, at a pace a player can follow, a first
/// note that arrives, long notes with a body, and a length that ends. Each fault is told as one clause that follows
/// "Level N".
/// </summary>
public static class LevelLimits
{
    /// <summary>Fastest scroll, in tile heights a second: at 60 frames a second a tile still spends frames on the tap line.</summary>
    public const double MaxTilesPerSecond = 12;

    /// <summary>Longest a level may take from the start button to its last note.</summary>
    public const double MaxLevelSeconds = 3600;

    /// <summary>Longest the first note may take to reach the tap line.</summary>
    public const double MaxLeadInSeconds = 60;

    /// <summary>Longest a hold may run on after the last note starts: the song ends soon after it.</summary>
    public const double MaxHoldTailSeconds = 10;

    /// <summary>
    /// The fault of a level whose chart passed the reader and the gap measure, or null when it can be played to the
    /// end. <paramref name="minGap"/> is the smallest gap measured, <paramref name="leadIn"/> the lead-in height of
    /// the first real note (865).
    /// </summary>
    public static string? Check(IReadOnlyList<InfoDataNote> notes, float speed, int plusup, int minGap, int sizeNodeY, int lineTapY, int leadIn)
    {
        if (float.IsInfinity(speed))
            return "has an endless scroll time, so its tiles would never move";
        if (!(speed > 0f))
            return "has a scroll time of " + Number(speed) + " s";
        if (notes.Count < 2)
            return null;

        double Position(long start) => (double)(start * sizeNodeY / minGap);
        double last = Position(notes[^1].start);
        double speedSong = last / speed;
        double tilesPerSecond = speedSong / sizeNodeY;
        if (tilesPerSecond > MaxTilesPerSecond)
            return $"would scroll {Number(tilesPerSecond)} tile heights a second with its scroll time of {Number(speed)} s, more than the {MaxTilesPerSecond} a player can follow";

        double p1 = Position(notes[1].start);
        double distancePlus = p1 <= leadIn - 1 ? leadIn - p1 : 0;
        double firstY = distancePlus + plusup + p1;
        if (firstY < lineTapY + sizeNodeY)
            return $"has a plusup of {plusup}, which lays its first note at height {Number(firstY)}, below the start tile's top at {lineTapY + sizeNodeY}";
        double leadInSeconds = (firstY - lineTapY) / speedSong;
        if (leadInSeconds > MaxLeadInSeconds)
            return $"has a plusup of {plusup}, which keeps its first note {Number(leadInSeconds)} s from the tap line, more than the {MaxLeadInSeconds} s a lead-in may last";
        double seconds = (distancePlus + plusup + last - lineTapY) / speedSong;
        if (seconds > MaxLevelSeconds)
            return $"would take {Number(seconds)} s to play, more than the {MaxLevelSeconds} s a level may last";

        for (int i = 1; i < notes.Count; i++)
        {
            InfoDataNote note = notes[i];
            if (note.type != 1)
                continue;
            long span = (long)note.end - note.start;
            if (span < 0)
                return $"has long note {i} ending at {note.end}, before its start {note.start}";
            if (span < minGap)
                return $"has long note {i} lasting {span}, less than the smallest gap {minGap}, so it has no body to hold";
            double tail = ((long)note.end - notes[^1].start) * (double)speed / notes[^1].start;
            if (tail > MaxHoldTailSeconds)
                return $"has long note {i} ending {Number(tail)} s after the last note starts, far beyond the song";
            // The next note always takes another lane; the one after may take this one, which a held key cannot tap.
            if (i + 2 < notes.Count && note.end > notes[i + 2].start)
                return $"has long note {i} held until {note.end}, past the start {notes[i + 2].start} of note {i + 2}, so one lane could have to hold and tap at once";
        }

        return null;
    }

    private static string Number(double value)
    {
        double size = Math.Abs(value);
        string format = size >= 1e6 ? "0.##E+0" : size >= 100 ? "0" : size >= 0.001 || size == 0 ? "0.###" : "0.##E+0";
        return value.ToString(format, CultureInfo.InvariantCulture);
    }
}
