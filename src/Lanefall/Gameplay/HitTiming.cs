using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;

namespace Lanefall.Gameplay;

/// <summary>
/// How early or late each graded touch was, from where its tile stood at the press against the tap line: a mark on
/// the timing bar under the tap line for each touch (early to the left, late to the right), and the run's offsets for
/// the end screen's figures. A new run (the count starting again) clears them; a continue keeps them.
/// </summary>
public sealed class HitTiming : Behaviour
{
    /// <summary>The bar's half width stands for this many milliseconds.</summary>
    public const float BarRangeMs = 150f;

    public const float MarkSeconds = 1.2f;

    private const int Capacity = 8192;

    /// <summary>The world's HitTiming, registered at its creation; null before.</summary>
    public static HitTiming? Of(World? world) => world?.Registry.Find<HitTiming>();

    /// <summary>The marks, used in turn; their x is set from the offset, their alpha fades.</summary>
    public UIImage[] Marks = [];

    public float BarHalfWidth = 180f;

    public Color EarlyColor = Color.FromBytes(168, 128, 255);
    public Color LateColor = Color.FromBytes(255, 200, 61);

    private readonly float[] _offsets = new float[Capacity];
    private float[] _markAge = [];
    private int _nextMark;
    private int _lastCounted;

    /// <summary>Graded touches recorded in this run.</summary>
    public int Count { get; private set; }

    /// <summary>Offset of touch <paramref name="i"/> in milliseconds: negative early, positive late.</summary>
    public float OffsetAt(int i) => _offsets[i];

    protected override void Awake()
    {
        World.Registry.Add(this);
        _markAge = new float[Marks.Length];
        for (int i = 0; i < Marks.Length; i++)
        {
            _markAge[i] = MarkSeconds;
            Marks[i].Alpha = 0f;
        }
    }

    protected override void Update()
    {
        if (ResultTap.instance is { } result)
        {
            if (result.iCountStar < _lastCounted)
                Clear();
            _lastCounted = result.iCountStar;
        }

        float dt = World.Services.Clock.DeltaTime;
        for (int i = 0; i < Marks.Length; i++)
        {
            if (_markAge[i] >= MarkSeconds)
                continue;
            _markAge[i] += dt;
            Marks[i].Alpha = Math.Clamp(1f - _markAge[i] / MarkSeconds, 0f, 1f);
        }
    }

    /// <summary>A touch graded with its tile's pivot at local height <paramref name="gradeY"/>.</summary>
    public void Record(float gradeY)
    {
        SpawnNode? spawner = SpawnNode.instance;
        if (spawner is null || spawner.TileSpeed <= 0.0)
            return;
        // Above the line the tile had not arrived yet: the press was early by the time it still needed.
        float ms = (float)(-(gradeY - spawner.LineTapY) / spawner.TileSpeed * 1000.0);
        if (Count < Capacity)
            _offsets[Count++] = ms;
        ShowMark(ms);
    }

    public void Clear()
    {
        Count = 0;
        for (int i = 0; i < Marks.Length; i++)
        {
            _markAge[i] = MarkSeconds;
            Marks[i].Alpha = 0f;
        }
    }

    /// <summary>The run's mean offset and its spread (standard deviation), in milliseconds; zeros before any touch.</summary>
    public (float Mean, float Spread) Figures()
    {
        if (Count == 0)
            return (0f, 0f);
        double sum = 0;
        for (int i = 0; i < Count; i++)
            sum += _offsets[i];
        double mean = sum / Count;
        double squares = 0;
        for (int i = 0; i < Count; i++)
            squares += (_offsets[i] - mean) * (_offsets[i] - mean);
        return ((float)mean, (float)Math.Sqrt(squares / Count));
    }

    /// <summary>Counts the offsets into <paramref name="bins"/> equal bins across ±<paramref name="rangeMs"/>; outside ones go to the end bins.</summary>
    public void Histogram(int[] bins, float rangeMs)
    {
        Array.Clear(bins);
        float width = 2f * rangeMs / bins.Length;
        for (int i = 0; i < Count; i++)
        {
            int bin = (int)MathF.Floor((_offsets[i] + rangeMs) / width);
            bins[Math.Clamp(bin, 0, bins.Length - 1)]++;
        }
    }

    private void ShowMark(float ms)
    {
        if (Marks.Length == 0)
            return;
        UIImage mark = Marks[_nextMark];
        _markAge[_nextMark] = 0f;
        _nextMark = (_nextMark + 1) % Marks.Length;
        float x = Math.Clamp(ms / BarRangeMs, -1f, 1f) * BarHalfWidth;
        mark.Transform.LocalPosition = mark.Transform.LocalPosition with { X = x };
        mark.Color = ms < 0f ? EarlyColor : LateColor;
        mark.Alpha = 1f;
    }
}
