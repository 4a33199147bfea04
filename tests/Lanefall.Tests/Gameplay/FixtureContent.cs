/*
 * Finds the fixture folder by walking up from the test binaries' directory to the first ancestor
 * that holds both Lanefall.slnx and the Fixtures folder. The search runs once, when Root is
 * initialised, and throws if no ancestor matches.
 */
namespace Lanefall.Tests.Gameplay;

/// <summary>The tile-field fixture folder in the repository (tests/Lanefall.Tests/Fixtures).</summary>
internal static class FixtureContent
{
    public static readonly string Root = Find();

    private static string Find()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "tests", "Lanefall.Tests", "Fixtures");
            if (File.Exists(Path.Combine(dir.FullName, "Lanefall.slnx")) && Directory.Exists(candidate))
                return candidate;
        }

        throw new InvalidOperationException("no tests/Lanefall.Tests/Fixtures above " + AppContext.BaseDirectory);
    }
}
