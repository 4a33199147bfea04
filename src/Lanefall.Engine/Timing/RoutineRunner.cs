using System.Collections;
using Lanefall.Engine.Scene;

namespace Lanefall.Engine.Timing;

/// <summary>
/// Steps timed routines. A routine runs at once up to its first wait; <c>null</c> waits one frame, a
/// <see cref="WaitForSeconds"/> waits game time, a nested iterator runs inside, a <see cref="Routine"/> is awaited.
/// </summary>
public sealed class RoutineRunner(GameClock clock)
{
    // Absorbs float drift of the fixed step, so a 0.2 s wait at 60 fps wakes on frame 12, not 13.
    private const double WakeTolerance = 1e-6;

    private readonly List<Routine> _routines = new();

    public int Count => _routines.Count;

    public Routine Start(Behaviour owner, IEnumerator body, string name)
    {
        var routine = new Routine(owner, body, name);
        if (!owner.GameObject.ActiveInHierarchy)
        {
            routine.IsFinished = true; // routines only run on active objects
            return routine;
        }

        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public void Stop(Behaviour owner, string name)
    {
        foreach (Routine r in _routines)
        {
            if (r.Owner == owner && r.Name == name)
                r.IsFinished = true;
        }
    }

    public void Stop(Routine routine) => routine.IsFinished = true;

    public void StopAll(Behaviour owner)
    {
        foreach (Routine r in _routines)
        {
            if (r.Owner == owner)
                r.IsFinished = true;
        }
    }

    public bool IsRunning(Behaviour owner, string name)
    {
        foreach (Routine r in _routines)
        {
            if (!r.IsFinished && r.Owner == owner && r.Name == name)
                return true;
        }

        return false;
    }

    /// <summary>Resumes every routine whose wait is over. Routines started during this call wait for the next one.</summary>
    public void Tick()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _routines[i];
            if (r.IsFinished || !IsDue(r))
                continue;
            Advance(r);
        }

        _routines.RemoveAll(static r =>
        {
            if (r.IsFinished)
                r.Release();
            return r.IsFinished;
        });
    }

    private bool IsDue(Routine r)
    {
        if (r.AwaitedRoutine is not null)
        {
            if (!r.AwaitedRoutine.IsFinished)
                return false;
            r.AwaitedRoutine = null;
        }

        return clock.FrameCount >= r.WakeFrame && clock.Time + WakeTolerance >= r.WakeTime;
    }

    private void Advance(Routine r)
    {
        while (!r.IsFinished)
        {
            if (r.Stack.Count == 0)
            {
                r.IsFinished = true;
                return;
            }

            IEnumerator top = r.Stack.Peek();
            if (!top.MoveNext())
            {
                r.Stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    r.WakeFrame = clock.FrameCount + 1;
                    r.WakeTime = 0;
                    return;
                case WaitForSeconds wait:
                    r.WakeFrame = clock.FrameCount + 1;
                    r.WakeTime = clock.Time + wait.Seconds;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case Routine other:
                    r.AwaitedRoutine = other;
                    r.WakeFrame = clock.FrameCount + 1;
                    r.WakeTime = 0;
                    return;
                default:
                    r.WakeFrame = clock.FrameCount + 1;
                    r.WakeTime = 0;
                    return;
            }
        }
    }
}
