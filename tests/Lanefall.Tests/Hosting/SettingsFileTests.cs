/*
 * Calls CommandLine.Invoke with two temporary folders in the roles of the game's folder and the
 * data folder. The constructor creates both and Dispose deletes them; xUnit builds a new instance
 * for each test case, so no settings file is left over for the next. A test puts a file in place
 * with Write, calls the Invoke helper, and checks the exit code, the error text and the options
 * that reached the run callback.
 */
using Lanefall.Hosting;

namespace Lanefall.Tests.Hosting;

/// <summary>
/// lanefall.toml beside the game and in the data folder: it sets what the command line sets, the data folder's file
/// wins over the game's, the command line over both, and a file that cannot be used is one sentence and exit code 2.
/// </summary>
public sealed class SettingsFileTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "lanefall-settings-" + Guid.NewGuid().ToString("N")[..12]);
    private readonly string _game;
    private readonly string _data;

    /// <summary>
    /// Both folders have to exist before a test calls Write, since File.WriteAllText does not
    /// create directories.
    /// </summary>
    public SettingsFileTests()
    {
        _game = Path.Combine(_root, "game");
        _data = Path.Combine(_root, "data");
        Directory.CreateDirectory(_game);
        Directory.CreateDirectory(_data);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The function settles the data folder: the directory it is given, or the temporary one when
    /// it gets null.
    /// </summary>
    private SettingsPlaces Places => new(_game, dir => dir ?? _data);

    /// <summary>
    /// The callback stands where the game would start: it keeps the options and returns 0. Options
    /// that stay null therefore mean that the command line was answered or refused before any
    /// start.
    /// </summary>
    private (int Code, string Error, GameOptions? Options) Invoke(params string[] args)
    {
        var error = new StringWriter();
        GameOptions? seen = null;
        int code = CommandLine.Invoke(args, o =>
        {
            seen = o;
            return 0;
        }, error, Places);
        // The closing newline is dropped so that tests can compare the bare sentence.
        return (code, error.ToString().TrimEnd('\n'), seen);
    }

    private void Write(string folder, string toml) => File.WriteAllText(Path.Combine(folder, SettingsFile.FileName), toml);

    [Fact]
    public void GameFolderFile_SetsEachOption()
    {
        Write(_game, """
            # a classroom's machines
            song-server = "https://songs.example.org/songs/song_"
            fullscreen = true
            fps = 30
            vsync = true
            no-ads = true
            window = "540x960"
            """);

        (int code, string error, GameOptions? options) = Invoke("--headless");

        // Comparing code and error as one pair shows the error text when the code is wrong.
        Assert.Equal((0, ""), (code, error));
        Assert.Equal("https://songs.example.org/songs/song_", options!.SongServer);
        Assert.True(options.Fullscreen);
        Assert.Equal(30, options.Fps);
        Assert.True(options.VSync);
        Assert.True(options.NoAds);
        Assert.Equal(new System.Drawing.Size(540, 960), options.Window);
        // Headless comes from the command line and the rest from the file, so the two sources are
        // merged and neither replaces the other whole.
        Assert.True(options.Headless);
    }

    [Fact]
    public void CommandLine_WinsOverTheDataFolder_WhichWinsOverTheGameFolder()
    {
        Write(_game, "fps = 30\nfullscreen = true\nsong-server = \"http://a.example/song_\"\n");
        // This file says nothing of fullscreen, so the game folder's true must survive it. For fps
        // the chain is 30, then 90 from here, then 120 from the command line.
        Write(_data, "fps = 90\noffline = true\n");

        GameOptions fromFiles = Invoke().Options!;
        GameOptions fromCommandLine = Invoke("--fps", "120", "--fullscreen", "false", "--song-server", "http://b.example/song_").Options!;

        // The files are listed in the order they apply, the one that wins last.
        Assert.Equal([Path.Combine(_game, SettingsFile.FileName), Path.Combine(_data, SettingsFile.FileName)], fromFiles.SettingsFiles);
        // The data folder's offline replaces the game folder's server: the two are one choice.
        Assert.Equal((90, true, true, (string?)null), (fromFiles.Fps, fromFiles.Fullscreen, fromFiles.Offline, fromFiles.SongServer));
        // The server given on the command line also switches off the data folder's offline, or the
        // two would clash.
        Assert.Equal((120, false, false, "http://b.example/song_"), (fromCommandLine.Fps, fromCommandLine.Fullscreen, fromCommandLine.Offline, fromCommandLine.SongServer));
    }

    [Fact]
    public void DataDir_InTheGameFolderFile_IsRelativeToIt_AndItsOwnFileIsRead()
    {
        string portable = Path.Combine(_game, "progress");
        Directory.CreateDirectory(portable);
        Write(_game, "data-dir = \"progress\"\n");
        Write(portable, "fps = 45\n");

        // The lookup takes two steps: the game folder's file names the data folder, and only then
        // can the file in that folder be found. The 45 shows that the second step went to progress
        // and not to the default folder.
        GameOptions options = Invoke().Options!;

        Assert.Equal((portable, 45), (options.DataDir, options.Fps));
    }

    [Fact]
    public void NoFile_ChangesNothing()
    {
        (int code, _, GameOptions? options) = Invoke("--fps", "75");

        Assert.Equal((0, 75, false, (string?)null), (code, options!.Fps, options.Fullscreen, options.SongServer));
        Assert.Empty(options.SettingsFiles);
    }

    /// <summary>
    /// The rows cover a number out of range, a wrong type, a bad address, a window too small,
    /// unknown names and two settings that exclude each other. A table header counts as a name at
    /// the top level, so the display row is refused for the table and not for the fps inside it.
    /// </summary>
    [Theory]
    [InlineData("fps = 5000", "fps takes a frame rate from 0 to 1000, not 5000.")]
    [InlineData("fps = \"fast\"", "fps takes a whole number, not the text \"fast\".")]
    [InlineData("fullscreen = \"yes\"", "fullscreen takes true or false, not the text \"yes\".")]
    [InlineData("song-server = \"ftp://x\"", "song-server ftp://x: give an absolute http:// or https:// address.")]
    [InlineData("window = \"10x10\"", "window 10x10: each side must be from 90 to 16384 pixels.")]
    [InlineData("fulscreen = true", "\"fulscreen\" is not a setting (the settings are song-server, offline, data-dir, fullscreen, window, fps, vsync, no-ads).")]
    [InlineData("[display]\nfps = 60", "\"display\" is not a setting (the settings are song-server, offline, data-dir, fullscreen, window, fps, vsync, no-ads).")]
    [InlineData("offline = true\nsong-server = \"http://a.example/song_\"", "offline and song-server cannot be used together.")]
    public void BadValue_IsOneSentenceNamingTheFile_AndExitCode2(string toml, string expected)
    {
        Write(_game, toml);

        (int code, string error, GameOptions? options) = Invoke();

        Assert.Equal(CommandLine.UsageExitCode, code);
        Assert.Null(options);
        Assert.Equal($"lanefall: {Path.Combine(_game, SettingsFile.FileName)}: {expected}", error);
    }

    /// <summary>
    /// Positions count from 1. In the first row "fullscreen" fills columns 1 to 10 and the first
    /// equals sign is at 12, so the stray one is at 14.
    /// </summary>
    [Theory]
    [InlineData("fps = 60\nfullscreen = = true\n", "line 2, column 14: unexpected token `=` while parsing a value.")]
    // TOML refuses a key written twice: a second fps further down a long file must not quietly win.
    [InlineData("fps = 60\nvsync = true\nfps = 30\n", "line 3, column 1: the key `fps` is already defined at (1,1) with `fps = 60` and cannot be redefined.")]
    public void FileThatIsNotToml_SaysWhere_AndExitCode2(string toml, string expected)
    {
        Write(_data, toml);

        (int code, string error, GameOptions? options) = Invoke();

        Assert.Equal((CommandLine.UsageExitCode, (GameOptions?)null), (code, options));
        // Here the position follows the path directly, while a bad value has a colon after the
        // path.
        Assert.Equal($"lanefall: {Path.Combine(_data, SettingsFile.FileName)} {expected}", error);
    }

    /// <summary>
    /// The data folder must be known before its file can be read, so that file cannot choose the
    /// folder.
    /// </summary>
    [Fact]
    public void DataDir_InTheDataFolderFile_IsRefused()
    {
        Write(_data, "data-dir = \"/elsewhere\"\n");

        (int code, string error, _) = Invoke();

        Assert.Equal(CommandLine.UsageExitCode, code);
        Assert.Contains("data-dir cannot be set in the data folder's own settings", error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task PipeNamedLikeTheFile_IsNotWaitedOn_AndSaysWhy()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return;
        string path = Path.Combine(_data, SettingsFile.FileName);
        // The pipe must exist before the start looks for the file, so mkfifo is waited for.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
            await mkfifo.WaitForExitAsync();

        // Without the fix the start waits for a writer for ever: fail, not hang.
        var starting = Task.Run(() => Invoke());
        // WhenAny hands back whichever task finished first, so this is false when the 30 s ran
        // out.
        bool returned = await Task.WhenAny(starting, Task.Delay(TimeSpan.FromSeconds(30))) == starting;
        // Opening a pipe to read blocks until someone opens it to write. Writing nothing to it
        // releases the stuck start before the test fails.
        if (!returned)
            await File.WriteAllTextAsync(path, "");
        Assert.True(returned, "the start waited on the pipe");

        (int code, string error, GameOptions? options) = await starting;
        Assert.Equal((CommandLine.UsageExitCode, (GameOptions?)null), (code, options));
        Assert.Equal($"lanefall: {path} cannot be read (it is not a regular file (a pipe, a socket or a device)).", error);
    }

    /// <summary>
    /// The callback is not reached, so the 0 is the command line's own exit code.
    /// </summary>
    [Fact]
    public void Version_AnswersWithoutReadingABrokenFile()
    {
        Write(_game, "fps = = 1\n");

        (int code, string error, GameOptions? options) = Invoke("--version");

        Assert.Equal((0, "", (GameOptions?)null), (code, error, options));
    }
}
