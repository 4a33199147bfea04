/*
 * Keeps a list of pending calls and runs each from Tick once its game time has come. Schedule
 * turns a method name into a delegate and adds an entry; the cancel methods only mark entries, and
 * Tick removes the marked ones after its loop. Because the list never shrinks during that loop, a
 * called method may schedule or cancel freely. The list has no lock, so calls must come from one
 * thread.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Lanefall.Engine.Diagnostics;
using Lanefall.Engine.Scene;

namespace Lanefall.Engine.Timing;

/// <summary>
/// Calls a component's parameterless method by name after a delay of game time. Delayed calls go on while their
/// object is switched off; destroying the object cancels them.
/// </summary>
public sealed class DelayedCallRunner(GameClock clock, DebugLog log)
{
    private const double WakeTolerance = 1e-6;
    /// <summary>
    /// A failed lookup is cached as null too, so a missing name does not repeat the reflection.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    private readonly List<DelayedCall> _calls = new();

    /// <summary>
    /// Includes cancelled calls until the next Tick sweeps them out.
    /// </summary>
    public int Count => _calls.Count;

    /// <summary>
    /// When method is given, the name serves only as the key for Cancel and IsScheduled. Scheduling
    /// the same name twice keeps both entries.
    /// </summary>
    public void Schedule(Behaviour owner, string methodName, float delay, Action? method = null)
    {
        Action? target = method ?? Bind(owner, methodName);
        if (target is null)
        {
            log.Warn($"Invoke: {owner.GetType().Name} has no parameterless method named '{methodName}'");
            return;
        }

        _calls.Add(new DelayedCall(owner, methodName, clock.Time + delay, clock.FrameCount, target));
    }

    public void Cancel(Behaviour owner, string methodName)
    {
        foreach (DelayedCall c in _calls)
        {
            if (c.Owner == owner && c.Name == methodName)
                c.Cancelled = true;
        }
    }

    public void CancelAll(Behaviour owner)
    {
        foreach (DelayedCall c in _calls)
        {
            if (c.Owner == owner)
                c.Cancelled = true;
        }
    }

    public bool IsScheduled(Behaviour owner, string methodName)
    {
        foreach (DelayedCall c in _calls)
        {
            if (!c.Cancelled && c.Owner == owner && c.Name == methodName)
                return true;
        }

        return false;
    }

    public void Tick()
    {
        // Taken before the loop, so calls scheduled by a running method wait for the next Tick.
        int count = _calls.Count;
        for (int i = 0; i < count; i++)
        {
            DelayedCall c = _calls[i];
            // Even a zero delay waits for a later frame: scheduled in frame 10, the call runs in
            // frame 11 at the earliest.
            if (c.Cancelled || clock.FrameCount <= c.ScheduledFrame || clock.Time + WakeTolerance < c.DueTime)
                continue;
            // Marked before the call, so IsScheduled is already false inside the method and a
            // throwing method is not run again.
            c.Cancelled = true;
            c.Method();
        }

        _calls.RemoveAll(static c => c.Cancelled);
    }

    /// <summary>
    /// Private methods declared on a base class are not found, and a method that returns a value
    /// makes CreateDelegate throw.
    /// </summary>
    private static Action? Bind(Behaviour owner, string methodName)
    {
        MethodInfo? method = MethodCache.GetOrAdd((owner.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        return method is null ? null : (Action)Delegate.CreateDelegate(typeof(Action), owner, method);
    }

    private sealed class DelayedCall(Behaviour owner, string name, double dueTime, long scheduledFrame, Action method)
    {
        public Behaviour Owner { get; } = owner;

        public string Name { get; } = name;

        public double DueTime { get; } = dueTime;

        public long ScheduledFrame { get; } = scheduledFrame;

        public Action Method { get; } = method;

        public bool Cancelled { get; set; }
    }
}
