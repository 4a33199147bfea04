/*
 * Feeds offsets in milliseconds to TapOffsets through one helper and checks the median it returns,
 * how many strays it sets aside and the fewest presses it accepts.
 */
using Lanefall.Menu;

namespace Lanefall.Tests.Menu;

public sealed class TapOffsetsTests
{
    private static float? Measure(IEnumerable<float> offsets, out int setAside)
    {
        var taps = new TapOffsets(64);
        foreach (float ms in offsets)
            taps.Add(ms);
        return taps.Measure(out setAside);
    }

    [Fact]
    public void StraysAllOnOneSide_AreSetAside_SoTheyDoNotPullTheMedian()
    {
        // Twelve steady presses around 31 ms and five struck a beat's fifth late: the plain median would be 36.
        float[] steady = Enumerable.Range(0, 12).Select(i => 20f + 2f * i).ToArray();
        float? ms = Measure(steady.Concat(Enumerable.Repeat(200f, 5)), out int setAside);

        Assert.Equal((31f, 5), (ms!.Value, setAside));
    }

    [Fact]
    public void FewerThanEightPresses_MeasureNothing()
    {
        Assert.Null(Measure([30f, 31f, 29f, 30f, 32f, 28f, 30f], out _));
        // The added eighth press is enough to measure: sorted, the middle pair is 30 and 30, so
        // the median is 30.
        Assert.Equal(30f, Measure([30f, 31f, 29f, 30f, 32f, 28f, 30f, 30f], out _));
    }
}
