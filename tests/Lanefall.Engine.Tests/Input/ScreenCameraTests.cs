using System.Numerics;
using Lanefall.Engine.Input;

namespace Lanefall.Engine.Tests.Input;

public class ScreenCameraTests
{
    [Theory]
    // canvas-sized screen: identity apart from origin and y flip
    [InlineData(720, 1280, 0, 0, -360, 640)]
    [InlineData(720, 1280, 360, 640, 0, 0)]
    // wider than 9:16: bars left and right (scale 0.5, canvas 360 wide starting at x 220)
    [InlineData(800, 640, 220, 0, -360, 640)]
    [InlineData(800, 640, 400, 320, 0, 0)]
    [InlineData(800, 640, 580, 640, 360, -640)]
    // taller than 9:16: bars top and bottom (scale 0.5, canvas 640 high starting at y 180)
    [InlineData(360, 1000, 0, 180, -360, 640)]
    [InlineData(360, 1000, 180, 500, 0, 0)]
    [InlineData(360, 1000, 360, 820, 360, -640)]
    // the default window (540 × 960): exactly 9:16 at scale 0.75, no bars
    [InlineData(540, 960, 270, 480, 0, 0)]
    [InlineData(540, 960, 0, 960, -360, -640)]
    // a 1920 × 1080 screen in fullscreen: scale 0.84375, canvas 607.5 wide from x 656.25
    [InlineData(1920, 1080, 656.25f, 0, -360, 640)]
    [InlineData(1920, 1080, 960, 540, 0, 0)]
    [InlineData(1920, 1080, 1263.75f, 1080, 360, -640)]
    public void ScreenToWorld_UndoesLetterboxAndFlip(float w, float h, float sx, float sy, float wx, float wy)
    {
        var camera = new ScreenCamera { ScreenSize = new Vector2(w, h) };

        Vector3 world = camera.ScreenToWorldPoint(new Vector3(sx, sy, 0));

        Assert.Equal(wx, world.X, 3);
        Assert.Equal(wy, world.Y, 3);
        Vector2 back = camera.WorldToScreenPoint(new Vector2(wx, wy));
        Assert.Equal(sx, back.X, 3);
        Assert.Equal(sy, back.Y, 3);
    }
    [Theory]
    [InlineData(1280, 720, 777.78f, true)] // a landscape window: room for the boards beside the field
    [InlineData(1920, 1080, 777.78f, true)]
    [InlineData(1024, 768, 493.33f, false)] // bars, but too narrow for a board
    [InlineData(720, 1280, 0f, false)] // the portrait window is as it was
    [InlineData(360, 1000, 0f, false)]
    public void SideWidth_IsTheRoomBesideTheCanvas_InCanvasUnits(float w, float h, float side, bool boards)
    {
        var camera = new ScreenCamera { ScreenSize = new Vector2(w, h) };
        Assert.Equal(side, camera.SideWidth, 1);
        Assert.Equal(boards, camera.SideWidth >= ScreenCamera.SideMinWidth);
    }
}
