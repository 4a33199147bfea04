namespace Lanefall.Engine.Audio;

/// <summary>
/// Tells a sound output that has stopped playing (its sound server gone) from one that plays: a stream asked to play
/// whose reported position has not moved for <see cref="LostAfter"/> seconds, over frames that came on time, is
/// taken as lost. A stream that has not moved at all since it started is given <see cref="FirstMoveWithin"/>, as a
/// fresh output can take over a second to play its first period. A frame that came late (the game itself stalled,
/// which starves a stream of its data) starts the wait again, so only the output is blamed. Seconds are on one
/// monotonic clock.
/// </summary>
public sealed class OutputWatch
{
    /// <summary>How long a playing stream may stand still before its output is taken as lost.</summary>
    public const double LostAfter = 0.25;

    /// <summary>How long a stream that has just started may take to move at all.</summary>
    public const double FirstMoveWithin = 2;

    /// <summary>A gap between frames longer than this is the game's stall, not the output's.</summary>
    public const double MaxFrameGap = 0.1;

    private double _lastStamp = double.NaN;
    private double _lastReported = double.NaN;
    private double _still;
    private bool _moved;

    /// <summary>
    /// One frame's look at the stream: <paramref name="reported"/> is its position as the device reports it, or null
    /// when it is not meant to be playing. True once the output is lost (and on every frame after, until
    /// <see cref="Reset"/>).
    /// </summary>
    public bool Observe(double stamp, double? reported)
    {
        double gap = double.IsNaN(_lastStamp) ? double.PositiveInfinity : stamp - _lastStamp;
        _lastStamp = stamp;
        if (reported is not double position)
        {
            Reset();
            return false;
        }

        if (position != _lastReported || gap > MaxFrameGap)
        {
            _moved |= !double.IsNaN(_lastReported) && position != _lastReported;
            _lastReported = position;
            _still = 0;
            return false;
        }

        _still += gap;
        return _still >= (_moved ? LostAfter : FirstMoveWithin);
    }

    /// <summary>The stream was started, seeked, paused or stopped: it is watched afresh.</summary>
    public void Reset()
    {
        _moved = false;
        _lastStamp = double.NaN;
        _lastReported = double.NaN;
        _still = 0;
    }
}
