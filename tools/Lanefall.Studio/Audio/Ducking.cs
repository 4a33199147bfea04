namespace Lanefall.Studio.Audio;

/// <summary>
/// Lowers the accompaniment just where it would cover a melody note: in the 250 ms after each onset the melody must
/// stand <see cref="TargetLu"/> over it (K-weighted), and where it does not the accompaniment dips by what is missing,
/// easing in just before the note and out after, so the tune is heard on top note by note without pumping elsewhere.
/// </summary>
public static class Ducking
{
    public const double TargetLu = 5;

    public const double WindowSeconds = 0.25;

    /// <summary>The deepest dip, in dB: past it the arrangement itself must give way.</summary>
    private const double MaxDipDb = 24;

    private const double EaseInSeconds = 0.03, EaseOutSeconds = 0.15;

    /// <summary>Ducks the accompaniment, in place, under the melody notes starting at <paramref name="onsets"/> (song seconds).</summary>
    public static void Apply(PcmAudio melody, PcmAudio accompaniment, IEnumerable<double> onsets)
    {
        double[] m = Loudness.PowerPrefix(melody), a = Loudness.PowerPrefix(accompaniment);
        int rate = melody.SampleRate, frames = accompaniment.Frames;
        int span = (int)(WindowSeconds * rate), easeIn = (int)(EaseInSeconds * rate), easeOut = (int)(EaseOutSeconds * rate);
        var dip = new double[frames];
        foreach (double t in onsets)
        {
            int from = Math.Clamp((int)Math.Round(t * rate), 0, frames - 1);
            int to = Math.Min(frames, from + span);
            double pm = m[to] - m[from], pa = a[to] - a[from];
            if (pa <= 0 || pm <= 0)
                continue;
            double need = Math.Min(MaxDipDb, TargetLu - 10 * Math.Log10(pm / pa));
            if (need <= 0)
                continue;
            for (int f = Math.Max(0, from - easeIn); f < Math.Min(frames, to + easeOut); f++)
            {
                double shape = f < from ? 1 - (double)(from - f) / easeIn : f < to ? 1 : 1 - (double)(f - to) / easeOut;
                dip[f] = Math.Max(dip[f], need * shape);
            }
        }

        float[] s = accompaniment.Samples;
        int channels = accompaniment.Channels;
        for (int f = 0; f < frames; f++)
        {
            if (dip[f] <= 0)
                continue;
            float gain = (float)Math.Pow(10, -dip[f] / 20);
            for (int c = 0; c < channels; c++)
                s[f * channels + c] *= gain;
        }
    }
}
