using Lanefall.Engine.Audio;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Timing;
using Lanefall.Engine.Tweening;

namespace Lanefall.Engine.Scene;

/// <summary>
/// The loaded scene: its objects, their behaviours, and the per-scene runners (routines, delayed calls, tweens,
/// physics). Objects and behaviours added during a frame join the update lists at the frame's update point.
/// </summary>
/// <remarks>
/// A frame walks only what can act: the behaviours waiting for their creation or start step on an active object,
/// and the started ones on an active object that have a per-frame step, both kept in registration order as objects
/// are switched on and off, added and destroyed. A scene of ten thousand hidden rows costs a frame nothing.
/// </remarks>
public sealed class World
{
    private static readonly Comparison<Behaviour> BySequence = static (a, b) => a.Sequence.CompareTo(b.Sequence);

    private readonly List<GameObject> _roots = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _updating = new();
    private readonly List<Behaviour> _starting = new();
    private readonly List<Behaviour> _pendingBehaviours = new();
    private readonly List<GameObject> _pendingRemovals = new();
    private readonly List<AudioSource> _audioSources = new();
    private int _constructionDepth;
    private int _nextSequence;
    private bool _updatingNow;
    private int _updateIndex;

    public World(EngineServices services, string name = "")
    {
        Services = services;
        Name = name;
        Routines = new RoutineRunner(services.Clock);
        DelayedCalls = new DelayedCallRunner(services.Clock, services.Log);
        Tweens = new TweenRunner(services.Clock);
        Physics = new PhysicsWorld();
    }

    public string Name { get; }

    public EngineServices Services { get; }

    public RoutineRunner Routines { get; }

    public DelayedCallRunner DelayedCalls { get; }

    public TweenRunner Tweens { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>The game's own services of this world (engine services are in <see cref="Services"/>).</summary>
    public WorldRegistry Registry { get; } = new();

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>
    /// Raised each frame once the frame's input is complete (the devices read, handed-over events in) and before
    /// anything acts on it: a recorder sees exactly what the frame will play.
    /// </summary>
    public event Action? InputSettled;

    internal void NoteInputSettled() => InputSettled?.Invoke();

    internal IReadOnlyList<Behaviour> Behaviours => _behaviours;

    /// <summary>The behaviours a frame's per-frame step visits now (started, on an active object, with a step).</summary>
    internal IReadOnlyList<Behaviour> UpdatingBehaviours => _updating;

    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var obj = new GameObject(this, name);
        if (parent is null)
            _roots.Add(obj);
        else
        {
            obj.Transform.SetParentField(parent.Transform);
            parent.Transform.AttachChild(obj.Transform);
            obj.RefreshActiveTree();
        }

        return obj;
    }

    /// <summary>Finds an object anywhere in the scene by name, depth first in hierarchy order.</summary>
    public GameObject? Find(string name)
    {
        foreach (GameObject root in _roots)
        {
            if (root.Name == name)
                return root;
            GameObject? found = root.FindChild(name);
            if (found is not null)
                return found;
        }

        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (GameObject root in _roots)
        {
            T? found = root.GetComponentInChildren<T>();
            if (found is not null)
                return found;
        }

        return null;
    }

    /// <summary>While the returned scope is open, switching objects on does not run creation steps (builders configure first).</summary>
    public IDisposable BeginConstruction()
    {
        _constructionDepth++;
        return new ConstructionScope(this);
    }

    /// <summary>Runs the creation steps of every active object; called once a scene has been built.</summary>
    public void AwakeAll()
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            if (_roots[i].ActiveInHierarchy)
                AwakeTree(_roots[i]);
        }
    }

    /// <summary>Frame update point: new behaviours join, destroyed objects leave, pending creation and start steps run.</summary>
    public void ProcessPending()
    {
        FlushRemovals();
        if (_pendingBehaviours.Count > 0)
        {
            for (int i = 0; i < _pendingBehaviours.Count; i++)
            {
                Behaviour b = _pendingBehaviours[i];
                b.Sequence = _nextSequence++;
                b.HasUpdate = StepTable.HasUpdate(b.GetType());
                _behaviours.Add(b);
                if (!b.Destroyed && b.GameObject.ActiveInHierarchy)
                    JoinStarting(b);
            }

            _pendingBehaviours.Clear();
        }

        if (_starting.Count == 0)
            return;
        _starting.Sort(BySequence);

        // Creation steps of all first, then start steps, each in registration order, as a scene expects.
        for (int i = 0; i < _starting.Count; i++)
        {
            Behaviour b = _starting[i];
            if (!b.Awoken && !b.Destroyed && b.GameObject.ActiveInHierarchy)
            {
                b.Awoken = true;
                b.Awake();
            }
        }

        for (int i = 0; i < _starting.Count; i++)
        {
            Behaviour b = _starting[i];
            if (b.Awoken && !b.Started && !b.Destroyed && b.GameObject.ActiveInHierarchy)
            {
                b.Started = true;
                b.Start();
                if (!b.Destroyed && b.GameObject.ActiveInHierarchy)
                    JoinUpdating(b);
            }
        }

        // Keep only what is still waiting on an active object; the rest rejoins when its object is switched on.
        int kept = 0;
        for (int i = 0; i < _starting.Count; i++)
        {
            Behaviour b = _starting[i];
            if (!b.Started && !b.Destroyed && b.GameObject.ActiveInHierarchy)
                _starting[kept++] = b;
            else
                b.InStartList = false;
        }

        _starting.RemoveRange(kept, _starting.Count - kept);
    }

    /// <summary>Per-frame steps of every started behaviour on an active object, in registration order.</summary>
    public void RunUpdates()
    {
        // The list may change under the walk (a step switching objects on or off); the index is kept in step by
        // JoinUpdating and LeaveUpdating, so each behaviour active at its turn runs once, as in a plain walk.
        _updatingNow = true;
        try
        {
            for (_updateIndex = 0; _updateIndex < _updating.Count; _updateIndex++)
                _updating[_updateIndex].Update();
        }
        finally
        {
            _updatingNow = false;
        }
    }

    /// <summary>Advances every audio source by this frame's game time.</summary>
    public void TickAudio()
    {
        float dt = Services.Clock.DeltaTime;
        for (int i = 0; i < _audioSources.Count; i++)
            _audioSources[i].Tick(dt);
    }

    /// <summary>Pauses every source that is playing or waiting out a delayed start, adding each to <paramref name="paused"/>.</summary>
    public void PauseAudio(ICollection<AudioSource> paused)
    {
        for (int i = 0; i < _audioSources.Count; i++)
        {
            AudioSource source = _audioSources[i];
            if (source.IsPlaying)
            {
                source.Pause();
                paused.Add(source);
            }
        }
    }

    /// <summary>The drift of the first playing source whose device reports a position (the song), or null.</summary>
    public float? SongDrift()
    {
        for (int i = 0; i < _audioSources.Count; i++)
        {
            if (_audioSources[i].DeviceDrift is float drift)
                return drift;
        }

        return null;
    }

    internal void AddAudioSource(AudioSource source) => _audioSources.Add(source);

    internal void Register(Behaviour behaviour) => _pendingBehaviours.Add(behaviour);

    /// <summary>An object of <paramref name="b"/> became active or inactive in the hierarchy (or was destroyed).</summary>
    internal void ActivityChanged(Behaviour b, bool active)
    {
        if (b.Sequence < 0)
            return; // still pending: it joins at the next update point
        if (!active || b.Destroyed)
        {
            LeaveUpdating(b);
            return;
        }

        if (b.Started)
            JoinUpdating(b);
        else
            JoinStarting(b);
    }

    internal void AddRoot(GameObject obj) => _roots.Add(obj);

    internal void RemoveRoot(GameObject obj) => _roots.Remove(obj);

    internal void MoveRootToEnd(GameObject obj)
    {
        if (_roots.Remove(obj))
            _roots.Add(obj);
    }

    internal void AwakeTree(GameObject obj)
    {
        if (_constructionDepth > 0 || !obj.ActiveInHierarchy)
            return;
        AwakeActive(obj);
    }

    internal void StopRoutinesInTree(GameObject obj)
    {
        // Indexed loops: a foreach over the read-only lists would box an enumerator each time a tile is hidden.
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b)
                Routines.StopAll(b);
        }

        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.ActiveSelf)
                StopRoutinesInTree(children[i].GameObject);
        }
    }

    internal void QueueRemoval(GameObject obj) => _pendingRemovals.Add(obj);

    private void AwakeActive(GameObject obj)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { Awoken: false, Destroyed: false } b)
            {
                b.Awoken = true;
                b.Awake();
                if (!obj.ActiveInHierarchy)
                    return; // the creation step switched its own object off
            }
        }

        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].GameObject;
            if (child.ActiveSelf && !child.IsDestroyed)
                AwakeActive(child);
        }
    }

    private void JoinStarting(Behaviour b)
    {
        if (b.InStartList || b.Started)
            return;
        b.InStartList = true;
        _starting.Add(b);
    }

    private void JoinUpdating(Behaviour b)
    {
        if (b.InUpdateList || !b.HasUpdate)
            return;
        int index = FindSlot(b.Sequence);
        _updating.Insert(index, b);
        b.InUpdateList = true;
        if (_updatingNow && index <= _updateIndex)
            _updateIndex++;
    }

    private void LeaveUpdating(Behaviour b)
    {
        if (!b.InUpdateList)
            return;
        int index = FindSlot(b.Sequence);
        _updating.RemoveAt(index);
        b.InUpdateList = false;
        if (_updatingNow && index <= _updateIndex)
            _updateIndex--;
    }

    /// <summary>Where a behaviour of this sequence number is, or would go, in the update list (sorted by sequence).</summary>
    private int FindSlot(int sequence)
    {
        int lo = 0, hi = _updating.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            int s = _updating[mid].Sequence;
            if (s == sequence)
                return mid;
            if (s < sequence)
                lo = mid + 1;
            else
                hi = mid - 1;
        }

        return lo;
    }

    private void FlushRemovals()
    {
        if (_pendingRemovals.Count == 0)
            return;
        foreach (GameObject obj in _pendingRemovals)
        {
            Transform? parent = obj.Transform.Parent;
            if (parent is null)
                _roots.Remove(obj);
            else
                parent.DetachChild(obj.Transform);
        }

        _pendingRemovals.Clear();
        _behaviours.RemoveAll(b => b.Destroyed);
        _audioSources.RemoveAll(static a => a.GameObject.IsDestroyed);
        _pendingBehaviours.RemoveAll(b => b.Destroyed);
        Physics.ForgetDestroyed();
    }

    private sealed class ConstructionScope(World world) : IDisposable
    {
        private bool _closed;

        public void Dispose()
        {
            if (_closed)
                return;
            _closed = true;
            world._constructionDepth--;
        }
    }
}
