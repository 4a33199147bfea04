namespace Lanefall.Engine.Scene;

/// <summary>Something attached to a <see cref="GameObject"/>: data the host reads, or behaviour it calls.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    internal bool IsAttached => _gameObject is not null;

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        OnAttached();
    }

    /// <summary>Runs once the component belongs to its object (engine components register with their scene here).</summary>
    internal virtual void OnAttached()
    {
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
}
