namespace Lanefall.Engine.Audio;

/// <summary>
/// A smooth song position from a device that reports its position in steps of one audio period, counting the
/// samples handed to its mixer: each step hands a whole period ahead of what has played, so the steady position
/// lies within one period below the report. The fit starts on the schedule (the position the song was started at,
/// at the moment it was started) and moves only when a report rules that out, by the least that agrees with every
/// recent report; old reports lose weight slowly, so a device clock that runs a little fast or slow is followed.
/// Times are seconds on one monotonic clock.
/// </summary>
public sealed class SongClockFit
{
    /// <summary>The period assumed until the device has shown a step.</summary>
    public double DefaultPeriod { get; init; } = 0.02;

    /// <summary>How fast old reports lose their hold, in seconds per second (covers device clocks off by up to 0.1 %).</summary>
    public double Slack { get; init; } = 0.001;

    // The position is (stamp − _offset) while running; the reports bound the offset to [_low, _high].
    private double _offset;
    private double _low = double.NegativeInfinity;
    private double _high = double.PositiveInfinity;
    private double _boundsStamp;
    private double _lastReport = double.NaN;
    private double _held;

    /// <summary>True between a start (or resume) and a hold or stop.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>The device's period, as its steps show it; 0 until a step has been seen.</summary>
    public double Period { get; private set; }

    /// <summary>The song starts (or resumes, or is seeked) at <paramref name="position"/> at the moment <paramref name="stamp"/>.</summary>
    public void Start(double stamp, double position)
    {
        _offset = stamp - position;
        _low = double.NegativeInfinity;
        _high = double.PositiveInfinity;
        _boundsStamp = stamp;
        _lastReport = double.NaN;
        IsRunning = true;
    }

    /// <summary>The song pauses at <paramref name="stamp"/>: the position holds where the fit has it.</summary>
    public void Hold(double stamp)
    {
        _held = Position(stamp);
        IsRunning = false;
    }

    public void Stop()
    {
        _held = 0;
        IsRunning = false;
    }

    /// <summary>The device reported <paramref name="reported"/> seconds handed to its mixer at <paramref name="stamp"/>.</summary>
    public void Report(double stamp, double reported)
    {
        if (!IsRunning)
            return;
        if (!double.IsNaN(_lastReport))
        {
            double step = reported - _lastReport;
            if (step < -0.001)
            {
                // The stream went back (a loop's wrap, a seek behind the fit's back): start again from the report.
                Start(stamp, reported);
                _lastReport = reported;
                return;
            }

            // Steps are whole periods; two periods handed between two reports show as one larger step.
            if (step > 0 && (Period == 0 || step < Period * 1.5))
                Period = Period == 0 ? step : Period + (step - Period) * 0.25;
        }

        _lastReport = reported;
        double period = Period > 0 ? Period : DefaultPeriod;
        double low = stamp - reported, high = stamp - reported + period;
        double widen = Slack * Math.Max(0, stamp - _boundsStamp);
        _boundsStamp = stamp;
        double newLow = Math.Max(_low - widen, low), newHigh = Math.Min(_high + widen, high);
        if (newLow > newHigh)
        {
            // No offset agrees with the recent reports (the stream stalled and jumped): trust the latest one.
            newLow = low;
            newHigh = high;
        }

        _low = newLow;
        _high = newHigh;
        _offset = Math.Clamp(_offset, _low, _high);
    }

    /// <summary>The song position at <paramref name="stamp"/>.</summary>
    public double Position(double stamp) => IsRunning ? stamp - _offset : _held;
}
