namespace Lanefall.Engine.Scene;

/// <summary>
/// The game's own services of one world, one of each type: a component registers itself at creation, others find it
/// through the world, so two worlds (two tests at once) never see each other's.
/// </summary>
public sealed class WorldRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>Registers <paramref name="service"/> as the world's <typeparamref name="T"/> unless one is already registered.</summary>
    public bool Add<T>(T service) where T : class => _services.TryAdd(typeof(T), service);

    /// <summary>The world's <typeparamref name="T"/>, or null when none was registered.</summary>
    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out object? found) ? (T)found : null;

    /// <summary>The world's <typeparamref name="T"/>, made by <paramref name="make"/> on first use.</summary>
    public T GetOrAdd<T>(Func<T> make) where T : class
    {
        if (_services.TryGetValue(typeof(T), out object? found))
            return (T)found;
        T made = make();
        _services.Add(typeof(T), made);
        return made;
    }
}
