/*
 * Builds the demo scene in one pass: Build creates a root object and passes it to one helper per
 * group of drawables, which hang their objects under it. Nothing here runs per frame; movement
 * comes from endlessly looping tweens started during the build, and from the DemoKeyLights,
 * DemoSpin and DemoSongPlayer components attached to the objects. Picture, Image and Label at the
 * end are the shared factories for sprites, fillable images and text. Positions are local to the
 * parent object, with y growing upwards.
 */
using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Scene;
using Lanefall.Engine.Tweening;
using Lanefall.Scenes.Demo;

namespace Lanefall.Scenes;

/// <summary>
/// A small scene of the engine's drawables, shown in the window until the game's own screens exist: a background,
/// sprites that move, scale and turn, sliced long tiles, filled bars and a radial ring, text, lanes lit by D F J K,
/// and a button that plays the first song.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>
    /// Lane centres from left to right, 180 apart and symmetric about x = 0, so four lanes fill the
    /// 720-wide background. The tiles and the spark take their x from here too, so they follow when
    /// a lane is moved.
    /// </summary>
    private static readonly float[] LaneX = [-270f, -90f, 90f, 270f];
    private static readonly Color Cyan = new(0.35f, 0.9f, 1f);

    /// <summary>
    /// Hands Build over as a delegate, so registering creates no objects by itself.
    /// </summary>
    public static void Register(SceneDirector scenes) => scenes.Register(Name, Build);

    public static void Build(World world)
    {
        GameObject root = world.CreateObject("Demo");
        Picture(world, root, "Background", "Sprites/Backgrounds/bg_1_default.png", new Vector2(720, 1280), Vector2.Zero);
        Lanes(world, root);
        Tiles(world, root);
        StarLine(world, root);
        Title(world, root);
        Grade(world, root);
        Ring(world, root);
        SongButton(world, root);
    }

    private static void Lanes(World world, GameObject root)
    {
        GameObject lanes = world.CreateObject("Lanes", root);
        var lights = lanes.AddComponent<DemoKeyLights>();
        for (int i = 0; i < LaneX.Length; i++)
        {
            // Lanes are 176 wide at a spacing of 180, which leaves a gap of 4 between neighbours.
            GameObject lane = world.CreateObject("Lane" + i, lanes);
            lane.Transform.LocalPosition = new Vector3(LaneX[i], 0, 0);
            var glow = lane.AddComponent<SpriteRenderer>();
            glow.Sprite = Sprite.Solid("lane", 176, 1280);
            glow.Size = new Vector2(176, 1280);
            // The same alpha DemoKeyLights sets for a key that is not held, so a lane does not
            // change brightness at its first update.
            glow.Color = Cyan.WithAlpha(0.06f);
            // The order of adding matters: DemoKeyLights pairs lanes with keys by index, so the
            // leftmost lane gets D and the rightmost K.
            lights.Lanes.Add(glow);
        }

        GameObject tapLine = Picture(world, root, "TapLine", "Sprites/Play/tap_line.png", new Vector2(720, 120), new Vector2(0, -250));
        tapLine.GetComponent<SpriteRenderer>()!.Alpha = 0.8f;
    }

    private static void Tiles(World world, GameObject root)
    {
        // A tile falling through the first lane, over and over.
        GameObject tile = world.CreateObject("Tile", root);
        tile.Transform.LocalPosition = new Vector3(LaneX[0], 760, 0);
        // Light and face are children of the tile, so the single tween on the parent moves both.
        // The light is 40 larger each way and shows as a rim of 20 around the face.
        Picture(world, tile, "Light", "Sprites/Play/tile_light.png", new Vector2(220, 290), Vector2.Zero);
        Picture(world, tile, "Face", "Sprites/Play/tile_face.png", new Vector2(180, 250), Vector2.Zero);
        // Covers 1520 units in 3.2 s, which is 475 per second; linear easing keeps that speed
        // constant, and Restart jumps back to the top instead of travelling up again.
        tile.Transform.DOLocalMoveY(-760, 3.2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);

        // A long tile: the sliced body stretched tall, the held part growing up from its head.
        GameObject longTile = world.CreateObject("LongTile", root);
        longTile.Transform.LocalPosition = new Vector3(LaneX[1], -250, 0);
        var body = longTile.AddComponent<SlicedSprite>();
        body.Sprite = new Sprite("long_body", "Sprites/Play/long_body.png", new Vector2(180, 128), new Vector4(28, 28, 28, 28));
        body.Size = new Vector2(180, 560);
        // With the pivot on the bottom edge, the body stands on the tap line's y of -250 and
        // reaches up to 310.
        body.Pivot = new Vector2(0.5f, 0f);
        GameObject held = world.CreateObject("Held", longTile);
        var heldPart = held.AddComponent<SlicedSprite>();
        heldPart.Sprite = new Sprite("long_held", "Sprites/Play/long_held.png", new Vector2(180, 128), new Vector4(28, 28, 28, 28));
        heldPart.Size = new Vector2(180, 320);
        heldPart.Pivot = new Vector2(0.5f, 0f);
        held.Transform.LocalScale = new Vector3(1, 0.3f, 1);
        // Scaling from 0.3 to 1 grows the held part from 96 to 320 units and Yoyo shrinks it
        // again. The bottom pivot keeps its foot in place; a centred one would make it grow both
        // ways.
        held.Transform.DOScaleY(1f, 1.6f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        // A flat rounded tile and a turning spark in the other lanes.
        GameObject flat = world.CreateObject("FlatTile", root);
        flat.Transform.LocalPosition = new Vector3(LaneX[2], 40, 0);
        var face = flat.AddComponent<SpriteRenderer>();
        face.Sprite = Sprite.Solid("flat_tile", 168, 240, 22);
        face.Size = new Vector2(168, 240);
        face.Color = new Color(0.08f, 0.07f, 0.16f, 0.92f);
        // Only the colour channels change, as both ends have alpha 0.92.
        face.DOColor(new Color(0.2f, 0.1f, 0.45f, 0.92f), 1.2f).SetLoops(-1, LoopType.Yoyo);

        GameObject spark = Picture(world, root, "Spark", "Sprites/Play/spark.png", new Vector2(96, 96), new Vector2(LaneX[3], 60));
        spark.AddComponent<DemoSpin>();
    }

    private static void StarLine(World world, GameObject root)
    {
        GameObject line = world.CreateObject("StarLine", root);
        line.Transform.LocalPosition = new Vector3(0, 600, 0);
        UIImage track = Image(world, line, "Track", "Sprites/Play/starline_track.png", new Vector2(440, 20));
        track.Alpha = 0.9f;
        UIImage fill = Image(world, line, "Fill", "Sprites/Play/starline_fill.png", new Vector2(440, 20));
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.15f;
        // Runs between 15% and 85% of the 440-wide track, so the fill's edge passes back and forth
        // under the stars.
        fill.DOFillAmount(0.85f, 4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        for (int i = 0; i < 3; i++)
        {
            // Star x values come out near -94, 31 and 157. Dividing by 3.5 rather than 3 keeps the
            // last star short of the track's right end at 220. Only the first star uses the lit
            // picture, the others the empty slot.
            GameObject star = Picture(world, line, "Star" + i, i == 0 ? "Sprites/Stars/star_line.png" : "Sprites/Stars/star_line_slot.png",
                new Vector2(56, 56), new Vector2(-220 + 440 * (i + 1) / 3.5f, 0));
            star.Transform.LocalRotation = 0;
        }
    }

    private static void Title(World world, GameObject root)
    {
        Label(world, root, "Title", "Lanefall", 104, new Vector2(0, 470), TextAlignment.Center, Color.White);
        Label(world, root, "Subtitle", "the engine's drawables", 34, new Vector2(0, 395), TextAlignment.Center, Cyan.WithAlpha(0.8f));
        Label(world, root, "Keys", "D F J K light the lanes", 28, new Vector2(0, -320), TextAlignment.Left, Color.White.WithAlpha(0.7f));
    }

    private static void Grade(World world, GameObject root)
    {
        GameObject grade = Picture(world, root, "Grade", "Sprites/Grades/grade_perfect.png", new Vector2(460, 150), new Vector2(0, 250));
        grade.Transform.LocalRotation = 6f;
        grade.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        // Pulses from the starting scale of 0.85 up to 1.05 and back, 0.6 s each way; the tilt of
        // 6 degrees stays.
        grade.Transform.DOScale(1.05f, 0.6f).SetLoops(-1, LoopType.Yoyo);
    }

    private static void Ring(World world, GameObject root)
    {
        GameObject ring = world.CreateObject("Ring", root);
        ring.Transform.LocalPosition = new Vector3(250, -440, 0);
        var back = ring.AddComponent<UIImage>();
        back.Sprite = Sprite.Circle("ring_back", 120);
        back.Size = new Vector2(120, 120);
        back.Color = new Color(1, 1, 1, 0.15f);
        GameObject front = world.CreateObject("Sweep", ring);
        var sweep = front.AddComponent<UIImage>();
        sweep.Sprite = Sprite.Circle("ring", 120);
        sweep.Size = new Vector2(120, 120);
        sweep.Color = Cyan;
        sweep.FillMethod = FillMethod.Radial360;
        sweep.FillAmount = 1f;
        // Empties the full circle in 5 s, then Restart snaps it back to full.
        sweep.DOFillAmount(0f, 5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        GameObject hole = world.CreateObject("Hole", ring);
        var centre = hole.AddComponent<UIImage>();
        // A dark disc of 84 over the circles of 120 leaves a visible band 18 wide, which turns the
        // radial fill into a ring.
        centre.Sprite = Sprite.Circle("ring_hole", 84);
        centre.Size = new Vector2(84, 84);
        centre.Color = new Color(0.05f, 0.04f, 0.12f);
    }

    private static void SongButton(World world, GameObject root)
    {
        GameObject button = world.CreateObject("SongButton", root);
        button.Transform.LocalPosition = new Vector3(-60, -440, 0);
        var face = button.AddComponent<UIImage>();
        face.Sprite = Sprite.Solid("button", 380, 100, 50);
        face.Size = new Vector2(380, 100);
        face.Color = new Color(0.16f, 0.12f, 0.4f, 0.95f);
        // Has to come before DemoSongPlayer, whose Awake looks for a Button on the same object and
        // attaches its click listener there.
        button.AddComponent<Button>();
        TextLabel caption = Label(world, button, "Caption", "Play the song", 40, Vector2.Zero, TextAlignment.Center, Color.White);
        // A child of the root, not of the button, so its position is in scene coordinates: y -530
        // lies below the button's lower edge at -490. The empty text matches the player's
        // not-playing state.
        TextLabel time = Label(world, root, "SongTime", "", 30, new Vector2(-60, -530), TextAlignment.Right, Cyan);
        var player = button.AddComponent<DemoSongPlayer>();
        // Set after the component is added, which works because the player reads both labels only
        // on a click or an update and checks them for null.
        player.Caption = caption;
        player.TimeLabel = time;
    }

    /// <summary>
    /// Uses one size for both the sprite and the renderer, so a caller states the dimensions once.
    /// It returns the object rather than the renderer, for callers that go on to move, tween or
    /// extend it.
    /// </summary>
    private static GameObject Picture(World world, GameObject parent, string name, string path, Vector2 size, Vector2 position)
    {
        GameObject obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(position, 0);
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(name, path, size);
        sprite.Size = size;
        return obj;
    }

    /// <summary>
    /// Takes no position, so the image stays at its parent's origin, and returns the UIImage itself
    /// because callers go on to set its fill and alpha.
    /// </summary>
    private static UIImage Image(World world, GameObject parent, string name, string path, Vector2 size)
    {
        GameObject obj = world.CreateObject(name, parent);
        var image = obj.AddComponent<UIImage>();
        image.Sprite = new Sprite(name, path, size);
        image.Size = size;
        return image;
    }

    private static TextLabel Label(World world, GameObject parent, string name, string text, float size, Vector2 position, TextAlignment alignment, Color color)
    {
        GameObject obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(position, 0);
        var label = obj.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        // Every label gets a box 600 wide, whatever its text, and 1.4 times the font size high,
        // such as 145.6 for the title's 104. Left and right alignment work against the edges of
        // that box, not of the text.
        label.Size = new Vector2(600, size * 1.4f);
        label.Alignment = alignment;
        label.Color = color;
        return label;
    }
}
