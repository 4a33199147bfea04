namespace Lanefall.Engine.Raylib;

/// <summary>
/// The raw key and button changes the input thread heard, each dated: by the X server's own event time where that
/// clock is the monotonic one (it is on a local X server, and the check is made once, on the first event), else by
/// when the thread woke. The main thread claims them as raylib's poll reports the same changes, and takes a click
/// raylib never saw (pressed and released between two polls) whole.
/// </summary>
internal sealed class RawEventLog
{
    private const double MaxAge = 0.25;

    // A click is only taken as unseen once raylib's own poll must have read it: both connections hear the server
    // at the same moment, so a few milliseconds leave no doubt.
    private const double UnseenAfter = 0.004;

    // The window's poll and this thread hear the server on two connections, and the poll can read a change a moment
    // before this thread wakes for it. A change stamped at its poll for want of its raw report is owed that report,
    // which is dropped when it comes: else a later poll would date the next such change by it, or take a click
    // already played as unseen and play it again.
    private const double OwedFor = 0.05;

    private readonly List<Raw> _raw = new(64);
    private readonly List<Owed> _owed = new(8);
    private int _serverClock; // 0 not yet known, 1 comparable, -1 not
    private double _openToClicksSince = double.NegativeInfinity;

    /// <summary>Whether the X server's event times are read as moments of the monotonic clock.</summary>
    public bool UsesServerTime => _serverClock == 1;

    /// <summary>Keeps a change that arrived at <paramref name="wake"/> (monotonic seconds) carrying the server time <paramref name="serverMs"/>.</summary>
    public void Remember(bool button, int code, bool down, uint serverMs, double wake)
    {
        double time = Date(serverMs, wake);
        lock (_raw)
        {
            if (PayOwed(button, code, down, time, wake))
                return;
            // Changes nobody claimed (keys for other windows, or of no interest) leave once they are stale.
            while (_raw.Count > 0 && (_raw.Count >= 256 || _raw[0].Time < time - MaxAge))
                _raw.RemoveAt(0);
            _raw.Add(new Raw(button, code, down, time, wake));
        }
    }

    /// <summary>
    /// When the change seen by a poll at <paramref name="polled"/> really happened: the latest raw report of it from
    /// shortly before (a device and its master may both report one change), claimed with any older one; else
    /// <paramref name="polled"/>.
    /// </summary>
    public double Stamp(bool button, int code, bool down, double polled)
    {
        double found = double.NaN;
        lock (_raw)
        {
            for (int i = _raw.Count - 1; i >= 0; i--)
            {
                Raw r = _raw[i];
                if (r.Button != button || r.Code != code || r.Down != down || r.Wake > polled + 0.002)
                    continue;
                if (r.Time >= polled - MaxAge && double.IsNaN(found))
                    found = r.Time;
                _raw.RemoveAt(i);
            }

            if (double.IsNaN(found))
            {
                if (_owed.Count >= 16)
                    _owed.RemoveAt(0);
                _owed.Add(new Owed(button, code, down, polled));
            }
        }

        return double.IsNaN(found) ? polled : Math.Min(found, polled);
    }

    /// <summary>
    /// The window could not take a click at <paramref name="stamp"/> (unfocused, or the pointer elsewhere): no change
    /// of a button made before then is the window's.
    /// </summary>
    public void ClosedToClicks(double stamp) => _openToClicksSince = stamp;

    /// <summary>
    /// Takes the oldest two changes of button <paramref name="code"/> in a row that no poll reported, once both are old
    /// enough that the poll at <paramref name="polled"/> would have: while the poll shows the button up, a press and
    /// its release (a click shorter than the time between two polls); while it shows the button
    /// <paramref name="held"/>, a release and the next press (a click let go and made again between two polls). Only
    /// changes made since the window was last closed to clicks count, however long ago: a click during a long frame
    /// is as short to the polls as one between two quick ones.
    /// </summary>
    public bool TakeUnseenPair(int code, bool held, double polled, out double first, out double second)
    {
        first = second = 0;
        lock (_raw)
        {
            for (int i = 0; i < _raw.Count; i++)
            {
                Raw start = _raw[i];
                // The server's whole milliseconds may date a change up to half of one before the poll that opened to it.
                if (!start.Button || start.Code != code || start.Down == held || start.Time < _openToClicksSince - 0.001)
                    continue;
                int end = NextChange(i, code);
                if (end < 0)
                    continue; // its other half is not here: not yet, or the same change came again first
                if (_raw[end].Wake > polled - UnseenAfter)
                    return false;
                first = start.Time;
                second = Math.Max(_raw[end].Time, start.Time);
                _raw.RemoveAt(end);
                _raw.RemoveAt(i);
                return true;
            }
        }

        return false;
    }

    // The index of the next change of the button whose change is at `at`, when it is the opposite one; else -1.
    private int NextChange(int at, int code)
    {
        for (int j = at + 1; j < _raw.Count; j++)
        {
            Raw r = _raw[j];
            if (r.Button && r.Code == code)
                return r.Down != _raw[at].Down ? j : -1;
        }

        return -1;
    }

    // The first report of a change a poll has already stamped pays what is owed; an entry older than a thread could
    // be late lapses, so a change the raw connection never reports cannot take a later one's report.
    private bool PayOwed(bool button, int code, bool down, double time, double wake)
    {
        for (int i = _owed.Count - 1; i >= 0; i--)
        {
            if (_owed[i].Polled < wake - OwedFor)
                _owed.RemoveAt(i);
        }

        for (int i = 0; i < _owed.Count; i++)
        {
            Owed o = _owed[i];
            // A report dated after the poll is a later change (the server's time is known to the millisecond).
            if (o.Button != button || o.Code != code || o.Down != down || (UsesServerTime && time > o.Polled + 0.001))
                continue;
            _owed.RemoveAt(i);
            return true;
        }

        return false;
    }

    // The server stamps in whole milliseconds of its clock, truncated: the change happened within the millisecond
    // after it and not after the wake, so the middle of what is left is the best guess.
    private double Date(uint serverMs, double wake)
    {
        double wakeMs = wake * 1000.0;
        uint ago = unchecked((uint)(ulong)Math.Floor(wakeMs) - serverMs);
        if (_serverClock == 0)
            _serverClock = ago <= MaxAge * 1000 ? 1 : -1;
        if (_serverClock < 0 || ago > MaxAge * 1000)
            return wake;
        double start = Math.Floor(wakeMs) - ago;
        double end = Math.Min(start + 1.0, wakeMs);
        return (start + end) / 2000.0;
    }

    private readonly record struct Owed(bool Button, int Code, bool Down, double Polled);

    private readonly record struct Raw(bool Button, int Code, bool Down, double Time, double Wake);
}
