using System.Buffers;
using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Timing;

namespace Lanefall.Engine.Tweening;

/// <summary>
/// Advances every tween of a scene once a frame, in the order they were made. Property tweens that have ended are
/// kept for reuse once the frame's tick has let go of them, so tweens made during play allocate nothing.
/// </summary>
public sealed class TweenRunner(GameClock clock)
{
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _matches = new();
    private readonly Stack<PropertyTween> _spare = new();
    private Tween[] _snapshot = new Tween[16];
    private int _killDepth;

    /// <summary>Makes (or reuses) a property tween of <paramref name="target"/> and starts it.</summary>
    public PropertyTween Property(object target, TweenProperty property, float duration, float endValue = 0f, Vector3 endVector = default, Color endColor = default)
    {
        PropertyTween tween = _spare.Count > 0 ? _spare.Pop() : new PropertyTween();
        return Add(tween.Set(target, property, duration, endValue, endVector, endColor));
    }

    /// <summary>Makes spare property tweens ahead of play, so its first busy frames take them from the pool too.</summary>
    public void Reserve(int count)
    {
        while (_spare.Count < count)
            _spare.Push(new PropertyTween());
        if (_tweens.Capacity < count)
            _tweens.Capacity = count;
        if (_matches.Capacity < count)
            _matches.Capacity = count;
        if (_snapshot.Length < count)
            _snapshot = new Tween[count];
    }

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

    /// <summary>
    /// The player asked for less motion: tweens marked as motion are skipped as they begin (a pop shows its end value
    /// at once, an endless sweep stands still), while the steps chained after them keep their moments.
    /// </summary>
    public bool ReduceMotion { get; set; }

    public void Tick()
    {
        float dt = clock.DeltaTime;
        if (ReduceMotion)
            SkipMotion();
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
            _tweens[i].Advance(dt);

        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween t = _tweens[i];
            if (t.IsActive)
                _tweens[kept++] = t;
            else if (t is PropertyTween spare)
                _spare.Push((PropertyTween)spare.Release());
        }

        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    private void SkipMotion()
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween t = _tweens[i];
            if (t.IsMotion && t.IsActive && t.Begun && !t.MotionSkipped)
                t.SkipMotion();
        }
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

        // Completion steps may start new tweens on the same target (or kill again): work on a snapshot, the runner's
        // own one unless a kill inside a kill is using it.
        int count = _matches.Count;
        Tween[] snapshot = _killDepth == 0 && _snapshot.Length >= count ? _snapshot : ArrayPool<Tween>.Shared.Rent(Math.Max(1, count));
        _matches.CopyTo(snapshot);
        _matches.Clear();
        _killDepth++;
        try
        {
            for (int i = 0; i < count; i++)
                snapshot[i].Kill(complete);
        }
        finally
        {
            _killDepth--;
            Array.Clear(snapshot, 0, count);
            if (!ReferenceEquals(snapshot, _snapshot))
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
