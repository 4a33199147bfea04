using Lanefall.Engine.Timing;

namespace Lanefall.Engine.Tests.Hosting;

public class EngineBoundaryTests
{
    // The window backend is the one project that may use the window library; the engine stays testable headless.
    [Fact]
    public void Engine_UsesNoWindowLibrary()
    {
        string[] references = typeof(GameClock).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToArray();

        Assert.DoesNotContain(references, name => name.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase) || name == "Lanefall.Engine.Raylib");
    }
}
