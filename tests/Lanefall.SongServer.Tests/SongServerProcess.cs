using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Lanefall.SongServer.Tests;

/// <summary>
/// The song server as its own program, as a host runs it, started through bash so that a test can set limits on the
/// child first (<c>ulimit -n 1024 &amp;&amp;</c>). Killed on dispose if it is still running.
/// </summary>
public sealed partial class SongServerProcess : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly StringBuilder _output = new();

    private SongServerProcess(Process process)
    {
        Process = process;
    }

    public Process Process { get; }

    /// <summary>Everything the program wrote to its output and error streams so far.</summary>
    public string Errors
    {
        get
        {
            lock (_output)
                return _output.ToString();
        }
    }

    public string ExitCodeOrNone => Process.HasExited ? Process.ExitCode.ToString(CultureInfo.InvariantCulture) : "none";

    /// <summary>Starts the server on a free loopback port over <paramref name="songs"/>, after the shell words in <paramref name="before"/>.</summary>
    public static SongServerProcess Start(string songs, string before = "", params string[] extra)
    {
        var program = Path.Join(AppContext.BaseDirectory, "Lanefall.SongServer.dll");
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("-c");
        // exec: the signals a test sends reach the server itself, not the shell.
        start.ArgumentList.Add(before + " exec dotnet \"$@\"");
        start.ArgumentList.Add("bash");
        foreach (var argument in new[] { program, "--content", songs, "--urls", "http://127.0.0.1:0" }.Concat(extra))
            start.ArgumentList.Add(argument);
        return new SongServerProcess(Process.Start(start)!);
    }

    /// <summary>The address the server bound, from its start-up log; then the rest of its output is kept, never left to fill a pipe.</summary>
    public async Task<Uri> ListeningAddressAsync()
    {
        using var timeout = new CancellationTokenSource(Patience);
        while (await Process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            Keep(line);
            var match = Listening().Match(line);
            if (match.Success)
            {
                _ = KeepAsync(Process.StandardOutput);
                _ = KeepAsync(Process.StandardError);
                return new Uri(match.Groups[1].Value);
            }
        }
        throw new InvalidOperationException("the server ended without listening: " + await Process.StandardError.ReadToEndAsync(CancellationToken.None));
    }

    /// <summary>SIGTERM, as a host stops it; the exit code once it has stopped.</summary>
    public async Task<int> StopAsync()
    {
        using (var kill = Process.Start("kill", ["-TERM", Process.Id.ToString(CultureInfo.InvariantCulture)])!)
            await kill.WaitForExitAsync();
        using var timeout = new CancellationTokenSource(Patience);
        await Process.WaitForExitAsync(timeout.Token);
        return Process.ExitCode;
    }

    public void Dispose()
    {
        if (!Process.HasExited)
            Process.Kill();
        Process.Dispose();
    }

    private void Keep(string line)
    {
        lock (_output)
            _output.AppendLine(line);
    }

    private async Task KeepAsync(StreamReader reader)
    {
        while (await reader.ReadLineAsync() is { } line)
            Keep(line);
    }

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:[0-9]+)")]
    private static partial Regex Listening();
}
