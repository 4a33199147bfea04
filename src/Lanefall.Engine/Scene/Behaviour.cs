using System.Collections;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Timing;

namespace Lanefall.Engine.Scene;

/// <summary>
/// A component with a lifecycle: <see cref="Awake"/> when its object is first active, <see cref="Start"/> before its
/// first <see cref="Update"/>, <see cref="Update"/> once a frame while its object is active, and trigger exits.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Awoken;
    internal bool Started;
    internal bool Destroyed;

    // The world's bookkeeping: registration order, and which of its frame lists this behaviour is in.
    internal int Sequence = -1;
    internal bool InUpdateList;
    internal bool InStartList;
    internal bool HasUpdate;

    /// <summary>Creation step: runs once, when the object is first active in the hierarchy.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Runs once, before the first per-frame step.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>The per-frame step; never called while the object is switched off.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>This object's collider moved out of the trigger <paramref name="other"/> (or a collider moved out of this trigger).</summary>
    protected internal virtual void OnTriggerExit2D(BoxCollider2D other)
    {
    }

    public bool IsActiveAndEnabled => GameObject.ActiveInHierarchy;

    /// <summary>Starts a timed routine and runs it at once up to its first wait. Its name is the iterator method's name.</summary>
    public Routine StartCoroutine(IEnumerator routine) => World.Routines.Start(this, routine, RoutineNames.Of(routine));

    /// <summary>Starts a timed routine under an explicit name, for stopping it by that name.</summary>
    public Routine StartCoroutine(string name, IEnumerator routine) => World.Routines.Start(this, routine, name);

    public void StopCoroutine(string name) => World.Routines.Stop(this, name);

    public void StopCoroutine(Routine routine) => World.Routines.Stop(routine);

    public void StopAllCoroutines() => World.Routines.StopAll(this);

    /// <summary>Calls the parameterless method named <paramref name="methodName"/> on this component after <paramref name="delay"/> seconds.</summary>
    public void Invoke(string methodName, float delay) => World.DelayedCalls.Schedule(this, methodName, delay);

    /// <summary>Typed form of <see cref="Invoke(string, float)"/>, keyed by the method's name.</summary>
    public void Invoke(Action method, float delay) => World.DelayedCalls.Schedule(this, method.Method.Name, delay, method);

    public void CancelInvoke(string methodName) => World.DelayedCalls.Cancel(this, methodName);

    public void CancelInvoke() => World.DelayedCalls.CancelAll(this);

    public bool IsInvoking(string methodName) => World.DelayedCalls.IsScheduled(this, methodName);
}
