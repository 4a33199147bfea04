namespace Lanefall.Tests.Data;

/// <summary>A fresh, empty data folder for one test, deleted afterwards.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("lanefall-data-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Cleaned with the temp folder eventually.
        }
    }
}
