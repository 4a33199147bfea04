using Lanefall.Engine.Scene;

namespace Lanefall.Menu;

/// <summary>Marks a menu object laid out for tablets; it has no behaviour of its own.</summary>
public sealed class UiTablet : Behaviour
{
    protected override void Awake()
    {
    }
}
