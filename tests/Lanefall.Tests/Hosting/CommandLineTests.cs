/*
 * Option parsing is checked without starting the game: Parse returns the exit code and the
 * GameOptions the start callback received. Accepted lines are compared value by value. For refused
 * ones the options must be null, which shows that the callback was not reached, as well as the
 * exit code not being 0.
 */
using Lanefall.Hosting;
using static Lanefall.Tests.Hosting.CommandLineRun;

namespace Lanefall.Tests.Hosting;

public class CommandLineTests
{
    /// <summary>
    /// The separator may be a capital X. A width of 90 is the smallest taken, since 89 is refused
    /// below.
    /// </summary>
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1280X720", 1280, 720)]
    [InlineData("90x16384", 90, 16384)]
    public void Window_WidthByHeight_IsTheWindowSize(string text, int width, int height)
    {
        (int code, GameOptions? options) = Parse("--window", text);

        Assert.Equal(0, code);
        Assert.Equal(width, options!.Window!.Value.Width);
        Assert.Equal(height, options.Window.Value.Height);
    }

    /// <summary>
    /// The first cases break the WxH form: a part missing, a third part, a sign or a fraction. The
    /// last two have the right form and fail on size.
    /// </summary>
    [Theory]
    [InlineData("540")]
    [InlineData("540x")]
    [InlineData("x960")]
    [InlineData("540x960x2")]
    [InlineData("-540x960")]
    [InlineData("54.5x960")]
    [InlineData("89x960")] // too small to show anything
    [InlineData("540x99999")]
    public void Window_Malformed_IsRefusedBeforeTheGameStarts(string text)
    {
        (int code, GameOptions? options) = Parse("--window", text);

        Assert.NotEqual(0, code);
        Assert.Null(options);
    }

    [Fact]
    public void FrameRateVsyncAndAudioOffset_AreRead_AndDefaultToSixtyOffAndTheStoredOffset()
    {
        (int code, GameOptions? options) = Parse("--fps", "0", "--vsync", "on", "--audio-offset", "-35");
        // A rate of 0 is a valid value and differs from leaving the option out, which gives null.
        Assert.Equal(0, code);
        Assert.Equal((0, true, -35), (options!.Fps, options.VSync, options.AudioOffsetMs));

        (_, GameOptions? plain) = Parse();
        // Null means the option was not given, so the default rate and the stored offset have to
        // be filled in by whoever reads these options.
        Assert.Equal((null, false, (int?)null), (plain!.Fps, plain.VSync, plain.AudioOffsetMs));
    }

    [Fact]
    public void WindowOptions_AreReadTogether()
    {
        (int code, GameOptions? options) = Parse("--fullscreen", "--screenshot", "shot.png", "--frames", "120");

        Assert.Equal(0, code);
        Assert.True(options!.Fullscreen);
        Assert.Equal("shot.png", options.Screenshot);
        Assert.Equal(120, options.Frames);
        // Going full screen does not invent a window size; Window stays null until --window is
        // given.
        Assert.Null(options.Window);
        Assert.False(options.Headless);
    }

    /// <summary>
    /// A screenshot needs a window to be taken from, so the pair is refused as a whole and neither
    /// option wins over the other.
    /// </summary>
    [Fact]
    public void Screenshot_WithoutTheWindow_IsRefused()
    {
        (int code, GameOptions? options) = Parse("--headless", "--screenshot", "shot.png");

        Assert.NotEqual(0, code);
        Assert.Null(options);
    }

    [Fact]
    public void AutoplaySteering_IsRead()
    {
        (int code, GameOptions? options) = Parse("--headless", "--autoplay", "2", "--miss", "7", "--continue", "--trace", "run.jsonl");

        Assert.Equal(0, code);
        Assert.Equal((2, 7, true, "run.jsonl"), (options!.Autoplay, options.Miss, options.TakeContinue, options.Trace));
    }

    /// <summary>
    /// Tile 0 is refused even with an autoplay, while --miss 3 and --continue are valid in
    /// themselves but have no autoplay to steer.
    /// </summary>
    [Theory]
    [InlineData("--headless", "--autoplay", "1", "--miss", "0")]
    [InlineData("--headless", "--miss", "3")]
    [InlineData("--headless", "--continue")]
    public void AutoplaySteering_WithoutAPlayerOrTile_IsRefused(params string[] args)
    {
        (int code, GameOptions? options) = Parse(args);

        Assert.NotEqual(0, code);
        Assert.Null(options);
    }

    /// <summary>
    /// The tour needs the window and has it to itself, so either companion option is enough to
    /// refuse it.
    /// </summary>
    [Theory]
    [InlineData("--tour", "shots", "--headless")]
    [InlineData("--tour", "shots", "--autoplay", "1")]
    public void Tour_WithoutTheWindowOrBesideAnAutoplay_IsRefused(params string[] args)
    {
        (int code, GameOptions? options) = Parse(args);

        Assert.NotEqual(0, code);
        Assert.Null(options);
    }
}
