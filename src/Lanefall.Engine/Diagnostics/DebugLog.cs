using System.Globalization;
using System.Text;
using Lanefall.Engine.Storage;

namespace Lanefall.Engine.Diagnostics;

/// <summary>
/// The debug log: every line is appended to the log file; warnings and errors also go to the terminal (standard
/// error), debug lines only when verbose. Safe to call from any thread; a failing disk or console never reaches the
/// caller.
/// </summary>
public sealed class DebugLog
{
    public const string FileName = "lanefall.log";

    /// <summary>Longest line kept, in characters: one huge value must not flood the file or the terminal.</summary>
    public const int MaxLineLength = 2000;

    private const int RecentCapacity = 200;

    /// <summary>A log file larger than this at start is kept as <c>lanefall.log.1</c> and a new one begun.</summary>
    public const long RotateBytes = 1 << 20;

    private readonly object _gate = new();
    private readonly Queue<string> _recent = new(RecentCapacity);
    private readonly string? _logFilePath;
    private readonly TextWriter? _terminal;
    private bool _fileFailed;
    // The file's lines kept back, each with its moment, until the run's first line is known.
    private List<(DateTime At, string Line)>? _held;

    /// <param name="logFilePath">File to append to, or null for the terminal only.</param>
    /// <param name="verbose">Debug lines go to the terminal too.</param>
    /// <param name="terminal">Where terminal lines go; null for standard error.</param>
    public DebugLog(string? logFilePath, bool verbose = false, TextWriter? terminal = null)
    {
        _logFilePath = logFilePath;
        Verbose = verbose;
        _terminal = terminal;
        RotateIfLarge();
    }

    /// <summary>Debug lines reach the terminal too.</summary>
    public bool Verbose { get; }

    /// <summary>Raised for every line (already bounded), on the thread that logged it.</summary>
    public event Action<string>? LineWritten;

    /// <summary>The last lines logged, oldest first.</summary>
    public IReadOnlyList<string> RecentLines
    {
        get
        {
            lock (_gate)
            {
                return _recent.ToArray();
            }
        }
    }

    /// <summary>
    /// Keeps the lines logged from now on out of the file until <see cref="WriteFirstLine"/>: a run's first line can
    /// be known only after others were logged (the sound device it opened), and a report starts with it. The terminal
    /// gets every line at once; each held line keeps the moment it was logged, and a crash writes them as they are.
    /// </summary>
    public void HoldFileLines()
    {
        lock (_gate)
        {
            if (_held is not null)
            {
                return;
            }
            _held = new List<(DateTime, string)>();
        }
        AppDomain.CurrentDomain.UnhandledException += WriteHeldOnCrash;
    }

    /// <summary>A debug line written to the file ahead of the lines held back, which follow it; the file takes lines as they come again.</summary>
    public void WriteFirstLine(string line)
    {
        line = Bound(line);
        bool held;
        lock (_gate)
        {
            Remember(line);
            if (Verbose)
            {
                WriteToTerminal(line);
            }
            AppendToFile(line, DateTime.UtcNow);
            held = WriteHeld();
            LineWritten?.Invoke(line);
        }
        if (held)
        {
            AppDomain.CurrentDomain.UnhandledException -= WriteHeldOnCrash;
        }
    }

    /// <summary>A debug line: the log file, and the terminal only when verbose.</summary>
    public void Log(string line) => Write(LogLevel.Debug, line);

    /// <summary>Something the game worked around.</summary>
    public void Warn(string line) => Write(LogLevel.Warning, line);

    /// <summary>Something refused or lost.</summary>
    public void Error(string line) => Write(LogLevel.Error, line);

    public void Write(LogLevel level, string line)
    {
        line = Bound(line);
        lock (_gate)
        {
            Remember(line);
            string shown = level switch
            {
                LogLevel.Warning => "warning: " + line,
                LogLevel.Error => "error: " + line,
                _ => line,
            };
            if (level != LogLevel.Debug || Verbose)
            {
                WriteToTerminal(shown);
            }
            if (_held is not null)
            {
                _held.Add((DateTime.UtcNow, shown));
            }
            else
            {
                AppendToFile(shown, DateTime.UtcNow);
            }
            LineWritten?.Invoke(line);
        }
    }

    private void Remember(string line)
    {
        if (_recent.Count == RecentCapacity)
        {
            _recent.Dequeue();
        }
        _recent.Enqueue(line);
    }

    // Under the gate; true when lines were being held.
    private bool WriteHeld()
    {
        if (_held is null)
        {
            return false;
        }
        foreach ((DateTime at, string line) in _held)
        {
            AppendToFile(line, at);
        }
        _held = null;
        return true;
    }

    private void WriteHeldOnCrash(object? sender, UnhandledExceptionEventArgs e)
    {
        lock (_gate)
        {
            WriteHeld();
        }
    }

    /// <summary>One line of at most <see cref="MaxLineLength"/> characters: breaks become spaces, the excess is cut and counted.</summary>
    public static string Bound(string line)
    {
        bool hasBreak = line.AsSpan().IndexOfAny('\n', '\r') >= 0;
        if (line.Length <= MaxLineLength && !hasBreak)
        {
            return line;
        }
        int keep = Math.Min(line.Length, MaxLineLength);
        var text = new StringBuilder(keep + 40);
        text.Append(line, 0, keep);
        if (hasBreak)
        {
            text.Replace('\r', ' ').Replace('\n', ' ');
        }
        if (line.Length > keep)
        {
            text.Append(CultureInfo.InvariantCulture, $"… ({line.Length - keep} more characters cut)");
        }
        return text.ToString();
    }

    // One previous file is kept; older lines go, so the data folder does not grow with every launch.
    private void RotateIfLarge()
    {
        if (_logFilePath is null)
        {
            return;
        }
        try
        {
            var file = new FileInfo(_logFilePath);
            if (file.Exists && file.Length > RotateBytes)
            {
                File.Move(_logFilePath, _logFilePath + ".1", overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Rotation is housekeeping: a file that cannot be moved is simply appended to.
        }
    }

    private void WriteToTerminal(string line)
    {
        try
        {
            (_terminal ?? Console.Error).WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A closed standard error must not stop the game.
        }
    }

    private void AppendToFile(string line, DateTime at)
    {
        if (_logFilePath is null || _fileFailed)
        {
            return;
        }
        try
        {
            // Opened per line: lines are rare, and no handle outlives a crash or blocks another reader.
            // A pipe named like the log is not waited on: the game would never start, nor stop on SIGTERM.
            using var stream = RegularFile.OpenAppend(_logFilePath);
            using var writer = new StreamWriter(stream);
            writer.Write(at.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            writer.Write(' ');
            writer.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // Say it once on the terminal, then keep logging there only.
            _fileFailed = true;
            WriteToTerminal($"warning: the log file {_logFilePath} cannot be written ({e.Message.TrimEnd('.')}); logging to the terminal only");
        }
    }
}
