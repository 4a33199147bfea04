using System.Globalization;
using System.Text;
using Lanefall.Audio;
using Lanefall.Engine.Audio;
using Lanefall.Practice;
using Lanefall.Tests.Gameplay;

namespace Lanefall.Tests.Practice;

/// <summary>
/// A level made for practice: eight bars of 4/4 at 120 bpm (a bar every 2000 ms, the chart's "Bars"), notes at
/// uneven moments, and its song a click track with a sharp click at every note over a soft tone. The game scene
/// on it with the level laid at its START tile and the practice clips made where they are asked for.
/// </summary>
internal sealed class PracticeField : IDisposable
{
    public const int Rate = 44100;
    public const int BarMs = 2000;

    /// <summary>Chart (and song) milliseconds of the notes after the start note; the smallest gap is 250.</summary>
    public static readonly int[] NoteMs =
        [500, 1000, 1750, 2000, 2500, 3250, 3500, 4000, 4250, 5000, 5500, 5750, 6500, 7000, 7250, 7750, 8500, 9000, 10000, 10750, 11500, 12000, 13000, 14000, 15000];

    private readonly ContentPack _pack = new();

    public PracticeField(string? dataFolder = null)
    {
        double last = NoteMs[^1] / 1000.0;
        _pack.Catalogue(ContentPack.Level(1, last.ToString(CultureInfo.InvariantCulture))).ChartFor(1, Chart());
        Play = new PlayField(contentRoot: _pack.Root, dataFolder: dataFolder);
        Song = ClickTrack();
        MusicManager.instance!.LoadMusic(Song.ToClip("song_1.wav"));
        PracticeClips.Of(Play.World).RunWork = static work => work();
        Assert.True(Play.Lay(1), Play.Spawner.RefusedReason);
        Play.Host.Step();
    }

    public PlayField Play { get; }

    public PcmAudio Song { get; }

    public PracticeControl Control => PracticeControl.Of(Play.World)!;

    /// <summary>Opens the strip, chooses bars <paramref name="firstBar"/> … (1-based) at <paramref name="percent"/>% and plays; the next frame scrolls.</summary>
    public void Practise(int firstBar, int bars, int percent)
    {
        Control.OpenFromStart();
        Assert.True(Control.IsChoosing);
        Control.Choose(firstBar - 1, bars, percent);
        Control.Play();
        Play.Host.Step();
        Assert.True(Control.IsPlaying, Control.Job?.Failure);
    }

    private static string Chart()
    {
        var text = new StringBuilder("{\"Bars\": [");
        for (int bar = 0; bar < 8; bar++)
            text.Append(CultureInfo.InvariantCulture, $"{(bar > 0 ? "," : "")}{bar * BarMs}");
        text.Append("], \"ListNote\": [{\"id\":0,\"start\":0,\"end\":0,\"multi\":0,\"type\":0}");
        for (int i = 0; i < NoteMs.Length; i++)
            text.Append(CultureInfo.InvariantCulture, $",{{\"id\":{i + 1},\"start\":{NoteMs[i]},\"end\":{NoteMs[i]},\"multi\":0,\"type\":0}}");
        return text.Append("]}").ToString();
    }

    /// <summary>Two channels: a 220 Hz tone at 0.1 and, at each note, a 3 kHz click of 0.8 that dies away in a few ms.</summary>
    private static PcmAudio ClickTrack()
    {
        int frames = (NoteMs[^1] + 2000) * Rate / 1000;
        var samples = new float[frames * 2];
        for (int i = 0; i < frames; i++)
            samples[2 * i] = samples[2 * i + 1] = 0.1f * MathF.Sin(2 * MathF.PI * 220 * i / Rate);
        foreach (int ms in NoteMs)
        {
            int at = ms * Rate / 1000;
            for (int k = 0; k < 400; k++)
            {
                float click = 0.8f * MathF.Exp(-k / 80f) * MathF.Sin(2 * MathF.PI * 3000 * k / Rate);
                samples[2 * (at + k)] += click;
                samples[2 * (at + k) + 1] += click;
            }
        }

        return new PcmAudio(samples, 2, Rate);
    }

    /// <summary>
    /// Seconds of the first channel at which a click begins: where the sound first rises past a quarter of its
    /// loudest (the tone stays far under it), the moment it reaches half of that click's own peak; one click per 60 ms.
    /// </summary>
    public static List<double> Onsets(PcmAudio sound)
    {
        int n = sound.Frames, ch = sound.Channels;
        float At(int i) => MathF.Abs(sound.Samples[i * ch]);
        float loudest = 0f;
        for (int i = 0; i < n; i++)
            loudest = MathF.Max(loudest, At(i));
        int ms = sound.SampleRate / 1000;
        var onsets = new List<double>();
        int lastAt = -sound.SampleRate;
        for (int i = 0; i < n; i++)
        {
            if (At(i) < 0.25f * loudest || i - lastAt < 60 * ms)
                continue;
            float peak = 0f;
            for (int k = i; k < Math.Min(n, i + 15 * ms); k++)
                peak = MathF.Max(peak, At(k));
            int onset = Math.Max(0, i - 5 * ms);
            while (At(onset) < 0.5f * peak)
                onset++;
            onsets.Add(onset / (double)sound.SampleRate);
            lastAt = i;
        }

        return onsets;
    }

    public void Dispose()
    {
        Play.Dispose();
        _pack.Dispose();
    }
}
