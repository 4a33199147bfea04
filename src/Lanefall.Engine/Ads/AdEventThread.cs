using System.Collections.Concurrent;

namespace Lanefall.Engine.Ads;

/// <summary>
/// The one background thread that raises every ads event, in the order they were raised, as an ads SDK calls back
/// off the game's main thread. With <c>deliverInStep</c> the raising step waits until the event has been delivered.
/// </summary>
public sealed class AdEventThread : IDisposable
{
    private readonly BlockingCollection<Delivery> _queue = new();
    private readonly Thread _thread;
    private readonly bool _deliverInStep;
    private readonly Action<Exception> _onError;

    public AdEventThread(bool deliverInStep, Action<Exception> onError)
    {
        _deliverInStep = deliverInStep;
        _onError = onError;
        _thread = new Thread(Run) { IsBackground = true, Name = "ads events" };
        _thread.Start();
    }

    /// <summary>True on the thread that raises events.</summary>
    public bool IsCurrent => Thread.CurrentThread == _thread;

    public int ManagedThreadId => _thread.ManagedThreadId;

    public void Raise(Action action)
    {
        if (_queue.IsAddingCompleted)
            return;
        // A handler that makes the service raise again must not wait for itself.
        if (!_deliverInStep || IsCurrent)
        {
            _queue.Add(new Delivery(action, null));
            return;
        }

        using var done = new ManualResetEventSlim();
        _queue.Add(new Delivery(action, done));
        done.Wait();
    }

    public void Dispose()
    {
        _queue.CompleteAdding();
        if (!IsCurrent)
            _thread.Join(TimeSpan.FromSeconds(2));
    }

    private void Run()
    {
        foreach (Delivery d in _queue.GetConsumingEnumerable())
        {
            try
            {
                d.Action();
            }
            catch (Exception e)
            {
                // An event handler's fault must not end the thread every later event needs.
                _onError(e);
            }
            finally
            {
                d.Done?.Set();
            }
        }
    }

    private readonly record struct Delivery(Action Action, ManualResetEventSlim? Done);
}
