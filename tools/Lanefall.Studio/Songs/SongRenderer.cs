using System.Globalization;
using Lanefall.Studio.Audio;
using Lanefall.Studio.Common;

namespace Lanefall.Studio.Songs;

/// <summary>
/// ABC score → MIDI → the melody and the accompaniment rendered apart → a mix with the melody on top, started just
/// before its first note, at the shipped loudness → MP3. Keeps the MIDI notes that the chart is made from.
/// </summary>
public static class SongRenderer
{
    public const int SampleRate = 44100;

    /// <summary>Constant bit rate keeps the packages small and the encoder's start delay fixed.</summary>
    public static readonly string[] LameOptions = { "--quiet", "--cbr", "-b", "128", "--noreplaygain" };

    /// <summary>How far the melody is set above the accompaniment, in LU, where the arrangement does not already put it higher.</summary>
    public const double MelodyMarginLu = 5;

    /// <summary>
    /// A fast render to a float WAV on one thread, with the synthesiser's reverb as a mid-sized room and no chorus:
    /// the same MIDI gives the same samples on every run.
    /// </summary>
    private static readonly string[] FluidSynthOptions =
    {
        "-n", "-i", "-q", "-O", "float", "-T", "wav", "-r", SampleRate.ToString(CultureInfo.InvariantCulture),
        "-R", "1", "-C", "0", "-o", "synth.cpu-cores=1",
        "-o", "synth.reverb.room-size=0.55", "-o", "synth.reverb.damp=0.25", "-o", "synth.reverb.width=0.8", "-o", "synth.reverb.level=0.45",
    };

    /// <summary>Seconds of quiet kept before the first note sounds.</summary>
    public const double LeadIn = 0.25;

    /// <summary>Seconds of ring-out kept after the last note ends.</summary>
    private const double Tail = 2.0;

    private const double FadeOut = 0.6;

    /// <summary>The limiter's ceiling before encoding: the encoder's filtering can lift true peaks by a few tenths of a dB.</summary>
    private const double FirstCeilingDb = -1.6;

    public static RenderedSong Render(string abcPath, string workDir)
    {
        SongStems stems = RenderStems(abcPath, workDir);
        string name = Path.GetFileNameWithoutExtension(abcPath);
        string wav = Path.Combine(workDir, name + ".wav");
        string mp3 = Path.Combine(workDir, name + ".mp3");

        double natural = Loudness.Integrated(stems.Melody) - Loudness.Integrated(stems.Accompaniment);
        double accompanimentDb = AccompanimentDb(stems.Melody, stems.Accompaniment);
        PcmAudio mix = Mix(stems.Melody, stems.Accompaniment, accompanimentDb);

        double ceiling = FirstCeilingDb, target = Mastering.TargetLufs;
        for (int attempt = 0; ; attempt++)
        {
            PcmAudio mastered = Mastering.Level(mix, target, ceiling);
            WavFile.Write16(wav, mastered);
            ExternalTools.Run("lame", LameOptions.Concat(new[] { wav, mp3 }).ToArray());
            byte[] bytes = File.ReadAllBytes(mp3);
            PcmAudio heard = Mp3Decoder.Decode(bytes, name);
            double lufs = Loudness.Integrated(heard), peak = Loudness.TruePeakDb(heard);
            bool loudnessOk = Math.Abs(lufs - Mastering.TargetLufs) <= 0.2;
            bool peakOk = peak <= Mastering.MaxTruePeakDb - 0.05;
            if ((loudnessOk && peakOk) || attempt == 4)
                return new RenderedSong(stems.Score, stems.Written, bytes, mastered.Seconds, stems.Shift, natural, accompanimentDb, lufs, peak);
            if (!peakOk)
                ceiling -= peak - (Mastering.MaxTruePeakDb - 0.1);
            if (!loudnessOk)
                target += Mastering.TargetLufs - lufs;
        }
    }

    /// <summary>The score's MIDI notes and its two voices rendered apart, already cut to start just before the first note.</summary>
    public static SongStems RenderStems(string abcPath, string workDir)
    {
        string name = Path.GetFileNameWithoutExtension(abcPath);
        string raw = Path.Combine(workDir, name + ".raw.mid");
        string cut = Path.Combine(workDir, name + ".mid");

        WrittenAccompaniment.Check(abcPath);
        string log = ExternalTools.Run("abc2midi", abcPath, "-o", raw);
        foreach (string line in log.Split('\n'))
        {
            if (line.Contains("Error", StringComparison.OrdinalIgnoreCase) || line.Contains("Warning", StringComparison.OrdinalIgnoreCase))
                throw new StudioException($"{abcPath}: abc2midi: {line.Trim()}");
        }

        // abc2midi's tempo track can run on past the music, which fluidsynth would render as silence.
        MidiScore whole = MidiScore.Read(raw);
        ExternalTools.Run("midicopy", "-to", (whole.LastNoteOffTick + 1).ToString(CultureInfo.InvariantCulture), raw, cut);
        MidiScore written = MidiScore.Read(cut);
        if (written.Notes.Count != whole.Notes.Count)
        {
            var kept = written.Notes.Select(n => (n.Channel, n.Pitch, n.StartTick)).ToHashSet();
            string lost = string.Join(", ", whole.Notes.Where(n => !kept.Contains((n.Channel, n.Pitch, n.StartTick))).Select(n => $"channel {n.Channel} pitch {n.Pitch} ticks {n.StartTick}-{n.EndTick}"));
            throw new StudioException($"{abcPath}: cutting the MIDI lost notes: {lost}");
        }

        string performed = Path.Combine(workDir, name + ".performed.mid");
        TempoMap pulse = Performance.Perform(cut, performed, name, BeatsPerBar(abcPath));
        MidiScore score = MidiScore.Read(performed);
        if (score.Notes.Count != written.Notes.Count)
            throw new StudioException($"{abcPath}: the performance has {score.Notes.Count} notes, the score {written.Notes.Count}");
        if (!score.Notes.Any(n => n.Channel == SongsCommand.MelodyChannel))
            throw new StudioException($"{abcPath}: no melody on MIDI channel {SongsCommand.MelodyChannel}");
        string channel = SongsCommand.MelodyChannel.ToString(CultureInfo.InvariantCulture);
        string melodyMid = Path.Combine(workDir, name + ".melody.mid");
        string accompanimentMid = Path.Combine(workDir, name + ".accompaniment.mid");
        ExternalTools.Run("midicopy", "-chns", channel, performed, melodyMid);
        ExternalTools.Run("midicopy", "-xchns", channel, performed, accompanimentMid);

        double shift = Shift(score);
        double seconds = score.End + Tail - shift;
        PcmAudio melody = Trim(RenderMidi(melodyMid, workDir), shift, seconds);
        PcmAudio accompaniment = score.Notes.Any(n => n.Channel != SongsCommand.MelodyChannel)
            ? Trim(RenderMidi(accompanimentMid, workDir), shift, seconds)
            : new PcmAudio(new float[melody.Samples.Length], melody.Channels, melody.SampleRate);
        var onsets = score.Notes.Where(n => n.Channel == SongsCommand.MelodyChannel).Select(n => n.Start - shift).Distinct().ToList();
        (melody, accompaniment, _) = Equaliser.Brighten(melody, accompaniment, (m, a) =>
        {
            Ducking.Apply(m, a, onsets);
            return Mix(m, a, AccompanimentDb(m, a));
        });
        return new SongStems(score, melody, accompaniment, shift, written, pulse);
    }

    /// <summary>The quarter notes in a bar of the score's meter (its first M: field; common time when it has none).</summary>
    public static double BeatsPerBar(string abcPath)
    {
        foreach (string line in File.ReadLines(abcPath))
        {
            if (!line.StartsWith("M:", StringComparison.Ordinal))
                continue;
            string meter = line[2..].Trim();
            if (meter is "C" or "C|")
                return 4;
            string[] parts = meter.Split('/');
            if (parts.Length == 2 && int.TryParse(parts[0], out int count) && int.TryParse(parts[1], out int unit) && count > 0 && unit > 0)
                return count * 4.0 / unit;
            throw new StudioException($"{abcPath}: cannot read the meter {meter}");
        }

        return 4;
    }

    /// <summary>Seconds cut from the start of the render, so the first note sounds <see cref="LeadIn"/> after song time 0.</summary>
    /// A whole number of frames, so the chart and the audio move by exactly the same time.
    public static double Shift(MidiScore score) =>
        Math.Round(Math.Max(0, score.Notes.Min(n => n.Start) - LeadIn) * SampleRate) / SampleRate;

    /// <summary>How far the accompaniment is lowered, in dB, to put the melody <see cref="MelodyMarginLu"/> over it where the arrangement does not.</summary>
    public static double AccompanimentDb(PcmAudio melody, PcmAudio accompaniment)
    {
        double natural = Loudness.Integrated(melody) - Loudness.Integrated(accompaniment);
        return double.IsNaN(natural) || natural >= MelodyMarginLu ? 0 : natural - MelodyMarginLu;
    }

    /// <summary>The two voices summed, the accompaniment lowered by <paramref name="accompanimentDb"/>, with the ring-out faded.</summary>
    public static PcmAudio Mix(PcmAudio melody, PcmAudio accompaniment, double accompanimentDb)
    {
        float gain = (float)Math.Pow(10, accompanimentDb / 20);
        float[] m = melody.Samples, a = accompaniment.Samples;
        var samples = new float[m.Length];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = m[i] + gain * a[i];

        int channels = melody.Channels, frames = samples.Length / channels;
        int fade = (int)(FadeOut * SampleRate);
        for (int f = Math.Max(0, frames - fade); f < frames; f++)
        {
            float g = (float)(frames - f) / fade;
            for (int c = 0; c < channels; c++)
                samples[f * channels + c] *= g;
        }

        return new PcmAudio(samples, channels, SampleRate);
    }

    private static PcmAudio RenderMidi(string midi, string workDir)
    {
        string rendered = Path.Combine(workDir, Path.GetFileNameWithoutExtension(midi) + ".render.wav");
        ExternalTools.Run("fluidsynth", FluidSynthOptions.Concat(new[] { "-F", rendered, ExternalTools.SoundFont, midi }).ToArray());
        PcmAudio audio = WavFile.Read(rendered);
        if (audio.SampleRate != SampleRate || audio.Channels != 2)
            throw new StudioException($"{midi}: fluidsynth rendered {audio.Channels} channels at {audio.SampleRate} Hz");
        return audio;
    }

    /// <summary>Drops <paramref name="shift"/> seconds from the start and keeps exactly <paramref name="seconds"/>, padding with silence.</summary>
    private static PcmAudio Trim(PcmAudio audio, double shift, double seconds)
    {
        int skip = (int)Math.Round(shift * audio.SampleRate);
        int frames = (int)(seconds * audio.SampleRate);
        var samples = new float[frames * audio.Channels];
        int available = Math.Max(0, Math.Min(frames, audio.Frames - skip));
        Array.Copy(audio.Samples, skip * audio.Channels, samples, 0, available * audio.Channels);
        return new PcmAudio(samples, audio.Channels, audio.SampleRate);
    }
}
