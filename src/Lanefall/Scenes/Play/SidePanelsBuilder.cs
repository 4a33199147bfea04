/*
 * Builds two roots, tagged for the left and right side of the window, each with one card of
 * captions, readouts and bars. Build creates a single SidePanels component, and BuildRight and
 * BuildLeft store in it the labels, images and transforms that change during play, while fixed
 * captions are created and left alone. Card, Picture and Label make the pieces, placed relative to
 * the card's centre. Both boards are returned switched off, so nothing shows until the holder of
 * SidePanels switches them on.
 */
using System.Numerics;
using Lanefall.Art;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;
using Lanefall.Flow;

namespace Lanefall.Scenes.Play;

/// <summary>
/// The two boards a landscape window shows beside the field ("SIDELEFT" and "SIDERIGHT", roots the window draws
/// beside the canvas): glass cards in the menu's style, the right with the song and the run's figures, the left with
/// the lane keys and the timing bar.
/// </summary>
public static class SidePanelsBuilder
{
    private const float CardWidth = 500f;
    /// <summary>
    /// Width shared by text boxes, progress bar and timing track; inside a 500 wide card it leaves
    /// a margin of 30 on each side.
    /// </summary>
    private const float Inner = 440f;
    private static readonly Sprite BarTrack = SpriteTable.BarTrack;
    private static readonly Sprite BarFill = SpriteTable.BarFill;
    private static readonly Color Soft = new(0.78f, 0.8f, 0.95f);
    private static readonly Color Cyan = new(0.35f, 0.9f, 1f);

    public static SidePanels Build(World world)
    {
        GameObject left = world.CreateObject("SIDELEFT");
        left.Tag = ScreenCamera.SideLeftTag;
        GameObject right = world.CreateObject("SIDERIGHT");
        right.Tag = ScreenCamera.SideRightTag;
        // The one component serves both boards and sits on the right root, not on a board, so
        // switching a board off leaves the component's own object on. It must exist before the two
        // calls below, which fill in its fields.
        var panels = right.AddComponent<SidePanels>();
        panels.RightBoard = BuildRight(world, right, panels);
        panels.LeftBoard = BuildLeft(world, left, panels);
        return panels;
    }

    private static GameObject BuildRight(World world, GameObject root, SidePanels panels)
    {
        GameObject board = Card(world, root, 600f);
        panels.txtTitle = Label(world, board, "txtTitle", "", 40f, 235f, Color.White);
        // Title and singer come from the song and can be wider than the 440 unit box, so these two
        // labels are cut with an ellipsis.
        panels.txtTitle.Ellipsis = true;
        panels.txtSinger = Label(world, board, "txtSinger", "", 28f, 185f, Soft);
        panels.txtSinger.Ellipsis = true;
        Label(world, board, "ProgressCaption", "PROGRESS", 24f, 110f, Soft);
        panels.txtProgress = Label(world, board, "txtProgress", "0%", 44f, 68f, Color.White);
        // Picture gives the sprite's natural size, so it is replaced here. The fill below needs
        // the same position and size as this track, or its fraction would not line up with the
        // track's ends.
        Picture(world, board, "BarTrack", BarTrack, new Vector2(0f, 20f)).Size = new Vector2(Inner, 24f);
        panels.BarProgress = Picture(world, board, "BarProgress", BarFill, new Vector2(0f, 20f));
        panels.BarProgress.Size = new Vector2(Inner, 24f);
        panels.BarProgress.FillMethod = FillMethod.Horizontal;
        // Starts empty to agree with the "0%" text above it.
        panels.BarProgress.FillAmount = 0f;
        Label(world, board, "AccuracyCaption", "ACCURACY", 24f, -55f, Soft);
        panels.txtAccuracy = Label(world, board, "txtAccuracy", "–", 44f, -97f, Color.White);
        Label(world, board, "ComboCaption", "COMBO", 24f, -170f, Soft);
        panels.txtCombo = Label(world, board, "txtCombo", "x0", 44f, -212f, Color.White);
        board.SetActive(false);
        return board;
    }

    private static GameObject BuildLeft(World world, GameObject root, SidePanels panels)
    {
        GameObject board = Card(world, root, 600f);
        Label(world, board, "KeysCaption", "LANE KEYS", 24f, 235f, Soft);
        var keys = new TextLabel[4];
        for (int i = 0; i < keys.Length; i++)
        {
            // Four caps 110 apart, centred on the card: x is -165, -55, 55 and 165. With caps 92
            // wide the gaps are 18, and the outer edges reach 211, inside the 220 of half the
            // inner width.
            var at = new Vector2(-165f + 110f * i, 160f);
            Picture(world, board, "KeyCap" + (i + 1), Sprite.Solid("side_key", 92f, 92f, 18f), at).Color = Cyan.WithAlpha(0.18f);
            keys[i] = Label(world, board, "txtLaneKey" + (i + 1), "", 40f, 160f, Color.White);
            // Label always places its text at x 0, so the position is set again to put the key
            // name over its cap. The box is narrowed to the cap's 92 as well; its height of 56 is
            // what Label gives for size 40.
            keys[i].Transform.LocalPosition = new Vector3(at, 0f);
            keys[i].Size = new Vector2(92f, 56f);
        }

        panels.txtLaneKeys = keys;
        Label(world, board, "TimingCaption", "TIMING", 24f, 45f, Soft);
        // Early stands on the left and late on the right, each 30 units in from the end of the
        // timing track, at x -190 and 190.
        Label(world, board, "Early", "early", 22f, 0f, Soft).Transform.LocalPosition = new Vector3(-Inner / 2f + 30f, 0f, 0f);
        Label(world, board, "Late", "late", 22f, 0f, Soft).Transform.LocalPosition = new Vector3(Inner / 2f - 30f, 0f, 0f);
        Picture(world, board, "TimingTrack", Sprite.Solid("side_timing", Inner, 6f, 3f), new Vector2(0f, -35f)).Color = Color.White.WithAlpha(0.35f);
        Picture(world, board, "TimingCentre", Sprite.Solid("side_timing_centre", 4f, 30f), new Vector2(0f, -35f)).Color = Color.White.WithAlpha(0.7f);
        UIImage mark = Picture(world, board, "TimingMark", Sprite.Solid("side_timing_mark", 10f, 40f, 4f), new Vector2(0f, -35f));
        mark.Color = new Color(1f, 0.78f, 0.24f);
        // Hidden at first, in step with the "no hits yet" text; the mark has no meaningful place
        // before a touch.
        mark.GameObject.SetActive(false);
        panels.TimingMark = mark.Transform;
        // Half the width of the track drawn above, 220 units, so a mark kept within this distance
        // of the centre stays on the track. Change both together.
        panels.TimingHalfWidth = Inner / 2f;
        panels.txtTiming = Label(world, board, "txtTiming", "no hits yet", 26f, -90f, Color.White);
        Label(world, board, "PauseHint", "Esc pauses", 22f, -230f, Soft);
        board.SetActive(false);
        return board;
    }

    private static GameObject Card(World world, GameObject root, float height)
    {
        GameObject board = world.CreateObject("Board", root);
        board.AddComponent(new SlicedSprite { Sprite = PlaySprites.Panel, Size = new Vector2(CardWidth, height), Alpha = 0.88f });
        return board;
    }

    private static UIImage Picture(World world, GameObject parent, string name, Sprite sprite, Vector2 at)
    {
        GameObject obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        return obj.AddComponent(new UIImage { Sprite = sprite, Size = sprite.Size });
    }

    private static TextLabel Label(World world, GameObject parent, string name, string text, float size, float y, Color color)
    {
        GameObject obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(0f, y, 0f);
        // The box is 1.4 times the font size high, so a size 44 label takes about 62 units; keep
        // that in mind when spacing rows.
        return obj.AddComponent(new TextLabel { Text = text, Font = PlaySprites.Font, FontSize = size, Size = new Vector2(Inner, size * 1.4f), Color = color });
    }
}
