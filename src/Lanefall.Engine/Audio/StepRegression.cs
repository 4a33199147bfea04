namespace Lanefall.Engine.Audio;

/// <summary>
/// The straight line through a device's dated steps that its late and early wake-ups scatter about: a least-squares
/// fit of (moment − reported position) against the moment, older steps fading with <see cref="Memory"/>. Its slope
/// is how far the device's clock runs off the monotonic one, drawn towards none while the steps span little time.
/// </summary>
public sealed class StepRegression
{
    /// <summary>Seconds over which an old step's weight falls to 1/e.</summary>
    public const double Memory = 5.0;

    /// <summary>The spread of step moments (s²) the slope must outweigh before it counts in full.</summary>
    private const double SlopePrior = 0.3;

    /// <summary>The most a device's clock is taken to run off the monotonic one.</summary>
    private const double MaxSlope = 0.001;

    private double _x0, _y0, _lastX;
    private double _w, _sx, _sy, _sxx, _sxy;

    public int Count { get; private set; }

    public void Clear()
    {
        Count = 0;
        _w = _sx = _sy = _sxx = _sxy = 0;
    }

    /// <summary>A step reported <paramref name="position"/> at <paramref name="moment"/> (monotonic seconds).</summary>
    public void Add(double moment, double position)
    {
        if (Count == 0)
        {
            _x0 = moment;
            _y0 = moment - position;
            _lastX = 0;
        }

        double x = moment - _x0, y = moment - position - _y0;
        double fade = Math.Exp(-Math.Max(0, x - _lastX) / Memory);
        _lastX = Math.Max(_lastX, x);
        _w = _w * fade + 1;
        _sx = _sx * fade + x;
        _sy = _sy * fade + y;
        _sxx = _sxx * fade + x * x;
        _sxy = _sxy * fade + x * y;
        Count++;
    }

    /// <summary>The line's (moment − position) at <paramref name="moment"/>; the schedule's offset when no step was added.</summary>
    public double OffsetAt(double moment)
    {
        double mx = _sx / _w, my = _sy / _w;
        double slope = (_sxy / _w - mx * my) / (Math.Max(0, _sxx / _w - mx * mx) + SlopePrior);
        slope = Math.Clamp(slope, -MaxSlope, MaxSlope);
        return _y0 + my + slope * (moment - _x0 - mx);
    }
}
