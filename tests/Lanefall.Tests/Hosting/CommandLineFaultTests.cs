/*
 * Faults are provoked at several depths: option parsing alone, with a callback in place of the
 * game; the whole program, with unusable folders, levels or sounds; and the error screen on a
 * headless host. Usage faults and unusable data folders end with UsageExitCode, an unreadable
 * content folder with 1, while bad sounds or a blocked song cache still let the level be won. The
 * tests compare the wording itself, so changing a message in the game means changing it here.
 * Temporary files and folders are removed in finally blocks or by the disposed pack.
 */
using Lanefall.Hosting;
using Lanefall.Scenes.Errors;
using Lanefall.Tests.Gameplay;
using Lanefall.Tests.Support;

namespace Lanefall.Tests.Hosting;

/// <summary>A command line that cannot be used ends in one sentence and exit code 2, never a stack trace.</summary>
[Collection(ProcessTestCollection.Name)]
public class CommandLineFaultTests
{
    /// <summary>
    /// Stands in for starting the game: the callback does nothing but record that it was reached,
    /// so Ran tells a refusal from a start that went wrong later.
    /// </summary>
    private static (int Code, string Error, bool Ran) Invoke(params string[] args)
    {
        var error = new StringWriter();
        bool ran = false;
        int code = CommandLine.Invoke(args, _ =>
        {
            ran = true;
            return 0;
        }, error);
        return (code, error.ToString(), ran);
    }

    /// <summary>
    /// 99999999999 is all digits but does not fit a 32-bit integer, so it gets the same sentence as
    /// "abc"; 0 and −1 do parse and are refused for their range, in other words.
    /// </summary>
    [Theory]
    [InlineData("--autoplay abc", "lanefall: --autoplay takes a level id as a whole number, not \"abc\".")]
    [InlineData("--autoplay 0", "lanefall: --autoplay takes a level id of 1 or more, not 0.")]
    [InlineData("--autoplay 99999999999", "lanefall: --autoplay takes a level id as a whole number, not \"99999999999\".")]
    [InlineData("--frames abc", "lanefall: --frames takes a number of frames as a whole number, not \"abc\".")]
    [InlineData("--frames -1", "lanefall: --frames takes a number of frames of 0 or more, not -1.")]
    [InlineData("--autoplay", "lanefall: Required argument missing for option: '--autoplay'.")]
    [InlineData("--frames", "lanefall: Required argument missing for option: '--frames'.")]
    [InlineData("--autoplay 1 --miss x", "lanefall: --miss takes a tile number as a whole number, not \"x\".")]
    [InlineData("--ads-latency 99999", "lanefall: --ads-latency takes milliseconds from 0 to 60000, not 99999.")]
    [InlineData("--window big", "lanefall: --window big: give the size as WxH, for example 540x960.")]
    [InlineData("--bogus", "lanefall: Unrecognized command or argument '--bogus'.")]
    [InlineData("--fps -1", "lanefall: --fps takes a frame rate from 0 to 1000, not -1.")]
    [InlineData("--vsync yes", "lanefall: --vsync takes on or off, not \"yes\".")]
    [InlineData("--audio-offset 20ms", "lanefall: --audio-offset takes milliseconds as a whole number, not \"20ms\".")]
    // A value left out takes the next option as the value: a folder named "--headless", an import into another folder.
    [InlineData("--data-dir --headless", "lanefall: --data-dir needs a value before --headless.")]
    [InlineData("--import --data-dir /tmp/x a.osz", "lanefall: --import needs a value before --data-dir.")]
    [InlineData("--replay --headless", "lanefall: --replay needs a value before --headless.")]
    public void ValueThatDoesNotParse_IsOneSentence_AndExitCode2(string args, string expected)
    {
        (int code, string error, bool ran) = Invoke(args.Split(' '));

        Assert.Equal(CommandLine.UsageExitCode, code);
        Assert.False(ran);
        // Nothing but the closing line break is trimmed, so a second line, such as usage help or a
        // stack trace, would fail the comparison.
        Assert.Equal(expected, error.TrimEnd('\n'));
    }

    [Fact]
    public void Verbose_IsAnOption()
    {
        GameOptions? seen = null;
        int code = CommandLine.Invoke(["--verbose", "--headless"], o =>
        {
            seen = o;
            return 0;
        }, TextWriter.Null);

        Assert.Equal(0, code);
        Assert.True(seen!.Verbose);
    }

    [Fact]
    public void DataFolderFromTheEnvironment_ThatCannotBeCreated_NamesTheVariable()
    {
        // GetTempFileName creates the file, so the path exists and cannot become a folder.
        string file = Path.GetTempFileName();
        try
        {
            // It said "the data folder cannot be used as the data folder", naming neither the variable nor the path.
            (int code, _, string error) = Lanefall.Tests.Replays.GameProcess.RunWith(
                new Dictionary<string, string> { [Lanefall.Engine.Storage.DataFolder.EnvironmentVariable] = file }, "--headless", "--frames", "1");

            Assert.Equal(CommandLine.UsageExitCode, code);
            Assert.StartsWith($"lanefall: LANEFALL_DATA_DIR={file} cannot be used as the data folder (", error);
            // The split text is not trimmed, so Single also requires that it holds no line break
            // at all. The reason in brackets is left to AssertOneSentence, because the check above
            // stops at the opening bracket.
            ContentFaultTests.AssertOneSentence(Assert.Single(error.Split('\n')));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void DataDir_ThatCannotBeCreated_IsOneSentence_AndExitCode2()
    {
        string file = Path.GetTempFileName();
        // The folder is asked for beneath an existing file, so creating it must fail. This is the
        // option's counterpart to the environment variable test, and the message must name
        // --data-dir instead.
        try
        {
            (int code, _, string error) = ProgramRun.Run("--headless", "--frames", "1", "--data-dir", Path.Combine(file, "data"));

            Assert.Equal(CommandLine.UsageExitCode, code);
            string line = Assert.Single(error.TrimEnd('\n').Split('\n'));
            Assert.StartsWith($"lanefall: --data-dir {file}/data cannot be used as the data folder (", line);
            ContentFaultTests.AssertOneSentence(line);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The first value says what stands at the content path: nothing, a file or a folder. The
    /// second is the text of levels.json, or "pipe" for a named pipe in its place, and {0} in the
    /// third becomes the path.
    /// </summary>
    [Theory]
    [InlineData("nothing", null, "The content folder {0} does not exist.")]
    [InlineData("file", null, "The content folder {0} is a file, not a folder.")]
    [InlineData("folder", null, "The content folder {0} has no levels.json, the level catalogue.")]
    [InlineData("folder", "{\"Level\": [", "In {0}: The level catalogue")]
    [InlineData("folder", "pipe", "The level catalogue {0}/levels.json cannot be read (it is not a regular file (a pipe, a socket or a device)).")]
    public void Headless_WithAContentFolderThatCannotBeRead_SaysWhyAndExits1(string made, string? catalogue, string why)
    {
        // The pipe is made with the mkfifo command, so on other systems this case returns without
        // checking anything.
        if (catalogue == "pipe" && !OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return;
        string folder = Path.Combine(Path.GetTempPath(), "lanefall-nocontent-" + Guid.NewGuid().ToString("N"));
        bool exists = made == "folder";
        if (exists)
            Directory.CreateDirectory(folder);
        if (made == "file")
            File.WriteAllText(folder, "not a folder");
        if (catalogue == "pipe")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(folder, "levels.json")])!;
            mkfifo.WaitForExit();
            // Cleared so that the write below is skipped: opening a pipe for writing waits for a
            // reader, and the test would hang.
            catalogue = null;
        }
        if (catalogue is not null)
            File.WriteAllText(Path.Combine(folder, "levels.json"), catalogue);
        // Main runs inside the test process, so its errors are caught by swapping Console.Error.
        // The finally block must put the writer back and reset the game's statics, or later tests
        // would inherit both.
        TextWriter original = Console.Error;
        var error = new StringWriter();
        try
        {
            Console.SetError(error);
            int code = Program.Main(["--headless", "--content", folder, "--data-dir", Path.Combine(folder + "-data")]);

            Assert.Equal(1, code);
            // A prefix is enough, since a JSON fault may go on with details; the next check still
            // keeps the whole message to one line.
            Assert.StartsWith("lanefall: " + string.Format(System.Globalization.CultureInfo.InvariantCulture, why, folder), error.ToString().Trim());
            Assert.Single(error.ToString().Trim().Split('\n'));
        }
        finally
        {
            Console.SetError(original);
            GameTestHost.ResetStatics();
            if (exists)
                Directory.Delete(folder, recursive: true);
            // Removes the plain file of the "file" case. File.Delete does nothing when the path is
            // missing, so the other cases can pass through here too.
            File.Delete(folder);
        }
    }

    [Fact]
    public void ContentErrorScreen_ShowsTheReasonInLinesThatFit_AndEscOrItsButtonAsksToQuit()
    {
        using var host = new Engine.Hosting.Headless.HeadlessHost(new Engine.Hosting.Headless.HeadlessOptions());
        const string Fault = "The content folder /home/player/packs/my-songs-for-the-party has no levels.json, the level catalogue.";
        Lanefall.Scenes.Errors.ContentErrorScene.Register(host.Services.Scenes, Fault);
        host.Services.Scenes.LoadScene(Lanefall.Scenes.Errors.ContentErrorScene.Name);
        // The screen is looked up after the steps, once the requested scene has had frames to
        // become the current one.
        host.Step(2);
        ContentErrorScreen screen = ContentErrorScreen.Of(host.Services.Scenes.Current)!;
        // The path in the fault has 41 characters, more than the 34 of a line, so wrapping at
        // spaces alone could not pass. Spaces are left out of the comparison below because a line
        // break may take the place of one.
        List<string> lines = ContentErrorScreen.Wrap(Fault, 34);
        Assert.All(lines, l => Assert.InRange(l.Length, 1, 34));
        Assert.Equal(Fault.Replace(" ", ""), string.Concat(lines).Replace(" ", "")); // a word longer than a line is cut, nothing lost
        Assert.False(screen.QuitAsked);

        host.Script.KeyDown(host.Script.NextFrame, Engine.Input.Key.Escape);
        host.Step(2);
        Assert.True(screen.QuitAsked);
    }

    [Fact]
    public void HeadlessAutoplay_OfARefusedLevel_ExitsNonZero_WithTheRefusalOnTheTerminal()
    {
        // 1e39 is beyond the largest float, about 3.4e38, and the level is refused for an endless
        // scroll time.
        using var pack = new ContentPack().Catalogue(ContentPack.Level(1, speed: "1e39")).ChartFor(1, ContentPack.Chart());
        string dataDir = Path.Combine(pack.Root, "data");
        (int code, _, string error) = ProgramRun.Run("--headless", "--autoplay", "1", "--content", pack.Root, "--data-dir", dataDir);

        Assert.NotEqual(0, code);
        // Single with a condition asks for exactly one such line and lets other lines stand beside
        // it.
        Assert.Single(error.Split('\n'), l => l == "error: Level 1 has an endless scroll time, so its tiles would never move.");
        // The debug lines (the rate count) went to the log file only.
        Assert.DoesNotContain("\n0\n", "\n" + error);
        Assert.Contains(File.ReadAllLines(Path.Combine(dataDir, "lanefall.log")), l => l.EndsWith(" 0", StringComparison.Ordinal));
    }

    [Fact]
    public void HeadlessAutoplay_WithUnreadableSongAndEffects_PlaysSilently_AndWins()
    {
        using var pack = new ContentPack().Catalogue(ContentPack.Level(1)).ChartFor(1, ContentPack.Chart());
        // Folders under the names of the sound files exist but cannot be read as files, which is a
        // different fault from a missing file. WinClap covers a third: a file that opens but is
        // not a WAV.
        Directory.CreateDirectory(pack.Path("Songs/song_1.mp3"));
        Directory.CreateDirectory(pack.Path("Sfx/Click.wav"));
        File.WriteAllText(pack.Path("Sfx/WinClap.wav"), "not a sound");
        (int code, string output, string error) = ProgramRun.Run("--headless", "--autoplay", "1", "--content", pack.Root, "--data-dir", Path.Combine(pack.Root, "data"));

        Assert.Equal(0, code);
        Assert.Contains("\"won\":true", output);
        string[] lines = error.TrimEnd('\n').Split('\n');
        // The whole line is compared, so the warning must name both the effect and its path within
        // the content folder.
        Assert.Contains("warning: sound effect Click: Sfx/Click.wav is a folder, not a file; a made-up tone plays instead", lines);
        Assert.Contains("warning: sound effect WinClap: Sfx/WinClap.wav is not a WAV file; a made-up tone plays instead", lines);
    }

    [Fact]
    public void HeadlessAutoplay_WithAFolderInTheCachedSongsPlace_PlaysTheSongFromMemory()
    {
        string dataDir = Directory.CreateTempSubdirectory("lanefall-cache-").FullName;
        // The folder takes the very name the cached song would have, so the song cannot be written
        // there and has to play from memory.
        Directory.CreateDirectory(Path.Combine(dataDir, "song_2"));
        try
        {
            (int code, string output, string error) = ProgramRun.Run("--headless", "--autoplay", "2", "--data-dir", dataDir);

            Assert.Equal(0, code);
            Assert.Contains("\"won\":true", output);
            Assert.Contains("it plays from memory this time", error);
            // The game must leave what it found in the way, and must not leave a half-written
            // .part file behind from its attempt.
            Assert.True(Directory.Exists(Path.Combine(dataDir, "song_2")));
            Assert.DoesNotContain(Directory.GetFiles(dataDir), f => f.EndsWith(".part", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
