namespace Lanefall.Engine.Audio;

/// <summary>
/// Dates a device's position steps to within one poll: a thread of the backend's polls the reported position about
/// once a millisecond, and each change is kept as the last reading before it and the first after it, which bound the
/// moment of the step from both sides (and the first reading of each timeline, which may show a step already). The
/// frame drains them into the song's fit in order, so a step that happened
/// during a long frame is dated when it happened, not when the frame got round to looking.
/// </summary>
/// <remarks>
/// One thread polls, the main thread drains; a small fixed ring under a lock keeps both allocation-free. Readings of
/// an older generation (taken before a play, pause, resume, seek or stop) are dropped, since the fit has restarted.
/// </remarks>
public sealed class StepSampler
{
    private const int Capacity = 64;

    private readonly object _gate = new();
    private readonly double[] _stamps = new double[Capacity];
    private readonly double[] _positions = new double[Capacity];
    private int _head;
    private int _count;
    private int _generation;
    private int _pollGeneration = -1;
    private double _lastStamp;
    private double _lastPosition;

    /// <summary>Readings kept so far and not yet drained (for tests).</summary>
    public int Pending
    {
        get
        {
            lock (_gate)
                return _count;
        }
    }

    /// <summary>The stream restarted its timeline (play, pause, resume, seek, stop): what was read before is stale.</summary>
    public void Restart()
    {
        lock (_gate)
        {
            _generation++;
            _count = 0;
        }
    }

    /// <summary>The polling thread read <paramref name="position"/> (device seconds) at <paramref name="stamp"/>.</summary>
    public void Poll(double stamp, double position)
    {
        lock (_gate)
        {
            if (_pollGeneration != _generation)
            {
                // The timeline's first reading: it may already show the first step, handed before the first poll.
                _pollGeneration = _generation;
                Push(stamp, position);
            }
            else if (position != _lastPosition)
            {
                Push(_lastStamp, _lastPosition);
                Push(stamp, position);
            }

            _lastStamp = stamp;
            _lastPosition = position;
        }
    }

    /// <summary>Hands every reading kept since the last drain to <paramref name="fit"/>, oldest first.</summary>
    public void Drain(SongClockFit fit)
    {
        lock (_gate)
        {
            int start = (_head - _count + Capacity) % Capacity;
            for (int i = 0; i < _count; i++)
            {
                int at = (start + i) % Capacity;
                fit.Report(_stamps[at], _positions[at]);
            }

            _count = 0;
        }
    }

    private void Push(double stamp, double position)
    {
        _stamps[_head] = stamp;
        _positions[_head] = position;
        _head = (_head + 1) % Capacity;
        if (_count < Capacity)
            _count++; // a frame long enough to fill the ring only loses its oldest readings
    }
}
