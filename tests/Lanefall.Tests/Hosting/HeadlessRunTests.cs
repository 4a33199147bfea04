using Lanefall.Tests.Support;

namespace Lanefall.Tests.Hosting;

[Collection(GameTestCollection.Name)]
public class HeadlessRunTests
{
    [Fact]
    public void HeadlessRun_ForFrames_ExitsCleanly()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "lanefall-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            int code = Program.Main(new[] { "--headless", "--frames", "30", "--data-dir", dataDir });

            Assert.Equal(0, code);
            Assert.True(Directory.Exists(dataDir));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void NegativeFrames_IsRefused()
    {
        Assert.NotEqual(0, Program.Main(new[] { "--headless", "--frames", "-1" }));
    }
}
