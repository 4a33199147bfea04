namespace Lanefall.Studio.Audio;

/// <summary>
/// Shelving filters (the audio cookbook's biquads) for the mix's tone: less boom under the bass, and as much air over
/// the attacks as the arrangement needs to sound bright. Applied to each voice alike, so the voices still sum to the
/// mix that ships.
/// </summary>
public static class Equaliser
{
    public const double HighShelfHz = 2500;

    /// <summary>
    /// The tone curves tried, gentlest first: a low shelf (its corner in Hz and gain in dB) and a high shelf (dB).
    /// A piano or a cello low in its range needs more taken from under it than air added over it to sound bright.
    /// </summary>
    private static readonly (double LowHz, double LowDb, double HighDb)[] Steps =
    {
        (220, -6, 6), (220, -6, 8), (220, -6, 10), (220, -6, 12), (220, -6, 14), (220, -6, 16),
        (300, -9, 16), (400, -12, 16), (500, -15, 16), (600, -18, 18), (700, -21, 20),
    };

    /// <summary>What the mix aims for: a median spectral centroid and a share of energy above 5 kHz with a margin over what validation asks
    /// of the mastered MP3, whose level moves quiet frames in and out of the centroid.</summary>
    public const double TargetCentroidHz = 1350, TargetHighShare = 0.025;

    /// <summary>
    /// Shapes both voices with the gentlest curve whose finished mix reaches the targets (the steepest when none
    /// does). <paramref name="finish"/> completes a shaped pair (it may change them in place) and returns their mix.
    /// </summary>
    public static (PcmAudio Melody, PcmAudio Accompaniment, double HighShelfDb) Brighten(PcmAudio melody, PcmAudio accompaniment,
        Func<PcmAudio, PcmAudio, PcmAudio> finish)
    {
        (PcmAudio, PcmAudio, double) tried = (melody, accompaniment, 0);
        foreach ((double lowHz, double lowDb, double highDb) in Steps)
        {
            PcmAudio m = Copy(melody), a = Copy(accompaniment);
            foreach (PcmAudio voice in new[] { m, a })
            {
                Shelf(voice, lowHz, lowDb, high: false);
                Shelf(voice, HighShelfHz, highDb, high: true);
            }

            PcmAudio mix = finish(m, a);
            tried = (m, a, highDb);
            (double centroid, double high) = Spectrum.Measure(mix.Mono(), mix.SampleRate);
            if (centroid >= TargetCentroidHz && high >= TargetHighShare)
                break;
        }

        return tried;
    }

    private static PcmAudio Copy(PcmAudio audio) => new((float[])audio.Samples.Clone(), audio.Channels, audio.SampleRate);

    private static void Shelf(PcmAudio audio, double hz, double db, bool high)
    {
        double a = Math.Pow(10, db / 40);
        double w = 2 * Math.PI * hz / audio.SampleRate;
        double cos = Math.Cos(w), alpha = Math.Sin(w) / 2 * Math.Sqrt(2);
        double root = 2 * Math.Sqrt(a) * alpha;
        double sign = high ? 1 : -1;
        double b0 = a * ((a + 1) + sign * (a - 1) * cos + root);
        double b1 = -sign * 2 * a * ((a - 1) + sign * (a + 1) * cos);
        double b2 = a * ((a + 1) + sign * (a - 1) * cos - root);
        double a0 = (a + 1) - sign * (a - 1) * cos + root;
        double a1 = sign * 2 * ((a - 1) - sign * (a + 1) * cos);
        double a2 = (a + 1) - sign * (a - 1) * cos - root;
        float[] s = audio.Samples;
        for (int c = 0; c < audio.Channels; c++)
        {
            double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
            for (int i = c; i < s.Length; i += audio.Channels)
            {
                double x = s[i];
                double y = (b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2) / a0;
                x2 = x1;
                x1 = x;
                y2 = y1;
                y1 = y;
                s[i] = (float)y;
            }
        }
    }
}
