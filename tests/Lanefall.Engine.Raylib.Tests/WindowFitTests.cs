/*
 * Checks the default window size WindowFit picks for a monitor, by exact sizes and by a bound on
 * the result.
 */
using Lanefall.Engine.Raylib;

namespace Lanefall.Engine.Raylib.Tests;

public sealed class WindowFitTests
{
    [Theory]
    [InlineData(1366, 768, 367, 653)]
    [InlineData(1920, 1080, 516, 918)]
    [InlineData(3840, 2160, 1033, 1836)]
    [InlineData(600, 1920, 510, 907)] // narrow: the width decides
    [InlineData(0, 0, 540, 960)] // unknown monitor: the fixed default
    public void Default_KeepsTheCanvasShape_WithinTheMonitor(int monitorW, int monitorH, int width, int height)
    {
        System.Drawing.Size size = WindowFit.Default(monitorW, monitorH);
        Assert.Equal((width, height), (size.Width, size.Height));
        // One pixel of slack allows for rounding; the 0 × 0 monitor is left out, since 540 × 960
        // would exceed it.
        if (monitorH > 0)
            Assert.True(size.Height <= monitorH * WindowFit.HeightShare + 1 && size.Width <= monitorW);
    }
}
