/*
 * Creates a child object at a local position, gives it a graphic and returns it, so the menu's
 * builders can lay out a screen in single calls. ImageButton builds on Image, and Rim on four
 * calls of Bar. Nothing is remembered between calls; a caller keeps the returned component or
 * object to change its size, hide it or hang children on it.
 */
using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;

namespace Lanefall.Scenes.Menu;

/// <summary>Small makers for the menu's objects: pictures, labels and buttons at a local position.</summary>
internal static class MenuParts
{
    /// <summary>
    /// The size comes from the sprite, so a caller that wants to stretch the picture sets Size on
    /// the returned component. The scale goes on the transform instead and therefore also affects
    /// children added later, such as a button's caption.
    /// </summary>
    public static UIImage Image(World world, GameObject parent, string name, Sprite sprite, Vector2 at, float scale = 1f)
    {
        GameObject obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        if (scale != 1f)
            obj.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return obj.AddComponent(new UIImage { Sprite = sprite, Size = sprite.Size });
    }

    /// <summary>
    /// The box is 1.4 times the font size high, so size 30 gives 42; the width is the caller's. A
    /// null colour means white.
    /// </summary>
    public static TextLabel Label(World world, GameObject parent, string name, string text, float size, Vector2 at, float width,
        TextAlignment alignment = TextAlignment.Center, Color? color = null)
    {
        GameObject obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        return obj.AddComponent(new TextLabel
        {
            Text = text,
            Font = MenuSprites.Font,
            FontSize = size,
            Size = new Vector2(width, size * 1.4f),
            Alignment = alignment,
            Color = color ?? Color.White,
        });
    }

    /// <summary>A picture that calls <paramref name="onClick"/> when clicked.</summary>
    public static GameObject ImageButton(World world, GameObject parent, string name, Sprite sprite, Vector2 at, Action onClick, float scale = 1f)
    {
        UIImage image = Image(world, parent, name, sprite, at, scale);
        // The button sits on the same object as the picture, so hiding that object removes both.
        image.GameObject.AddComponent(new Button()).AddListener(onClick);
        return image.GameObject;
    }

    /// <summary>A full-size graphic that stops presses reaching what lies beneath (rows under the bars).</summary>
    public static void BlockPresses(Graphic graphic) => graphic.RaycastTarget = true;

    /// <summary>A bright frame of four bars around a <paramref name="size"/> box centred on its object: the keyboard's mark.</summary>
    public static GameObject Rim(World world, GameObject parent, string name, Vector2 size, float thickness, Color color)
    {
        GameObject rim = world.CreateObject(name, parent);
        // Bar centres lie half a thickness inside the edge, which keeps the outer edge flush with
        // the box. For 680 by 150 and thickness 4, x is 338 and y is 73, and the bars end at 340
        // and 75. They overlap in the corners, so a see-through colour would look denser there.
        float x = (size.X - thickness) / 2f, y = (size.Y - thickness) / 2f;
        Bar(world, rim, new Vector2(0f, y), new Vector2(size.X, thickness), color);
        Bar(world, rim, new Vector2(0f, -y), new Vector2(size.X, thickness), color);
        Bar(world, rim, new Vector2(-x, 0f), new Vector2(thickness, size.Y), color);
        Bar(world, rim, new Vector2(x, 0f), new Vector2(thickness, size.Y), color);
        return rim;
    }

    private static void Bar(World world, GameObject rim, Vector2 at, Vector2 size, Color color)
    {
        GameObject bar = world.CreateObject("Bar", rim);
        bar.Transform.LocalPosition = new Vector3(at, 0f);
        bar.AddComponent(new UIImage { Sprite = MenuSprites.Pixel, Size = size, Color = color });
    }
}
