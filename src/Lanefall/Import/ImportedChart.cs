using Lanefall.Gameplay;
namespace Lanefall.Import;

/// <summary>One playable chart of a song: its difficulty as the file names it, and its notes in time order.</summary>
public sealed class ImportedChart
{
    public ImportedChart(string difficulty, double? meter, IReadOnlyList<ChartNote> notes)
    {
        Difficulty = difficulty;
        Meter = meter;
        Notes = notes;
    }

    /// <summary>The difficulty's name ("Hard", "Insane", an edit's description).</summary>
    public string Difficulty { get; }

    /// <summary>The chart's own difficulty number (StepMania's meter, osu!'s OverallDifficulty), when it has one.</summary>
    public double? Meter { get; }

    /// <summary>Sorted by time, then lane.</summary>
    public IReadOnlyList<ChartNote> Notes { get; }

    /// <summary>Notes a second over the chart's length; a difficulty figure for charts without a meter.</summary>
    public double NotesPerSecond =>
        Notes.Count < 2 ? 0 : (Notes.Count - 1) / Math.Max(0.001, (Notes[^1].Time - Notes[0].Time) / 1000.0);
}
