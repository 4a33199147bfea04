using Lanefall.Gameplay;

namespace Lanefall.Tests.Gameplay;

public sealed class ChartedLayoutTests
{
    [Theory]
    [InlineData(1.2f, 741.667)] // 890 units from the field's top to the tap line in 1.2 s
    [InlineData(0.4f, 2225)]
    [InlineData(3.0f, 296.667)]
    [InlineData(0.1f, 2225)] // held to the setting's range
    [InlineData(9f, 296.667)]
    public void Speed_IsTheFieldOverTheLookAhead(float lookAhead, double speed)
    {
        var layout = new ChartedLayout([new ChartNote(5000, 0, null)], lookAhead);

        Assert.Equal(speed, layout.Speed, 3);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(45, 3)]
    [InlineData(46, 2)]
    [InlineData(-90, 2)]
    [InlineData(91, 1)]
    [InlineData(135, 1)]
    public void Grade_WindowsInMs_AreTheSameAtEverySpeed(double offsetMs, int code)
    {
        foreach (float lookAhead in new[] { 0.4f, 1.2f, 3f })
        {
            var layout = new ChartedLayout([new ChartNote(5000, 0, null)], lookAhead);

            Assert.Equal(code, layout.Grade((float)(offsetMs / 1000 * layout.Speed)));
        }
    }

    [Fact]
    public void LeadIn_StartsTheFirstNoteAboveTheField_AndKeepsTheFormatsOwnLeadIn()
    {
        var early = new ChartedLayout([new ChartNote(0, 0, null)], 1.2f);
        var late = new ChartedLayout([new ChartNote(20_000, 0, null)], 1.2f);
        var osu = new ChartedLayout([new ChartNote(20_000, 0, null)], 1.2f, leadInMs: 2500);

        // A note at 0 ms waits for 890 + 250 units at 741.67 units/s.
        Assert.Equal(1140 / 741.667, early.TimeDelay, 3);
        Assert.True(early.DistancePlus + ChartedLayout.TapLineY >= ChartedLayout.FieldTop);
        Assert.Equal(ChartedLayout.MinLeadInSeconds, late.TimeDelay);
        Assert.Equal(2.5f, osu.TimeDelay);
    }

    [Fact]
    public void Pool_FitsTheBusiestMoment_SixteenFourNoteChordsASecond()
    {
        var notes = new List<ChartNote>();
        for (int i = 0; i < 16 * 20; i++)
        {
            for (int lane = 0; lane < 4; lane++)
                notes.Add(new ChartNote(2000 + i * 62.5, lane, null));
        }

        var layout = new ChartedLayout(notes, 1.2f);

        // Alive from (890 + 250) units before its time to 1530 after, 3.6 s at 741.67 units/s: 230 notes, the start tile and a spare.
        Assert.InRange(layout.PoolSize, 232, 237);
    }
}
