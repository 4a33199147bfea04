namespace Lanefall.Engine.Scene;

/// <summary>A node of the scene: name, tag, active flag, ordered children and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private bool _culled;

    internal GameObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public bool ActiveSelf => _activeSelf;

    public bool IsDestroyed { get; private set; }

    /// <summary>Switched on, not destroyed, and so is every parent; kept up to date as the tree changes.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// Out of view in a long list: while set, the object and its children are neither updated, drawn nor pressed,
    /// as if switched off, but their own switches and timed routines stay as they are, ready for when it scrolls back.
    /// </summary>
    public bool Culled
    {
        get => _culled;
        set
        {
            if (_culled == value || IsDestroyed)
                return;
            bool wasActive = ActiveInHierarchy;
            _culled = value;
            RefreshActiveTree();
            if (!wasActive && ActiveInHierarchy)
                World.AwakeTree(this);
        }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour behaviour)
            World.Register(behaviour);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T match)
                return match;
        }

        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        T? own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (Transform child in Transform.Children)
        {
            T? found = child.GameObject.GetComponentInChildren<T>();
            if (found is not null)
                return found;
        }

        return null;
    }

    /// <summary>
    /// Switches the object on or off. The first switch-on runs the creation step of every component that becomes
    /// active, at once, inside this call; a switch-off stops the timed routines of everything it hides.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
            return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        RefreshActiveTree();
        bool isActive = ActiveInHierarchy;
        if (!wasActive && isActive)
            World.AwakeTree(this);
        else if (wasActive && !isActive)
            World.StopRoutinesInTree(this);
    }

    public void SetParent(GameObject? newParent)
    {
        Transform? current = Transform.Parent;
        if (current?.GameObject == newParent)
            return;
        for (GameObject? o = newParent; o is not null; o = o.Transform.Parent?.GameObject)
        {
            if (o == this)
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent!.Name}'.");
        }

        bool wasActive = ActiveInHierarchy;
        if (current is null)
            World.RemoveRoot(this);
        else
            current.DetachChild(Transform);
        Transform.SetParentField(newParent?.Transform);
        if (newParent is null)
            World.AddRoot(this);
        else
            newParent.Transform.AttachChild(Transform);

        RefreshActiveTree();
        bool isActive = ActiveInHierarchy;
        if (!wasActive && isActive)
            World.AwakeTree(this);
        else if (wasActive && !isActive)
            World.StopRoutinesInTree(this);
    }

    /// <summary>Finds a descendant by name, depth first (the object itself is not considered).</summary>
    public GameObject? FindChild(string name)
    {
        foreach (Transform child in Transform.Children)
        {
            if (child.GameObject.Name == name)
                return child.GameObject;
            GameObject? deeper = child.GameObject.FindChild(name);
            if (deeper is not null)
                return deeper;
        }

        return null;
    }

    /// <summary>Destroys the object and its children; they stop at once and leave the scene at the frame's next update point.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        bool wasActive = ActiveInHierarchy;
        if (wasActive)
            World.StopRoutinesInTree(this);
        MarkDestroyed();
        World.QueueRemoval(this);
    }

    /// <summary>Recomputes the cached hierarchy flag from the parent's, telling the world what joined or left.</summary>
    internal void RefreshActiveTree()
    {
        bool parentActive = Transform.Parent is null || Transform.Parent.GameObject._activeInHierarchy;
        bool now = parentActive && _activeSelf && !_culled && !IsDestroyed;
        if (now == _activeInHierarchy)
            return;
        _activeInHierarchy = now;
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is Behaviour b)
                World.ActivityChanged(b, now);
        }

        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.RefreshActiveTree();
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        _activeInHierarchy = false;
        foreach (Component c in _components)
        {
            if (c is Behaviour b)
            {
                b.Destroyed = true;
                World.ActivityChanged(b, false);
                World.DelayedCalls.CancelAll(b);
            }
        }

        foreach (Transform child in Transform.Children)
            child.GameObject.MarkDestroyed();
    }

    public override string ToString() => Name;
}
