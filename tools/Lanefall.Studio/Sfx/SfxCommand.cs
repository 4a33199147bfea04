using Lanefall.Studio.Audio;
using Lanefall.Studio.Common;

namespace Lanefall.Studio.Sfx;

/// <summary>Synthesises the sound effects into Content/Sfx as 16-bit mono WAV files named after their clips.</summary>
public static class SfxCommand
{
    public static int Run(string[] args)
    {
        try
        {
            RepoPaths paths = RepoPaths.Find();
            Directory.CreateDirectory(paths.Sfx);
            foreach ((string name, Func<float[]> make) in SoundEffects.All)
            {
                var audio = new PcmAudio(make(), 1, SoundBuilder.Rate);
                WavFile.Write16(Path.Combine(paths.Sfx, name + ".wav"), audio);
                Console.WriteLine($"sfx {name,-15} {audio.Seconds * 1000,5:0} ms");
            }

            return 0;
        }
        catch (StudioException e)
        {
            Console.Error.WriteLine($"sfx: {e.Message}");
            return 1;
        }
    }
}
