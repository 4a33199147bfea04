namespace Lanefall.Studio.Audio;

/// <summary>
/// Brings a mix to the shipped loudness: a gain to the target integrated loudness, and a look-ahead limiter that keeps
/// the true peak under a ceiling without touching anything quieter. The limiter lowers the loudness a little, so the
/// gain is found again until the two agree.
/// </summary>
public static class Mastering
{
    /// <summary>Every song's integrated loudness, in LUFS.</summary>
    public const double TargetLufs = -16;

    public const double ToleranceLu = 0.5;

    /// <summary>Highest true peak a shipped sound may have, in dBTP.</summary>
    public const double MaxTruePeakDb = -1;

    private const double LookAheadSeconds = 0.005;
    private const double ReleaseSeconds = 0.12;

    public static PcmAudio Level(PcmAudio mix, double targetLufs, double ceilingDb)
    {
        double measured = Loudness.Integrated(mix);
        if (double.IsNegativeInfinity(measured))
            return mix;
        double gainDb = targetLufs - measured;
        PcmAudio result = mix;
        for (int pass = 0; pass < 6; pass++)
        {
            result = Limit(Scale(mix, gainDb), ceilingDb);
            double error = targetLufs - Loudness.Integrated(result);
            if (Math.Abs(error) < 0.02)
                break;
            gainDb += error;
        }

        return result;
    }

    public static PcmAudio Scale(PcmAudio audio, double gainDb)
    {
        float gain = (float)Math.Pow(10, gainDb / 20);
        var samples = new float[audio.Samples.Length];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = audio.Samples[i] * gain;
        return new PcmAudio(samples, audio.Channels, audio.SampleRate);
    }

    /// <summary>
    /// Per frame, the gain the true peak needs, its minimum over the look-ahead, an exponential release, and a moving
    /// average as long as the look-ahead: every step keeps the gain at or under what each frame needs.
    /// </summary>
    public static PcmAudio Limit(PcmAudio audio, double ceilingDb)
    {
        double ceiling = Math.Pow(10, ceilingDb / 20);
        float[] peaks = Loudness.FramePeaks(audio);
        int frames = peaks.Length;
        int look = Math.Max(1, (int)(LookAheadSeconds * audio.SampleRate));
        var need = new double[frames];
        for (int f = 0; f < frames; f++)
            need[f] = peaks[f] > ceiling ? ceiling / peaks[f] : 1;

        var ahead = SlidingMinimum(need, look);
        double release = 1 - Math.Exp(-1.0 / (ReleaseSeconds * audio.SampleRate));
        double held = 1;
        for (int f = 0; f < frames; f++)
        {
            held = Math.Min(ahead[f], held + (1 - held) * release);
            ahead[f] = held;
        }

        var samples = new float[audio.Samples.Length];
        double sum = 0;
        for (int f = 0; f < frames; f++)
        {
            sum += ahead[f];
            if (f >= look)
                sum -= ahead[f - look];
            // The average over the look-ahead behind this frame never exceeds the gain this frame needs.
            double gain = sum / Math.Min(f + 1, look);
            for (int c = 0; c < audio.Channels; c++)
                samples[f * audio.Channels + c] = (float)(audio.Samples[f * audio.Channels + c] * gain);
        }

        return new PcmAudio(samples, audio.Channels, audio.SampleRate);
    }

    /// <summary>For each frame the minimum of the values from it to <paramref name="window"/> − 1 frames later.</summary>
    private static double[] SlidingMinimum(double[] values, int window)
    {
        var result = new double[values.Length];
        var queue = new int[values.Length]; // indexes whose values rise from head to tail
        int head = 0, tail = 0;
        for (int i = values.Length - 1; i >= 0; i--)
        {
            while (tail > head && values[queue[tail - 1]] >= values[i])
                tail--;
            queue[tail++] = i;
            while (queue[head] >= i + window)
                head++;
            result[i] = values[queue[head]];
        }

        return result;
    }
}
