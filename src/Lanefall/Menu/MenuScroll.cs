using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;

namespace Lanefall.Menu;

/// <summary>
/// A scrolling list: lays the active children of <see cref="Content"/> out top to bottom (in a grid of
/// <see cref="Columns"/>), each as tall as the graphic on its root, and scrolls them with the mouse wheel, by dragging
/// and with Page Up / Page Down (and the arrow keys when <see cref="ArrowKeys"/> is set). A press that turns into a
/// drag clicks nothing.
/// </summary>
public sealed class MenuScroll : Behaviour
{
    /// <summary>Canvas units the pointer must move before a press becomes a drag.</summary>
    public const float DragThreshold = 12f;

    public const float WheelStep = 90f;

    public const float ArrowStep = 120f;

    /// <summary>
    /// Past this many items only those within a view's height of the window are live: the rest are culled, so a
    /// catalogue of thousands costs a frame what a screenful does. Up to it every item stays live, as it always was.
    /// </summary>
    public const int CullAbove = 100;

    /// <summary>Parent of the laid-out children; a child of this object.</summary>
    public Transform? Content;

    /// <summary>Size of the visible window, centred on this object.</summary>
    public Vector2 ViewSize = new(720f, 900f);

    public float Spacing = 14f;

    /// <summary>Space above the first child and below the last.</summary>
    public float Padding = 16f;

    public int Columns = 1;

    public bool ArrowKeys = true;

    /// <summary>Input is ignored while this says so (a prompt over the list).</summary>
    public Func<bool>? IsBlocked;

    private float _pressY;
    private float _lastY;
    private bool _pressInside;
    private bool _dragging;

    /// <summary>How far the content has moved up, 0 at the top.</summary>
    public float Offset { get; private set; }

    /// <summary>Height of everything laid out, padding included.</summary>
    public float ContentHeight { get; private set; }

    public float MaxOffset => MathF.Max(0f, ContentHeight - ViewSize.Y);

    protected override void Update()
    {
        Layout();
        if (IsBlocked?.Invoke() != true)
            ReadInput(World.Services.Input);
        Offset = Math.Clamp(Offset, 0f, MaxOffset);
        if (Content is not null)
            Content.LocalPosition = new Vector3(0f, ViewSize.Y / 2f + Offset, 0f);
    }

    public void ScrollBy(float delta) => Offset = Math.Clamp(Offset + delta, 0f, MaxOffset);

    public void ScrollTo(float offset) => Offset = Math.Clamp(offset, 0f, MaxOffset);

    /// <summary>
    /// Scrolls as little as needed for <paramref name="child"/> to be wholly in view, and lays the list out again at
    /// once, so a child culled out of view is live (pressable) in the same frame.
    /// </summary>
    public void EnsureVisible(GameObject child)
    {
        Layout();
        float centre = -child.Transform.LocalPosition.Y;
        float half = ItemHeight(child) / 2f;
        if (centre - half - Spacing < Offset)
            ScrollTo(centre - half - Spacing);
        else if (centre + half + Spacing > Offset + ViewSize.Y)
            ScrollTo(centre + half + Spacing - ViewSize.Y);
        Layout();
    }

    /// <summary>
    /// Where <paramref name="child"/>'s middle lies against the view as last laid out: 0 within it, −1 above it, 1
    /// below it.
    /// </summary>
    public int SideOfView(GameObject child)
    {
        float centre = -child.Transform.LocalPosition.Y;
        return centre < Offset ? -1 : centre > Offset + ViewSize.Y ? 1 : 0;
    }

    /// <summary>The list <paramref name="child"/> lies in; null when it lies in none.</summary>
    public static MenuScroll? Around(GameObject child)
    {
        for (Transform? t = child.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<MenuScroll>() is { } scroll)
                return scroll;
        }

        return null;
    }

    /// <summary>Places every active child; local y is measured down from the content's top edge.</summary>
    public void Layout()
    {
        if (Content is null)
            return;
        int columns = Math.Max(1, Columns);
        float cellWidth = ViewSize.X / columns;
        float cursor = Padding;
        float rowHeight = 0f;
        int column = 0;
        IReadOnlyList<Transform> children = Content.Children;
        bool cull = children.Count > CullAbove;
        float liveFrom = Offset - ViewSize.Y, liveTo = Offset + ViewSize.Y * 2f;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].GameObject;
            if (!child.ActiveSelf || child.IsDestroyed)
                continue;
            float h = ItemHeight(child);
            float x = columns == 1 ? 0f : -ViewSize.X / 2f + cellWidth * (column + 0.5f);
            child.Transform.LocalPosition = new Vector3(x, -(cursor + h / 2f), 0f);
            child.Culled = cull && (cursor + h < liveFrom || cursor > liveTo);
            rowHeight = MathF.Max(rowHeight, h);
            if (++column == columns)
            {
                cursor += rowHeight + Spacing;
                rowHeight = 0f;
                column = 0;
            }
        }

        if (column > 0)
            cursor += rowHeight + Spacing;
        ContentHeight = cursor - Spacing + Padding;
    }

    private void ReadInput(InputState input)
    {
        Vector3 world = World.Services.Camera.ScreenToWorldPoint(new Vector3(input.MousePosition, 0f));
        Vector3 local = Transform.InverseTransformPoint(world);
        bool inside = MathF.Abs(local.X) <= ViewSize.X / 2f && MathF.Abs(local.Y) <= ViewSize.Y / 2f;

        if (input.MouseWheel != 0f && inside)
            ScrollBy(-input.MouseWheel * WheelStep);

        if (input.MouseDown)
        {
            _pressInside = inside;
            _dragging = false;
            _pressY = _lastY = local.Y;
        }

        if (input.MouseHeld && _pressInside)
        {
            if (!_dragging && MathF.Abs(local.Y - _pressY) > DragThreshold)
            {
                _dragging = true;
                input.CancelClick();
            }

            // The content follows the pointer: dragging up shows what lies below.
            if (_dragging)
                ScrollBy(local.Y - _lastY);
            _lastY = local.Y;
        }
        else
        {
            _pressInside = false;
            _dragging = false;
        }

        if (input.GetKeyDown(Key.PageDown))
            ScrollBy(ViewSize.Y * 0.9f);
        if (input.GetKeyDown(Key.PageUp))
            ScrollBy(-ViewSize.Y * 0.9f);
        if (!ArrowKeys)
            return;
        if (input.GetKeyDown(Key.Down))
            ScrollBy(ArrowStep);
        if (input.GetKeyDown(Key.Up))
            ScrollBy(-ArrowStep);
    }

    private static float ItemHeight(GameObject child)
    {
        Graphic? g = child.GetComponent<Graphic>();
        return (g?.Size.Y ?? 0f) * MathF.Abs(child.Transform.LocalScale.Y);
    }
}
