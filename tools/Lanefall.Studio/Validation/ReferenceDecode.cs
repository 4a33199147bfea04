/*
 * Measures decode timing by having ffmpeg turn the same MP3 into raw mono floats at our sample
 * rate, then sliding up to half a second of that reference along our own mono mix. The lag with
 * the largest correlation wins, and is positive when our decode is late. LagSamples runs ffmpeg
 * without checking for it, so callers should consult Available first.
 */
using Lanefall.Studio.Audio;
using Lanefall.Studio.Common;

namespace Lanefall.Studio.Validation;

/// <summary>Compares the game's decode of a song with ffmpeg's, an independent gapless decoder, when it is installed.</summary>
public static class ReferenceDecode
{
    private const int MaxLag = 4096;
    private const double WindowSeconds = 0.5;

    public static bool Available => ExternalTools.Has("ffmpeg");

    /// <summary>Samples by which the game's decode lags ffmpeg's, found by cross-correlation around the first sound.</summary>
    public static int LagSamples(byte[] mp3, PcmAudio ours, string workDir, string name)
    {
        string input = Path.Combine(workDir, name + ".reference.mp3");
        string output = Path.Combine(workDir, name + ".reference.raw");
        File.WriteAllBytes(input, mp3);
        ExternalTools.Run("ffmpeg", "-v", "error", "-y", "-i", input, "-f", "f32le", "-ac", "1", "-ar",
            ours.SampleRate.ToString(System.Globalization.CultureInfo.InvariantCulture), output);
        byte[] raw = File.ReadAllBytes(output);
        var reference = new float[raw.Length / 4];
        Buffer.BlockCopy(raw, 0, reference, 0, reference.Length * 4);
        float[] mono = ours.Mono();

        // Backs up 50 ms (a twentieth of the sample rate) so the window includes the attack,
        // clamped to the start of the signal.
        int from = Math.Max(0, FirstSound(reference) - ours.SampleRate / 20);
        int length = Math.Min((int)(WindowSeconds * ours.SampleRate), reference.Length - from);
        int bestLag = 0;
        double best = double.MinValue;
        for (int lag = -MaxLag; lag <= MaxLag; lag++)
        {
            double sum = 0;
            for (int i = 0; i < length; i++)
            {
                int j = from + i + lag;
                // Positions outside our signal add nothing, as if it were padded with silence.
                if (j >= 0 && j < mono.Length)
                    sum += reference[from + i] * mono[j];
            }

            if (sum > best)
            {
                best = sum;
                bestLag = lag;
            }
        }

        return bestLag;
    }

    /// <summary>The first sample louder than −50 dBFS.</summary>
    public static int FirstSound(float[] samples)
    {
        // The threshold is 10^(-50/20), about 0.00316. If no sample exceeds it, the result is the
        // array's length, not -1.
        for (int i = 0; i < samples.Length; i++)
        {
            if (Math.Abs(samples[i]) > 0.00316f)
                return i;
        }

        return samples.Length;
    }
}
