using System.Collections.Concurrent;

namespace Lanefall.Engine.Timing;

/// <summary>Actions posted from other threads, run on the main thread at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _actions = new();

    public void Post(Action action) => _actions.Enqueue(action);

    public int RunPending()
    {
        int ran = 0;
        // Bounded by what was queued when the frame began, so an action that posts again runs next frame.
        int budget = _actions.Count;
        while (ran < budget && _actions.TryDequeue(out Action? action))
        {
            action();
            ran++;
        }

        return ran;
    }
}
