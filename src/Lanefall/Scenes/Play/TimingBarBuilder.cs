/*
 * Builds the small bar that shows how early or late touches were, and returns the HitTiming
 * component that drives it. PlayScreenBuilder passes each graded touch to that component's Record.
 */
using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Gameplay;
using Lanefall.Scenes.Flow;

namespace Lanefall.Scenes.Play;

/// <summary>The timing bar under the tap line: a faint track with a centre tick, and the marks of the touches.</summary>
public static class TimingBarBuilder
{
    public const float BarY = -388f;
    /// <summary>
    /// Sets both the drawn track, 340 units wide, and the range given to HitTiming, so the marks
    /// and the track keep one scale.
    /// </summary>
    public const float HalfWidth = 170f;
    private const int MarkCount = 16;

    public static HitTiming Build(World world, GameObject onGame)
    {
        GameObject bar = world.CreateObject("TimingBar", onGame);
        bar.Transform.LocalPosition = new Vector3(0f, BarY, 0f);
        Piece(world, bar, "Track", new Vector2(2f * HalfWidth, 4f), Color.White.WithAlpha(0.22f));
        Piece(world, bar, "Centre", new Vector2(3f, 22f), Color.White.WithAlpha(0.7f));

        // All the marks are made up front at the bar's centre with alpha 0, so they are active but
        // unseen until HitTiming colours them.
        var marks = new UIImage[MarkCount];
        for (int i = 0; i < MarkCount; i++)
            marks[i] = Piece(world, bar, "Mark" + i, new Vector2(5f, 18f), Color.White.WithAlpha(0f));
        return bar.AddComponent(new HitTiming { Marks = marks, BarHalfWidth = HalfWidth });
    }

    private static UIImage Piece(World world, GameObject parent, string name, Vector2 size, Color color)
    {
        GameObject obj = world.CreateObject(name, parent);
        return obj.AddComponent(new UIImage { Sprite = FlowSprites.Pixel, Size = size, Color = color });
    }
}
