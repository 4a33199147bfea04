using SkiaSharp;

namespace Lanefall.Studio.Art;

/// <summary>The play field: tiles, their light and flash, long bodies, the spark, the tap line and the star line.</summary>
public static class TileArt
{
    public const int TileWidth = 180;
    public const int TileHeight = 250;
    public const int LightMargin = 20;
    public const int LongSlice = 28;

    // Tiles sit edge to edge in 180-wide lanes; the inset leaves a hair of night between them.
    private static readonly SKRect Face = new(5, 5, TileWidth - 5, TileHeight - 5);
    private const float Corner = 22;

    public static void AddTo(SpriteBook book)
    {
        book.Draw("Play/tile_face.png", TileWidth, TileHeight,
            "The tile face (head square), 180×250, centred on the tile's pivot.", DrawFace);
        book.Draw("Play/tile_light.png", TileWidth + 2 * LightMargin, TileHeight + 2 * LightMargin,
            "The cyan glow of an untouched tile; 20 px larger than the face on every side, drawn centred on it.", DrawLight);
        book.Draw("Play/tile_flash.png", 160, 160,
            "The flash of a long-tile touch: white, so the colour tween tints it; scales up to 6.", DrawFlash);
        book.Draw("Play/long_body.png", TileWidth, 128,
            $"The long tile's body, nine-slice, borders {LongSlice} px on all four sides; stretch its height to the body length.",
            DrawLongBody);
        book.Draw("Play/long_held.png", TileWidth, 128,
            $"The held part of a long tile, nine-slice, borders {LongSlice} px on all four sides; grows up from the head.",
            DrawLongHeld);
        book.Draw("Play/spark.png", 72, 72,
            "The particle spark riding on top of the held part; additive-looking on dark ground.", DrawSpark);
        book.Draw("Play/tap_line.png", 720, 24,
            "The faint tap-line bar across the canvas; centre it on y −250.", DrawTapLine);
        book.Draw("Play/lane_divider.png", 4, 1280,
            "A faint line between lanes (x −180, 0, 180), full height, fading out at both ends.", DrawDivider);
        book.Draw("Play/miss_lane.png", TileWidth, 420,
            "The red lane flash of a lost run (TouchFalse), bottom-anchored at the foot of the field.", DrawMissLane);
        book.Draw("Play/starline_track.png", 440, 20,
            "The star line's empty track.", c => DrawBar(c, 440, 20, false));
        book.Draw("Play/starline_fill.png", 440, 20,
            "The star line's lit part; drawn over the track with a horizontal fill amount.", c => DrawBar(c, 440, 20, true));
    }

    private static void DrawFace(SKCanvas c)
    {
        using SKPath body = Shapes.RoundRect(Face, Corner);
        Shapes.Glow(c, body, new SKColor(0, 0, 0, 150), 3);
        Shapes.FillPath(c, body, Shapes.Vertical(Face.Top, Face.Bottom,
            [new SKColor(0x22, 0x25, 0x40), Palette.Ink, new SKColor(0x06, 0x07, 0x10)], [0f, 0.35f, 1f]));

        // A soft sheen on the upper half so the face reads as a surface, not a hole.
        c.Save();
        c.ClipPath(body, antialias: true);
        using (SKPaint sheen = Shapes.Fill(Shapes.Vertical(Face.Top, Face.Top + 110,
                   new SKColor(255, 255, 255, 26), new SKColor(255, 255, 255, 0))))
            c.DrawRect(Face, sheen);
        c.Restore();

        using SKPath rim = Shapes.RoundRect(SKRect.Inflate(Face, -1.5f, -1.5f), Corner - 1.5f);
        Shapes.StrokePath(c, rim, new SKColor(255, 255, 255, 30), 1.5f);
    }

    private static void DrawLight(SKCanvas c)
    {
        SKRect face = Face;
        face.Offset(LightMargin, LightMargin);
        using SKPath edge = Shapes.RoundRect(face, Corner);

        Shapes.Glow(c, edge, Palette.Cyan.WithAlpha(150), 9, 7);
        Shapes.Glow(c, edge, Palette.CyanSoft.WithAlpha(200), 2.5f, 3);

        // Light pooling at the bottom edge, the side that meets the tap line first.
        c.Save();
        c.ClipPath(edge, antialias: true);
        using (SKPaint pool = Shapes.Fill(Shapes.Vertical(face.Bottom, face.Bottom - 120,
                   Palette.Cyan.WithAlpha(110), Palette.Cyan.WithAlpha(0))))
            c.DrawRect(face, pool);
        c.Restore();

        using SKPath core = Shapes.RoundRect(SKRect.Inflate(face, -1, -1), Corner - 1);
        Shapes.StrokePath(c, core, new SKColor(0xD8, 0xFF, 0xFF, 235), 2);
    }

    private static void DrawFlash(SKCanvas c)
    {
        using (SKPaint glow = Shapes.Fill(Shapes.Radial(80, 80, 78,
                   [SKColors.White, SKColors.White.WithAlpha(190), SKColors.White.WithAlpha(40), SKColors.White.WithAlpha(0)],
                   [0f, 0.22f, 0.6f, 1f])))
            c.DrawCircle(80, 80, 78, glow);
        using SKPath ring = Shapes.Circle(80, 80, 52);
        Shapes.Glow(c, ring, SKColors.White.WithAlpha(170), 3, 4);
    }

    private static void DrawLongBody(SKCanvas c)
    {
        var r = new SKRect(5, 2, TileWidth - 5, 126);
        using SKPath body = Shapes.RoundRect(r, Corner);
        Shapes.FillPath(c, body, Shapes.Horizontal(r.Left, r.Right,
            new SKColor(0x0A, 0x0B, 0x18, 235), new SKColor(0x16, 0x19, 0x30, 230), new SKColor(0x0A, 0x0B, 0x18, 235)));
        using SKPath rim = Shapes.RoundRect(SKRect.Inflate(r, -1.5f, -1.5f), Corner - 1.5f);
        Shapes.StrokePath(c, rim, Palette.Cyan.WithAlpha(60), 1.5f);

        // The track the held part will fill: a faint cyan seam, constant along the stretch.
        using SKPaint seam = Shapes.Fill(Shapes.Horizontal(TileWidth / 2f - 10, TileWidth / 2f + 10,
            Palette.Cyan.WithAlpha(0), Palette.Cyan.WithAlpha(70), Palette.Cyan.WithAlpha(0)));
        c.DrawRect(new SKRect(TileWidth / 2f - 10, r.Top + LongSlice - 10, TileWidth / 2f + 10, r.Bottom - LongSlice + 10), seam);
    }

    private static void DrawLongHeld(SKCanvas c)
    {
        var r = new SKRect(5, 2, TileWidth - 5, 126);
        using SKPath body = Shapes.RoundRect(r, Corner);
        Shapes.FillPath(c, body, Shapes.Horizontal(r.Left, r.Right,
            [Palette.CyanDeep.WithAlpha(120), Palette.Cyan.WithAlpha(170), new SKColor(0xD8, 0xFF, 0xFF, 235),
                Palette.Cyan.WithAlpha(170), Palette.CyanDeep.WithAlpha(120)],
            [0f, 0.32f, 0.5f, 0.68f, 1f]));

        // A bright cap in the top border, so the growing edge stays lit however far it is stretched.
        c.Save();
        c.ClipPath(body, antialias: true);
        using (SKPaint cap = Shapes.Fill(Shapes.Vertical(r.Top, r.Top + LongSlice - 4,
                   SKColors.White.WithAlpha(230), SKColors.White.WithAlpha(0))))
            c.DrawRect(new SKRect(r.Left, r.Top, r.Right, r.Top + LongSlice), cap);
        c.Restore();
        using SKPath rim = Shapes.RoundRect(SKRect.Inflate(r, -1, -1), Corner - 1);
        Shapes.StrokePath(c, rim, SKColors.White.WithAlpha(120), 2);
    }

    private static void DrawSpark(SKCanvas c)
    {
        Shapes.SoftDot(c, 36, 36, 34, Palette.Cyan.WithAlpha(150));
        Shapes.SoftDot(c, 36, 36, 14, SKColors.White.WithAlpha(230));
        using var glintPath = new SKPathBuilder();
        glintPath.MoveTo(36, 2);
        glintPath.QuadTo(38, 34, 70, 36);
        glintPath.QuadTo(38, 38, 36, 70);
        glintPath.QuadTo(34, 38, 2, 36);
        glintPath.QuadTo(34, 34, 36, 2);
        glintPath.Close();
        using SKPath glint = glintPath.Detach();
        Shapes.Glow(c, glint, Palette.CyanSoft, 2);
        Shapes.FillPath(c, glint, SKColors.White);
    }

    private static void DrawTapLine(SKCanvas c)
    {
        SKColor[] fade = [SKColors.White.WithAlpha(0), SKColors.White, SKColors.White, SKColors.White.WithAlpha(0)];
        float[] stops = [0f, 0.18f, 0.82f, 1f];
        using (SKPaint glow = Shapes.Fill(SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(720, 0),
                   new[] { Palette.Cyan.WithAlpha(0), Palette.Cyan.WithAlpha(70), Palette.Cyan.WithAlpha(70), Palette.Cyan.WithAlpha(0) },
                   stops, SKShaderTileMode.Clamp)))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            c.DrawRect(new SKRect(0, 7, 720, 17), glow);
        }

        using SKPaint core = Shapes.Fill(SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(720, 0),
            fade, stops, SKShaderTileMode.Clamp));
        core.Color = core.Color.WithAlpha(120);
        c.DrawRect(new SKRect(0, 11, 720, 13), core);
    }

    private static void DrawDivider(SKCanvas c)
    {
        using SKPaint line = Shapes.Fill(Shapes.Vertical(0, 1280,
            [SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(26), SKColors.White.WithAlpha(26), SKColors.White.WithAlpha(0)],
            [0f, 0.25f, 0.8f, 1f]));
        c.DrawRect(new SKRect(1, 0, 3, 1280), line);
    }

    private static void DrawMissLane(SKCanvas c)
    {
        var r = new SKRect(4, 0, TileWidth - 4, 420);
        using SKPaint paint = Shapes.Fill(Shapes.Vertical(r.Bottom, r.Top,
            [Palette.Rose.WithAlpha(200), Palette.RoseDeep.WithAlpha(110), Palette.RoseDeep.WithAlpha(0)], [0f, 0.45f, 1f]));
        c.DrawRect(r, paint);
        using SKPaint edge = Shapes.Fill(Shapes.Vertical(r.Bottom, r.Top, Palette.RoseLight.WithAlpha(220), Palette.RoseLight.WithAlpha(0)));
        c.DrawRect(new SKRect(r.Left, r.Top, r.Left + 3, r.Bottom), edge);
        c.DrawRect(new SKRect(r.Right - 3, r.Top, r.Right, r.Bottom), edge);
    }

    public static void DrawBar(SKCanvas c, int width, int height, bool lit)
    {
        var r = new SKRect(1, 1, width - 1, height - 1);
        using SKPath bar = Shapes.RoundRect(r, (height - 2) / 2f);
        if (!lit)
        {
            Shapes.FillPath(c, bar, new SKColor(0x06, 0x07, 0x18, 170));
            Shapes.StrokePath(c, bar, SKColors.White.WithAlpha(40), 1.5f);
            return;
        }

        Shapes.FillPath(c, bar, Shapes.Horizontal(r.Left, r.Right, Palette.Cyan, Palette.Violet, Palette.Gold));
        c.Save();
        c.ClipPath(bar, antialias: true);
        using (SKPaint shine = Shapes.Fill(Shapes.Vertical(r.Top, r.MidY, SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(0))))
            c.DrawRect(r, shine);
        c.Restore();
    }
}
