using Lanefall.Studio.Audio;
using Lanefall.Studio.Common;

namespace Lanefall.Studio.Songs;

/// <summary>ABC score → MIDI → WAV → MP3, keeping the MIDI notes that the chart is made from.</summary>
public static class SongRenderer
{
    public const int SampleRate = 44100;

    /// <summary>Constant bit rate keeps the packages small and the encoder's start delay fixed.</summary>
    public static readonly string[] LameOptions = { "--quiet", "--cbr", "-b", "128", "--noreplaygain" };

    /// <summary>Seconds of ring-out kept after the last note ends.</summary>
    private const double Tail = 2.0;

    private const double FadeOut = 0.6;

    /// <summary>Loudness aimed at (RMS) and the ceiling the peaks must stay under, as linear amplitudes.</summary>
    private const double TargetRms = 0.14;
    private const double PeakCeiling = 0.89;

    public static (MidiScore Score, byte[] Mp3, double Seconds) Render(string abcPath, string workDir)
    {
        string name = Path.GetFileNameWithoutExtension(abcPath);
        string raw = Path.Combine(workDir, name + ".raw.mid");
        string cut = Path.Combine(workDir, name + ".mid");
        string rendered = Path.Combine(workDir, name + ".render.wav");
        string wav = Path.Combine(workDir, name + ".wav");
        string mp3 = Path.Combine(workDir, name + ".mp3");

        string log = ExternalTools.Run("abc2midi", abcPath, "-o", raw);
        foreach (string line in log.Split('\n'))
        {
            if (line.Contains("Error", StringComparison.OrdinalIgnoreCase) || line.Contains("Warning", StringComparison.OrdinalIgnoreCase))
                throw new StudioException($"{abcPath}: abc2midi: {line.Trim()}");
        }

        // abc2midi's tempo track can run on past the music, which fluidsynth would render as silence.
        MidiScore whole = MidiScore.Read(raw);
        ExternalTools.Run("midicopy", "-to", (whole.LastNoteOffTick + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), raw, cut);
        MidiScore score = MidiScore.Read(cut);
        if (score.Notes.Count != whole.Notes.Count)
        {
            var kept = score.Notes.Select(n => (n.Channel, n.Pitch, n.StartTick)).ToHashSet();
            string lost = string.Join(", ", whole.Notes.Where(n => !kept.Contains((n.Channel, n.Pitch, n.StartTick))).Select(n => $"channel {n.Channel} pitch {n.Pitch} ticks {n.StartTick}-{n.EndTick}"));
            throw new StudioException($"{abcPath}: cutting the MIDI lost notes: {lost}");
        }

        ExternalTools.Run("fluidsynth", "-n", "-i", "-q", "-O", "float", "-T", "wav", "-r", SampleRate.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-F", rendered, ExternalTools.SoundFont, cut);
        PcmAudio audio = Master(WavFile.Read(rendered), score.End + Tail);
        WavFile.Write16(wav, audio);
        ExternalTools.Run("lame", LameOptions.Concat(new[] { wav, mp3 }).ToArray());
        return (score, File.ReadAllBytes(mp3), audio.Seconds);
    }

    /// <summary>Trims to length, fades the ring-out, and levels every song to the same loudness.</summary>
    public static PcmAudio Master(PcmAudio audio, double seconds)
    {
        int frames = Math.Min(audio.Frames, (int)(seconds * audio.SampleRate));
        var samples = new float[frames * audio.Channels];
        Array.Copy(audio.Samples, samples, samples.Length);

        int fade = (int)(FadeOut * audio.SampleRate);
        for (int f = Math.Max(0, frames - fade); f < frames; f++)
        {
            float gain = (float)(frames - f) / fade;
            for (int c = 0; c < audio.Channels; c++)
                samples[f * audio.Channels + c] *= gain;
        }

        double sumSquares = 0;
        float peak = 1e-9f;
        foreach (float s in samples)
        {
            sumSquares += s * s;
            peak = Math.Max(peak, Math.Abs(s));
        }

        double rms = Math.Sqrt(sumSquares / Math.Max(1, samples.Length));
        float gainAll = (float)Math.Min(TargetRms / Math.Max(rms, 1e-9), PeakCeiling / peak);
        for (int i = 0; i < samples.Length; i++)
            samples[i] *= gainAll;
        return new PcmAudio(samples, audio.Channels, audio.SampleRate);
    }
}
