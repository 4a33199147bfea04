namespace Lanefall.Studio.Art;

/// <summary>The repository is found from the current folder upwards, by its solution file.</summary>
public static class RepositoryRoot
{
    public static string? Find()
    {
        for (string? dir = Directory.GetCurrentDirectory(); dir is not null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(Path.Combine(dir, "Lanefall.slnx")))
                return dir;
        }

        return null;
    }
}
