using System.Threading.Channels;
using Lanefall.Engine.Diagnostics;

namespace Lanefall.Hosting;

/// <summary>
/// Writes trace lines to a file on a background task, so the frame loop never waits on the disk. Each batch of lines
/// is flushed as soon as the queue runs dry, so an event is on disk within a frame or so of happening and a run that
/// is stopped keeps its trace. Disposing it writes what is still queued and closes the file. A disk that refuses the
/// lines (full, or <c>/dev/full</c>) ends the writing, never the run: <see cref="Fault"/> says why, once.
/// </summary>
public sealed class TraceFile : IDisposable
{
    private readonly Channel<string> _lines = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });
    private readonly string _path;
    private readonly StreamWriter _writer;
    private readonly Task _pump;
    private long _written;
    private volatile string? _fault;
    private bool _disposed;

    private TraceFile(string path, StreamWriter writer)
    {
        _path = path;
        _writer = writer;
        _pump = Task.Run(PumpAsync);
    }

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

    /// <summary>Opens <paramref name="path"/> for a fresh trace; null with a one-sentence reason when it cannot be written.</summary>
    public static TraceFile? Open(string path, out string? error)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null)
                Directory.CreateDirectory(folder);
            error = null;
            return new TraceFile(path, new StreamWriter(path, append: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"the trace file {path} cannot be written: {e.Message}";
            return null;
        }
    }

    /// <summary>Lines written and flushed to the file so far.</summary>
    public long LinesOnDisk => Interlocked.Read(ref _written);

    /// <summary>Why the trace stopped being written, as one sentence; null while it is written.</summary>
    public string? Fault => _fault;

    public void Write(string line) => _lines.Writer.TryWrite(line);

    /// <summary>Writes what is queued and closes the file; then, if the disk refused it, says so once on the terminal.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _lines.Writer.TryComplete();
        _pump.GetAwaiter().GetResult();
        try
        {
            _writer.Dispose();
        }
        catch (IOException e)
        {
            Refused(e);
        }

        if (_fault is { } fault)
            Console.Error.WriteLine($"lanefall: {fault}");
    }

    private async Task PumpAsync()
    {
        var reader = _lines.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            long batch = 0;
            while (reader.TryRead(out string? line))
            {
                if (_fault is not null)
                    continue; // drained unwritten: the disk has refused
                try
                {
                    await _writer.WriteLineAsync(line).ConfigureAwait(false);
                    batch++;
                }
                catch (IOException e)
                {
                    Refused(e);
                }
            }

            if (_fault is not null || batch == 0)
                continue;
            try
            {
                await _writer.FlushAsync().ConfigureAwait(false);
                Interlocked.Add(ref _written, batch);
            }
            catch (IOException e)
            {
                Refused(e);
            }
        }
    }

    private void Refused(IOException e) =>
        _fault ??= $"the trace file {_path} could not be written ({ErrorText.Of(e)}), so it is incomplete.";
}
