using System.Buffers.Binary;
using System.Diagnostics;

namespace Lanefall.Engine.Raylib.Tests;

/// <summary>
/// A track of short noise bursts at known times on silence, the source of the gapless fixtures: each burst can be
/// found again in a decoded file by cross-correlation, to a sample, whatever the encoder smeared around it.
/// </summary>
public static class OnsetTrack
{
    public static readonly double[] Onsets = { 0.0, 0.250, 0.5117, 1.0, 1.3333 };

    public const double BurstSeconds = 0.010;

    public const double Seconds = 1.6;

    /// <summary>One channel of the track at <paramref name="rate"/>; the noise comes from a fixed generator, the same for every rate.</summary>
    public static float[] Samples(int rate)
    {
        var samples = new float[(int)(Seconds * rate)];
        foreach (double onset in Onsets)
        {
            float[] burst = Burst(rate);
            int at = (int)Math.Round(onset * rate);
            for (int i = 0; i < burst.Length; i++)
                samples[at + i] += burst[i];
        }

        return samples;
    }

    public static float[] Burst(int rate)
    {
        int length = (int)(BurstSeconds * rate);
        var burst = new float[length];
        uint state = 12345;
        for (int i = 0; i < length; i++)
        {
            state = state * 1664525 + 1013904223;
            double noise = (state >> 8) / (double)(1 << 24) * 2 - 1;
            burst[i] = (float)(0.6 * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / length)) * noise);
        }

        return burst;
    }

    /// <summary>Where the burst best matches <paramref name="mono"/> within ±<paramref name="radius"/> samples of <paramref name="expected"/>.</summary>
    public static int Locate(float[] mono, float[] burst, int expected, int radius)
    {
        int best = expected;
        double bestSum = double.MinValue;
        for (int at = expected - radius; at <= expected + radius; at++)
        {
            double sum = 0;
            for (int i = 0; i < burst.Length; i++)
            {
                int j = at + i;
                if (j >= 0 && j < mono.Length)
                    sum += burst[i] * mono[j];
            }

            if (sum > bestSum)
            {
                bestSum = sum;
                best = at;
            }
        }

        return best;
    }

    /// <summary>Encodes the track through lame with <paramref name="options"/>; null when lame is not installed.</summary>
    public static byte[]? EncodeWithLame(int rate, int channels, string folder, params string[] options)
    {
        (string wav, string mp3) = Files(rate, channels, folder, options);
        return Encode("lame", options.Concat(new[] { "--quiet", wav, mp3 }), mp3);
    }

    /// <summary>Encodes the track through ffmpeg's MP3 encoder, as a song pack made elsewhere might be; null without ffmpeg.</summary>
    public static byte[]? EncodeWithFfmpeg(int rate, int channels, string folder, params string[] options)
    {
        (string wav, string mp3) = Files(rate, channels, folder, options);
        return Encode("ffmpeg", new[] { "-v", "error", "-y", "-i", wav, "-c:a", "libmp3lame" }.Concat(options).Append(mp3), mp3);
    }

    private static (string Wav, string Mp3) Files(int rate, int channels, string folder, string[] options)
    {
        string wav = Path.Combine(folder, $"track-{rate}-{channels}.wav");
        string mp3 = Path.Combine(folder, $"track-{rate}-{channels}-{string.Join("", options)}.mp3");
        WriteWav(wav, Samples(rate), rate, channels);
        return (wav, mp3);
    }

    private static byte[]? Encode(string program, IEnumerable<string> arguments, string mp3)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string argument in arguments)
            info.ArgumentList.Add(argument);
        Process? process;
        try
        {
            process = Process.Start(info);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }

        using (process)
        {
            process!.WaitForExit();
            Assert.Equal(0, process.ExitCode);
        }

        return File.ReadAllBytes(mp3);
    }

    private static void WriteWav(string path, float[] mono, int rate, int channels)
    {
        var bytes = new byte[44 + mono.Length * channels * 2];
        Span<byte> s = bytes;
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], mono.Length * channels * 2);
        for (int i = 0; i < mono.Length; i++)
        {
            for (int c = 0; c < channels; c++)
                BinaryPrimitives.WriteInt16LittleEndian(s[(44 + (i * channels + c) * 2)..], (short)Math.Round(mono[i] * 32767));
        }

        File.WriteAllBytes(path, bytes);
    }
}
