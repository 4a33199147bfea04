using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using static Lanefall.Scenes.Flow.FlowParts;

namespace Lanefall.Scenes.Flow;

/// <summary>
/// The end screen's timing figures at the foot of the card: the histogram in the middle (early on the left, late on
/// the right), the mean and the spread named under it, and the calibration hint under those.
/// </summary>
public static class TimingFiguresBuilder
{
    private const int BarCount = 9;
    private const float BarWidth = 16f;
    private const float BarsFootY = -150f;
    private static readonly Color Soft = new(0.78f, 0.8f, 1f);

    public static EndTimingFigures Build(World world, GameObject endScreen)
    {
        GameObject root = world.CreateObject("TimingFigures", endScreen);

        var bars = new UIImage[BarCount];
        float left = -(BarCount - 1) * (BarWidth + 4f) / 2f;
        for (int i = 0; i < BarCount; i++)
        {
            UIImage bar = Image(world, root, "TimingBin" + i, FlowSprites.Pixel, new Vector2(left + i * (BarWidth + 4f), BarsFootY), new Vector2(BarWidth, 3f));
            bar.Pivot = new Vector2(0.5f, 0f);
            bar.Color = i < BarCount / 2 ? Color.FromBytes(168, 128, 255) : i > BarCount / 2 ? Color.FromBytes(255, 200, 61) : Color.White;
            bars[i] = bar;
        }

        Label(world, root, "Early", "early", new Vector2(left - 60f, BarsFootY + 12f), 20f, Soft, width: 80f);
        Label(world, root, "Late", "late", new Vector2(-left + 60f, BarsFootY + 12f), 20f, Soft, width: 80f);
        TextLabel mean = Label(world, root, "txtTimingMean", "", new Vector2(0f, BarsFootY - 22f), 22f, width: 600f);
        TextLabel hint = Label(world, root, "txtTimingHint", "", new Vector2(0f, BarsFootY - 50f), 20f, Soft, width: 640f);

        return root.AddComponent(new EndTimingFigures { Bars = bars, BarMaxHeight = 55f, txtMean = mean, txtHint = hint });
    }
}
