namespace Lanefall.Engine.Tweening;

/// <summary>
/// One running animation of a value towards an end value. It starts when made; its start value is read when its
/// delay is over. Configure it fluently: <c>img.DOFade(1, 0.1f).SetEase(Ease.Linear).OnComplete(Next)</c>.
/// </summary>
public abstract class Tween
{
    // Absorbs float drift of summed fixed steps, so a 0.1 s tween at 60 fps ends on frame 6, not 7.
    private const float TimeTolerance = 1e-5f;

    private Action? _onStart;
    private Action? _onComplete;

    protected Tween(object target, float duration)
    {
        Target = target;
        Duration = Math.Max(0f, duration);
    }

    public object Target { get; private set; }

    public float Duration { get; private set; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Number of cycles; -1 loops for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>A shake, pop, flash or sweep for the eye alone, which a runner reducing motion skips.</summary>
    public bool IsMotion { get; private set; }

    internal float Elapsed;
    internal bool Begun;
    private bool _appliedAtOnce;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        if (Delay > 0f && Begun && Elapsed == 0f)
        {
            // Made a moment ago without a delay: undo the immediate start, so the start value is read when the delay is over.
            if (_appliedAtOnce)
                Apply(0f);
            _appliedAtOnce = false;
            Begun = false;
        }

        return this;
    }

    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = loopType;
        return this;
    }

    /// <summary>Marks the tween as motion for the eye alone (see <see cref="TweenRunner.ReduceMotion"/>).</summary>
    public Tween SetMotion()
    {
        IsMotion = true;
        return this;
    }

    public Tween OnStart(Action step)
    {
        _onStart += step;
        return this;
    }

    public Tween OnComplete(Action step)
    {
        _onComplete += step;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to where it would end and runs its completion step.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (complete)
        {
            if (!Begun)
                Begin();
            Apply(FinalProgress());
            Finish();
        }

        IsActive = false;
    }

    /// <summary>Makes a spent tween new again for another target, as a fresh one would start.</summary>
    protected void Reinitialise(object target, float duration)
    {
        Target = target;
        Duration = Math.Max(0f, duration);
        Delay = 0f;
        Ease = Ease.OutQuad;
        Loops = 1;
        LoopType = LoopType.Restart;
        IsActive = true;
        IsComplete = false;
        IsMotion = false;
        MotionSkipped = false;
        Elapsed = 0f;
        Begun = false;
        _appliedAtOnce = false;
        _onStart = null;
        _onComplete = null;
    }

    /// <summary>Lets go of what a spent tween refers to, so the pool keeps nothing alive.</summary>
    internal Tween Release()
    {
        Target = null!;
        _onStart = null;
        _onComplete = null;
        return this;
    }

    /// <summary>Reads the start value; zero-length tweens set their value right here.</summary>
    internal void Begin()
    {
        Begun = true;
        CaptureStart();
        _onStart?.Invoke();
    }

    /// <summary>Advances by <paramref name="dt"/>; returns false once it has ended.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive)
            return false;
        Elapsed += dt;
        if (!Begun)
        {
            if (Elapsed + TimeTolerance < Delay)
                return true;
            Begin();
        }

        float active = Elapsed - Delay + TimeTolerance;
        if (Duration <= 0f)
        {
            if (!_appliedAtOnce)
                Apply(FinalProgress());
            Finish();
            return false;
        }

        int cycle = (int)(active / Duration);
        if (Loops > 0 && cycle >= Loops)
        {
            Apply(FinalProgress());
            Finish();
            return false;
        }

        if (MotionSkipped)
        {
            Apply(FinalProgress());
            return true;
        }

        float t = (active - cycle * Duration) / Duration;
        bool backwards = LoopType == LoopType.Yoyo && cycle % 2 == 1;
        float eased = Easing.Evaluate(Ease, t);
        Apply(backwards ? 1f - eased : eased);
        return true;
    }

    /// <summary>The motion was skipped: the value stands at its end until the tween's time is up.</summary>
    internal bool MotionSkipped { get; private set; }

    /// <summary>
    /// Skips the motion: a tween with an end shows its end value at once and still completes at its own time, so
    /// what is chained after it keeps its moment; an endless one goes back to where it started and stops.
    /// </summary>
    internal void SkipMotion()
    {
        if (Loops > 0)
        {
            MotionSkipped = true;
            Apply(FinalProgress());
            return;
        }

        Apply(0f);
        IsActive = false;
    }

    internal void ApplyImmediately()
    {
        Apply(FinalProgress());
        _appliedAtOnce = true;
    }

    /// <summary>Reads the current value of the property as the start value.</summary>
    protected abstract void CaptureStart();

    /// <summary>Sets the property at progress <paramref name="progress"/> (0 start, 1 end value).</summary>
    protected abstract void Apply(float progress);

    private float FinalProgress() => LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f;

    private void Finish()
    {
        IsComplete = true;
        IsActive = false;
        _onComplete?.Invoke();
    }
}
