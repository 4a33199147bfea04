using System.Numerics;

namespace Lanefall.Engine.Scene;

/// <summary>
/// Position, scale and z rotation relative to the parent; y points up. Setting a position "places" the object,
/// moving it with <see cref="Translate"/> or <see cref="Move"/> is motion: only motion fires trigger exits.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localRotation;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Counts placements (not motion) of this transform; colliders compare it to tell a jump from a move.</summary>
    internal int PlacementVersion { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            PlacementVersion++;
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set => _localRotation = value;
    }

    /// <summary>
    /// A shift in the parent's frame that drawing adds to <see cref="LocalPosition"/> and nothing else sees: colliders,
    /// point queries and positions stay where the game put them (a display's lag made up without moving the grading).
    /// </summary>
    public Vector2 DrawOffset { get; set; }

    /// <summary>Where the object is drawn: <see cref="Position"/> with the draw offsets of it and its ancestors.</summary>
    public Vector3 DrawnPosition => DrawnPoint(Vector3.Zero);

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public float Rotation => Parent is null ? _localRotation : Parent.Rotation + _localRotation;

    public void SetParent(Transform? newParent) => GameObject.SetParent(newParent?.GameObject);

    /// <summary>Moves along the object's own axes (scaled and rotated like the object itself); this is motion, not placement.</summary>
    public void Translate(Vector3 delta)
    {
        Vector3 local = Rotate(delta * _localScale, _localRotation);
        _localPosition += local;
    }

    /// <summary>Moves by a delta in the Parent's frame; this is motion, not placement.</summary>
    public void Move(Vector3 delta) => _localPosition += delta;

    public Vector3 TransformPoint(Vector3 local)
    {
        Vector3 scaled = local * _localScale;
        Vector3 mine = Rotate(scaled, _localRotation) + _localPosition;
        return Parent is null ? mine : Parent.TransformPoint(mine);
    }

    private Vector3 DrawnPoint(Vector3 local)
    {
        Vector3 mine = Rotate(local * _localScale, _localRotation) + _localPosition + new Vector3(DrawOffset, 0f);
        return Parent is null ? mine : Parent.DrawnPoint(mine);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 inParent = Parent is null ? world : Parent.InverseTransformPoint(world);
        Vector3 unrotated = Rotate(inParent - _localPosition, -_localRotation);
        return new Vector3(
            _localScale.X == 0 ? 0 : unrotated.X / _localScale.X,
            _localScale.Y == 0 ? 0 : unrotated.Y / _localScale.Y,
            _localScale.Z == 0 ? 0 : unrotated.Z / _localScale.Z);
    }

    /// <summary>Sum of the placement counters up to the root: changes when this object or any ancestor is placed.</summary>
    internal int ChainPlacementVersion()
    {
        int version = 0;
        for (Transform? t = this; t is not null; t = t.Parent)
            version += t.PlacementVersion;
        return version;
    }

    internal void AttachChild(Transform child) => _children.Add(child);

    internal void DetachChild(Transform child) => _children.Remove(child);

    internal void SetParentField(Transform? newParent)
    {
        Parent = newParent;
        PlacementVersion++;
    }

    private static Vector3 Rotate(Vector3 v, float degrees)
    {
        if (degrees == 0)
            return v;
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }
}
