using Lanefall.Engine.Scene;

namespace Lanefall.Engine.Hosting;

/// <summary>Scenes by name: registered builders, and the switch to a new scene at the start of the next frame.</summary>
public sealed class SceneDirector
{
    private readonly Dictionary<string, Action<World>> _builders = new(StringComparer.Ordinal);
    private string? _pending;

    public World? Current { get; private set; }

    public string? CurrentName { get; private set; }

    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<World>? SceneLoaded;

    public void Register(string name, Action<World> build) => _builders[name] = build;

    /// <summary>Replaces the current scene at the start of the next frame.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        _pending = name;
    }

    /// <summary>Builds the pending scene now, if any; returns whether a new scene was loaded.</summary>
    internal bool ApplyPending(EngineServices services)
    {
        if (_pending is null)
            return false;
        string name = _pending;
        _pending = null;
        var world = new World(services, name);
        using (world.BeginConstruction())
            _builders[name](world);
        Current = world;
        CurrentName = name;
        services.Input.Reset();
        world.AwakeAll();
        SceneLoaded?.Invoke(world);
        return true;
    }
}
