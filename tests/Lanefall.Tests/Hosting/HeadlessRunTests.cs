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

    [Fact]
    public void HeadlessAutoplay_PrintsTheRunsSummary()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "lanefall-run-" + Guid.NewGuid().ToString("N"));
        TextWriter original = Console.Out;
        var output = new StringWriter();
        try
        {
            Console.SetOut(output);
            int code = Program.Main(new[] { "--headless", "--autoplay", "1", "--data-dir", dataDir });

            Assert.Equal(0, code);
            Assert.Matches("""^\{"level":1,"won":true,"stars":3,"score":\d+,"goldEarned":\d+,"notes":115,"counted":115,"frames":\d+,"screen":"end"\}$""", output.ToString().Trim());
        }
        finally
        {
            Console.SetOut(original);
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-3")]
    public void Autoplay_WithoutAValidLevel_IsRefused(string level)
    {
        Assert.NotEqual(0, Program.Main(new[] { "--headless", "--autoplay", level }));
    }
}
