using System.Diagnostics;

namespace Lanefall.Tests.Replays;

/// <summary>The built game run as its own process, as a player's terminal runs it: many can run side by side, each with its own statics.</summary>
internal static class GameProcess
{
    public static (int Code, string Output, string Errors) Run(params string[] args) => RunWith(new Dictionary<string, string>(), args);

    /// <summary>The same, with <paramref name="environment"/> set for the game.</summary>
    public static (int Code, string Output, string Errors) RunWith(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach ((string name, string value) in environment)
            info.Environment[name] = value;
        info.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (string arg in args)
            info.ArgumentList.Add(arg);
        using Process game = Process.Start(info)!;
        Task<string> errors = game.StandardError.ReadToEndAsync();
        string output = game.StandardOutput.ReadToEnd();
        if (!game.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            game.Kill(entireProcessTree: true);
            return (-1, output, "the game did not end within three minutes");
        }

        return (game.ExitCode, output.Trim(), errors.Result.Trim());
    }
}
