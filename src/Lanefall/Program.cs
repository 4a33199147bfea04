/*
 * Starts the program from the command line and returns its exit code. Main clears static state,
 * then passes Run to the command line handling as the handler for the options. Run picks one job:
 * inspect, import, or play headless or in a window. All but inspecting first need a resolved data
 * folder and its lock.
 */
using Lanefall.Engine.Diagnostics;
using Lanefall.Engine.Storage;
using Lanefall.Hosting;

namespace Lanefall;

public static class Program
{
    public static int Main(string[] args)
    {
        // Each run of the program starts with no manager registered, even a second run in one process (a test's).
        GameStatics.Reset();
        return CommandLine.Invoke(args, Run, settings: SettingsPlaces.ForGame);
    }

    private static int Run(GameOptions options)
    {
        // Returns before the folder is resolved or locked, so a folder in use doesn't block it
        // here.
        if (options.Inspect is { } inspect)
            return ImportCommand.Inspect(inspect, Console.Out, Console.Error);
        string dataFolder;
        try
        {
            dataFolder = DataFolder.Resolve(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            return CommandLine.Fail(Console.Error, DataFolderFault(options.DataDir, ErrorText.Of(e)));
        }

        using DataFolderLock? folderLock = DataFolderLock.TryTake(dataFolder);
        // Once taken, the lock is held until Run returns, spanning the whole import or game.
        if (folderLock is null)
            return CommandLine.Fail(Console.Error, $"the data folder {dataFolder} is in use by another running Lanefall; close that one first, or give this one another --data-dir");

        // The runners receive only the options, so the resolved path must replace the raw
        // argument, which may be null.
        options = options with { DataDir = dataFolder };
        // An empty import list falls through to the game.
        if (options.Import is { Count: > 0 } paths)
            return ImportCommand.Import(dataFolder, paths, Console.Out);
        return options.Headless ? HeadlessRunner.Run(options) : WindowRunner.Run(options);
    }

    // Names where the folder came from, so the player knows what to change.
    private static string DataFolderFault(string? dataDir, string why)
    {
        // Blank counts as not given: with a blank --data-dir and the variable set, the message
        // names the variable.
        if (!string.IsNullOrWhiteSpace(dataDir))
            return $"--data-dir {dataDir} cannot be used as the data folder ({why})";
        string? fromEnvironment = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
            return $"{DataFolder.EnvironmentVariable}={fromEnvironment} cannot be used as the data folder ({why})";
        return $"no data folder can be made in the local application data folder ({why}); give one with --data-dir or {DataFolder.EnvironmentVariable}";
    }
}
