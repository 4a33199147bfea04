namespace Lanefall.Engine.Storage;

/// <summary>Finds the folder that holds progress, the song cache and the log.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "LANEFALL_DATA_DIR";

    /// <summary>
    /// The <c>--data-dir</c> value, else <c>LANEFALL_DATA_DIR</c>, else the platform's local application data folder
    /// plus <c>Lanefall</c>. The folder is created; the result is an absolute path.
    /// </summary>
    public static string Resolve(string? commandLineValue)
    {
        string folder = Pick(commandLineValue, Environment.GetEnvironmentVariable(EnvironmentVariable));
        string fullPath = Path.GetFullPath(folder);
        Directory.CreateDirectory(fullPath);
        return fullPath;
    }

    private static string Pick(string? commandLineValue, string? environmentValue)
    {
        if (!string.IsNullOrWhiteSpace(commandLineValue))
        {
            return commandLineValue;
        }
        if (!string.IsNullOrWhiteSpace(environmentValue))
        {
            return environmentValue;
        }
        string localData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(localData))
        {
            throw new InvalidOperationException(
                $"No local application data folder is known here; pass --data-dir or set {EnvironmentVariable}.");
        }
        return Path.Combine(localData, "Lanefall");
    }
}
