/*
 * Dispatches the first argument to a command's Run method with the remaining arguments, and
 * returns its result as the exit code; a missing or unknown command prints the usage and gives 2.
 */
namespace Lanefall.Studio;

public static class Program
{
    private const string Usage = "usage: studio songs | sfx | art [--sheet FILE] | validate | all";

    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        string[] rest = args[1..];
        switch (args[0])
        {
            case "songs": return Songs.SongsCommand.Run(rest);
            case "sfx": return Sfx.SfxCommand.Run(rest);
            case "art": return Art.ArtCommand.Run(rest);
            case "validate": return Validation.ValidateCommand.Run(rest);
            case "all":
                foreach (Func<string[], int> step in new Func<string[], int>[]
                         { Songs.SongsCommand.Run, Sfx.SfxCommand.Run, Art.ArtCommand.Run, Validation.ValidateCommand.Run })
                {
                    int code = step(rest);
                    // A non-zero code ends the sequence: if songs returns 1, the later steps do
                    // not run and the process exits with 1.
                    if (code != 0)
                        return code;
                }

                return 0;
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }
}
