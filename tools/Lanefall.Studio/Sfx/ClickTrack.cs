using Lanefall.Studio.Audio;

namespace Lanefall.Studio.Sfx;

/// <summary>
/// The audio-offset calibration song: a steady click, every fourth one higher, each click starting sharply on its
/// beat so a press can be measured against it. The game holds the same beat times (its calibration screen).
/// </summary>
public static class ClickTrack
{
    public const string Name = "ClickTrack";

    /// <summary>Song time of the first beat, in seconds: the device's first period can start late, so the clicks wait.</summary>
    public const double FirstBeat = 1.0;

    public const double BeatSeconds = 0.5;

    public const int Beats = 20;

    /// <summary>Half the rate of the effects: a click needs no more, and the track stays small.</summary>
    public const int Rate = SoundBuilder.Rate / 2;

    public static double BeatAt(int i) => FirstBeat + i * BeatSeconds;

    public static PcmAudio Make()
    {
        double length = BeatAt(Beats - 1) + 0.7;
        var s = new SoundBuilder(length, 21);
        for (int i = 0; i < Beats; i++)
        {
            double at = BeatAt(i);
            bool accent = i % 4 == 0;
            double pitch = accent ? 1760 : 1320;
            s.Tone(at, 0.09, pitch, pitch * 0.98, accent ? 0.9 : 0.7, 0.022, brightness: 0.2, attack: 0.0005);
            s.Noise(at, 0.008, 0.35, 0.002, 2000, 9000, attack: 0.0002);
        }

        return Halve(s.Finish(0.7));
    }

    // Pairs averaged: a gentle low-pass on the way down, moving each onset by a quarter of a millisecond at most.
    private static PcmAudio Halve(float[] full)
    {
        var half = new float[full.Length / 2];
        for (int i = 0; i < half.Length; i++)
            half[i] = (full[2 * i] + full[2 * i + 1]) / 2f;
        return new PcmAudio(half, 1, Rate);
    }
}
