/*
 * Turns the command line into SongServerOptions and runs the server until SIGINT or SIGTERM. Main
 * invokes the command from BuildCommand, whose action passes the parsed values through ToOptions
 * to RunAsync. Both signals cancel one token source, which is handed to the start and also ends
 * the wait after it. RunAsync's result is the exit code: 0 after a signalled stop, 2 when the
 * start fails with one of the expected errors.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;

namespace Lanefall.SongServer;

/// <summary>The song server as a program of its own, for a real host.</summary>
internal static class Program
{
    // The server handles Ctrl+C and SIGTERM itself, to stop gracefully and exit with 0.
    private static readonly InvocationConfiguration Invocation = new() { ProcessTerminationTimeout = null };

    /// <summary>
    /// Parse errors, including those the validators add, take the place of the command's action, so
    /// RunAsync sees only values that passed.
    /// </summary>
    public static Task<int> Main(string[] args) => BuildCommand().Parse(args).InvokeAsync(Invocation);

    internal static RootCommand BuildCommand()
    {
        var content = new Option<string>("--content")
        {
            Description = "The folder of song packages (files named song_N).",
            HelpName = "DIR",
            DefaultValueFactory = _ => "songs",
        };
        var urls = new Option<string>("--urls")
        {
            Description = "The addresses to listen on, separated by ';' (port 0 picks a free port).",
            HelpName = "URLS",
            DefaultValueFactory = _ => "http://127.0.0.1:8080",
        };
        // SongHandler joins this to "song_" without a separator, so "/songs/" gives
        // "/songs/song_7"; the closing slash is part of the value.
        var basePath = new Option<string>("--base")
        {
            Description = "The path under which packages are served: a package is at PATH followed by song_N.",
            HelpName = "PATH",
            DefaultValueFactory = _ => "/songs/",
        };
        var maxConnections = new Option<int>("--max-connections")
        {
            Description = "The most connections held open at once; at the limit the longest-idle one makes room, else a 503.",
            HelpName = "N",
            DefaultValueFactory = _ => SongServerOptions.DefaultMaxConnections,
        };
        maxConnections.Validators.Add(result => AtLeast(result, 1, "--max-connections must be at least 1."));
        var perAddress = new Option<int>("--max-per-address")
        {
            Description = "The most connections one client address may hold; past its share its newcomers make room among its own or get a 503.",
            HelpName = "N",
            DefaultValueFactory = _ => SongServerOptions.DefaultMaxConnectionsPerAddress,
        };
        perAddress.Validators.Add(result => AtLeast(result, 1, "--max-per-address must be at least 1."));
        var minRate = new Option<int>("--min-response-rate")
        {
            Description = "Downloads read slower than this many bytes a second are ended after a 5 s grace (0: never).",
            HelpName = "BYTES",
            DefaultValueFactory = _ => SongServerOptions.DefaultMinResponseBytesPerSecond,
        };
        // Zero is a real setting here, unlike for the two connection limits:
        // SongHandler.ChunkPatience reads it as no minimum rate.
        minRate.Validators.Add(result => AtLeast(result, 0, "--min-response-rate must be 0 or more."));
        var logRequests = new Option<bool>("--log-requests")
        {
            Description = "Log one line per request (off by default: it costs throughput).",
        };
        var command = new RootCommand("Serves Lanefall's song packages over HTTP.") { content, urls, basePath, maxConnections, perAddress, minRate, logRequests };
        // The order follows ToOptions, where logRequests stands between the integers. Swapping two
        // of the integers would still compile and silently exchange the limits.
        command.SetAction((result, _) => RunAsync(ToOptions(
            result.GetValue(content)!, result.GetValue(urls)!, result.GetValue(basePath)!,
            result.GetValue(maxConnections), result.GetValue(logRequests),
            result.GetValue(perAddress), result.GetValue(minRate))));
        return command;
    }

    // A value that is not a whole number is the parser's own error; reading it here threw past it, with a stack trace.
    private static void AtLeast(OptionResult result, int least, string error)
    {
        // With least 1, "0" adds the error and "1" passes. An option without a token has nothing
        // to check.
        if (result.Tokens.Count == 1 && int.TryParse(result.Tokens[0].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value < least)
            result.AddError(error);
    }

    internal static SongServerOptions ToOptions(string content, string urls, string basePath,
        int maxConnections = SongServerOptions.DefaultMaxConnections, bool logRequests = false,
        int maxPerAddress = SongServerOptions.DefaultMaxConnectionsPerAddress,
        int minResponseRate = SongServerOptions.DefaultMinResponseBytesPerSecond) => new()
        {
            ContentRoot = content,
            Urls = urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            BasePath = basePath,
            MaxConnections = maxConnections,
            MaxConnectionsPerAddress = maxPerAddress,
            MinResponseBytesPerSecond = minResponseRate,
            LogRequests = logRequests,
            ConfigureLogging = logging => logging.AddSimpleConsole(console =>
            {
                console.SingleLine = true;
                // The Z is copied as a literal, so it is true only while UseUtcTimestamp is on.
                // The final space separates the stamp from the message.
                console.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ ";
                console.UseUtcTimestamp = true;
            }),
        };

    private static async Task<int> RunAsync(SongServerOptions options)
    {
        using var stop = new CancellationTokenSource();
        // Registered before the start, so a signal during it also cancels the token. Declared
        // after stop, so the registrations are disposed before the source their handler uses.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);

        SongServerHost server;
        // Only the start is guarded: the same exception types thrown while stopping are not turned
        // into exit code 2.
        try
        {
            server = await SongServerHost.StartAsync(options, stop.Token);
        }
        // What a wrong folder, base or address gives: the message says it all, a stack trace adds nothing.
        catch (Exception e) when (e is IOException or ArgumentException or FormatException or InvalidOperationException)
        {
            await Console.Error.WriteLineAsync("lanefall song server: " + e.Message);
            return 2;
        }

        await using (server)
        {
            // Requests under way get a few seconds to finish once a signal arrives.
            try
            {
                // Cancellation is the only way out of this wait, so the exception is the normal
                // path. If the signal came earlier, it ends at once.
                await Task.Delay(Timeout.Infinite, stop.Token);
            }
            catch (OperationCanceledException)
            {
            }
            // A fresh source is needed because stop is already cancelled by now, and its token
            // would leave running requests no time.
            using var grace = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await server.StopAsync(grace.Token);
        }
        return 0;

        void Stop(PosixSignalContext signal)
        {
            // Without this the default handling would end the process before the graceful stop. A
            // repeated signal lands here too and does not shorten the grace.
            signal.Cancel = true;
            stop.Cancel();
        }
    }
}
