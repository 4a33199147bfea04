/*
 * Holds one test that passes whenever the test project builds and runs.
 */
namespace Lanefall.Tests;

public class PlaceholderTests
{
    [Fact]
    public void Build_Runs() => Assert.True(true);
}
