using Lanefall.Engine.Audio;

namespace Lanefall.Engine.Tests.Audio;

/// <summary>
/// A device that mixes one period at a time on its own clock: a stream played between two passes is first heard at
/// the next. A song due later must be played on a frame before the pass at or after its moment (not so near a pass
/// that it might or might not make it), so the tiles neither run ahead of it nor wait for it at its start.
/// </summary>
public class DeviceCadenceTests
{
    private const double Period = 826 / 44100.0;
    private const double Frame = 1.0 / 60.0;

    // The main thread's work before the frame's update reaches the song's start; and the margin the device allows.
    private const double Work = 0.002;
    private const double Margin = 0.001;

    /// <summary>
    /// The device's passes: one a period, each early or late by up to 2 ms at random (its thread's wake-ups). A stream
    /// played at a moment is first taken by the first pass after its buffers are filled, half a millisecond on.
    /// </summary>
    private sealed class Device(double phase, int seed)
    {
        private readonly Random _random = new(seed);
        private readonly List<double> _passes = [];

        public double Pass(int k)
        {
            while (_passes.Count <= k)
                _passes.Add(phase + _passes.Count * Period + (_random.NextDouble() - 0.5) * 0.004);
            return _passes[k];
        }

        /// <summary>Where pass <paramref name="k"/> falls on the device's own steady clock, which the sound keeps to.</summary>
        public double Nominal(int k) => phase + k * Period;

        public int FirstPassAfter(double moment)
        {
            int k = Math.Max(0, (int)((moment - phase) / Period) - 2);
            while (Pass(k) <= moment)
                k++;
            return k;
        }
    }

    /// <summary>One stream on the scripted device, polled about once a millisecond, drained each frame, shown through the slew.</summary>
    private sealed class Stream(Device device, double calledAt, double from)
    {
        public double StreamFrom { get; } = from;

        public readonly SongClockFit Fit = new();
        public readonly StepSampler Steps = new();
        public readonly SongClockSlew Shown = new();
        private readonly int _first = device.FirstPassAfter(calledAt + 0.0005);
        private double _poll = calledAt;
        private int _taken;

        /// <summary>The moment the stream is first heard, by the device's steady clock.</summary>
        public double FirstPass => device.Nominal(_first);

        public double Frame(double now)
        {
            for (; _poll < now; _poll += 0.00097)
            {
                while (device.Pass(_first + _taken) <= _poll)
                    _taken++;
                Steps.Poll(_poll, StreamFrom + _taken * Period);
            }

            Steps.Drain(Fit);
            return Shown.Follow(now, Fit.Position(now), Fit.HasStepped);
        }
    }

    /// <summary>How soon a song played now would be heard, as the device answers it.</summary>
    private static double StartLatency(DeviceCadence cadence, double frame) =>
        cadence.IsNearAPass(frame + Work) ? double.NegativeInfinity : cadence.NextPass(frame + Work) - frame;

    private static Stream Play(DeviceCadence cadence, Device device, double frame, double due)
    {
        double from = frame - due, calledAt = frame + Work;
        double streamFrom = cadence.StreamFrom(from, frame, calledAt + Margin);
        var stream = new Stream(device, calledAt, streamFrom);
        stream.Fit.Start(frame + (streamFrom - from), streamFrom, onCadence: cadence.IsKnown);
        return stream;
    }

    [Theory]
    [InlineData(0.0037, 1)]
    [InlineData(0.0121, 2)]
    [InlineData(0.0180, 3)]
    [InlineData(0.0062, 4)]
    [InlineData(0.0150, 5)]
    public void ASongDueLater_SoundsOnTime_AndTheTilesNeitherLeadNorWait(double phase, int seed)
    {
        var device = new Device(phase, seed);
        var cadence = new DeviceCadence();
        // The menu's song plays a second, then stops; its fit shows the device's passes.
        Stream menu = Play(cadence, device, 10.0, 10.0);
        double now = 10.0;
        while (now < 11.0)
        {
            menu.Frame(now += Frame);
            if (menu.Fit.HasStepped)
                cadence.Saw(menu.Fit.LastPass(now), menu.Fit.Period, menu.Fit.StepScatter);
        }

        var random = new Random(seed);
        for (int song = 0; song < 12; song++)
        {
            // Some quiet, then a level's song: each frame asks how soon a song played now would be heard, and plays it once that is late enough.
            now += Frame * (40 + random.Next(20)) + random.NextDouble() * Period;
            double due = now + 0.45 + random.NextDouble() * 0.1;
            while (due - now > StartLatency(cadence, now))
                now += Frame;
            Stream played = Play(cadence, device, now, due);
            double streamFrom = played.StreamFrom;
            Assert.InRange(played.FirstPass - due - streamFrom, -0.001, 0.001); // taken by the pass it was aimed at
            double shownBefore = now - Frame - due, worst = 0, shortest = double.MaxValue;
            for (double end = due + 1.0; now < end; now += Frame)
            {
                double shown = played.Frame(now);
                worst = Math.Max(worst, Math.Abs(shown - (now - due)));
                shortest = Math.Min(shortest, shown - shownBefore);
                shownBefore = shown;
                if (played.Fit.HasStepped)
                    cadence.Saw(played.Fit.LastPass(now), played.Fit.Period, played.Fit.StepScatter);
            }

            Assert.InRange(worst, 0, 0.001);
            Assert.InRange(shortest, Frame - 0.001, Frame + 0.001);
        }
    }

    [Theory]
    [InlineData(Period)] // the pass it was aimed at came and went without it
    [InlineData(-Period)] // it made the pass before, which the guard should have kept it from
    public void AStartTheDeviceTookAtAnotherPass_IsFollowedFromItsFirstStep(double taken)
    {
        const double due = 7.0;
        var fit = new SongClockFit();
        var sampler = new StepSampler();
        var slew = new SongClockSlew();
        fit.Start(due, 0, onCadence: true);
        double poll = due - 0.03, worst = 0;
        for (double now = due - 0.02; now < due + 1; now += Frame)
        {
            for (; poll < now; poll += 0.00097)
            {
                double played = poll - due - taken;
                sampler.Poll(poll, played < 0 ? 0 : (Math.Floor(played / Period) + 1) * Period);
            }

            sampler.Drain(fit);
            double shown = slew.Follow(now, fit.Position(now), fit.HasStepped);
            if (now > due + Math.Max(0, taken) + 2 * Frame)
                worst = Math.Max(worst, Math.Abs(shown - (now - due - taken)));
        }

        Assert.InRange(worst, 0, 0.001);
    }

    [Fact]
    public void NothingSeenYetOrTooScattered_ASongStartsWhereItIsDue()
    {
        var cadence = new DeviceCadence();
        Assert.Equal(0.25, cadence.StreamFrom(0.25, 5.0, 5.002), 9);
        Assert.Equal(0.0, cadence.StreamFrom(-0.01, 5.0, 5.002), 9);

        cadence.Saw(4.9, Period);
        Assert.Equal(4.9 + 6 * Period, cadence.NextPass(5.002), 9);
        Assert.Equal(0.25 + 4.9 + 6 * Period - 5.0, cadence.StreamFrom(0.25, 5.0, 5.002), 9);

        // Steps that scatter by more than a start can be aimed through: the start is dated by its first step instead.
        cadence.Saw(4.9, Period, scatter: 0.004);
        Assert.False(cadence.IsKnown);
        Assert.Equal(0.25, cadence.StreamFrom(0.25, 5.0, 5.002), 9);
    }
}
