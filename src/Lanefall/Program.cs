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
        if (options.Inspect is { } inspect)
            return ImportCommand.Inspect(inspect, Console.Out, Console.Error);
        string dataFolder;
        try
        {
            dataFolder = DataFolder.Resolve(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            string named = string.IsNullOrWhiteSpace(options.DataDir) ? "the data folder" : "--data-dir " + options.DataDir;
            return CommandLine.Fail(Console.Error, $"{named} cannot be used as the data folder ({ErrorText.Of(e)})");
        }

        using DataFolderLock? folderLock = DataFolderLock.TryTake(dataFolder);
        if (folderLock is null)
            return CommandLine.Fail(Console.Error, $"the data folder {dataFolder} is in use by another running Lanefall; close that one first, or give this one another --data-dir");

        options = options with { DataDir = dataFolder };
        if (options.Import is { Count: > 0 } paths)
            return ImportCommand.Import(dataFolder, paths, Console.Out);
        return options.Headless ? HeadlessRunner.Run(options) : WindowRunner.Run(options);
    }
}
