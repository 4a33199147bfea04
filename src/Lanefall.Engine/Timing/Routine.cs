using System.Collections;
using Lanefall.Engine.Scene;

namespace Lanefall.Engine.Timing;

/// <summary>A running timed routine: an iterator stepped by the frame loop between its waits.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Routine(Behaviour owner, IEnumerator body, string name)
    {
        Owner = owner;
        Name = name;
        Stack.Push(body);
    }

    public Behaviour Owner { get; }

    public string Name { get; }

    public bool IsFinished { get; internal set; }

    /// <summary>Disposes the iterators still on the stack, so a routine stopped midway runs its <c>finally</c> blocks.</summary>
    internal void Release()
    {
        while (Stack.Count > 0)
        {
            if (Stack.Pop() is IDisposable disposable)
                disposable.Dispose();
        }
    }

    internal double WakeTime;
    internal long WakeFrame;
    internal Routine? AwaitedRoutine;
}
