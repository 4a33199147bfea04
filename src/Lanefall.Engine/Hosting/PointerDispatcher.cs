using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;

namespace Lanefall.Engine.Hosting;

/// <summary>
/// Turns pointer presses and releases into button clicks: a click is a release over the button that took the press.
/// The topmost thing under the pointer in draw order takes it; a graphic marked as a raycast target blocks what is below.
/// A mouse press that the game turned into a drag (<see cref="InputState.CancelClick"/>) clicks nothing.
/// </summary>
public sealed class PointerDispatcher
{
    private readonly Dictionary<int, Button?> _pressed = new();

    public void Dispatch(World world, InputState input, ScreenCamera camera)
    {
        if (input.MouseDown)
            _pressed[-1] = HitTest(world, camera, input.MousePosition);
        if (input.MouseUp && input.ClickCancelled)
            _pressed.Remove(-1); // the press became a drag
        else if (input.MouseUp)
            Release(world, camera, -1, input.MousePosition);

        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch t = input.GetTouch(i);
            if (t.Phase == TouchPhase.Began)
                _pressed[t.FingerId] = HitTest(world, camera, t.Position);
            else if (t.Phase == TouchPhase.Ended)
                Release(world, camera, t.FingerId, t.Position);
        }
    }

    /// <summary>The button that would take a press at a screen point, or null (nothing, or a blocking graphic).</summary>
    public static Button? HitTest(World world, ScreenCamera camera, Vector2 screen)
    {
        Vector3 p = camera.ScreenToWorldPoint(new Vector3(screen, 0));
        var point = new Vector2(p.X, p.Y);
        object? top = null;
        IReadOnlyList<GameObject> roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
            Walk(roots[i], point, ref top);
        return top as Button;
    }

    private void Release(World world, ScreenCamera camera, int pointer, Vector2 screen)
    {
        if (!_pressed.Remove(pointer, out Button? pressed) || pressed is null)
            return;
        if (HitTest(world, camera, screen) == pressed)
            pressed.Click();
    }

    private static void Walk(GameObject obj, Vector2 point, ref object? top)
    {
        if (!obj.ActiveSelf || obj.Culled || obj.IsDestroyed)
            return;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Button { Interactable: true } b when Contains(obj.Transform, b.EffectiveSize(), b.Pivot, point):
                    top = b;
                    break;
                case Graphic { RaycastTarget: true, Enabled: true } g when Contains(obj.Transform, g.Size, g.Pivot, point):
                    if (top is not Button own || own.GameObject != obj)
                        top = g;
                    break;
            }
        }

        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i].GameObject, point, ref top);
    }

    private static bool Contains(Transform t, Vector2 size, Vector2 pivot, Vector2 point)
    {
        Vector3 origin = t.Position;
        Vector3 scale = t.LossyScale;
        float w = size.X * MathF.Abs(scale.X), h = size.Y * MathF.Abs(scale.Y);
        float left = origin.X - pivot.X * w, bottom = origin.Y - pivot.Y * h;
        return point.X >= left && point.X <= left + w && point.Y >= bottom && point.Y <= bottom + h;
    }
}
