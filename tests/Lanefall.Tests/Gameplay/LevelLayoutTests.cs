using Lanefall.Gameplay;

namespace Lanefall.Tests.Gameplay;

public sealed class LevelLayoutTests
{
    // Gaps from note 1 on: 500, 400, 600, so the smallest is 400 and one tile height stands for 400 chart units.
    private static readonly InfoDataNote[] FiveNotes =
    [
        new(0, 0, 0, 0, 0), new(1, 500, 0, 0, 0), new(2, 1000, 0, 0, 0), new(3, 1400, 0, 0, 0), new(4, 2000, 0, 0, 0),
    ];

    [Fact]
    public void Measure_FiveNotes_SpeedsAndLeadInFromTheSmallestGap()
    {
        string? fault = LevelLayout.Measure(FiveNotes, speed: 4f, plusup: -250, nodeScale: 1f, null, out LevelLayout? layout);

        Assert.Null(fault);
        Assert.Equal(400, layout!.MinGap);
        Assert.Equal(1250f / 4f, layout.SpeedSong); // last note at 2000 × 250 / 400
        Assert.Equal(312.5, layout.ScrollSpeed);
        Assert.Equal(865f - 312f, layout.DistancePlus); // note 1 at 500 × 250 / 400, truncated
        Assert.Equal(553f / 312.5f, layout.TimeDelay, 5);
    }

    [Theory]
    [InlineData(312, 553f)]
    [InlineData(864, 1f)]
    [InlineData(865, 0f)]
    [InlineData(2000, 0f)]
    public void LeadIn_LiftsTheFirstNoteToTheLeadInHeight(int firstPosition, float lift) =>
        Assert.Equal(lift, LevelLayout.LeadIn(firstPosition));

    [Fact]
    public void Measure_EqualStarts_RefusesAndTellsEachOne()
    {
        InfoDataNote[] notes = [new(0, 0, 0, 0, 0), new(1, 500, 0, 0, 0), new(2, 500, 0, 0, 0), new(3, 900, 0, 0, 0), new(4, 900, 0, 0, 0)];
        var told = new List<int>();

        string? fault = LevelLayout.Measure(notes, 4f, -250, 1f, told.Add, out LevelLayout? layout);

        Assert.Equal("has notes 1 and 2 at the same start 500", fault);
        Assert.Equal([1, 3], told);
        Assert.Null(layout);
    }

    [Fact]
    public void Measure_OneNote_LaysWithoutLeadIn()
    {
        string? fault = LevelLayout.Measure([new(0, 0, 0, 0, 0)], 4f, -250, 1f, null, out LevelLayout? layout);

        Assert.Null(fault);
        Assert.Equal((0f, 0f, 0f), (layout!.SpeedSong, layout.DistancePlus, layout.TimeDelay));
    }

    [Theory]
    [InlineData(9.0, 10.05, 312.5 * 0.05)] // pressed between two frames: the tiles have moved on since
    [InlineData(10.0, 9.9, 312.5 * 0.1)] // pressed before play began: the tiles stood still until 10.0
    [InlineData(9.0, 10.2, -312.5 * 0.1)] // stamped after the shown moment: the tiles had further to go
    [InlineData(9.0, 9.5, 0.0)] // older than the press age that is still moved back
    public void Since_MovesAPressBackByTheScrollInBetween(double runStamp, double stamp, double expected)
    {
        var timeline = new ScrollTimeline { ExactSpeed = 312.5 };
        timeline.Begin(runStamp);
        timeline.TilesStamp = 10.1;

        Assert.Equal(expected, timeline.Since(stamp, 312.5f), 6);
    }

    [Fact]
    public void Speed_SetOtherwise_TheSetSpeedHolds()
    {
        var timeline = new ScrollTimeline { ExactSpeed = 312.5000001 };

        Assert.Equal(312.5000001, timeline.Speed(312.5f));
        Assert.Equal(500.0, timeline.Speed(500f));
    }

    [Fact]
    public void Advance_AFloatDistanceSetByOtherCode_IsTakenAsItIs()
    {
        var timeline = new ScrollTimeline { ExactSpeed = 100 };
        float shown = timeline.Advance(0f, 100f, 0.5);

        Assert.Equal(50f, shown);
        Assert.Equal(1050f, timeline.Advance(1000f, 100f, 0.5));
    }
}
