/*
 * Converts ticks to seconds piecewise: the constructor stores the time elapsed at each tempo
 * change, and Seconds extends linearly from the last change at or before the tick.
 */
namespace Lanefall.Studio.Songs;

/// <summary>Turns MIDI ticks into seconds through the file's tempo changes (120 bpm until the first one).</summary>
public sealed class TempoMap
{
    private readonly int _ticksPerQuarter;
    private readonly List<(long Tick, double Seconds, int MicrosPerQuarter)> _segments = new();

    public TempoMap(int ticksPerQuarter, IEnumerable<(long Tick, int MicrosPerQuarter)> changes)
    {
        _ticksPerQuarter = ticksPerQuarter;
        long tick = 0;
        double seconds = 0;
        int micros = 500_000;
        _segments.Add((0, 0, micros));
        foreach ((long at, int newMicros) in changes.OrderBy(c => c.Tick))
        {
            // Uses the old tempo, so it must run before micros is replaced: 960 ticks at 480 per
            // quarter and 500,000 µs add 1 s.
            seconds += (at - tick) * micros / 1e6 / _ticksPerQuarter;
            tick = at;
            micros = newMicros;
            // A change at the same tick replaces the segment, so one at tick 0 overrides the
            // default.
            if (_segments[^1].Tick == at)
                _segments[^1] = (at, seconds, micros);
            else
                _segments.Add((at, seconds, micros));
        }
    }

    public double Seconds(long tick)
    {
        var segment = _segments[0];
        foreach (var s in _segments)
        {
            if (s.Tick > tick)
                break;
            segment = s;
        }

        return segment.Seconds + (tick - segment.Tick) * segment.MicrosPerQuarter / 1e6 / _ticksPerQuarter;
    }
}
