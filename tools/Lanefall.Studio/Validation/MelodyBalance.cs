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

    /// <summary>
    /// Most of the song the fit may leave unexplained, in dB under the song's own energy: more means the voices
    /// rendered again are not what ships (another song leaves about 0 dB). The limiter riding the loud phrases and the
    /// encoder's coarser coding of the brightened highs leave some unexplained too.
    /// </summary>
    public const double MaxResidualDb = -6;

    /// <summary>
    /// The margin in LU, how much of the song the blend of the two voices leaves unexplained (dB under the song), and
    /// the gains the fit finds for each voice.
    /// </summary>
    public static (double MarginLu, double ResidualDb, double MelodyGain, double AccompanimentGain) Measure(SongStems stems, PcmAudio song)
    {
        float[] y = song.Samples, m = stems.Melody.Samples, a = stems.Accompaniment.Samples;
        int n = Math.Min(y.Length, Math.Min(m.Length, a.Length));
        double mm = 0, ma = 0, aa = 0, my = 0, ay = 0, yy = 0;
        for (int i = 0; i < n; i++)
        {
            yy += (double)y[i] * y[i];
            mm += (double)m[i] * m[i];
            ma += (double)m[i] * a[i];
            aa += (double)a[i] * a[i];
            my += (double)m[i] * y[i];
            ay += (double)a[i] * y[i];
        }

        double det = mm * aa - ma * ma;
        if (aa <= 0 || Math.Abs(det) < 1e-12)
        {
            // No accompaniment to stand above: the melody alone explains the song.
            double only = mm > 0 ? my / mm : 0;
            return (double.PositiveInfinity, Residual(yy, yy - 2 * only * my + only * only * mm), only, 0);
        }

        double melodyGain = (my * aa - ay * ma) / det;
        double accompanimentGain = (ay * mm - my * ma) / det;
        // The residual of the least-squares blend: what the two voices at those gains leave of the song.
        double left = yy - 2 * (melodyGain * my + accompanimentGain * ay)
                      + melodyGain * melodyGain * mm + 2 * melodyGain * accompanimentGain * ma + accompanimentGain * accompanimentGain * aa;
        double residual = Residual(yy, left);
        if (melodyGain <= 0)
            return (double.NegativeInfinity, residual, melodyGain, accompanimentGain);
        if (accompanimentGain <= 1e-6)
            return (double.PositiveInfinity, residual, melodyGain, accompanimentGain);
        double margin = Loudness.Integrated(stems.Melody) + 20 * Math.Log10(melodyGain)
                        - (Loudness.Integrated(stems.Accompaniment) + 20 * Math.Log10(accompanimentGain));
        return (margin, residual, melodyGain, accompanimentGain);
    }

    private static double Residual(double total, double left) => total <= 0 ? 0 : 10 * Math.Log10(Math.Max(left, 1e-30) / total);
}
