/*
 * Synthesises the game's effects as float sample arrays. Callers reach the recipes through All,
 * which pairs a name with a delegate, so nothing is rendered until Make is called. Each recipe
 * starts its own SoundBuilder with a length and a number no other recipe uses, layers tones, bells
 * and noise at chosen start times, and takes its samples from Finish. The recipes share only the
 * pitch constants, so they can run in any order.
 */
namespace Lanefall.Studio.Sfx;

/// <summary>
/// The game's twelve effects, each a short recipe: soft sine and bell tones in a bright major key for rewards,
/// low rounded tones for refusals and losses, and gentle ticks for the interface.
/// </summary>
public static class SoundEffects
{
    // Pitches in Hz of the notes the effects are built from.
    private const double C5 = 523.25, E5 = 659.26, G5 = 783.99, A5 = 880.0, B5 = 987.77;
    private const double C6 = 1046.5, E6 = 1318.5, G6 = 1568.0, B6 = 1975.5, C7 = 2093.0, E7 = 2637.0;

    /// <summary>
    /// Make builds the sound afresh on each call, so a caller that needs the samples twice should
    /// keep the array.
    /// </summary>
    public static IReadOnlyList<(string Name, Func<float[]> Make)> All { get; } = new (string, Func<float[]>)[]
    {
        ("Click", Click),
        ("Click_Bottom", ClickBottom),
        ("Play", Play),
        ("GoldUp", GoldUp),
        ("GoldDown", GoldDown),
        ("GoldNot", GoldNot),
        ("WinClap", WinClap),
        ("BoxWin", BoxWin),
        ("CountContinues", CountContinues),
        ("StarEnd", StarEnd),
        ("ScoreUp", ScoreUp),
        ("TouchLose", TouchLose),
    };

    private static float[] Click() => new SoundBuilder(0.06, 1)
        .Tone(0, 0.06, 1900, 1300, 0.8, 0.024)
        .Noise(0, 0.01, 0.25, 0.003, 2000, 6000)
        .Finish(0.5);

    private static float[] ClickBottom() => new SoundBuilder(0.08, 2)
        .Tone(0, 0.08, 950, 720, 0.8, 0.03, brightness: 0.3)
        .Noise(0, 0.012, 0.2, 0.004, 1000, 4000)
        .Finish(0.5);

    private static float[] Play() => new SoundBuilder(0.5, 3)
        .Tone(0, 0.2, C5, C6, 0.3, 0.12)
        .Bell(0.0, G5, 0.5, 0.12)
        .Bell(0.09, C6, 0.6, 0.2)
        .Finish(0.6);

    private static float[] GoldUp()
    {
        var s = new SoundBuilder(0.6, 4);
        // The factor 1.0595 is one semitone (2^(1/12)), lifting G6 from 1568 to about 1661 Hz, so
        // the four notes spell a rising E major chord.
        double[] notes = { E6, G6 * 1.0595, B6, E7 };
        // Bells start at 0, 0.06, 0.12 and 0.18 with a last argument growing from 0.12 to 0.27;
        // the noise below enters together with the fourth.
        for (int i = 0; i < notes.Length; i++)
            s.Bell(i * 0.06, notes[i], 0.5, 0.12 + 0.05 * i);
        return s.Noise(0.18, 0.4, 0.04, 0.12, 6000, 12000).Finish(0.6);
    }

    private static float[] GoldDown() => new SoundBuilder(0.45, 5)
        .Bell(0, B6, 0.5, 0.08)
        .Bell(0.08, E6, 0.55, 0.15)
        .Tone(0.08, 0.3, 330, 300, 0.2, 0.1)
        .Finish(0.55);

    private static float[] GoldNot() => new SoundBuilder(0.4, 6)
        .Tone(0, 0.14, 220, 208, 0.6, 0.06, brightness: 0.5)
        .Tone(0.16, 0.22, 196, 185, 0.6, 0.08, brightness: 0.5)
        .Finish(0.5);

    private static float[] WinClap()
    {
        var s = new SoundBuilder(1.6, 7);
        double t = 0;
        // Each burst is weaker than the one before, from 0.7 down to 0.7 * (1 - 21/30) = 0.21.
        // Dividing by 30.0 matters: integer division would give 0 for each i and no fading. The
        // random part of the step keeps the claps from falling in an even rhythm.
        for (int i = 0; i < 22; i++)
        {
            s.Noise(t, 0.08, 0.7 * (1 - i / 30.0), 0.018, 900, 3500);
            t += 0.035 + 0.04 * s.NextDouble();
        }

        double[] chord = { C5, E5, G5, C6 };
        for (int i = 0; i < chord.Length; i++)
            s.Bell(0.05 + i * 0.08, chord[i], 0.35, 0.35);
        return s.Finish(0.65);
    }

    private static float[] BoxWin()
    {
        var s = new SoundBuilder(1.3, 8);
        double[] run = { C6, E6, G6, C7, E7 };
        for (int i = 0; i < run.Length; i++)
            s.Bell(i * 0.07, run[i], 0.45, 0.25);
        // Fourteen faint bells at random pitches from 2500 Hz up start every 0.05 from 0.35 to
        // 1.0, over the held C5 and G5 added below.
        for (int i = 0; i < 14; i++)
            s.Bell(0.35 + i * 0.05, 2500 + 2500 * s.NextDouble(), 0.12, 0.08);
        return s.Tone(0.3, 0.9, C5, C5, 0.2, 0.35).Tone(0.3, 0.9, G5, G5, 0.15, 0.35).Finish(0.6);
    }

    private static float[] CountContinues() => new SoundBuilder(0.15, 9)
        .Tone(0, 0.15, 1250, 1180, 0.8, 0.03, brightness: 0.2)
        .Tone(0, 0.15, 2500, 2400, 0.15, 0.015)
        .Finish(0.5);

    private static float[] StarEnd() => new SoundBuilder(0.8, 10)
        .Bell(0, E6, 0.6, 0.22)
        .Bell(0.03, B6, 0.25, 0.18)
        .Noise(0, 0.5, 0.05, 0.15, 7000, 14000)
        .Finish(0.6);

    private static float[] ScoreUp()
    {
        var s = new SoundBuilder(0.75, 11);
        // Climbs in semitones from 700 Hz to 700 * 2^(11/12), about 1321 Hz. Equal start and end
        // pitches keep each step level, and the steps lie end to end until 0.6, where the closing
        // bell starts.
        for (int i = 0; i < 12; i++)
            s.Tone(i * 0.05, 0.05, 700 * Math.Pow(2, i / 12.0), 700 * Math.Pow(2, i / 12.0), 0.5, 0.015, brightness: 0.2);
        return s.Bell(0.6, A5 * 2, 0.4, 0.05).Finish(0.5);
    }

    /// <summary>
    /// Both tones fall one octave together, about 494 to 247 Hz and, a fifth higher, 741 to 370 Hz.
    /// </summary>
    private static float[] TouchLose() => new SoundBuilder(0.7, 12)
        .Tone(0, 0.65, B5 / 2, B5 / 4, 0.7, 0.3, brightness: 0.25, vibrato: 0.01)
        .Tone(0, 0.65, B5 / 2 * 1.5, B5 / 4 * 1.5, 0.25, 0.2)
        .Finish(0.6);
}
