using SkiaSharp;

namespace Lanefall.Studio.Art;

/// <summary>Screens put together from the drawn sprites, for the contact sheet only: a check that the pieces agree.</summary>
public static class Mockups
{
    public static List<(string Title, SKBitmap Screen)> Draw(SpriteBook book)
    {
        List<(string, SKBitmap)> screens = [("play", Screen(c => Play(c, book)))];
        return screens;
    }

    private static SKBitmap Screen(Action<SKCanvas> draw)
    {
        var bitmap = new SKBitmap(new SKImageInfo(720, 1280, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        draw(canvas);
        return bitmap;
    }

    // World coordinates (origin at the canvas centre, y up) to file pixels.
    private static SKPoint At(float x, float y) => new(360 + x, 640 - y);

    private static void Put(SKCanvas c, SKBitmap b, float x, float y, float alpha = 1, float scale = 1)
    {
        SKPoint p = At(x, y);
        float w = b.Width * scale;
        float h = b.Height * scale;
        using SKPaint paint = new() { Color = SKColors.White.WithAlpha((byte)(255 * alpha)) };
        c.DrawBitmap(b, new SKRect(p.X - w / 2, p.Y - h / 2, p.X + w / 2, p.Y + h / 2),
            new SKSamplingOptions(SKCubicResampler.Mitchell), paint);
    }

    private static void NineSlice(SKCanvas c, SKBitmap b, int border, SKRect dest, float alpha = 1)
    {
        using SKPaint paint = new() { Color = SKColors.White.WithAlpha((byte)(255 * alpha)) };
        c.DrawBitmapNinePatch(b, new SKRectI(border, border, b.Width - border, b.Height - border), dest, SKFilterMode.Linear, paint);
    }

    private static void Play(SKCanvas c, SpriteBook book)
    {
        c.DrawBitmap(book.Get("Backgrounds/bg_1_default.png"), 0, 0, new SKSamplingOptions(SKFilterMode.Nearest), null);
        Put(c, book.Get("Play/tap_line.png"), 0, -250);

        SKBitmap face = book.Get("Play/tile_face.png");
        SKBitmap light = book.Get("Play/tile_light.png");
        Put(c, face, -270, -210, 0.25f);
        Put(c, face, 90, 60);
        Put(c, light, 90, 60);
        Put(c, face, 270, 480);
        Put(c, light, 270, 480);

        // A long tile held from its head: body above the head, held part growing from it, spark on top.
        float headY = -190;
        float bodyLength = 420;
        SKPoint top = At(-90, headY + 125 + bodyLength);
        SKPoint head = At(-90, headY);
        NineSlice(c, book.Get("Play/long_body.png"), TileArt.LongSlice, new SKRect(top.X - 90, top.Y, top.X + 90, head.Y));
        float held = 300;
        SKPoint heldTop = At(-90, headY + held - 125);
        NineSlice(c, book.Get("Play/long_held.png"), TileArt.LongSlice, new SKRect(heldTop.X - 90, heldTop.Y, heldTop.X + 90, head.Y + 125));
        Put(c, book.Get("Play/spark.png"), -90, headY + held - 125 - 30 + 30);

        Put(c, book.Get("Grades/grade_perfect.png"), 0, 300);
        SKBitmap track = book.Get("Play/starline_track.png");
        Put(c, track, 0, 590);
        SKPoint left = At(-220, 590);
        c.Save();
        c.ClipRect(new SKRect(left.X, left.Y - 10, left.X + 440 * 0.55f, left.Y + 10));
        Put(c, book.Get("Play/starline_fill.png"), 0, 590);
        c.Restore();
        Put(c, book.Get("Stars/star_line.png"), -73, 590);
        Put(c, book.Get("Stars/star_line_slot.png"), 73, 590);
        Put(c, book.Get("Stars/star_line_slot.png"), 220, 590);
        Shapes.Text(c, book.Font, "1280", 64, 360, 150, SKColors.White);
        Shapes.Text(c, book.Font, "x4", 40, 360, 430, Palette.GoldLight);
    }
}
