using Lanefall.Studio.Audio;
using Lanefall.Studio.Songs;

namespace Lanefall.Studio.Validation;

/// <summary>
/// Measures how far the melody stands above the accompaniment in a shipped song: the score's two voices are rendered
/// apart, the decoded song is fitted as a blend of them (least squares), and each voice is weighed at the level the
/// fit finds in the mix.
/// </summary>
public static class MelodyBalance
{
    public const double MinMarginLu = 3;

    public static double MarginLu(SongStems stems, PcmAudio song)
    {
        float[] y = song.Samples, m = stems.Melody.Samples, a = stems.Accompaniment.Samples;
        int n = Math.Min(y.Length, Math.Min(m.Length, a.Length));
        double mm = 0, ma = 0, aa = 0, my = 0, ay = 0;
        for (int i = 0; i < n; i++)
        {
            mm += (double)m[i] * m[i];
            ma += (double)m[i] * a[i];
            aa += (double)a[i] * a[i];
            my += (double)m[i] * y[i];
            ay += (double)a[i] * y[i];
        }

        double det = mm * aa - ma * ma;
        if (aa <= 0 || Math.Abs(det) < 1e-12)
            return double.PositiveInfinity; // no accompaniment to stand above
        double melodyGain = (my * aa - ay * ma) / det;
        double accompanimentGain = (ay * mm - my * ma) / det;
        if (melodyGain <= 0)
            return double.NegativeInfinity;
        if (accompanimentGain <= 1e-6)
            return double.PositiveInfinity;
        return Loudness.Integrated(stems.Melody) + 20 * Math.Log10(melodyGain)
               - (Loudness.Integrated(stems.Accompaniment) + 20 * Math.Log10(accompanimentGain));
    }
}
