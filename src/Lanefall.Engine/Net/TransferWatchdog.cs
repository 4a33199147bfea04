using System.Globalization;

namespace Lanefall.Engine.Net;

/// <summary>
/// Ends a transfer that will not finish: no byte for the idle limit, a body slower than the minimum rate over a whole
/// window, or the whole request past its deadline. Its timers come from a <see cref="TimeProvider"/>, so a test can
/// move time on by hand. The first rule broken names the failure and cancels <c>abort</c>.
/// </summary>
internal sealed class TransferWatchdog : IDisposable
{
    private readonly RequestLimits _limits;
    private readonly TimeProvider _time;
    private readonly CancellationTokenSource _abort;
    private readonly ITimer _deadline;
    private readonly ITimer _idle;
    private ITimer? _rate;
    private long _received;
    private long _receivedAtLastCheck;
    private string? _reason;

    public TransferWatchdog(RequestLimits limits, TimeProvider time, CancellationTokenSource abort)
    {
        _limits = limits;
        _time = time;
        _abort = abort;
        _deadline = time.CreateTimer(_ => Trip(string.Create(CultureInfo.InvariantCulture,
            $"not finished within {limits.Deadline.TotalSeconds:0.###} s")), null, limits.Deadline, Timeout.InfiniteTimeSpan);
        // Armed from the start: a server that accepts but never answers is as stalled as one that stops mid-body.
        _idle = time.CreateTimer(_ => Trip(string.Create(CultureInfo.InvariantCulture,
            $"no data received for {limits.Idle.TotalSeconds:0.###} s")), null, limits.Idle, Timeout.InfiniteTimeSpan);
    }

    /// <summary>Why the transfer was ended; null while no rule is broken.</summary>
    public string? Reason => Volatile.Read(ref _reason);

    /// <summary>Body bytes received so far.</summary>
    public long Received => Interlocked.Read(ref _received);

    /// <summary>The body begins: from now on each window must bring the minimum rate's worth of bytes.</summary>
    public void BodyStarted()
    {
        Touch(0);
        if (_limits.MinBytesPerSecond > 0)
        {
            _rate = _time.CreateTimer(_ => CheckRate(), null, _limits.RateWindow, _limits.RateWindow);
        }
    }

    /// <summary>Bytes arrived (none, for a read about to start): the idle limit starts again.</summary>
    public void Touch(int bytes)
    {
        // Re-armed before the count moves, so whoever sees the bytes counted knows the idle limit restarted.
        _idle.Change(_limits.Idle, Timeout.InfiniteTimeSpan);
        Interlocked.Add(ref _received, bytes);
    }

    public void Dispose()
    {
        _deadline.Dispose();
        _idle.Dispose();
        _rate?.Dispose();
    }

    private void CheckRate()
    {
        long received = Received;
        long inWindow = received - Interlocked.Exchange(ref _receivedAtLastCheck, received);
        if (inWindow < _limits.MinBytesPerSecond * _limits.RateWindow.TotalSeconds)
        {
            Trip(string.Create(CultureInfo.InvariantCulture,
                $"less than {_limits.MinBytesPerSecond / 1024.0:0.###} KB/s for {_limits.RateWindow.TotalSeconds:0.###} s ({inWindow} bytes)"));
        }
    }

    private void Trip(string reason)
    {
        if (Interlocked.CompareExchange(ref _reason, reason, null) is null)
        {
            _abort.Cancel();
        }
    }
}
