/*
 * Turns the command line, topped up from settings files, into one GameOptions and hands it to the
 * caller's run callback. Invoke builds the option tree, parses the arguments alone, and only if
 * they are valid reads the settings file of the game folder and then that of the data folder.
 * Settings that the arguments do not override are put in front of them and the whole line is
 * parsed again, so the same validators judge both sources. Faults from parsing, validating or a
 * settings file end as one-line messages and UsageExitCode, and the callback is not run.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Drawing;
using System.Globalization;
using Lanefall.Engine.Ads;

namespace Lanefall.Hosting;

/// <summary>The game's command-line options.</summary>
public static class CommandLine
{
    /// <summary>
    /// Both bounds are inclusive and hold for width and height separately; ParseWindowSize checks
    /// against them and quotes them in its message.
    /// </summary>
    private const int MinWindowSide = 90;
    private const int MaxWindowSide = 16384;

    /// <summary>Exit code of a command line that does not parse, or of an option value that cannot be used.</summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// Parses <paramref name="args"/> and runs the game with them. A command line that does not parse gets one line
    /// per fault on <paramref name="error"/> (standard error by default) and exit code 2, never a stack trace. With
    /// <paramref name="settings"/>, the settings files found there fill in what the command line leaves out; a file
    /// that cannot be used is one sentence and exit code 2 as well.
    /// </summary>
    public static int Invoke(string[] args, Func<GameOptions, int> run, TextWriter? error = null, SettingsPlaces? settings = null)
    {
        error ??= Console.Error;
        ParseResult parse;
        try
        {
            // The run is told which files set something, so its log can say where a machine's settings came from.
            var read = new List<string>();
            // The callback closes over the list, not a copy of it: WithSettings fills the list
            // later, and it is looked at only when the parsed command is invoked. With no settings
            // file in use the options pass through unchanged.
            RootCommand root = Build(o => run(read.Count == 0 ? o : o with { SettingsFiles = read.ToArray() }));
            parse = root.Parse(args);
            // The first parse must be free of errors before settings are merged, because
            // WithSettings reads the data folder from it and asks it which options were given
            // explicitly.
            if (parse.Errors.Count == 0 && settings is not null && !AsksOnlyAbout(args))
            {
                // A null result means a settings file was refused, and then the fault text is set;
                // that is what the null-forgiving use below relies on.
                string[]? merged = WithSettings(root, parse, args, settings, run, read, out string? fault);
                if (merged is null)
                    return Fail(error, fault!);
                // WithSettings appends the arguments whole, so an equal length means no setting
                // was added and the first parse still stands. Otherwise the merged line is parsed
                // afresh, and a conflict that exists only between a file's setting and an argument
                // shows up in the new result's errors.
                if (merged.Length != args.Length)
                    parse = root.Parse(merged);
            }
        }
        catch (InvalidOperationException e)
        {
            // A value read before its own parser refused it: still the user's input, so still a usage fault.
            return Fail(error, e.Message);
        }

        // Invoking stays outside the try block, so an InvalidOperationException thrown while the
        // game runs is not reported as a usage fault. For --help and --version the library's own
        // action answers here instead of the game's.
        if (parse.Errors.Count == 0)
            return parse.Invoke();
        foreach (ParseError fault in parse.Errors)
            error.WriteLine("lanefall: " + Hosting.Sentence.End(fault.Message));
        return UsageExitCode;
    }

    /// <summary>Writes one usage fault and returns exit code 2.</summary>
    public static int Fail(TextWriter error, string message)
    {
        error.WriteLine("lanefall: " + Hosting.Sentence.End(message));
        return UsageExitCode;
    }

    /// <summary>
    /// Builds a fresh option tree on each call and runs nothing itself: the callback is called only
    /// when a parse result is invoked. Invoke uses one tree for the real run, and ReadChecked
    /// builds another merely to test a file's values. The options are locals that the validators
    /// and the action capture, so a new option must be declared, listed in the root command and
    /// copied into GameOptions to have an effect.
    /// </summary>
    public static RootCommand Build(Func<GameOptions, int> run)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window: a fixed 1/60 s step and silent audio." };
        var frames = new Option<int?>("--frames")
        {
            Description = "Stop after N frames.",
            HelpName = "N",
            CustomParser = result => ParseWholeNumber(result, "--frames", "a number of frames", 0),
        };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for progress and the song cache (default: LANEFALL_DATA_DIR, else the local application data folder)." };
        var content = new Option<string?>("--content") { Description = "A content folder laid out like the shipped Content/ (custom song packs)." };
        // The parser gets an empty string when there is not exactly one token, which
        // ParseWindowSize turns into its "give the size as WxH" error.
        var window = new Option<Size?>("--window")
        {
            Description = "Window size in pixels, WxH (default: the canvas shape at 85% of the monitor's height).",
            HelpName = "WxH",
            CustomParser = result => ParseWindowSize(result.Tokens.Count == 1 ? result.Tokens[0].Value : "", result.AddError),
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start covering the screen (F11 toggles it)." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as a PNG file (window mode).", HelpName = "FILE" };

        // One option carries two kinds of value. A chart id such as c0123456789ab is parsed to 0,
        // and since level ids start at 1 ("--autoplay 0" is refused), 0 can only mean a chart. The
        // action at the end of this method splits the two again; lowering the minimum to 0 would
        // make them indistinguishable.
        var autoplay = new Option<int?>("--autoplay")
        {
            Description = "From the main menu the perfect player starts LEVEL (unlocking it with gold it grants itself, or by its advertisement with --ads-fill always), or the imported chart of that id as --import prints it, plays it and stops on the end screen.",
            HelpName = "LEVEL",
            CustomParser = result => IsChartId(result) ? 0 : ParseWholeNumber(result, "--autoplay", "a level id", 1),
        };
        // Takes several paths after one --import, as in "--import a.osz b.osz", and needs at least
        // one.
        var import = new Option<string[]>("--import")
        {
            Description = "Import the songs in these chart files, song archives (.osz, .qp, .zip) or folders into the data folder, print one JSON line per chart, and exit.",
            HelpName = "PATH",
            AllowMultipleArgumentsPerToken = true,
            Arity = ArgumentArity.OneOrMore,
        };
        var inspect = new Option<string?>("--inspect") { Description = "Print every playable chart's notes in FILE as the game plays them, one JSON line per note, and exit.", HelpName = "FILE" };
        var drop = new Option<string[]>("--drop")
        {
            Description = "Once the menu is in view, drop these files or folders on the game as onto its window, and stop when the import is done and \"My songs\" shows the song (window or headless).",
            HelpName = "PATH",
            AllowMultipleArgumentsPerToken = true,
            Arity = ArgumentArity.OneOrMore,
        };
        var home = new Option<bool>("--home") { Description = "With --autoplay: go home from the end screen and stop on the menu." };
        var miss = new Option<int?>("--miss")
        {
            Description = "With --autoplay: the perfect player lets its K-th tile go, so the run is lost.",
            HelpName = "K",
            CustomParser = result => ParseWholeNumber(result, "--miss", "a tile number", 1),
        };
        var replay = new Option<string?>("--replay") { Description = "Play back a replay FILE (every run leaves one under the data folder's replays/) and print the run's summary line.", HelpName = "FILE" };
        // Stays null when absent, so the validator below can tell "--jitter 0" from no --jitter;
        // the action turns null into 0.
        var jitter = new Option<int?>("--jitter")
        {
            Description = "With --autoplay: each press falls up to MS early or late (a seeded spread), as a person's hands do.",
            HelpName = "MS",
            CustomParser = result => ParseWholeNumber(result, "--jitter", "milliseconds", 0, 120),
        };
        var takeContinue = new Option<bool>("--continue") { Description = "With --autoplay: take the continue offer after a loss." };
        var trace = new Option<string?>("--trace") { Description = "Write each game event as a JSON line to FILE.", HelpName = "FILE" };
        var tour = new Option<string?>("--tour")
        {
            Description = "Drive the game through every screen by itself (window mode, a fresh data folder) and save one PNG per screen into DIR.",
            HelpName = "DIR",
        };
        var verbose = new Option<bool>("--verbose") { Description = "Show the debug log on the terminal too (it always goes to the log file)." };
        var demo = new Option<bool>("--demo") { Description = "Show the engine's demonstration scene instead of the game." };
        var songServer = new Option<string?>("--song-server")
        {
            Description = "Download songs from this base instead of the embedded server: a level's address is URL followed by its id (e.g. https://example.org/songs/song_).",
            HelpName = "URL",
        };
        var offline = new Option<bool>("--offline") { Description = "Start without the embedded song server: every download fails as with no network." };

        var noAds = new Option<bool>("--no-ads") { Description = "No advertisements: rewards are granted and interstitials passed at once." };
        var testAds = new Option<bool>("--test-ads") { Description = "Ask the ad network with its test identifiers." };
        var adsFill = new Option<AdFillPolicy?>("--ads-fill")
        {
            Description = "Which ad loads fill: always (default), never, fail:N (the first N fail) or rate:P (each with probability P).",
            HelpName = "POLICY",
            CustomParser = result => ParseFill(result.Tokens.Count == 1 ? result.Tokens[0].Value : "", result.AddError),
        };
        var adsLatency = new Option<int?>("--ads-latency")
        {
            Description = "Milliseconds from an ad load to its answer (default 500).",
            HelpName = "MS",
            CustomParser = result => ParseWholeNumber(result, "--ads-latency", "milliseconds", 0, 60_000),
        };
        var adsSkip = new Option<bool>("--ads-skip") { Description = "Headless: a shown ad counts as watched and closes at once." };
        var fps = new Option<int?>("--fps")
        {
            Description = "Frames drawn per second (default 60); 0 draws as fast as the display allows. Input and the song clock keep their own resolution.",
            HelpName = "N",
            CustomParser = result => ParseWholeNumber(result, "--fps", "a frame rate", 0, 1000),
        };
        var vsync = new Option<string?>("--vsync")
        {
            Description = "on: wait for the display's refresh before showing a frame; off (default): do not.",
            HelpName = "on|off",
        };
        // The value is kept as text, so this validator is what limits it to the two exact
        // lowercase words. An absent option is null and passes; the action then compares with
        // "on", which makes both "off" and absent mean false.
        vsync.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string?>() is { } text && text is not ("on" or "off"))
                result.AddError($"--vsync takes on or off, not \"{text}\".");
        });
        // The one whole-number option with a negative minimum: "--audio-offset -20" is accepted
        // because ParseWholeNumber allows a leading sign.
        var audioOffset = new Option<int?>("--audio-offset")
        {
            Description = "Milliseconds the music reaches you late by (tiles come that much later), for this run instead of the calibrated offset; negative when it is early.",
            HelpName = "MS",
            CustomParser = result => ParseWholeNumber(result, "--audio-offset", "milliseconds", -1000, 1000),
        };

        var root = new RootCommand("Lanefall: a falling-tiles rhythm game.")
        {
            headless, frames, dataDir, content, window, fullscreen, screenshot, autoplay, home, miss, takeContinue, trace, tour, demo,
            noAds, testAds, adsFill, adsLatency, adsSkip, songServer, offline, verbose, fps, vsync, audioOffset, import, inspect, drop,
            replay, jitter,
        };
        // Checks only the form of the address, and only when one is given; nothing is contacted
        // here.
        songServer.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string?>() is { } url && !IsSongServerUrl(url))
                result.AddError($"--song-server {url}: give an absolute http:// or https:// address.");
        });
        // Rules between options sit on the root command, since they need several results at once.
        // They run on each parse: of the bare arguments, of the merged line, and of a settings
        // file's tokens taken alone, so a file must be consistent by itself too.
        root.Validators.Add(result =>
        {
            if (result.GetValue(headless) && result.GetValue(screenshot) is not null)
                result.AddError("--screenshot needs the window; leave out --headless.");
            if (result.GetValue(headless) && result.GetValue(tour) is not null)
                result.AddError("--tour needs the window; leave out --headless.");
            if (result.GetValue(tour) is not null && result.GetValue(autoplay) is not null)
                result.AddError("--tour plays by itself; leave out --autoplay.");
            // Tests for null rather than for a positive level, because an imported chart's id
            // parses to 0 and must count as --autoplay being given. "--jitter 0" without
            // --autoplay is refused as well, as its value is not null.
            if (result.GetValue(autoplay) is null && (result.GetValue(miss) is not null || result.GetValue(takeContinue) || result.GetValue(home) || result.GetValue(jitter) is not null))
                result.AddError("--miss, --continue, --jitter and --home steer the perfect player; give --autoplay LEVEL too.");
            if (result.GetValue(drop) is { Length: > 0 } && (result.GetValue(autoplay) is not null || result.GetValue(tour) is not null))
                result.AddError("--drop runs by itself; leave out --autoplay and --tour.");
            if (result.GetValue(replay) is not null && (result.GetValue(autoplay) is not null || result.GetValue(tour) is not null))
                result.AddError("--replay plays a recorded run; leave out --autoplay and --tour.");
            if (result.GetValue(offline) && result.GetValue(songServer) is not null)
                result.AddError("--offline and --song-server cannot be used together.");
            AddForgottenValues(root, result);
        });
        // Runs only for a parse without errors, so the values have passed their parsers and the
        // rules above. Autoplay and AutoplayChart are never both set: level 3 gives 3 and null,
        // while a chart id gives null and the id's own text, taken from the token because the
        // parsed value is just 0.
        root.SetAction(parse => run(new GameOptions
        {
            Headless = parse.GetValue(headless),
            Frames = parse.GetValue(frames),
            DataDir = parse.GetValue(dataDir),
            ContentDir = parse.GetValue(content),
            Window = parse.GetValue(window),
            Fullscreen = parse.GetValue(fullscreen),
            Screenshot = parse.GetValue(screenshot),
            Autoplay = parse.GetValue(autoplay) is int level && level > 0 ? level : null,
            AutoplayChart = parse.GetValue(autoplay) == 0 ? parse.GetResult(autoplay)!.Tokens[0].Value : null,
            Import = parse.GetValue(import),
            Inspect = parse.GetValue(inspect),
            Drop = parse.GetValue(drop),
            Home = parse.GetValue(home),
            Miss = parse.GetValue(miss),
            TakeContinue = parse.GetValue(takeContinue),
            Replay = parse.GetValue(replay),
            Jitter = parse.GetValue(jitter) ?? 0,
            Trace = parse.GetValue(trace),
            Tour = parse.GetValue(tour),
            Demo = parse.GetValue(demo),
            NoAds = parse.GetValue(noAds),
            TestAds = parse.GetValue(testAds),
            AdsFill = parse.GetValue(adsFill),
            AdsLatencyMs = parse.GetValue(adsLatency),
            AdsSkip = parse.GetValue(adsSkip),
            SongServer = parse.GetValue(songServer),
            Offline = parse.GetValue(offline),
            Verbose = parse.GetValue(verbose),
            Fps = parse.GetValue(fps),
            VSync = parse.GetValue(vsync) == "on",
            AudioOffsetMs = parse.GetValue(audioOffset),
        }));
        return root;
    }

    // A forgotten value takes the next option as the value ("--data-dir --headless" made a folder named
    // "--headless"; "--import --data-dir X a.osz" imported into the default folder): name the option instead.
    private static void AddForgottenValues(RootCommand root, CommandResult result)
    {
        foreach (Option option in root.Options)
        {
            // Only text options can swallow an option's name as a value; the whole-number and
            // window parsers refuse such a token with their own message.
            if (option.ValueType != typeof(string) && option.ValueType != typeof(string[]))
                continue;
            // No result means the option was not given, so there is nothing to check.
            if (result.GetResult(option) is not { } given)
                continue;
            foreach (Token token in given.Tokens)
            {
                // Compares with the names and aliases this command knows, so a value that merely
                // starts with a dash, such as a folder named "-old", is still accepted.
                if (IsOptionName(root, token.Value))
                {
                    // For "--data-dir --headless" this says that --data-dir needs a value before
                    // --headless. The loop stops at the first such token, so an option is named
                    // once however many follow.
                    result.AddError($"{option.Name} needs a value before {token.Value}.");
                    break;
                }
            }
        }
    }

    private static bool IsOptionName(RootCommand root, string token) =>
        token.StartsWith('-') && root.Options.Any(o => o.Name == token || o.Aliases.Contains(token));

    // --help and --version answer without reading any settings.
    private static bool AsksOnlyAbout(string[] args) => Array.Exists(args, a => a is "--version" or "--help" or "-h" or "-?");

    // Settings that stand for one choice: a later file, or the command line, setting one of them replaces them all.
    private static readonly string[][] OneChoice = [["song-server", "offline"]];

    /// <summary>
    /// The command line with the settings files' options put in front of it, for every option it does not give
    /// itself; null with <paramref name="fault"/> when a file cannot be used.
    /// </summary>
    private static string[]? WithSettings(RootCommand root, ParseResult parse, string[] args, SettingsPlaces places, Func<GameOptions, int> run, List<string> read, out string? fault)
    {
        // The game folder's file comes first because it may itself say where the data folder is,
        // and the second file is looked for there. Full paths are used so that the two can be
        // compared below.
        string gameFile = Path.GetFullPath(Path.Combine(places.GameFolder, SettingsFile.FileName));
        List<(string Key, string[] Tokens)>? install = ReadChecked(gameFile, allowDataDir: true, run, out fault);
        if (install is null)
            return null;
        // A file is listed when it sets anything, even if the arguments or the other file later
        // override all of it.
        if (install.Count > 0)
            read.Add(gameFile);

        // The command line's folder wins over the install file's. Tokens holds the option's name
        // first and its value second, hence index 1; when the file has no such key, Find returns a
        // default tuple whose Tokens is null, and the result is null.
        string? dataDir = parse.GetValue<string?>("--data-dir") ?? install.Find(s => s.Key == "data-dir").Tokens?[1];
        List<(string Key, string[] Tokens)> player = [];
        string? dataFolder = null;
        try
        {
            dataFolder = places.DataFolderOf(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            // The data folder's fault is said where the game takes the folder; it has no settings to read here.
        }

        if (dataFolder is not null)
        {
            string dataFile = Path.GetFullPath(Path.Combine(dataFolder, SettingsFile.FileName));
            // When both folders are the same, the one file has been read already and is not read
            // again as the player's.
            if (dataFile != gameFile)
            {
                // By now the data folder is settled, so its own file is read with data-dir
                // disallowed: it cannot send the game to another folder.
                player = ReadChecked(dataFile, allowDataDir: false, run, out fault)!;
                if (player is null)
                    return null;
                if (player.Count > 0)
                    read.Add(dataFile);
            }
        }

        // Layers are applied in order, install first and player second, so the player's value
        // wins. Each setting removes what it replaces before it is added: if the install file sets
        // offline and the player's sets song-server, only song-server is left.
        var chosen = new List<(string Key, string[] Tokens)>();
        foreach (var layer in new[] { install, player })
        {
            foreach ((string key, string[] tokens) in layer)
            {
                chosen.RemoveAll(s => Replaces(key, s.Key));
                chosen.Add((key, tokens));
            }
        }

        // Drops each setting the command line decides itself. Implicit results, which stand for
        // defaults and not for typed options, do not count. Replaces also covers grouped choices:
        // typing --offline removes a file's song-server, which would otherwise trip the rule
        // against using both. The length test keeps the slice that strips the two dashes within
        // the name.
        chosen.RemoveAll(s => Array.Exists(root.Options.ToArray(), o => o.Name.Length > 2 && Replaces(o.Name[2..], s.Key) && parse.GetResult(o) is { Implicit: false }));
        var merged = new List<string>();
        foreach ((string _, string[] tokens) in chosen)
            merged.AddRange(tokens);
        merged.AddRange(args);
        return merged.ToArray();
    }

    /// <summary>
    /// True for the same key, or for two keys of one OneChoice group; "song-server" and "offline"
    /// replace each other, while other keys replace only themselves. Keys are written without the
    /// leading dashes.
    /// </summary>
    private static bool Replaces(string key, string other) =>
        key == other || Array.Exists(OneChoice, group => Array.IndexOf(group, key) >= 0 && Array.IndexOf(group, other) >= 0);

    /// <summary>A file's settings, each value checked by the option's own parser, so a bad value is said with the file's name.</summary>
    private static List<(string Key, string[] Tokens)>? ReadChecked(string path, bool allowDataDir, Func<GameOptions, int> run, out string? fault)
    {
        // Null means the file was refused and the fault is set. An empty list is a valid answer,
        // which the caller treats as a file that sets nothing.
        List<(string Key, string[] Tokens)>? settings = SettingsFile.Read(path, allowDataDir, out fault);
        if (settings is null)
            return null;
        var tokens = new List<string>();
        foreach ((string _, string[] t) in settings)
            tokens.AddRange(t);
        // Parses the file's tokens alone on a separate tree and never invokes the result, so the
        // callback is not run. Checking before the merge is what lets a bad value be blamed on its
        // file, since in the merged line its origin is lost. Only the first error is reported.
        ParseResult check = Build(run).Parse(tokens);
        if (check.Errors.Count > 0)
        {
            // The option's own words, with the setting's name: "fps takes a frame rate from 0 to 1000, not 5000".
            fault = $"{path}: {System.Text.RegularExpressions.Regex.Replace(Hosting.Sentence.End(check.Errors[0].Message), "--(?=[a-z])", "")}";
            return null;
        }

        return settings;
    }

    /// <summary>
    /// Passes a refused policy's message on with the option's name in front; the null it returns
    /// then comes with a parse error, so it is not mistaken for an option left out.
    /// </summary>
    private static AdFillPolicy? ParseFill(string text, Action<string> error)
    {
        AdFillPolicy? policy = AdFillPolicy.Parse(text, out string? message);
        if (policy is null)
            error($"--ads-fill {message}");
        return policy;
    }

    // An imported chart's id: "c" and twelve hexadecimal digits, as the import prints it.
    private static bool IsChartId(ArgumentResult result) =>
        result.Tokens.Count == 1 && result.Tokens[0].Value is { Length: 13 } id && id[0] == 'c' && id.Skip(1).All(char.IsAsciiHexDigitLower);

    internal static bool IsSongServerUrl(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// Parses the option's one value as a whole number of at least <paramref name="min"/>; anything else is a parse
    /// error of one sentence (never an exception from a later read of the value).
    /// </summary>
    private static int? ParseWholeNumber(ArgumentResult result, string option, string what, int min, int max = int.MaxValue)
    {
        // Covers an option given without a value, which has no token to read.
        if (result.Tokens.Count != 1)
        {
            result.AddError($"{option} needs {what}.");
            return null;
        }

        string text = result.Tokens[0].Value;
        // Only digits with an optional sign pass, whatever the machine's culture: "1,000", "1.5"
        // and " 5" are refused. A number too large for an int, such as 3000000000, fails here too
        // and gets this message, not the range one.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            result.AddError($"{option} takes {what} as a whole number, not \"{text}\".");
            return null;
        }

        // Both ends are allowed. "--jitter 150" yields "--jitter takes milliseconds from 0 to 120,
        // not 150."; an option without an upper limit gets the shorter wording, so int.MaxValue is
        // not shown.
        if (value < min || value > max)
        {
            result.AddError(max == int.MaxValue
                ? $"{option} takes {what} of {min} or more, not {value}."
                : $"{option} takes {what} from {min} to {max}, not {value}.");
            return null;
        }

        return value;
    }

    /// <summary>Reads "540x960"; reports an error and returns null for anything else.</summary>
    internal static Size? ParseWindowSize(string text, Action<string> error)
    {
        // Either case of the letter separates the sides. "540x" gives an empty second part and
        // "1x2x3" three parts, and both end at the format error at the bottom.
        string[] parts = text.Split('x', 'X');
        // NumberStyles.None admits digits only, so "-540x960" and "540 x 960" count as badly
        // formed, not as out of range.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height))
        {
            // Well-formed but out-of-range sizes get their own message: "50x960" fails because 50
            // is below 90, though the other side is fine.
            if (width is >= MinWindowSide and <= MaxWindowSide && height is >= MinWindowSide and <= MaxWindowSide)
                return new Size(width, height);
            error($"--window {text}: each side must be from {MinWindowSide} to {MaxWindowSide} pixels.");
            return null;
        }

        error($"--window {text}: give the size as WxH, for example 540x960.");
        return null;
    }
}
