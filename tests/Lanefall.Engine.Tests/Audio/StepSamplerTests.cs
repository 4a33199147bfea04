using Lanefall.Engine.Audio;

namespace Lanefall.Engine.Tests.Audio;

/// <summary>
/// The device's steps dated by a poll of their own about once a millisecond, drained into the fit by the frames:
/// long frames in between must not move the song time.
/// </summary>
public class StepSamplerTests
{
    private const double Period = 0.01875;

    // A device that hands a whole period to its mixer before it plays (see SongClockFitTests).
    private static double Reported(double played) => played < 0 ? 0 : (Math.Floor(played / Period) + 1) * Period;

    [Theory]
    [InlineData(0.150)]
    [InlineData(0.045)]
    public void LongFrame_StepsPolledBetween_SongTimeWithinAMillisecondAfterIt(double longFrame)
    {
        var fit = new SongClockFit();
        var sampler = new StepSampler();
        const double start = 50.0;
        fit.Start(start, 0);
        double now = start, nextPoll = start, worst = 0;
        for (int frame = 0; frame < 400; frame++)
        {
            // Every 100th frame stalls the main thread; the sampler's thread keeps polling through it.
            double length = frame % 100 == 99 ? longFrame : 1.0 / 60.0;
            double end = now + length;
            for (; nextPoll < end; nextPoll += 0.001)
                sampler.Poll(nextPoll, Reported(nextPoll - start));
            now = end;
            sampler.Drain(fit);
            worst = Math.Max(worst, Math.Abs(fit.Position(now) - (now - start)));
        }

        Assert.InRange(worst, 0, 0.001);
    }

    [Fact]
    public void Restart_DropsReadingsOfTheOldTimeline()
    {
        var sampler = new StepSampler();
        sampler.Poll(1.000, 0.5);
        sampler.Poll(1.001, 0.52);
        Assert.Equal(2, sampler.Pending);

        sampler.Restart();
        sampler.Poll(1.002, 0.0); // first reading after a seek: no step to date yet
        Assert.Equal(0, sampler.Pending);
    }

    [Fact]
    public void Slew_FitCorrected_MovesAtMostAMillisecondAFrameAndNeverBack()
    {
        var slew = new SongClockSlew();
        const double frame = 1.0 / 60.0;
        Assert.Equal(10.0, slew.Follow(0, 10.0));
        double last = 10.0;
        for (int i = 1; i <= 30; i++)
        {
            // The fit decides the song is 20 ms behind what was shown: the shown clock eases back at 1 ms a frame.
            double shown = slew.Follow(i * frame, 10.0 + i * frame - 0.020);
            Assert.InRange(shown - last, frame - SongClockSlew.MaxStep - 1e-9, frame + 1e-9);
            last = shown;
        }

        Assert.Equal(10.0 + 30 * frame - 0.020, last, 6); // caught up after 20 frames
        Assert.Equal(12.0, slew.Follow(31 * frame, 12.0)); // a seek is taken at once
    }
}
