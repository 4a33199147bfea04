namespace Lanefall.Engine.Scene;

/// <summary>A factory for an object tree: making an object from a template builds a fresh tree and wakes it.</summary>
public sealed class Template
{
    private readonly Func<World, GameObject> _build;

    public Template(string name, Func<World, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds the tree, attaches it to <paramref name="parent"/>, and runs the creation steps of what is active.</summary>
    public GameObject Instantiate(World world, Transform? parent = null)
    {
        GameObject root;
        using (world.BeginConstruction())
        {
            root = _build(world);
            if (parent is not null)
                root.SetParent(parent.GameObject);
        }

        if (root.ActiveInHierarchy)
            world.AwakeTree(root);
        return root;
    }
}
