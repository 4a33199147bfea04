using Lanefall.Engine.Audio;

namespace Lanefall.Engine.Tests.Audio;

public class OutputWatchTests
{
    /// <summary>
    /// Frames every <paramref name="frame"/> seconds for <paramref name="seconds"/>; the stream moves with the clock in
    /// 19 ms steps until <paramref name="standsStillAt"/>, then its position stands still. The first frame seen lost,
    /// in seconds, or null.
    /// </summary>
    private static double? LostAt(double frame, double seconds, double standsStillAt, bool movesFirst = true)
    {
        var watch = new OutputWatch();
        for (double t = 0; t < seconds; t += frame)
        {
            double playing = movesFirst ? Math.Min(t, standsStillAt) : 0;
            double reported = Math.Floor(playing / 0.019) * 0.019;
            if (watch.Observe(100 + t, reported))
                return t;
        }

        return null;
    }

    [Fact]
    public void StreamThatPlays_IsNeverLost_AtAnyFrameRate()
    {
        Assert.Null(LostAt(1 / 60.0, 30, standsStillAt: 99));
        Assert.Null(LostAt(1 / 144.0, 10, standsStillAt: 99));
        Assert.Null(LostAt(0.09, 30, standsStillAt: 99));
    }

    [Theory]
    [InlineData(1 / 60.0)]
    [InlineData(1 / 15.0)]
    public void StreamThatStandsStill_IsLostAQuarterOfASecondLater(double frame)
    {
        double? lost = LostAt(frame, 10, standsStillAt: 5);

        Assert.NotNull(lost);
        Assert.InRange(lost.Value - 5, OutputWatch.LostAfter - 1e-9, OutputWatch.LostAfter + 0.019 + 2 * frame);
    }

    [Fact]
    public void GameThatStalls_IsNotBlamedOnTheOutput()
    {
        // Frames 0.15 s apart: the game, not the output, keeps the stream from its data.
        Assert.Null(LostAt(0.15, 10, standsStillAt: 5));
    }

    [Fact]
    public void FreshStream_IsGivenTwoSecondsForItsFirstStep()
    {
        double? lost = LostAt(1 / 60.0, 10, standsStillAt: 0, movesFirst: false);

        Assert.NotNull(lost);
        Assert.InRange(lost.Value, OutputWatch.FirstMoveWithin - 1e-9, OutputWatch.FirstMoveWithin + 0.05);
    }

    [Fact]
    public void StreamNotMeantToPlay_IsWatchedAfreshWhenItPlaysAgain()
    {
        var watch = new OutputWatch();
        for (int i = 0; i < 10; i++)
            Assert.False(watch.Observe(i / 60.0, 1.0)); // moving to 1.0 and standing: 0.15 s

        Assert.False(watch.Observe(11 / 60.0, null)); // paused
        for (int i = 12; i < 12 + 60; i++)
            Assert.False(watch.Observe(i / 60.0, 1.0)); // standing again, but not yet seen to move
    }
}
