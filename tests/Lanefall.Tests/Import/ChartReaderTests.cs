using Lanefall.Gameplay;
using Lanefall.Import;

namespace Lanefall.Tests.Import;

public sealed class ChartReaderTests
{
    private const double Within = 1.0;

    // (time ms, lane 1-4, end ms or -1): computed by hand from the fixture's timing, see ChartFixtures.
    [Theory]
    [InlineData(0, 100, 1, -1)] // beat 0 = −#OFFSET
    [InlineData(1, 1100, 2, -1)] // beat 2 at 120 BPM
    [InlineData(2, 2100, 3, -1)] // beat 4, where 240 BPM begins
    [InlineData(3, 2475, 4, -1)] // beat 5.5 (8 rows a measure)
    [InlineData(4, 2600, 1, -1)] // beat 6: played before its stop
    [InlineData(5, 3225, 2, -1)] // beat 6.5: after the 0.5 s stop
    [InlineData(6, 3933.333, 3, -1)] // beat 8 + 1/3 at 60 BPM (12 rows a measure)
    [InlineData(7, 4600, 1, 7600)] // hold from beat 9 to beat 12
    [InlineData(8, 7850, 4, 8350)] // roll from beat 12.5 to 13.5 at 120 BPM, a hold
    public void StepManiaSm_ThreeTempoChangesAStopAndAThirdBeat_LandOnTheirTimes(int index, double time, int lane, double end)
    {
        ImportedSong song = StepManiaReader.Read(ChartFixtures.ThreeChangesSm, ssc: false);

        ImportedChart chart = Assert.Single(song.Charts);
        Assert.Equal(9, chart.Notes.Count); // the mine, the lift and the fake are not notes
        AssertNote(chart.Notes[index], time, lane, end);
    }

    [Fact]
    public void StepManiaSm_SongFields_AreRead()
    {
        ImportedSong song = StepManiaReader.Read(ChartFixtures.ThreeChangesSm, ssc: false);

        Assert.Equal(("Three Changes", "Three Changes Latin", "Fixture Band", "song.ogg", "bg.png"), (song.Title, song.TitleTranslit, song.Artist, song.Audio, song.Background));
        Assert.Equal((12500.0, 15000.0, 120.0), (song.PreviewStart, song.PreviewLength, song.Bpm));
        Assert.Equal(("Hard", 9.0), (song.Charts[0].Difficulty, song.Charts[0].Meter));
        Assert.Contains("dance-double", Assert.Single(song.Skipped));
    }

    [Theory]
    [InlineData("Easy", 0, 20, 1)]
    [InlineData("Easy", 1, 1020, 2)] // the song's 120 BPM, not Hard's 60
    [InlineData("Hard", 0, 500, 1)] // the chart's own offset
    [InlineData("Hard", 1, 2750, 2)] // beat 2 after its 0.25 s delay
    [InlineData("Hard", 2, 3750, 3)]
    [InlineData("Hard", 3, 4750, 4)] // beat 6, where the warp from beat 4 lands: beats 4 and 5 are skipped
    [InlineData("Hard", 4, 5750, 1)]
    public void StepManiaSsc_PerChartTimingWithADelayAndAWarp_LandOnTheirTimes(string difficulty, int index, double time, int lane)
    {
        ImportedSong song = StepManiaReader.Read(ChartFixtures.PerChartSsc, ssc: true);

        ImportedChart chart = song.Charts.Single(c => c.Difficulty == difficulty);
        Assert.Equal(difficulty == "Easy" ? 2 : 5, chart.Notes.Count);
        AssertNote(chart.Notes[index], time, lane, -1);
    }

    [Theory]
    [InlineData(0, 1000, 1, -1)] // x 0
    [InlineData(1, 1100, 1, -1)] // x 127
    [InlineData(2, 1200, 2, -1)] // x 128
    [InlineData(3, 1300, 2, -1)] // x 255
    [InlineData(4, 1400, 3, -1)] // x 256 (a new-combo bit is still a note)
    [InlineData(5, 1500, 3, -1)] // x 383
    [InlineData(6, 1600, 4, -1)] // x 384
    [InlineData(7, 1700, 4, -1)] // x 511
    [InlineData(8, 3000, 1, -1)] // a chord of a tap and two holds
    [InlineData(9, 3000, 2, 3600)]
    [InlineData(10, 3000, 4, 4200)]
    public void OsuMania_ColumnFromEveryXRangeAndHolds_LandOnTheirTimes(int index, double time, int lane, double end)
    {
        ImportedSong song = OsuReader.Read(ChartFixtures.ColumnsOsu);

        ImportedChart chart = Assert.Single(song.Charts);
        Assert.Equal(11, chart.Notes.Count);
        AssertNote(chart.Notes[index], time, lane, end);
    }

    [Fact]
    public void OsuMania_SongFields_AreRead()
    {
        ImportedSong song = OsuReader.Read(ChartFixtures.ColumnsOsu);

        Assert.Equal(("Columns", "Fixture Band", "audio.mp3", "bg.jpg"), (song.Title, song.Artist, song.Audio, song.Background));
        Assert.Equal((12000.0, 500.0, 120.0), (song.PreviewStart, song.LeadIn, song.Bpm));
        Assert.Equal(("4K Hard", 8.0), (song.Charts[0].Difficulty, song.Charts[0].Meter));
    }

    [Theory]
    [InlineData(0, 0, 2, -1)] // a start time left out is 0
    [InlineData(1, 500, 1, -1)]
    [InlineData(2, 750, 4, 1500)]
    [InlineData(3, 1000.5, 3, -1)]
    public void Quaver_Keys4_LandOnTheirTimes(int index, double time, int lane, double end)
    {
        ImportedSong song = QuaverReader.Read(ChartFixtures.NormalQua);

        ImportedChart chart = Assert.Single(song.Charts);
        Assert.Equal(4, chart.Notes.Count);
        AssertNote(chart.Notes[index], time, lane, end);
        Assert.Equal(("Quaver Fixture", "Fixture Band", "Normal", "audio.mp3", "bg.png", 5000.0), (song.Title, song.Artist, chart.Difficulty, song.Audio, song.Background, song.PreviewStart));
    }

    private static void AssertNote(ChartNote note, double time, int lane, double end)
    {
        Assert.True(Math.Abs(note.Time - time) <= Within, $"note at {note.Time} ms, expected {time} ms");
        Assert.Equal(lane, note.Lane + 1);
        if (end < 0)
            Assert.Null(note.End);
        else
            Assert.True(note.End is double e && Math.Abs(e - end) <= Within, $"hold ends at {note.End} ms, expected {end} ms");
    }
}
