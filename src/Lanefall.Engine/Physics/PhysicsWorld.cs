using System.Numerics;
using Lanefall.Engine.Scene;

namespace Lanefall.Engine.Physics;

/// <summary>
/// Point queries and trigger exits. An exit fires only when a collider leaves a trigger by motion; placing an object
/// (setting its position) or hiding it leaves silently, so laying tiles out again never fires a spurious exit.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<BoxCollider2D> _colliders = new();
    private readonly List<BoxCollider2D> _triggers = new();
    private bool _triggersChanged;

    public IReadOnlyList<BoxCollider2D> Colliders => _colliders;

    /// <summary>The live collider containing <paramref name="point"/>; of several, the one whose centre is lowest.</summary>
    public BoxCollider2D? OverlapPoint(Vector2 point)
    {
        BoxCollider2D? best = null;
        float bestY = float.PositiveInfinity;
        for (int i = 0; i < _colliders.Count; i++)
        {
            BoxCollider2D c = _colliders[i];
            if (!c.IsLive || !c.ContainsPoint(point))
                continue;
            float y = c.WorldCenter.Y;
            if (y < bestY)
            {
                best = c;
                bestY = y;
            }
        }

        return best;
    }

    /// <summary>Finds trigger pairs that stopped overlapping since the last step and reports those left by motion.</summary>
    public void Step()
    {
        if (_triggersChanged)
            RefreshTriggers();
        for (int i = 0; i < _colliders.Count; i++)
        {
            BoxCollider2D c = _colliders[i];
            bool live = c.IsLive;
            int version = c.Transform.ChainPlacementVersion();
            bool placed = version != c.LastPlacementVersion || !c.WasActive;
            c.LastPlacementVersion = version;
            c.WasActive = live;
            if (!live)
            {
                c.Overlapping.Clear(); // hiding leaves silently
                continue;
            }

            for (int j = 0; j < _triggers.Count; j++)
            {
                BoxCollider2D trigger = _triggers[j];
                if (trigger == c)
                    continue;
                bool now = trigger.IsLive && c.Overlaps(trigger);
                int index = c.Overlapping.IndexOf(trigger);
                if (now && index < 0)
                {
                    c.Overlapping.Add(trigger);
                }
                else if (!now && index >= 0)
                {
                    c.Overlapping.RemoveAt(index);
                    if (!placed && trigger.IsLive)
                        FireExit(c, trigger);
                }
            }
        }
    }

    internal void Add(BoxCollider2D collider)
    {
        _colliders.Add(collider);
        collider.LastPlacementVersion = int.MinValue;
        _triggersChanged = true;
    }

    internal void ForgetDestroyed()
    {
        _colliders.RemoveAll(static c => c.GameObject.IsDestroyed);
        _triggers.RemoveAll(static c => c.GameObject.IsDestroyed);
    }

    internal void MarkTriggersChanged() => _triggersChanged = true;

    private void RefreshTriggers()
    {
        _triggersChanged = false;
        _triggers.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i].IsTrigger)
                _triggers.Add(_colliders[i]);
        }
    }

    private static void FireExit(BoxCollider2D mover, BoxCollider2D trigger)
    {
        Notify(mover.GameObject, trigger);
        Notify(trigger.GameObject, mover);
    }

    private static void Notify(GameObject target, BoxCollider2D other)
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { Destroyed: false } b && target.ActiveInHierarchy)
                b.OnTriggerExit2D(other);
        }
    }
}
