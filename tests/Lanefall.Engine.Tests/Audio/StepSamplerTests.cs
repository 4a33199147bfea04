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

    /// <summary>
    /// A device on a busy machine: each step handed over 3 ms early or late at random (up to 9 ms, one in fifty 12 ms
    /// late), read by a sampler whose sleeps run long at times, frames of 1/60 s with a long one now and then. The
    /// song as heard runs on the nominal steps; what the field is shown must stay within 1 ms of it (p95) and 2 ms at
    /// worst. With <paramref name="stallAt"/> the stream stops for 200 ms and goes on from where it stood.
    /// </summary>
    [Theory]
    [InlineData(11, double.NaN)]
    [InlineData(12, double.NaN)]
    [InlineData(13, 6.0)]
    public void ScatteredSteps_ShownClockWithinAMillisecondOfTheSongAsHeard(int seed, double stallAt)
    {
        const double start = 40.0, stall = 0.2;
        var random = new Random(seed);
        var steps = new List<double>();
        for (double nominal = start, last = start; nominal < start + 20; nominal += Period)
        {
            double scatter = Math.Clamp(Gaussian(random) * 0.003, -0.009, 0.009) + (random.Next(50) == 0 ? 0.012 : 0);
            double at = nominal + (nominal - start >= stallAt ? stall : 0) + scatter;
            last = Math.Max(last + 0.0005, at);
            steps.Add(last);
        }

        double Heard(double t) => t - start - (t - start >= stallAt + stall ? stall : 0);
        var fit = new SongClockFit();
        var sampler = new StepSampler();
        var slew = new SongClockSlew();
        fit.Start(start, 0);
        double now = start, poll = start, worst = 0;
        int stepped = 0;
        var errors = new List<double>();
        for (int frame = 0; now < start + 19; frame++)
        {
            double end = now + (frame % 100 == 99 ? 0.150 : 1.0 / 60.0);
            for (; poll < end; poll += random.Next(10) == 0 ? 0.002 + random.NextDouble() * 0.008 : 0.0011)
            {
                while (stepped < steps.Count && steps[stepped] <= poll)
                    stepped++;
                sampler.Poll(poll, stepped * Period);
            }

            now = end;
            sampler.Drain(fit);
            double shown = slew.Follow(now, fit.Position(now));
            bool settling = now - start < 2 || (now - start >= stallAt && now - start < stallAt + stall + 1);
            if (!settling)
            {
                errors.Add(Math.Abs(shown - Heard(now)));
                worst = Math.Max(worst, errors[^1]);
            }
        }

        errors.Sort();
        Assert.InRange(errors[(int)(errors.Count * 0.95)], 0, 0.001);
        Assert.InRange(worst, 0, 0.002);
    }

    [Fact]
    public void ADeviceThatStartsLate_TheShownClockWaitsForItsFirstStep()
    {
        const double start = 7.0, late = 0.030;
        var fit = new SongClockFit();
        var sampler = new StepSampler();
        var slew = new SongClockSlew();
        fit.Start(start, 0);
        double poll = start, worst = 0;
        for (double now = start + 1.0 / 60.0; now < start + 1; now += 1.0 / 60.0)
        {
            for (; poll < now; poll += 0.001)
                sampler.Poll(poll, Reported(poll - start - late));
            sampler.Drain(fit);
            double shown = slew.Follow(now, fit.Position(now), fit.HasStepped);
            worst = Math.Max(worst, Math.Abs(shown - Math.Max(0, now - start - late)));
        }

        Assert.InRange(worst, 0, 0.001);
    }

    private static double Gaussian(Random random) =>
        Math.Sqrt(-2 * Math.Log(1 - random.NextDouble())) * Math.Cos(2 * Math.PI * random.NextDouble());

    [Fact]
    public void Restart_DropsReadingsOfTheOldTimeline()
    {
        var sampler = new StepSampler();
        sampler.Poll(1.000, 0.5);
        sampler.Poll(1.001, 0.52);
        Assert.Equal(3, sampler.Pending); // the first reading, and the step's two

        sampler.Restart();
        sampler.Poll(1.002, 0.0); // first reading after a seek: kept alone
        sampler.Poll(1.003, 0.0);
        Assert.Equal(1, sampler.Pending);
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
