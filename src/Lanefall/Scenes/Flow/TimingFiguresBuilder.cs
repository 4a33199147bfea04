using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using static Lanefall.Scenes.Flow.FlowParts;

namespace Lanefall.Scenes.Flow;

/// <summary>
/// The end screen's timing figures beside the reward box: the histogram on the left (early to late), the mean and the
/// spread on the right, and the calibration hint under the card.
/// </summary>
public static class TimingFiguresBuilder
{
    private const int BarCount = 9;
    private const float BarWidth = 16f;
    private static readonly Color Soft = new(0.78f, 0.8f, 1f);

    public static EndTimingFigures Build(World world, GameObject endScreen)
    {
        GameObject root = world.CreateObject("TimingFigures", endScreen);
        Label(world, root, "TimingCaption", "TIMING", new Vector2(-235f, -100f), 26f, Soft, width: 170f);

        var bars = new UIImage[BarCount];
        float left = -235f - (BarCount - 1) * (BarWidth + 4f) / 2f;
        for (int i = 0; i < BarCount; i++)
        {
            UIImage bar = Image(world, root, "TimingBin" + i, FlowSprites.Pixel, new Vector2(left + i * (BarWidth + 4f), -250f), new Vector2(BarWidth, 3f));
            bar.Pivot = new Vector2(0.5f, 0f);
            bar.Color = i < BarCount / 2 ? Color.FromBytes(168, 128, 255) : i > BarCount / 2 ? Color.FromBytes(255, 200, 61) : Color.White;
            bars[i] = bar;
        }

        Label(world, root, "Early", "early", new Vector2(-290f, -275f), 20f, Soft, width: 70f);
        Label(world, root, "Late", "late", new Vector2(-180f, -275f), 20f, Soft, width: 70f);

        Label(world, root, "MeanCaption", "MEAN", new Vector2(235f, -100f), 26f, Soft, width: 170f);
        TextLabel mean = Label(world, root, "txtTimingMean", "—", new Vector2(235f, -150f), 40f, width: 170f);
        TextLabel spread = Label(world, root, "txtTimingSpread", "", new Vector2(235f, -215f), 28f, Soft, width: 170f);
        TextLabel hint = Label(world, root, "txtTimingHint", "", new Vector2(0f, -392f), 22f, Soft, width: 680f);

        return root.AddComponent(new EndTimingFigures { Bars = bars, txtMean = mean, txtSpread = spread, txtHint = hint });
    }
}
