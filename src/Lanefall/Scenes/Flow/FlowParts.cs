/*
 * Builds screen pieces as objects under a given parent, each set at a local position with z 0.
 * Image, Sliced and Label each create one object with one drawing component and return the
 * component, so callers can still tint it or keep it. The other makers are layered on these, and
 * the button makers return the GameObject instead. Later objects are drawn over earlier ones, so
 * callers make a backdrop first, then the card, then its text.
 */
using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;
using Lanefall.Scenes.Play;

namespace Lanefall.Scenes.Flow;

/// <summary>Small makers of the pieces the play flow's screens are built from.</summary>
internal static class FlowParts
{
    /// <summary>
    /// A null size falls back to the sprite's own size; a given one stretches the picture, as when
    /// a 520 by 64 band is made from Pixel.
    /// </summary>
    public static UIImage Image(World world, GameObject parent, string name, Sprite sprite, Vector2 at, Vector2? size = null)
    {
        GameObject obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        return obj.AddComponent(new UIImage { Sprite = sprite, Size = size ?? sprite.Size });
    }

    public static SlicedSprite Sliced(World world, GameObject parent, string name, Sprite sprite, Vector2 at, Vector2 size)
    {
        GameObject obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        return obj.AddComponent(new SlicedSprite { Sprite = sprite, Size = size });
    }

    /// <summary>A full-canvas tint that also stops presses from reaching what lies below.</summary>
    public static UIImage Backdrop(World world, GameObject parent, string name, float alpha)
    {
        UIImage dim = Image(world, parent, name, FlowSprites.Pixel, Vector2.Zero, new Vector2(ScreenCamera.CanvasWidth, ScreenCamera.CanvasHeight));
        dim.Color = new Color(0.02f, 0.01f, 0.08f, alpha);
        dim.RaycastTarget = true;
        return dim;
    }

    /// <summary>
    /// The text box is 1.4 times the font size high, so size 40 gives 56, and its width comes from
    /// the argument, not from the text. A null colour means white.
    /// </summary>
    public static TextLabel Label(World world, GameObject parent, string name, string text, Vector2 at, float size,
        Color? color = null, TextAlignment alignment = TextAlignment.Center, float width = 600f)
    {
        GameObject obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        return obj.AddComponent(new TextLabel
        {
            Text = text,
            Font = PlaySprites.Font,
            FontSize = size,
            Size = new Vector2(width, size * 1.4f),
            Color = color ?? Color.White,
            Alignment = alignment,
        });
    }

    public static GameObject PictureButton(World world, GameObject parent, string name, Sprite sprite, Vector2 at, Action onClick)
    {
        UIImage image = Image(world, parent, name, sprite, at);
        image.GameObject.AddComponent(new Button()).AddListener(onClick);
        return image.GameObject;
    }

    /// <summary>A wide button with its caption as a label.</summary>
    public static GameObject WideButton(World world, GameObject parent, string name, string caption, Vector2 at, Action onClick)
    {
        SlicedSprite face = Sliced(world, parent, name, FlowSprites.ButtonWide, at, FlowSprites.ButtonWide.Size);
        face.GameObject.AddComponent(new Button()).AddListener(onClick);
        // A child of the face at its centre, so the caption moves and hides with the button.
        Label(world, face.GameObject, "Caption", caption, Vector2.Zero, 38f, width: FlowSprites.ButtonWide.Size.X);
        return face.GameObject;
    }
}
