namespace Lanefall.Menu;

/// <summary>
/// The offsets of a calibration's presses against their beats, in milliseconds, and the one offset they agree on:
/// the median of those left after setting aside the presses far from the first median (a missed beat, a stray key).
/// </summary>
public sealed class TapOffsets(int capacity)
{
    /// <summary>Presses needed, after outliers are set aside, for a measurement.</summary>
    public const int MinTaps = 8;

    /// <summary>A press within this of the median is never an outlier, however steady the others were.</summary>
    public const float OutlierFloorMs = 25f;

    /// <summary>Beyond this many robust standard deviations (1.4826 × the median absolute deviation) a press is an outlier.</summary>
    public const float OutlierSpreads = 3f;

    private readonly float[] _offsets = new float[capacity];
    private readonly float[] _scratch = new float[capacity];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Adds one press's offset; presses beyond the capacity are not measured.</summary>
    public void Add(float ms)
    {
        if (Count < _offsets.Length)
            _offsets[Count++] = ms;
    }

    /// <summary>
    /// The measured offset, or null when fewer than <see cref="MinTaps"/> presses remain; <paramref name="setAside"/>
    /// counts the outliers.
    /// </summary>
    public float? Measure(out int setAside)
    {
        setAside = 0;
        if (Count < MinTaps)
            return null;
        Array.Copy(_offsets, _scratch, Count);
        float first = Median(_scratch, Count);
        for (int i = 0; i < Count; i++)
            _scratch[i] = MathF.Abs(_offsets[i] - first);
        float limit = MathF.Max(OutlierFloorMs, OutlierSpreads * 1.4826f * Median(_scratch, Count));

        int kept = 0;
        for (int i = 0; i < Count; i++)
        {
            if (MathF.Abs(_offsets[i] - first) <= limit)
                _scratch[kept++] = _offsets[i];
        }

        setAside = Count - kept;
        return kept < MinTaps ? null : Median(_scratch, kept);
    }

    private static float Median(float[] values, int count)
    {
        Array.Sort(values, 0, count);
        return count % 2 == 1 ? values[count / 2] : (values[count / 2 - 1] + values[count / 2]) / 2f;
    }
}
