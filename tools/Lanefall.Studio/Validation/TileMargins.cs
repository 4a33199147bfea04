using Lanefall.Studio.Audio;
using Lanefall.Studio.Songs;

namespace Lanefall.Studio.Validation;

/// <summary>
/// The melody over the accompaniment where a player listens for it: in the 250 ms after each tile reaches the tap
/// line, each voice weighed at the gain the fit found in the shipped mix, K-weighted as loudness is.
/// </summary>
public static class TileMargins
{
    public const double WindowSeconds = 0.25;

    public const double MinMarginLu = 3;

    /// <summary>The least share of tiles whose melody must stand <see cref="MinMarginLu"/> over the accompaniment.</summary>
    public const double MinShare = 0.9;

    /// <summary>Each tile's margin in LU (positive infinity where the accompaniment is silent).</summary>
    public static double[] Measure(SongStems stems, double melodyGain, double accompanimentGain, IReadOnlyList<double> taps)
    {
        double[] melody = Loudness.PowerPrefix(stems.Melody), accompaniment = Loudness.PowerPrefix(stems.Accompaniment);
        int rate = stems.Melody.SampleRate, span = (int)(WindowSeconds * rate);
        double gm = melodyGain * melodyGain, ga = accompanimentGain * accompanimentGain;
        var margins = new double[taps.Count];
        for (int i = 0; i < taps.Count; i++)
        {
            int from = Math.Clamp((int)Math.Round(taps[i] * rate), 0, melody.Length - 1);
            int to = Math.Min(melody.Length - 1, from + span);
            double m = gm * (melody[to] - melody[from]), a = ga * (accompaniment[to] - accompaniment[from]);
            margins[i] = a <= 0 ? double.PositiveInfinity : m <= 0 ? double.NegativeInfinity : 10 * Math.Log10(m / a);
        }

        return margins;
    }
}
