using System.Numerics;
using Lanefall.Engine.Scene;

namespace Lanefall.Engine.Physics;

/// <summary>An axis-aligned box at its object's place: size and offset in local units, scaled with the object.</summary>
public sealed class BoxCollider2D : Component
{
    internal readonly List<BoxCollider2D> Overlapping = new(4); // sized up front: the first overlap in play allocates nothing
    internal int LastPlacementVersion;
    internal bool WasActive;

    public Vector2 Size { get; set; } = new(100, 100);

    public Vector2 Offset { get; set; }

    private bool _isTrigger;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            if (IsAttached)
                World.Physics.MarkTriggersChanged();
        }
    }

    public bool Enabled { get; set; } = true;

    public bool IsLive => Enabled && !GameObject.IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>World-space centre of the box.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            Vector3 c = Transform.TransformPoint(new Vector3(Offset, 0));
            return new Vector2(c.X, c.Y);
        }
    }

    public Vector2 WorldSize
    {
        get
        {
            Vector3 s = Transform.LossyScale;
            return new Vector2(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y));
        }
    }

    /// <summary>Closed bounds: a point on the edge is inside.</summary>
    public bool ContainsPoint(Vector2 point)
    {
        Vector2 c = WorldCenter, half = WorldSize * 0.5f;
        return point.X >= c.X - half.X && point.X <= c.X + half.X && point.Y >= c.Y - half.Y && point.Y <= c.Y + half.Y;
    }

    /// <summary>Open overlap: boxes that only touch along an edge do not overlap.</summary>
    public bool Overlaps(BoxCollider2D other)
    {
        Vector2 a = WorldCenter, ah = WorldSize * 0.5f, b = other.WorldCenter, bh = other.WorldSize * 0.5f;
        return MathF.Abs(a.X - b.X) < ah.X + bh.X && MathF.Abs(a.Y - b.Y) < ah.Y + bh.Y;
    }

    internal override void OnAttached() => World.Physics.Add(this);
}
