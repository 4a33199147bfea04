using SkiaSharp;

namespace Lanefall.Studio.Art;

/// <summary>
/// The game's own icon, for the desktops' launchers: four lanes under a night sky, the glowing tap line and two
/// falling tiles. Drawn as shapes on a 512-unit square, so each size is drawn sharp rather than scaled down.
/// </summary>
public static class AppIconArt
{
    public static readonly int[] Sizes = [16, 32, 48, 64, 128, 256, 512];

    private const float Unit = 512;
    private const float Inset = 16;
    private const float Corner = 112;
    private const float TapY = 372;

    public static SKBitmap Draw(int size)
    {
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(size / Unit);
        DrawUnits(canvas, small: size < 48);
        return bitmap;
    }

    private static void DrawUnits(SKCanvas c, bool small)
    {
        var square = new SKRect(Inset, Inset, Unit - Inset, Unit - Inset);
        using SKPath plate = Shapes.RoundRect(square, Corner);
        Shapes.FillPath(c, plate, Shapes.Vertical(square.Top, square.Bottom, Palette.NightTop, Palette.NightMid, Palette.NightLow));

        c.Save();
        c.ClipPath(plate, antialias: true);
        float lane = square.Width / 4;
        if (!small)
        {
            // The hair lines between lanes vanish below 48 px, where they would only blur the tiles.
            using SKPaint divider = Shapes.Fill(Palette.White.WithAlpha(34));
            for (int i = 1; i < 4; i++)
                c.DrawRect(square.Left + i * lane - 2, square.Top, 4, square.Height, divider);
        }

        using (SKPath band = Shapes.RoundRect(new SKRect(square.Left - 20, TapY - 10, square.Right + 20, TapY + 10), 10))
            Shapes.Glow(c, band, Palette.Cyan.WithAlpha(150), small ? 8 : 18);
        using (SKPaint line = Shapes.Fill(Palette.CyanSoft))
            c.DrawRect(square.Left, TapY - (small ? 9 : 5), square.Width, small ? 18 : 10, line);

        Tile(c, square.Left + lane, 206, 356, lane, small);
        Tile(c, square.Left + 3 * lane, -10, 140, lane, small);
        c.Restore();

        if (!small)
            Shapes.StrokePath(c, plate, Palette.White.WithAlpha(40), 6);
    }

    /// <summary>A glass tile in the lane starting at <paramref name="x"/>, from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    private static void Tile(SKCanvas c, float x, float top, float bottom, float lane, bool small)
    {
        var face = new SKRect(x + 10, top, x + lane - 10, bottom);
        using SKPath path = Shapes.RoundRect(face, small ? 14 : 22);
        if (!small)
            Shapes.Glow(c, path, Palette.Cyan.WithAlpha(110), 14);
        Shapes.FillPath(c, path, Shapes.Vertical(face.Top, face.Bottom, new SKColor(0x4C, 0x5C, 0xD6), new SKColor(0x5C, 0x8C, 0xF0), new SKColor(0x8C, 0xD2, 0xFF)));
        if (!small)
            Shapes.StrokePath(c, path, Palette.White.WithAlpha(120), 5);
    }
}
