using System.Runtime.InteropServices;

namespace Lanefall.Hosting;

/// <summary>
/// Ctrl+C and SIGTERM as a request to stop, for the headless run: the loop ends at the next frame, so progress is
/// flushed and the trace is written whole rather than lost with the process.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration? _interrupt;
    private readonly PosixSignalRegistration? _terminate;
    private volatile int _signal;

    public StopSignals()
    {
        if (OperatingSystem.IsWindows())
            return;
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
    }

    public bool Requested => _signal != 0;

    /// <summary>The exit code a shell expects of a process stopped by the signal: 128 plus its number.</summary>
    public int ExitCode => 128 + _signal;

    public void Dispose()
    {
        _interrupt?.Dispose();
        _terminate?.Dispose();
    }

    private void Stop(PosixSignalContext context)
    {
        context.Cancel = true;
        _signal = context.Signal == PosixSignal.SIGINT ? 2 : 15;
    }
}
