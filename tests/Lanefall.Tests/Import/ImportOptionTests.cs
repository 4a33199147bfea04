/*
 * Parses command lines without starting the game and checks which option properties they fill, or
 * that a missing or malformed value ends with the usage exit code.
 */
using Lanefall.Hosting;
using Lanefall.Tests.Hosting;

namespace Lanefall.Tests.Import;

public sealed class ImportOptionTests
{
    [Fact]
    public void Options_ImportInspectAndAChartIdForAutoplay_AreRead()
    {
        (int code, GameOptions? options) = CommandLineRun.Parse("--import", "a.osz", "songs", "--data-dir", "d");
        (_, GameOptions? inspect) = CommandLineRun.Parse("--inspect", "a.sm");
        (_, GameOptions? chart) = CommandLineRun.Parse("--headless", "--autoplay", "c0123456789ab", "--home");
        (_, GameOptions? level) = CommandLineRun.Parse("--headless", "--autoplay", "12");

        Assert.Equal(0, code);
        Assert.Equal(["a.osz", "songs"], options!.Import!);
        Assert.Equal("a.sm", inspect!.Inspect);
        // One option fills one of two properties: a chart id goes to AutoplayChart and leaves
        // Autoplay null, while a plain number does the reverse.
        Assert.Equal(("c0123456789ab", (int?)null), (chart!.AutoplayChart, chart.Autoplay));
        Assert.Equal(((string?)null, (int?)12), (level!.AutoplayChart, level.Autoplay));
    }

    [Theory]
    [InlineData("--import")]
    [InlineData("--inspect")]
    [InlineData("--autoplay", "c0123")]
    public void Options_WithoutTheirValue_EndWithExitCode2(params string[] args)
    {
        // The callback would return 0 if a run began, so the usage code shows that parsing stopped
        // first. "c0123" fails for having too few digits.
        int code = CommandLine.Invoke(args, _ => 0, TextWriter.Null);

        Assert.Equal(CommandLine.UsageExitCode, code);
    }
}
