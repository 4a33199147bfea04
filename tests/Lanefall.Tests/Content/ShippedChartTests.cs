namespace Lanefall.Tests.Content;

public class ShippedChartTests
{
    public static IEnumerable<object[]> PlayableIds() => ShippedContent.PlayableIds();

    [Theory]
    [MemberData(nameof(PlayableIds))]
    public void Chart_OfPlayableLevel_FollowsTheChartRules(int id)
    {
        var notes = ShippedContent.Notes(id);

        Assert.True(notes.Count >= 10, $"level {id}: {notes.Count} notes");
        int smallest = int.MaxValue;
        for (int i = 1; i + 1 < notes.Count; i++)
        {
            int gap = notes[i + 1].Start - notes[i].Start;
            // The scroll follows the smallest gap: at 170 ms a tile is still in sight 0.6 s before the tap line.
            Assert.True(gap >= 170, $"level {id}: notes {i} and {i + 1} are {gap} ms apart");
            smallest = Math.Min(smallest, gap);
        }

        for (int i = 1; i < notes.Count; i++)
        {
            if (notes[i].Type == 1)
                Assert.True(notes[i].End - notes[i].Start >= smallest, $"level {id}: long note {i} spans {notes[i].End - notes[i].Start} < {smallest}");
        }
    }

    /// <summary>Lays each note the way the spawner does (integer positions, float speed) and checks it meets the tap line at its start.</summary>
    [Theory]
    [MemberData(nameof(PlayableIds))]
    public void Catalogue_SpeedAndPlusup_PutEveryNoteOnTheTapLineAtItsStart(int id)
    {
        var notes = ShippedContent.Notes(id);
        var level = ShippedContent.Levels()[id - 1].Level;
        float speed = level.GetProperty("speed").GetSingle();
        int plusup = level.GetProperty("plusup").GetInt32();
        int smallest = int.MaxValue;
        for (int i = 1; i + 1 < notes.Count; i++)
            smallest = Math.Min(smallest, notes[i + 1].Start - notes[i].Start);

        // Positions are whole spawner units, so a note can come up to one unit (smallest / 250 ms) early.
        double toleranceMs = smallest / 250.0 + 0.5;
        int distance = notes[^1].Start * 250 / smallest;
        float speedSong = distance / speed;
        for (int i = 1; i < notes.Count; i++)
        {
            int position = notes[i].Start * 250 / smallest;
            double tapMs = (position + plusup + 250) / speedSong * 1000;
            Assert.True(Math.Abs(tapMs - notes[i].Start) <= toleranceMs, $"level {id}: note {i} meets the tap line at {tapMs:0.0} ms, starts at {notes[i].Start}");
        }
    }

    /// <summary>A long unbroken stretch of doubles or of holds tires more than it tests; the charts break them within about 8 s.</summary>
    [Theory]
    [MemberData(nameof(PlayableIds))]
    public void Chart_KeepsNoPatternUnbrokenForMoreThanEightSeconds(int id)
    {
        var notes = ShippedContent.Notes(id);

        foreach ((string pattern, Func<(int Start, int End, int Multi, int Type), bool> matches) in new (string, Func<(int Start, int End, int Multi, int Type), bool>)[]
                 { ("doubles", n => n.Multi == 1), ("holds", n => n.Type == 1) })
        {
            int? from = null;
            for (int i = 1; i < notes.Count; i++)
            {
                var n = notes[i];
                if (!matches(n))
                {
                    from = null;
                    continue;
                }

                from ??= n.Start;
                int span = Math.Max(n.End, n.Start) - from.Value;
                Assert.True(span <= 8000, $"level {id}: {pattern} run without a break for {span} ms up to note {i}");
            }
        }
    }
}
