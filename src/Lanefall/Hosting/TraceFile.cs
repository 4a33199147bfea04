using System.Threading.Channels;

namespace Lanefall.Hosting;

/// <summary>
/// Writes trace lines to a file on a background task, so the frame loop never waits on the disk. Disposing it
/// writes what is still queued and closes the file.
/// </summary>
public sealed class TraceFile : IDisposable
{
    private readonly Channel<string> _lines = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });
    private readonly StreamWriter _writer;
    private readonly Task _pump;

    private TraceFile(StreamWriter writer)
    {
        _writer = writer;
        _pump = Task.Run(PumpAsync);
    }

    /// <summary>Opens <paramref name="path"/> for a fresh trace; null with a one-sentence reason when it cannot be written.</summary>
    /// <summary>
    /// The run's trace file: null when <paramref name="path"/> is null; false, having said why on the terminal, when it
    /// cannot be written.
    /// </summary>
    public static bool TryOpenFor(string? path, out TraceFile? trace)
    {
        trace = null;
        if (path is null)
            return true;
        trace = Open(path, out string? error);
        if (trace is null)
            Console.Error.WriteLine($"lanefall: {error}");
        return trace is not null;
    }

    public static TraceFile? Open(string path, out string? error)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null)
                Directory.CreateDirectory(folder);
            error = null;
            return new TraceFile(new StreamWriter(path, append: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"the trace file {path} cannot be written: {e.Message}";
            return null;
        }
    }

    public void Write(string line) => _lines.Writer.TryWrite(line);

    public void Dispose()
    {
        _lines.Writer.TryComplete();
        _pump.GetAwaiter().GetResult();
        _writer.Dispose();
    }

    private async Task PumpAsync()
    {
        await foreach (string line in _lines.Reader.ReadAllAsync().ConfigureAwait(false))
            await _writer.WriteLineAsync(line).ConfigureAwait(false);
        await _writer.FlushAsync().ConfigureAwait(false);
    }
}
