namespace Lanefall.Engine.Audio;

/// <summary>
/// What the play field reads of the song clock: it runs with the frames' stamps and follows the fit by at most a
/// millisecond a frame once locked, never backwards, so a correction of the fit never shows as a jump of the tiles.
/// A gap larger than <see cref="LockWindow"/> (a start, a seek, a stall the device caught up from) is taken at once.
/// </summary>
public sealed class SongClockSlew
{
    public const double MaxStep = 0.001;
    public const double LockWindow = 0.05;

    private double _stamp = double.NaN;
    private double _position;
    private bool _locked;

    /// <summary>Forget the history: the next reading is taken as it is.</summary>
    public void Reset() => _stamp = double.NaN;

    /// <summary>
    /// The position to show at <paramref name="stamp"/> given the fit's <paramref name="fitted"/> one. Until the fit
    /// is <paramref name="locked"/> on the device's steps (a song waiting for its first) it is shown as it is, never
    /// backwards, and so is the first locked one.
    /// </summary>
    public double Follow(double stamp, double fitted, bool locked = true)
    {
        if (stamp == _stamp)
            return _position;
        bool wasLocked = _locked;
        _locked = locked;
        if (double.IsNaN(_stamp) || stamp < _stamp)
            return Take(stamp, fitted);
        if (!locked || !wasLocked)
            return Take(stamp, Math.Max(_position, fitted)); // the first step ends the wait: the song goes on from it
        double predicted = _position + (stamp - _stamp);
        double gap = fitted - predicted;
        if (Math.Abs(gap) > LockWindow)
            return Take(stamp, fitted);
        double next = predicted + Math.Clamp(gap, -MaxStep, MaxStep);
        _stamp = stamp;
        _position = Math.Max(_position, next);
        return _position;
    }

    private double Take(double stamp, double fitted)
    {
        _stamp = stamp;
        _position = fitted;
        return fitted;
    }
}
