using System.Numerics;
using Lanefall.Engine.Scene;

namespace Lanefall.Engine.Drawing;

/// <summary>A rectangle that calls its handlers when a click or touch is released inside it.</summary>
public sealed class Button : Component
{
    private readonly List<Action> _onClick = new();

    /// <summary>Width and height in local units; zero takes the size of a graphic on the same object.</summary>
    public Vector2 Size { get; set; }

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public bool Interactable { get; set; } = true;

    public void AddListener(Action handler) => _onClick.Add(handler);

    /// <summary>Runs the handlers, as a click would.</summary>
    public void Click()
    {
        if (!Interactable || !GameObject.ActiveInHierarchy)
            return;
        for (int i = 0; i < _onClick.Count; i++)
            _onClick[i]();
    }

    public Vector2 EffectiveSize()
    {
        if (Size != Vector2.Zero)
            return Size;
        Graphic? graphic = GameObject.GetComponent<Graphic>();
        return graphic?.Size ?? Vector2.Zero;
    }
}
