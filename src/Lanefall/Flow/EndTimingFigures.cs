using System.Globalization;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Gameplay;

namespace Lanefall.Flow;

/// <summary>
/// The end screen's timing figures: the run's mean offset and spread in milliseconds, a small histogram of the
/// offsets, and a hint to calibrate when the mean says the audio offset is off. Filled each time the end screen opens.
/// </summary>
public sealed class EndTimingFigures : Behaviour
{
    /// <summary>A mean further from zero than this suggests the audio offset, not the player, is off.</summary>
    public const float HintThresholdMs = 15f;

    public const float RangeMs = 135f;

    /// <summary>Both figures, named: "mean +9 ms, spread ±6 ms".</summary>
    public TextLabel? txtMean;
    public TextLabel? txtHint;

    /// <summary>The histogram's bars, early to late; their height is scaled to the fullest bin.</summary>
    public UIImage[] Bars = [];

    public float BarMaxHeight = 80f;

    private int[] _bins = [];
    private long _lastFrame = -2;

    protected override void Awake() => _bins = new int[Bars.Length];

    protected override void Update()
    {
        long frame = World.Services.Clock.FrameCount;
        // Switched on again since the last frame: the end screen of a new run.
        if (frame != _lastFrame + 1)
            Refresh();
        _lastFrame = frame;
    }

    public void Refresh()
    {
        HitTiming? timing = HitTiming.Of(World);
        int count = timing?.Count ?? 0;
        (float mean, float spread) = timing?.Figures() ?? (0f, 0f);
        if (txtMean is not null)
            txtMean.Text = count == 0 ? "no taps timed" : "mean " + Signed(mean) + " ms, spread ±" + Math.Round(spread).ToString(CultureInfo.InvariantCulture) + " ms";
        if (txtHint is not null)
            txtHint.Text = Hint(count, mean);

        if (timing is null || Bars.Length == 0)
            return;
        timing.Histogram(_bins, RangeMs);
        int fullest = 1;
        for (int i = 0; i < _bins.Length; i++)
            fullest = Math.Max(fullest, _bins[i]);
        for (int i = 0; i < Bars.Length; i++)
            Bars[i].Height = MathF.Max(3f, BarMaxHeight * _bins[i] / fullest);
    }

    /// <summary>The hint for a run of <paramref name="count"/> touches with mean offset <paramref name="mean"/>; empty when none is due.</summary>
    public static string Hint(int count, float mean)
    {
        // A handful of touches says little about the offset.
        if (count < 10 || MathF.Abs(mean) <= HintThresholdMs)
            return "";
        string way = mean > 0f ? "late" : "early";
        return $"Taps {Math.Round(MathF.Abs(mean)).ToString(CultureInfo.InvariantCulture)} ms {way} on average: calibrate in Settings";
    }

    private static string Signed(float ms)
    {
        int rounded = (int)MathF.Round(ms);
        return (rounded > 0 ? "+" : "") + rounded.ToString(CultureInfo.InvariantCulture);
    }
}
