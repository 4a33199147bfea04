namespace Lanefall.Engine.Audio;

/// <summary>
/// A smooth song position from a device that reports its position in steps of one audio period, counting the
/// samples handed to its mixer: each step hands a whole period ahead of what has played, so the steady position
/// lies within one period below the report. The fit starts on the schedule (the position the song was started at,
/// at the moment it was started) and moves only when a report rules that out, by the least that agrees with every
/// recent report; old reports lose weight slowly, so a device clock that runs a little fast or slow is followed.
/// A device whose steps come early and late by more than the readings' gaps (its thread woken late on a busy
/// machine, then early to catch up) rules every such offset out within a few steps: from then on the position is the
/// line through the steps, each dated midway between the readings on either side of it, so the wake-ups' scatter
/// averages out instead of moving the song with every late one. Times are seconds on one monotonic clock.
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
    private double _lastStamp;
    private double _held;
    private bool _scattered;
    private int _jumpRun;
    private readonly StepRegression _steps = new();

    /// <summary>Steps the line needs before it stands for the position.</summary>
    public const int LineSteps = 8;

    /// <summary>
    /// How far steps must lie off the line, all to one side and <see cref="JumpSteps"/> in a row, for the stream to
    /// be taken as moved (a stall it did not catch up from) rather than scattered.
    /// </summary>
    public const double JumpThreshold = 0.012;

    public const int JumpSteps = 4;

    /// <summary>How long the position waits at the start for the device's first step before it runs on the schedule.</summary>
    public const double MaxStartWait = 0.1;

    private double _startStamp, _startPosition;

    /// <summary>True between a start (or resume) and a hold or stop.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>The device's period, as its steps show it; 0 until a step has been seen.</summary>
    public double Period { get; private set; }

    /// <summary>Steps the line needs before it stands for a start made on the device's cadence.</summary>
    public const int CadenceLineSteps = 50;

    // The start was aimed at a pass the device's cadence foretold: single steps, which scatter by milliseconds, do not
    // move it, only one that shows the song was taken by another pass.
    private bool _onCadence;

    /// <summary>
    /// The song starts (or resumes, or is seeked) at <paramref name="position"/> at the moment <paramref name="stamp"/>;
    /// <paramref name="onCadence"/> when that moment is a pass of the device foretold by its cadence.
    /// </summary>
    public void Start(double stamp, double position, bool onCadence = false)
    {
        _onCadence = onCadence;
        _offset = stamp - position;
        _low = double.NegativeInfinity;
        _high = double.PositiveInfinity;
        _boundsStamp = stamp;
        _lastReport = double.NaN;
        _scattered = false;
        _jumpRun = 0;
        _steps.Clear();
        _startStamp = stamp;
        _startPosition = position;
        _lastStamp = stamp;
        HasStepped = false;
        IsRunning = true;
    }

    /// <summary>
    /// True once the device has reported a position past the start: until then nothing has been handed to it, and the
    /// position holds at the start rather than run ahead on the schedule (for up to <see cref="MaxStartWait"/>; a
    /// device that shows nothing by then is taken to be on the schedule). A start on the device's cadence does not
    /// hold: its schedule is the pass it was aimed at.
    /// </summary>
    public bool HasStepped { get; private set; }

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
                _lastStamp = stamp;
                return;
            }

            // Steps are whole periods; two periods handed between two reports show as one larger step.
            if (step > 0 && (Period == 0 || step < Period * 1.5))
                Period = Period == 0 ? step : Period + (step - Period) * 0.25;
            if (step > 0)
                AddStep((_lastStamp + stamp) / 2, reported);
        }

        // Seen between two readings, the first step is dated; one the first reading already shows is not.
        double firstStep = double.NaN;
        if (!HasStepped && reported > _startPosition + 0.0005)
        {
            HasStepped = true;
            if (!double.IsNaN(_lastReport))
                firstStep = (_lastStamp + stamp) / 2;
        }

        _lastReport = reported;
        _lastStamp = stamp;
        if (!HasStepped)
            return; // nothing handed over yet: the position is not bounded from below by what was
        double period = Period > 0 ? Period : DefaultPeriod;
        double low = stamp - reported, high = stamp - reported + period;
        double widen = Slack * Math.Max(0, stamp - _boundsStamp);
        _boundsStamp = stamp;
        double newLow = Math.Max(_low - widen, low), newHigh = Math.Min(_high + widen, high);
        if (newLow > newHigh)
        {
            // No offset agrees with the recent reports (the steps scatter, or the stream stalled and jumped): trust
            // the latest one until the line through the steps can stand.
            newLow = low;
            newHigh = high;
            _scattered = true;
        }

        _low = newLow;
        _high = newHigh;
        // The first period handed over starts to sound as it is handed: the song began then, not on the schedule.
        double tolerance = period / 2;
        if (!double.IsNaN(firstStep) && (!_onCadence || Math.Abs(firstStep - (reported - period) - _offset) > tolerance))
        {
            _offset = firstStep - (reported - period);
            _onCadence = false;
        }

        if (_onCadence && (_offset < _low - tolerance || _offset > _high + tolerance))
            _onCadence = false;
        if (!_onCadence)
            _offset = Math.Clamp(_offset, _low, _high);
    }

    /// <summary>The song position at <paramref name="stamp"/>.</summary>
    public double Position(double stamp)
    {
        if (!IsRunning)
            return _held;
        if (!HasStepped && !_onCadence && stamp - _startStamp < MaxStartWait)
            return Math.Min(stamp - _offset, _startPosition);
        if (_scattered && _steps.Count >= (_onCadence ? CadenceLineSteps : LineSteps))
            return stamp - _steps.OffsetAt(stamp) - CurrentPeriod;
        return stamp - _offset;
    }

    private double CurrentPeriod => Period > 0 ? Period : DefaultPeriod;

    // Each step's weight in the running spread of the steps about the line.
    private const double ScatterWeight = 0.05;
    private double _scatterSquared;

    /// <summary>How far the device's steps have lately fallen from the line through them (root mean square, seconds).</summary>
    public double StepScatter => Math.Sqrt(_scatterSquared);

    /// <summary>
    /// The moment the fit puts the device's latest step at (the pass that handed the last period over), as seen from
    /// <paramref name="stamp"/>; NaN before the first step.
    /// </summary>
    public double LastPass(double stamp) =>
        IsRunning && HasStepped ? stamp + (_lastReport - CurrentPeriod - Position(stamp)) : double.NaN;

    // Steps far off the line, all to one side, are the stream moved (a stall): the line starts again from them.
    private void AddStep(double moment, double reported)
    {
        if (_steps.Count >= LineSteps)
        {
            double off = moment - reported - _steps.OffsetAt(moment);
            _scatterSquared += (Math.Min(off * off, JumpThreshold * JumpThreshold) - _scatterSquared) * ScatterWeight;
            int side = off > JumpThreshold ? 1 : off < -JumpThreshold ? -1 : 0;
            _jumpRun = side == 0 ? 0 : Math.Sign(_jumpRun) == side ? _jumpRun + side : side;
            if (Math.Abs(_jumpRun) >= JumpSteps)
            {
                _steps.Clear();
                _jumpRun = 0;
            }
        }

        _steps.Add(moment, reported);
    }
}
