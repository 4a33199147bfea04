namespace Lanefall.Studio.Audio;

/// <summary>
/// Loudness as EBU R128 measures it (ITU-R BS.1770-4): K-weighted mean square over 400 ms blocks overlapping by
/// 75 %, an absolute gate at −70 LUFS and a relative gate 10 LU under the ungated mean; and true peak from four times
/// oversampling. A mono file counts as heard on both speakers, as the game plays it, so it reads 3 LU above a single
/// channel.
/// </summary>
public static class Loudness
{
    private const double BlockSeconds = 0.4;
    private const double AbsoluteGate = -70;
    private const double RelativeGate = -10;

    /// <summary>Integrated loudness in LUFS; negative infinity for silence.</summary>
    public static double Integrated(PcmAudio audio)
    {
        double[] blocks = BlockPowers(audio, hopSeconds: 0.1);
        double threshold = Power(AbsoluteGate);
        var loud = blocks.Where(p => p > threshold).ToArray();
        if (loud.Length == 0)
            return double.NegativeInfinity;
        double relative = loud.Average() * Power(RelativeGate);
        var gated = loud.Where(p => p > relative).ToArray();
        return Lufs(gated.Average());
    }

    /// <summary>
    /// Loudness range in LU (EBU Tech 3342): the spread between the 10th and 95th percentiles of the 3 s short-term
    /// loudness, stepped by 100 ms, after the absolute gate and a relative gate 20 LU under the gated mean.
    /// </summary>
    public static double Range(PcmAudio audio)
    {
        double[] blocks = BlockPowers(audio, hopSeconds: 0.1, blockSeconds: 3.0);
        double threshold = Power(AbsoluteGate);
        var loud = blocks.Where(p => p > threshold).ToArray();
        if (loud.Length == 0)
            return 0;
        double relative = loud.Average() * Power(-20);
        var gated = loud.Where(p => p > relative).Select(Lufs).OrderBy(l => l).ToArray();
        double At(double share) => gated[Math.Clamp((int)Math.Round(share * (gated.Length - 1)), 0, gated.Length - 1)];
        return At(0.95) - At(0.10);
    }

    /// <summary>
    /// Running sums of the K-weighted power summed over the channels: element f is the sum of frames before f, so
    /// the mean power of any span is two look-ups.
    /// </summary>
    public static double[] PowerPrefix(PcmAudio audio)
    {
        var prefix = new double[audio.Frames + 1];
        double weight = audio.Channels == 1 ? 2 : 1;
        for (int c = 0; c < audio.Channels; c++)
        {
            double[] z = KWeighted(audio, c);
            for (int f = 0; f < z.Length; f++)
                prefix[f + 1] += weight * z[f] * z[f];
        }

        for (int f = 1; f < prefix.Length; f++)
            prefix[f] += prefix[f - 1];
        return prefix;
    }

    /// <summary>The loudest 400 ms window (momentary loudness), for effects too short to integrate; stepped by 10 ms.</summary>
    public static double MaxMomentary(PcmAudio audio)
    {
        double[] blocks = BlockPowers(audio, hopSeconds: 0.01);
        return blocks.Length == 0 ? double.NegativeInfinity : Lufs(blocks.Max());
    }

    /// <summary>True peak in dBTP: the highest sample magnitude of the signal oversampled four times.</summary>
    public static double TruePeakDb(PcmAudio audio)
    {
        double peak = 0;
        for (int c = 0; c < audio.Channels; c++)
            peak = Math.Max(peak, TruePeaks(audio, c).Max());
        return 20 * Math.Log10(Math.Max(peak, 1e-12));
    }

    /// <summary>
    /// Per frame, the largest magnitude of the oversampled signal from that frame to the next, over every channel:
    /// what a limiter must keep under its ceiling.
    /// </summary>
    public static float[] FramePeaks(PcmAudio audio)
    {
        var peaks = new float[audio.Frames];
        for (int c = 0; c < audio.Channels; c++)
        {
            float[] channel = TruePeaks(audio, c);
            for (int f = 0; f < peaks.Length; f++)
                peaks[f] = Math.Max(peaks[f], channel[f]);
        }

        return peaks;
    }

    public static double Power(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);

    public static double Lufs(double power) => power <= 0 ? double.NegativeInfinity : -0.691 + 10 * Math.Log10(power);

    /// <summary>Mean K-weighted power summed over the channels, for every block (400 ms unless told) starting each hop.</summary>
    private static double[] BlockPowers(PcmAudio audio, double hopSeconds, double blockSeconds = BlockSeconds)
    {
        int frames = audio.Frames;
        int block = (int)Math.Round(blockSeconds * audio.SampleRate);
        int hop = Math.Max(1, (int)Math.Round(hopSeconds * audio.SampleRate));
        // A clip shorter than one block is measured as if silence followed it.
        int padded = Math.Max(frames, block);
        var squares = new double[padded + 1];
        double weight = audio.Channels == 1 ? 2 : 1;
        for (int c = 0; c < audio.Channels; c++)
        {
            double[] z = KWeighted(audio, c);
            for (int f = 0; f < frames; f++)
                squares[f + 1] += weight * z[f] * z[f];
        }

        for (int f = 1; f <= padded; f++)
            squares[f] += squares[f - 1];

        int count = (padded - block) / hop + 1;
        var powers = new double[count];
        for (int b = 0; b < count; b++)
            powers[b] = (squares[b * hop + block] - squares[b * hop]) / block;
        return powers;
    }

    /// <summary>The two-stage K filter (a high shelf, then a high pass), designed for the audio's own rate.</summary>
    private static double[] KWeighted(PcmAudio audio, int channel)
    {
        double rate = audio.SampleRate;
        double k = Math.Tan(Math.PI * 1681.974450955533 / rate);
        double q = 0.7071752369554196;
        double vh = Math.Pow(10, 3.999843853973347 / 20);
        double vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        double[] shelfB = { (vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0 };
        double[] shelfA = { 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0 };

        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        q = 0.5003270373238773;
        a0 = 1 + k / q + k * k;
        double[] passB = { 1, -2, 1 };
        double[] passA = { 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0 };

        var x = new double[audio.Frames];
        for (int f = 0; f < x.Length; f++)
            x[f] = audio.Samples[f * audio.Channels + channel];
        Biquad(x, shelfB, shelfA);
        Biquad(x, passB, passA);
        return x;
    }

    private static void Biquad(double[] x, double[] b, double[] a)
    {
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double y = b[0] * x[i] + b[1] * x1 + b[2] * x2 - a[0] * y1 - a[1] * y2;
            x2 = x1;
            x1 = x[i];
            y2 = y1;
            y1 = y;
            x[i] = y;
        }
    }

    private const int Taps = 12;
    private static readonly double[][] Phases = MakePhases();

    /// <summary>Windowed-sinc interpolation at a quarter, a half and three quarters of the way to each next sample.</summary>
    private static double[][] MakePhases()
    {
        var phases = new double[3][];
        for (int p = 0; p < 3; p++)
        {
            double frac = (p + 1) / 4.0;
            phases[p] = new double[2 * Taps];
            for (int t = 0; t < 2 * Taps; t++)
            {
                double d = t - (Taps - 1) - frac;
                double sinc = Math.Abs(d) < 1e-12 ? 1 : Math.Sin(Math.PI * d) / (Math.PI * d);
                double window = 0.5 + 0.5 * Math.Cos(Math.PI * d / Taps);
                phases[p][t] = sinc * window;
            }
        }

        return phases;
    }

    private static float[] TruePeaks(PcmAudio audio, int channel)
    {
        int frames = audio.Frames;
        int ch = audio.Channels;
        var peaks = new float[frames];
        float[] s = audio.Samples;
        for (int f = 0; f < frames; f++)
        {
            double peak = Math.Abs(s[f * ch + channel]);
            if (peak > 1e-4 || (f + 1 < frames && Math.Abs(s[(f + 1) * ch + channel]) > 1e-4))
            {
                for (int p = 0; p < 3; p++)
                {
                    double[] h = Phases[p];
                    double sum = 0;
                    for (int t = 0; t < h.Length; t++)
                    {
                        int j = f - (Taps - 1) + t;
                        if (j >= 0 && j < frames)
                            sum += h[t] * s[j * ch + channel];
                    }

                    peak = Math.Max(peak, Math.Abs(sum));
                }
            }

            peaks[f] = (float)peak;
        }

        return peaks;
    }
}
