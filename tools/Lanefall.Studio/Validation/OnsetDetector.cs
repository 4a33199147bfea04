using Lanefall.Studio.Audio;

namespace Lanefall.Studio.Validation;

/// <summary>
/// Finds note onsets in decoded audio: log-magnitude spectral flux on short hops, then peak picking against
/// a moving average. Each onset is timed at the centre of the frame where the flux peaks.
/// </summary>
public static class OnsetDetector
{
    private const int Window = 1024;
    private const int Hop = 128;

    /// <summary>Compression of the magnitudes, so quiet attacks count next to loud sustains.</summary>
    private const double Compression = 100;

    private const double PeakRadius = 0.025;
    private const double AverageRadius = 0.10;
    private const double Delta = 0.06;
    private const double MinSpacing = 0.04;

    /// <summary>
    /// Silence laid before the signal, a whole window, so a note at its first sample rises into the frames as any
    /// later note does instead of starting inside the first one, which has no frame before it to differ from.
    /// </summary>
    private const int Pad = Window;

    public static List<double> Detect(float[] mono, int sampleRate)
    {
        var padded = new float[Pad + mono.Length];
        Array.Copy(mono, 0, padded, Pad, mono.Length);
        double[] flux = Flux(padded);
        double frameSeconds = (double)Hop / sampleRate;
        double scale = Percentile(flux, 0.99);
        if (scale <= 0)
            return new List<double>();
        for (int i = 0; i < flux.Length; i++)
            flux[i] /= scale;

        int peakFrames = Math.Max(1, (int)(PeakRadius / frameSeconds));
        int averageFrames = Math.Max(1, (int)(AverageRadius / frameSeconds));
        var prefix = new double[flux.Length + 1];
        for (int i = 0; i < flux.Length; i++)
            prefix[i + 1] = prefix[i] + flux[i];

        var onsets = new List<double>();
        for (int t = 1; t + 1 < flux.Length; t++)
        {
            if (!IsLocalMax(flux, t, peakFrames))
                continue;
            int lo = Math.Max(0, t - averageFrames), hi = Math.Min(flux.Length, t + averageFrames + 1);
            double average = (prefix[hi] - prefix[lo]) / (hi - lo);
            if (flux[t] < average + Delta)
                continue;

            // A parabola through the peak and its neighbours places it between frames.
            double a = flux[t - 1], b = flux[t], c = flux[t + 1];
            double denominator = a - 2 * b + c;
            double shift = denominator == 0 ? 0 : 0.5 * (a - c) / denominator;
            double time = ((t + shift) * Hop + Window / 2.0 - Pad) / sampleRate;
            if (onsets.Count > 0 && time - onsets[^1] < MinSpacing)
                continue;
            onsets.Add(time);
        }

        return onsets;
    }

    private static double[] Flux(float[] mono)
    {
        int frames = Math.Max(0, (mono.Length - Window) / Hop + 1);
        var flux = new double[frames];
        var window = new double[Window];
        for (int i = 0; i < Window; i++)
            window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Window);
        var re = new double[Window];
        var im = new double[Window];
        var previous = new double[Window / 2];
        var current = new double[Window / 2];
        for (int f = 0; f < frames; f++)
        {
            int start = f * Hop;
            for (int i = 0; i < Window; i++)
            {
                re[i] = mono[start + i] * window[i];
                im[i] = 0;
            }

            Fft.Transform(re, im);
            double sum = 0;
            for (int k = 1; k < Window / 2; k++)
            {
                current[k] = Math.Log(1 + Compression * Math.Sqrt(re[k] * re[k] + im[k] * im[k]));
                if (f > 0)
                    sum += Math.Max(0, current[k] - previous[k]);
            }

            flux[f] = sum;
            (previous, current) = (current, previous);
        }

        return flux;
    }

    private static bool IsLocalMax(double[] x, int t, int radius)
    {
        int lo = Math.Max(0, t - radius), hi = Math.Min(x.Length - 1, t + radius);
        for (int i = lo; i <= hi; i++)
        {
            if (x[i] > x[t] || (x[i] == x[t] && i < t))
                return false;
        }

        return true;
    }

    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0)
            return 0;
        var sorted = values.OrderBy(v => v).ToArray();
        int index = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }
}
