using Lanefall.Studio.Audio;
using Lanefall.Studio.Common;

namespace Lanefall.Studio.Songs;

/// <summary>
/// Measures how many samples later the game's MP3 decoding delivers a sound than the WAV it was encoded from (0 when
/// it is gapless): a burst is encoded with the songs' own options, decoded, and found again by cross-correlation.
/// </summary>
public static class DecodeDelay
{
    private const int BurstAt = SongRenderer.SampleRate / 2;
    private const int MaxLag = 4096;

    public static int MeasureSamples(string workDir)
    {
        const int rate = SongRenderer.SampleRate;
        var source = new float[rate * 2];
        var random = new Random(5);
        int burst = rate / 100;
        for (int i = 0; i < burst; i++)
        {
            double window = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / burst);
            source[BurstAt + i] = (float)(0.7 * window * (random.NextDouble() * 2 - 1));
        }

        var stereo = new float[source.Length * 2];
        for (int i = 0; i < source.Length; i++)
            stereo[2 * i] = stereo[2 * i + 1] = source[i];
        string wav = Path.Combine(workDir, "delay-probe.wav");
        string mp3 = Path.Combine(workDir, "delay-probe.mp3");
        WavFile.Write16(wav, new PcmAudio(stereo, 2, rate));
        ExternalTools.Run("lame", SongRenderer.LameOptions.Concat(new[] { wav, mp3 }).ToArray());
        float[] decoded = Mp3Decoder.Decode(File.ReadAllBytes(mp3), "delay probe").Mono();

        int bestLag = 0;
        double best = double.MinValue;
        for (int lag = -MaxLag; lag <= MaxLag; lag++)
        {
            double sum = 0;
            for (int i = 0; i < burst; i++)
            {
                int j = BurstAt + i + lag;
                if (j >= 0 && j < decoded.Length)
                    sum += source[BurstAt + i] * decoded[j];
            }

            if (sum > best)
            {
                best = sum;
                bestLag = lag;
            }
        }

        return bestLag;
    }
}
