using Lanefall.Gameplay;

namespace Lanefall.Bench;

/// <summary>
/// Where tiles cross the tap line against song time: each frame, a tile that passed the line since the last frame
/// gives its crossing time (interpolated between the two frames) minus the chart time of the nearest note.
/// </summary>
public sealed class TileTiming
{
    private readonly double[] _chartTimes;
    private readonly float[] _lastY = new float[20];
    private double _lastSong = double.NaN;
    private readonly double _unitsPerSecond;

    public TileTiming(SpawnNode spawner, float speed)
    {
        // A note's song time at the tap line: its share of the chart's scroll time, plus the level's height offset.
        List<InfoDataNote> notes = spawner.lstDataNotes;
        double last = notes[^1].start;
        double exactSpeed = notes[^1].start * (double)spawner.sizeNodeY / spawner.DistanceMinNode / speed;
        double offset = (spawner.DistanceUp - spawner.LineTapY) / exactSpeed;
        _unitsPerSecond = exactSpeed;
        _chartTimes = new double[notes.Count];
        for (int i = 0; i < notes.Count; i++)
            _chartTimes[i] = notes[i].start * speed / last + offset;
    }

    /// <summary>Crossing time minus chart time, in milliseconds, one per tile that crossed.</summary>
    public List<double> ErrorsMs { get; } = new();

    /// <summary>The song time of each crossing in <see cref="ErrorsMs"/>.</summary>
    public List<double> Crossings { get; } = new();

    /// <summary>Call once a frame with the song time the frame shows.</summary>
    public void Sample(SpawnNode spawner, double songTime)
    {
        float[] ys = new float[_lastY.Length];
        Capture(spawner, ys);
        Sample(ys, songTime, spawner.LineTapY);
    }

    /// <summary>Every tile's local y (NaN for a hidden tile): main tiles, then pair tiles.</summary>
    public static void Capture(SpawnNode spawner, float[] ys)
    {
        int slot = 0;
        foreach (InfoNode tile in spawner.lstInfoNodePool)
            ys[slot++] = tile.GameObject.ActiveSelf ? tile.Transform.LocalPosition.Y : float.NaN;
        foreach (InfoNode tile in spawner.lstInfoNodePool_Dubi)
            ys[slot++] = tile.GameObject.ActiveSelf ? tile.Transform.LocalPosition.Y : float.NaN;
    }

    /// <summary>
    /// One frame of captured tile heights and the song time at that frame. With <paramref name="tapped"/>, a tile
    /// that vanished within a frame's travel above the line (the perfect player pressed it at its crossing) counts
    /// too, its crossing carried on from its last height at its speed: over so short a way the speed's rounding is
    /// lost in the microseconds.
    /// </summary>
    public void Sample(float[] ys, double songTime, int line, bool tapped = false)
    {
        for (int slot = 0; slot < ys.Length && slot < _lastY.Length; slot++)
        {
            float y = ys[slot];
            float before = _lastY[slot];
            _lastY[slot] = y;
            if (double.IsNaN(_lastSong) || float.IsNaN(before) || !(before > line))
                continue;
            double crossing;
            if (float.IsNaN(y))
            {
                if (!tapped || (before - line) / _unitsPerSecond > songTime - _lastSong)
                    continue;
                crossing = _lastSong + (before - line) / _unitsPerSecond;
            }
            else
            {
                if (y > line || before - y > 400f)
                    continue;
                crossing = _lastSong + (before - line) / (double)(before - y) * (songTime - _lastSong);
            }

            ErrorsMs.Add((crossing - Nearest(crossing)) * 1000.0);
            Crossings.Add(crossing);
        }

        _lastSong = songTime;
    }

    private double Nearest(double time)
    {
        int i = Array.BinarySearch(_chartTimes, time);
        if (i >= 0)
            return _chartTimes[i];
        i = ~i;
        if (i == 0)
            return _chartTimes[0];
        if (i >= _chartTimes.Length)
            return _chartTimes[^1];
        return time - _chartTimes[i - 1] < _chartTimes[i] - time ? _chartTimes[i - 1] : _chartTimes[i];
    }
}
