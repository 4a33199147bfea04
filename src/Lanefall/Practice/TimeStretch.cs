using System.Collections.Concurrent;
using Lanefall.Engine.Audio;
using NWaves.Operations.Tsm;
using NWaves.Signals;

namespace Lanefall.Practice;

/// <summary>
/// Slows down or speeds up a stretch of sound without changing its pitch (waveform-similarity overlap-add), so that
/// a moment t seconds into the input sounds at exactly t / speed seconds into the output: the practice tiles are
/// laid by that rule and meet the stretched song's notes.
/// </summary>
public static class TimeStretch
{
    /// <summary>Speeds are whole multiples of this percentage, which makes the hop ratio exact.</summary>
    public const int PercentStep = 5;

    public const int MinPercent = 50, MaxPercent = 150;

    // At 44.1 kHz: a 17 ms window, and a search for the most similar waveform kept within ±0.4 ms, so no onset
    // moves by more than that; the windows' own spread of an onset grows with the stretch and is under 2 ms at 75%.
    private const double WindowSeconds = 768 / 44100.0;
    private const double SearchSeconds = 32 / 44100.0;
    private const double HopUnitSeconds = 9 / 44100.0;

    // Stretched in pieces of about this length, each with context either side, so progress can be told.
    private const double PieceSeconds = 2.0;

    // Neighbouring pieces are cross-faded over this many seconds.
    private const double SeamSeconds = 0.005;

    // The overlap-add's own level at each rate and speed, measured once, so the stretched song is as loud as the song.
    private static readonly ConcurrentDictionary<(int Rate, int Percent), float> Gains = new();

    /// <summary>
    /// Frames <paramref name="from"/> … <paramref name="to"/> of <paramref name="song"/> (beyond its ends reads as
    /// silence) played at <paramref name="percent"/>% speed. <paramref name="progress"/> hears 0…1 as pieces finish.
    /// </summary>
    public static PcmAudio Stretch(PcmAudio song, long from, long to, int percent, Action<float>? progress = null,
        CancellationToken cancel = default)
    {
        if (percent is < MinPercent or > MaxPercent || percent % PercentStep != 0)
            throw new ArgumentOutOfRangeException(nameof(percent), percent, $"a practice speed is {MinPercent}–{MaxPercent}% in steps of {PercentStep}");
        int rate = song.SampleRate;
        int channels = song.Channels;
        long length = Math.Max(0, to - from);
        var p = new Plan(rate, percent);
        long outLength = (long)Math.Round(length * p.Ratio);
        var output = new float[outLength * channels];
        if (percent == 100)
            return Copy(song, from, length, output, progress);
        int pieceFrames = (int)(PieceSeconds * rate);
        int pieces = (int)Math.Max(1, (length + pieceFrames - 1) / pieceFrames);
        int seam = Math.Max(1, (int)(SeamSeconds * rate));
        int done = 0;
        for (int c = 0; c < channels; c++)
        {
            for (int k = 0; k < pieces; k++)
            {
                cancel.ThrowIfCancellationRequested();
                long a = k * (long)pieceFrames;
                long b = Math.Min(length, a + pieceFrames);
                StretchPiece(song, c, from, a, b, p, output, outLength, k > 0 ? seam : 0);
                progress?.Invoke(++done / (float)(pieces * channels));
            }
        }

        return new PcmAudio(output, channels, rate);
    }

    private static PcmAudio Copy(PcmAudio song, long from, long length, float[] output, Action<float>? progress)
    {
        int channels = song.Channels;
        for (long i = 0; i < length; i++)
        {
            long frame = from + i;
            if (frame >= 0 && frame < song.Frames)
                Array.Copy(song.Samples, frame * channels, output, i * channels, channels);
        }

        progress?.Invoke(1f);
        return new PcmAudio(output, channels, song.SampleRate);
    }

    /// <summary>Output seconds for input seconds: exactly 100 / percent.</summary>
    public static double Ratio(int percent) => (double)(100 / PercentStep) / (percent / PercentStep);

    /// <summary>
    /// Input frames [a, b) (relative to <paramref name="from"/>) of channel <paramref name="c"/>, stretched with
    /// context either side, into the output at a × ratio; the first <paramref name="fade"/> frames blend into what
    /// the previous piece wrote there.
    /// </summary>
    private static void StretchPiece(PcmAudio song, int c, long from, long a, long b, Plan p, float[] output, long outLength, int fade)
    {
        int channels = song.Channels;
        long margin = 3L * p.Window + p.Search + 2L * p.HopSynthesis;
        long lo = a - margin;
        long hi = b + margin;
        // The half window of silence in front makes up for overlap-add placing a window's middle half a window early.
        int pad = p.Window / 2;
        var input = new float[pad + (hi - lo)];
        float[] samples = song.Samples;
        long songFrames = song.Frames;
        for (long i = lo; i < hi; i++)
        {
            long frame = from + i;
            if (frame >= 0 && frame < songFrames)
                input[pad + (i - lo)] = samples[frame * channels + c];
        }

        float[] y = Apply(p, song.SampleRate, input);
        float gain = Gains.GetOrAdd((song.SampleRate, p.Percent), static (key, plan) => MeasureGain(plan, key.Rate), p);
        long outA = (long)Math.Round(a * p.Ratio);
        long outB = (long)Math.Round(b * p.Ratio);
        long outLo = (long)Math.Round(lo * p.Ratio);
        long end = Math.Min(outLength, outB + fade);
        for (long o = outA; o < end; o++)
        {
            long at = pad + (o - outLo);
            float v = at >= 0 && at < y.Length ? y[at] * gain : 0f;
            long i = o * channels + c;
            long into = o - outA;
            if (into < fade)
            {
                float w = (into + 0.5f) / fade;
                output[i] = output[i] * (1f - w) + v * w;
            }
            else
            {
                output[i] = v;
            }
        }
    }

    private static float[] Apply(Plan p, int rate, float[] input) =>
        new Wsola(p.Stretch, p.Window, p.HopAnalysis, p.Search).ApplyTo(new DiscreteSignal(rate, input)).Samples;

    /// <summary>The level the stretch takes a steady chord of three tones to, against its own: its inverse is the gain.</summary>
    private static float MeasureGain(Plan p, int rate)
    {
        var chord = new float[rate];
        for (int i = 0; i < chord.Length; i++)
            chord[i] = 0.2f * (MathF.Sin(2 * MathF.PI * 220 * i / rate) + MathF.Sin(2 * MathF.PI * 331 * i / rate) + MathF.Sin(2 * MathF.PI * 1009 * i / rate));
        float[] y = Apply(p, rate, chord);
        double inside = Rms(chord, rate / 4, rate / 2);
        double outside = Rms(y, (int)(rate / 4 * p.Ratio), (int)(rate / 2 * p.Ratio));
        return outside > 1e-6 ? (float)(inside / outside) : 1f;
    }

    private static double Rms(float[] x, int from, int count)
    {
        double sum = 0;
        int end = Math.Min(x.Length, from + count);
        for (int i = from; i < end; i++)
            sum += x[i] * (double)x[i];
        return Math.Sqrt(sum / Math.Max(1, end - from));
    }

    /// <summary>The window, search and hops at a sample rate and speed; the hops' ratio is exactly 100 / percent.</summary>
    private readonly struct Plan
    {
        public Plan(int rate, int percent)
        {
            Percent = percent;
            Window = Math.Max(64, (int)Math.Round(WindowSeconds * rate));
            Search = Math.Max(3, (int)Math.Round(SearchSeconds * rate));
            int unit = Math.Max(1, (int)Math.Round(HopUnitSeconds * rate));
            HopSynthesis = 100 / PercentStep * unit;
            HopAnalysis = percent / PercentStep * unit;
            Ratio = (double)HopSynthesis / HopAnalysis;
            // The library truncates analysis hop × stretch to whole samples: half a sample over lands on the exact hop.
            Stretch = (HopSynthesis + 0.5) / HopAnalysis;
        }

        public int Percent { get; }

        public int Window { get; }

        public int Search { get; }

        public int HopAnalysis { get; }

        public int HopSynthesis { get; }

        public double Ratio { get; }

        public double Stretch { get; }
    }
}
