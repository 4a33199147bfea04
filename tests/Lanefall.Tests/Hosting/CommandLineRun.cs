using Lanefall.Hosting;

namespace Lanefall.Tests.Hosting;

/// <summary>Runs the game's command line without starting the game: the exit code and the options it would start with.</summary>
internal static class CommandLineRun
{
    public static (int Code, GameOptions? Options) Parse(params string[] args)
    {
        GameOptions? seen = null;
        int code = CommandLine.Build(o =>
        {
            seen = o;
            return 0;
        }).Parse(args).Invoke();
        return (code, seen);
    }
}
