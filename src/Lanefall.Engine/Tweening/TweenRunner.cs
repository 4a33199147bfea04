using System.Buffers;
using Lanefall.Engine.Timing;

namespace Lanefall.Engine.Tweening;

/// <summary>Advances every tween of a scene once a frame, in the order they were made.</summary>
public sealed class TweenRunner(GameClock clock)
{
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _matches = new();

    public int Count => _tweens.Count;

    /// <summary>Registers a tween made now. A tween without delay reads its start value at once, and a zero-length one sets its end value at once.</summary>
    public T Add<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        if (tween.Delay <= 0f)
        {
            tween.Begin();
            if (tween.Duration <= 0f)
                tween.ApplyImmediately(); // the completion step, attached after creation, runs on the next tick
        }

        return tween;
    }

    public void Tick()
    {
        float dt = clock.DeltaTime;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
            _tweens[i].Advance(dt);
        _tweens.RemoveAll(static t => !t.IsActive);
    }

    /// <summary>Stops every tween of <paramref name="target"/>; with <paramref name="complete"/> each jumps to its end and runs its completion step.</summary>
    public int Kill(object target, bool complete = false)
    {
        _matches.Clear();
        foreach (Tween t in _tweens)
        {
            if (t.IsActive && ReferenceEquals(t.Target, target))
                _matches.Add(t);
        }

        // Completion steps may start new tweens on the same target (or kill again): work on a pooled snapshot.
        int count = _matches.Count;
        Tween[] snapshot = ArrayPool<Tween>.Shared.Rent(Math.Max(1, count));
        _matches.CopyTo(snapshot);
        _matches.Clear();
        try
        {
            for (int i = 0; i < count; i++)
                snapshot[i].Kill(complete);
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Tween>.Shared.Return(snapshot);
        }

        return count;
    }

    public bool IsTweening(object target)
    {
        foreach (Tween t in _tweens)
        {
            if (t.IsActive && ReferenceEquals(t.Target, target))
                return true;
        }

        return false;
    }
}
