namespace Lanefall.Studio.Audio;

/// <summary>
/// How bright a song sounds: the median spectral centroid of its sounding frames, and the share of its energy above
/// 5 kHz, where the attack of a string, the air of a cymbal and the shine of a piano live.
/// </summary>
public static class Spectrum
{
    public const double HighFromHz = 5000;

    private const int Window = 4096;

    /// <summary>Frames quieter than this (dB under full scale, RMS) are silence or ring-out and do not count for the centroid.</summary>
    private const double SoundingDb = -50;

    public static (double MedianCentroidHz, double HighShare) Measure(float[] mono, int sampleRate)
    {
        var window = new double[Window];
        for (int i = 0; i < Window; i++)
            window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Window);
        double binHz = (double)sampleRate / Window;
        int highBin = (int)Math.Ceiling(HighFromHz / binHz);
        double sounding = Math.Pow(10, SoundingDb / 10);
        var centroids = new List<double>();
        double total = 0, high = 0;
        var re = new double[Window];
        var im = new double[Window];
        for (int start = 0; start + Window <= mono.Length; start += Window)
        {
            double squares = 0;
            for (int i = 0; i < Window; i++)
            {
                double x = mono[start + i];
                squares += x * x;
                re[i] = x * window[i];
                im[i] = 0;
            }

            Fft.Transform(re, im);
            double power = 0, weighted = 0, above = 0;
            for (int k = 1; k < Window / 2; k++)
            {
                double p = re[k] * re[k] + im[k] * im[k];
                power += p;
                weighted += p * k * binHz;
                if (k >= highBin)
                    above += p;
            }

            total += power;
            high += above;
            if (squares / Window > sounding && power > 0)
                centroids.Add(weighted / power);
        }

        centroids.Sort();
        double median = centroids.Count == 0 ? 0 : centroids[centroids.Count / 2];
        return (median, total <= 0 ? 0 : high / total);
    }
}
