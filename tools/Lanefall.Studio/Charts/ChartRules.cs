namespace Lanefall.Studio.Charts;

/// <summary>What every shipped chart must satisfy for the spawner to lay it.</summary>
public static class ChartRules
{
    public const int MinNotes = 10;

    /// <summary>
    /// Consecutive tiles closer than this come faster than a player can follow: the scroll speed follows the smallest
    /// gap, and at 170 ms a tile is still 0.6 s in sight before the tap line.
    /// </summary>
    public const int MinTileGap = 170;

    /// <summary>Positions are start × 250 in 32-bit arithmetic.</summary>
    public const int MaxStart = int.MaxValue / 250;

    /// <summary>The smallest gap between consecutive starts from element 1 on; the gap after the start note does not count.</summary>
    public static int SmallestGap(IReadOnlyList<ChartNote> notes)
    {
        int gap = int.MaxValue;
        for (int i = 1; i + 1 < notes.Count; i++)
            gap = Math.Min(gap, notes[i + 1].Start - notes[i].Start);
        return gap;
    }

    public static List<string> Problems(IReadOnlyList<ChartNote> notes)
    {
        var problems = new List<string>();
        if (notes.Count < MinNotes)
        {
            problems.Add($"{notes.Count} notes, fewer than {MinNotes}");
            return problems;
        }

        for (int i = 1; i + 1 < notes.Count; i++)
        {
            int gap = notes[i + 1].Start - notes[i].Start;
            if (gap <= 0)
                problems.Add($"note {i + 1} does not start after note {i}");
            else if (gap < MinTileGap)
                problems.Add($"notes {i} and {i + 1} are only {gap} ms apart");
        }

        int smallest = SmallestGap(notes);
        for (int i = 1; i < notes.Count; i++)
        {
            ChartNote n = notes[i];
            if (n.Start < 0 || n.Start > MaxStart)
                problems.Add($"note {i} starts at {n.Start}, outside 0..{MaxStart}");
            if (n.Type == 1 && n.End - n.Start < smallest)
                problems.Add($"long note {i} spans {n.End - n.Start} ms, less than the smallest gap {smallest}");
        }

        return problems;
    }
}
