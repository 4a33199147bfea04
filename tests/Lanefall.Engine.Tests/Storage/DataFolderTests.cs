/*
 * Checks the order in which DataFolder.Resolve picks a folder: the command-line path first, then
 * the environment variable, with the chosen folder created if missing. The variable belongs to the
 * whole process, so its value is saved when a test's instance is built and put back in Dispose.
 */
using Lanefall.Engine.Storage;

namespace Lanefall.Engine.Tests.Storage;

public class DataFolderTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly string? _savedEnvironment = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);

    public void Dispose()
    {
        // A saved null removes the variable again, as it was before the test.
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, _savedEnvironment);
        _folder.Dispose();
    }

    [Fact]
    public void Resolve_CommandLineBeatsEnvironment_AndIsCreated()
    {
        string fromCommandLine = _folder.File("cli");
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, _folder.File("env"));

        Assert.Equal(fromCommandLine, DataFolder.Resolve(fromCommandLine));
        Assert.True(Directory.Exists(fromCommandLine));
    }

    [Fact]
    public void Resolve_NoCommandLine_UsesEnvironment()
    {
        string fromEnvironment = _folder.File("env");
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, fromEnvironment);

        Assert.Equal(fromEnvironment, DataFolder.Resolve(null));
        Assert.True(Directory.Exists(fromEnvironment));
    }
}
