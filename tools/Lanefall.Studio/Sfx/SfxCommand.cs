using Lanefall.Studio.Audio;
using Lanefall.Studio.Common;

namespace Lanefall.Studio.Sfx;

/// <summary>
/// Synthesises the sound effects and the calibration click track into Content/Sfx as 16-bit mono WAV files named after
/// their clips, each set to the same loudness a fixed step above the songs: heard clearly over the music, never more
/// than 3 LU louder than it.
/// </summary>
public static class SfxCommand
{
    /// <summary>How far an effect's loudest 400 ms sits above the songs' integrated loudness, in LU.</summary>
    public const double AboveMusicLu = 2;

    /// <summary>The band validation accepts around that step.</summary>
    public const double MinAboveMusicLu = 0.5, MaxAboveMusicLu = 3;

    public static double TargetLufs => Mastering.TargetLufs + AboveMusicLu;

    public static int Run(string[] args)
    {
        try
        {
            RepoPaths paths = RepoPaths.Find();
            Directory.CreateDirectory(paths.Sfx);
            foreach ((string name, Func<float[]> make) in SoundEffects.All)
            {
                PcmAudio audio = Level(new PcmAudio(make(), 1, SoundBuilder.Rate));
                WavFile.Write16(Path.Combine(paths.Sfx, name + ".wav"), audio);
                Report(name, audio);
            }

            PcmAudio clicks = Level(ClickTrack.Make());
            WavFile.Write16(Path.Combine(paths.Sfx, ClickTrack.Name + ".wav"), clicks);
            Report(ClickTrack.Name, clicks);

            return 0;
        }
        catch (StudioException e)
        {
            Console.Error.WriteLine($"sfx: {e.Message}");
            return 1;
        }
    }

    private static void Report(string name, PcmAudio audio) =>
        Console.WriteLine($"sfx {name,-15} {audio.Seconds * 1000,5:0} ms  {Loudness.MaxMomentary(audio),6:0.0} LUFS momentary  {Loudness.TruePeakDb(audio),5:0.0} dBTP");

    /// <summary>A gain to the target momentary loudness, limited under the true-peak ceiling, found again after limiting.</summary>
    private static PcmAudio Level(PcmAudio raw)
    {
        double gainDb = TargetLufs - Loudness.MaxMomentary(raw);
        PcmAudio result = raw;
        for (int pass = 0; pass < 6; pass++)
        {
            result = Mastering.Limit(Mastering.Scale(raw, gainDb), Mastering.MaxTruePeakDb - 0.3);
            double error = TargetLufs - Loudness.MaxMomentary(result);
            if (Math.Abs(error) < 0.02)
                break;
            gainDb += error;
        }

        return result;
    }
}
