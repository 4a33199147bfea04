namespace Lanefall.Engine.Diagnostics;

/// <summary>
/// The debug log: each line goes to standard error and is appended to the log file. Safe to call from any thread;
/// a failing disk or console never reaches the caller.
/// </summary>
public sealed class DebugLog
{
    public const string FileName = "lanefall.log";

    private const int RecentCapacity = 200;

    /// <summary>A log file larger than this at start is kept as <c>lanefall.log.1</c> and a new one begun.</summary>
    public const long RotateBytes = 1 << 20;

    private readonly object _gate = new();
    private readonly Queue<string> _recent = new(RecentCapacity);
    private readonly string? _logFilePath;
    private bool _fileFailed;

    /// <param name="logFilePath">File to append to, or null for standard error only.</param>
    public DebugLog(string? logFilePath)
    {
        _logFilePath = logFilePath;
        RotateIfLarge();
    }

    /// <summary>Raised for every line, on the thread that logged it.</summary>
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

    public void Log(string line)
    {
        lock (_gate)
        {
            if (_recent.Count == RecentCapacity)
            {
                _recent.Dequeue();
            }
            _recent.Enqueue(line);
            WriteToStandardError(line);
            AppendToFile(line);
            LineWritten?.Invoke(line);
        }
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

    private static void WriteToStandardError(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
            // A closed standard error must not stop the game.
        }
    }

    private void AppendToFile(string line)
    {
        if (_logFilePath is null || _fileFailed)
        {
            return;
        }
        try
        {
            // Opened per line: lines are rare, and no handle outlives a crash or blocks another reader.
            using var stream = new FileStream(_logFilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            using var writer = new StreamWriter(stream);
            writer.Write(DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            writer.Write(' ');
            writer.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // Say it once on standard error, then keep logging there only.
            _fileFailed = true;
            WriteToStandardError($"log file {_logFilePath} cannot be written ({e.Message}); logging to standard error only");
        }
    }
}
