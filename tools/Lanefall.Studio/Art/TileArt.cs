/*
 * Draws the play field's pictures, and AddTo registers each one in a SpriteBook with its size,
 * note and optional nine-slice border. The Draw methods work in their own picture's pixels, so the
 * sizes passed in AddTo and the numbers in each method must change together. Tile face, light,
 * long body and join share Face, Corner or the body colours so that their edges line up when
 * stacked. Layers go from back to front, and a clip is wrapped in Save and Restore so that later
 * strokes are not cut by it.
 */
using SkiaSharp;

namespace Lanefall.Studio.Art;

/// <summary>The play field: tiles, their light and flash, long bodies, the spark, the tap line and the star line.</summary>
public static class TileArt
{
    public const int TileWidth = 180;
    public const int TileHeight = 250;
    /// <summary>
    /// Room on each side of the light picture for its blur: the face sits 20 px in, which makes the
    /// picture 220×290.
    /// </summary>
    public const int LightMargin = 20;
    /// <summary>
    /// The nine-slice border must contain the rounded corners. They end 27 px from the sides (5
    /// inset + 22 radius) and 24 px from the top (2 + 22), so stretching the middle leaves them
    /// undistorted.
    /// </summary>
    public const int LongSlice = 28;

    // Tiles sit edge to edge in 180-wide lanes; the inset leaves a hair of night between them.
    private static readonly SKRect Face = new(5, 5, TileWidth - 5, TileHeight - 5);
    private const float Corner = 22;
    private const int TapBandHeight = 120;
    /// <summary>
    /// Serves as both the picture's height in AddTo and the depth that DrawLongJoin fills, so the
    /// strip has no empty rows.
    /// </summary>
    public const int JoinHeight = 28;

    /// <summary>
    /// Must stay above BodyEdge and BodyMid: static initialisers run in textual order, and a later
    /// TileTop would still be the default colour when they are mixed.
    /// </summary>
    private static readonly SKColor TileTop = new(0x4C, 0x5C, 0xD6);
    private static readonly SKColor TileMid = new(0x5C, 0x8C, 0xF0);
    private static readonly SKColor TileLow = new(0x8C, 0xD2, 0xFF);

    // The long body takes the face's top colour under its sheen, so the head and the body meet without a step.
    private static readonly SKColor BodyEdge = Shapes.Mix(TileTop, SKColors.White, 0.22f);
    /// <summary>
    /// The face's sheen starts at alpha 70 of 255, about 0.27 white, which lies between the edge's
    /// 0.22 and this 0.32.
    /// </summary>
    private static readonly SKColor BodyMid = Shapes.Mix(TileTop, SKColors.White, 0.32f);

    /// <summary>
    /// The order of these calls is the order of the readme and of the generated sprite table. Each
    /// path must be new to the book, since Add throws on a repeat, and the table names its members
    /// from the file name alone, so that should differ between folders too.
    /// </summary>
    public static void AddTo(SpriteBook book)
    {
        book.Draw("Play/tile_face.png", TileWidth, TileHeight,
            "The tile face (head square), 180×250, centred on the tile's pivot: lit glass, brightest at the bottom.", DrawFace);
        book.Draw("Play/tile_light.png", TileWidth + 2 * LightMargin, TileHeight + 2 * LightMargin,
            "The cyan glow of an untouched tile; 20 px larger than the face on every side, drawn centred on it.",
            c => DrawLight(c, Palette.Cyan, Palette.CyanSoft, new SKColor(0xD8, 0xFF, 0xFF, 235)));
        book.Draw("Play/tile_light_white.png", TileWidth + 2 * LightMargin, TileHeight + 2 * LightMargin,
            "The same glow in white, for the lane colour palettes to tint.",
            c => DrawLight(c, SKColors.White, SKColors.White, SKColors.White.WithAlpha(235)));
        book.Draw("Play/tile_flash.png", 160, 160,
            "The flash of a long-tile touch: white, so the colour tween tints it; scales up to 6.", DrawFlash);
        // With 28 px borders, a middle of 124×72 px is left to stretch.
        book.Draw("Play/long_body.png", TileWidth, 128,
            $"The long tile's body, nine-slice, borders {LongSlice} px on all four sides; square at the bottom so it joins the face as one bar.",
            DrawLongBody, slice: LongSlice);
        book.Draw("Play/long_join.png", TileWidth, JoinHeight,
            "Where a long body meets its head: hangs from the body's foot over the face's top corners, so the two are one bar.",
            DrawLongJoin);
        book.Draw("Play/long_held.png", TileWidth, 128,
            $"The held part of a long tile, nine-slice, borders {LongSlice} px on all four sides; grows up from the head.",
            DrawLongHeld, slice: LongSlice);
        book.Draw("Play/spark.png", 72, 72,
            "The particle spark riding on top of the held part; additive-looking on dark ground.", DrawSpark);
        book.Draw("Play/tap_line.png", 720, TapBandHeight,
            "The tap zone: a soft band with a bright line across the canvas; centre it on y −250.", DrawTapLine);
        book.Draw("Play/lane_backdrop.png", 720, 1280,
            "The dark veil over the theme behind the lanes during play, so the tiles stand out.", DrawLaneBackdrop);
        book.Draw("Play/lane_flash.png", TileWidth, 520,
            "The flash up a lane on a hit, bottom-anchored on the tap line; white, so it can be tinted.", DrawLaneFlash);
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
        // Drawn first so that the face covers its centre and only the blurred fringe shows, in the
        // 5 px inset around it.
        Shapes.Glow(c, body, new SKColor(0, 0, 0, 150), 3);

        // A lit glass face, bright enough to stand at least 3:1 above the darkest theme behind the lanes;
        // the bottom, which meets the tap line first, is the brightest.
        Shapes.FillPath(c, body, Shapes.Vertical(Face.Top, Face.Bottom,
            [TileTop, TileMid, TileLow], [0f, 0.55f, 1f]));

        c.Save();
        // Keeps the sheen, drawn as a plain rectangle, inside the rounded corners.
        c.ClipPath(body, antialias: true);
        // Fades out at y 95; Clamp keeps everything below that transparent, so the rectangle can
        // span the whole face.
        using (SKPaint sheen = Shapes.Fill(Shapes.Vertical(Face.Top, Face.Top + 90,
                   new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0))))
            c.DrawRect(Face, sheen);
        c.Restore();

        using SKPath rim = Shapes.RoundRect(SKRect.Inflate(Face, -2f, -2f), Corner - 2f);
        // The path is inset by 2 and the stroke is 3 wide, so the rim covers 0.5 to 3.5 px inside
        // the face's edge. DrawLongBody and DrawLongJoin place their rims at the same distance
        // from the sides.
        Shapes.StrokePath(c, rim, new SKColor(0xE6, 0xFB, 0xFF, 210), 3f);
    }

    private static void DrawLight(SKCanvas c, SKColor glow, SKColor soft, SKColor rim)
    {
        SKRect face = Face;
        // SKRect is a value type, so this moves a copy and leaves the shared Face where it is.
        face.Offset(LightMargin, LightMargin);
        using SKPath edge = Shapes.RoundRect(face, Corner);

        // A wide faint halo goes down first and a tighter, stronger one over it, so the light
        // falls off gradually yet stays bright at the edge.
        Shapes.Glow(c, edge, glow.WithAlpha(150), 9, 7);
        Shapes.Glow(c, edge, soft.WithAlpha(200), 2.5f, 3);

        // Light pooling at the bottom edge, the side that meets the tap line first.
        c.Save();
        c.ClipPath(edge, antialias: true);
        // The gradient runs upward from the face's bottom at y 265 to y 145, where it has faded
        // out.
        using (SKPaint pool = Shapes.Fill(Shapes.Vertical(face.Bottom, face.Bottom - 120,
                   glow.WithAlpha(110), glow.WithAlpha(0))))
            c.DrawRect(face, pool);
        c.Restore();

        using SKPath core = Shapes.RoundRect(SKRect.Inflate(face, -1, -1), Corner - 1);
        // An inset of 1 under a stroke of 2 puts the rim's outer side exactly on the face's edge.
        Shapes.StrokePath(c, core, rim, 2);
    }

    private static void DrawFlash(SKCanvas c)
    {
        // Radius 78 in a 160 px picture leaves 2 px clear all round, and alpha reaches 0 there, so
        // no edge shows when the flash is scaled up.
        using (SKPaint glow = Shapes.Fill(Shapes.Radial(80, 80, 78,
                   [SKColors.White, SKColors.White.WithAlpha(190), SKColors.White.WithAlpha(40), SKColors.White.WithAlpha(0)],
                   [0f, 0.22f, 0.6f, 1f])))
            c.DrawCircle(80, 80, 78, glow);
        using SKPath ring = Shapes.Circle(80, 80, 52);
        // The positive stroke width makes Glow blur a 4 px ring instead of a filled disc.
        Shapes.Glow(c, ring, SKColors.White.WithAlpha(170), 3, 4);
    }

    private static void DrawLongBody(SKCanvas c)
    {
        // Square at the bottom and reaching a little below the slice, so the body meets the face with no seam:
        // body and head read as one bar.
        var r = new SKRect(5, 2, TileWidth - 5, 128 + Corner);
        using SKPath body = Shapes.RoundRect(r, Corner);
        c.Save();
        // The shape runs to y 150, so its lower corners begin at 128, just where this clip ends.
        // Only straight sides remain at the foot, and the rim's bottom line is cut away as well.
        c.ClipRect(new SKRect(0, 0, TileWidth, 128));
        // The colour varies only across the width, so stretching the body in height cannot distort
        // it.
        Shapes.FillPath(c, body, Shapes.Horizontal(r.Left, r.Right,
            [BodyEdge, BodyMid, BodyEdge], [0f, 0.5f, 1f]));
        using SKPath rim = Shapes.RoundRect(SKRect.Inflate(r, -2f, -2f), Corner - 2f);
        Shapes.StrokePath(c, rim, new SKColor(0xE6, 0xFB, 0xFF, 170), 3f);

        // The track the held part will fill: a brighter seam down the middle, constant along the stretch.
        using SKPaint seam = Shapes.Fill(Shapes.Horizontal(TileWidth / 2f - 14, TileWidth / 2f + 14,
            SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0)));
        // The seam is 28 px wide, from x 76 to 104. It starts at y 20, inside the top border, so
        // every row of the stretched middle already carries it.
        c.DrawRect(new SKRect(TileWidth / 2f - 14, r.Top + LongSlice - 10, TileWidth / 2f + 14, 128), seam);
        c.Restore();
    }

    /// <summary>
    /// Repeats the body's cross-section of fill, rim and seam over the same x range, so a change to
    /// the colours or positions in DrawLongBody has to be made here too.
    /// </summary>
    private static void DrawLongJoin(SKCanvas c)
    {
        var r = new SKRect(5, 0, TileWidth - 5, JoinHeight);
        using (SKPaint fill = Shapes.Fill(Shapes.Horizontal(r.Left, r.Right, [BodyEdge, BodyMid, BodyEdge], [0f, 0.5f, 1f])))
            c.DrawRect(r, fill);
        using SKPaint rim = Shapes.Fill(new SKColor(0xE6, 0xFB, 0xFF, 170));
        // The sides are filled strips because a stroked rectangle would also draw lines across the
        // top and bottom. They cover x 5.5 to 8.5, the same columns as the body's rim, which is a
        // 3 px stroke centred on x 7.
        c.DrawRect(new SKRect(r.Left + 0.5f, 0, r.Left + 3.5f, JoinHeight), rim);
        c.DrawRect(new SKRect(r.Right - 3.5f, 0, r.Right - 0.5f, JoinHeight), rim);
        using SKPaint seam = Shapes.Fill(Shapes.Horizontal(TileWidth / 2f - 14, TileWidth / 2f + 14,
            SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0)));
        c.DrawRect(new SKRect(TileWidth / 2f - 14, 0, TileWidth / 2f + 14, JoinHeight), seam);
    }

    private static void DrawLongHeld(SKCanvas c)
    {
        var r = new SKRect(5, 2, TileWidth - 5, 126);
        using SKPath body = Shapes.RoundRect(r, Corner);
        // The five stops mirror around 0.5, which puts the brightest line at x 90, over the body's
        // seam.
        Shapes.FillPath(c, body, Shapes.Horizontal(r.Left, r.Right,
            [Palette.CyanDeep.WithAlpha(120), Palette.Cyan.WithAlpha(170), new SKColor(0xD8, 0xFF, 0xFF, 235),
                Palette.Cyan.WithAlpha(170), Palette.CyanDeep.WithAlpha(120)],
            [0f, 0.32f, 0.5f, 0.68f, 1f]));

        // A bright cap in the top border, so the growing edge stays lit however far it is stretched.
        c.Save();
        c.ClipPath(body, antialias: true);
        // The cap fades out at y 26, before the 28 px border ends, so none of its gradient reaches
        // the stretched middle.
        using (SKPaint cap = Shapes.Fill(Shapes.Vertical(r.Top, r.Top + LongSlice - 4,
                   SKColors.White.WithAlpha(230), SKColors.White.WithAlpha(0))))
            c.DrawRect(new SKRect(r.Left, r.Top, r.Right, r.Top + LongSlice), cap);
        c.Restore();
        using SKPath rim = Shapes.RoundRect(SKRect.Inflate(r, -1, -1), Corner - 1);
        Shapes.StrokePath(c, rim, SKColors.White.WithAlpha(120), 2);
    }

    private static void DrawSpark(SKCanvas c)
    {
        // The wide cyan dot goes under the small white one, giving a hot centre with a coloured
        // halo that ends 2 px from the picture's edge.
        Shapes.SoftDot(c, 36, 36, 34, Palette.Cyan.WithAlpha(150));
        Shapes.SoftDot(c, 36, 36, 14, SKColors.White.WithAlpha(230));
        using var glintPath = new SKPathBuilder();
        glintPath.MoveTo(36, 2);
        // Each curve runs from one tip to the next with its control point only 2 px off the centre
        // on both axes, which pulls the sides inward and leaves four thin points.
        glintPath.QuadTo(38, 34, 70, 36);
        glintPath.QuadTo(38, 38, 36, 70);
        glintPath.QuadTo(34, 38, 2, 36);
        glintPath.QuadTo(34, 34, 36, 2);
        glintPath.Close();
        using SKPath glint = glintPath.Detach();
        // The blurred copy goes beneath the solid glint, so the points stay sharp with a soft
        // fringe.
        Shapes.Glow(c, glint, Palette.CyanSoft, 2);
        Shapes.FillPath(c, glint, SKColors.White);
    }

    private static void DrawTapLine(SKCanvas c)
    {
        // A soft band one tile high, centred on the line: where a tile should be when it is tapped.
        float mid = TapBandHeight / 2f;
        // Shared by the glow and the core so that both dim over the same outer 8 percent, about 58
        // px at each end of the 720 px width.
        float[] across = [0f, 0.08f, 0.92f, 1f];
        // The band is at full strength from y 36 to 84 and fades to nothing at the top and bottom
        // edges.
        using (SKPaint band = Shapes.Fill(Shapes.Vertical(0, TapBandHeight,
                   [Palette.Cyan.WithAlpha(0), Palette.Cyan.WithAlpha(58), Palette.Cyan.WithAlpha(58), Palette.Cyan.WithAlpha(0)],
                   [0f, 0.3f, 0.7f, 1f])))
            c.DrawRect(new SKRect(0, 0, 720, TapBandHeight), band);

        using (SKPaint glow = Shapes.Fill(SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(720, 0),
                   new[] { Palette.Cyan.WithAlpha(40), Palette.Cyan.WithAlpha(150), Palette.Cyan.WithAlpha(150), Palette.Cyan.WithAlpha(40) },
                   across, SKShaderTileMode.Clamp)))
        {
            // Blurs the 18 px bar, y 51 to 69, beyond its own bounds, so it reads as light around
            // the core and not as a second stripe.
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawRect(new SKRect(0, mid - 9, 720, mid + 9), glow);
        }

        using SKPaint core = Shapes.Fill(SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(720, 0),
            new[] { Palette.CyanSoft.WithAlpha(120), SKColors.White, SKColors.White, Palette.CyanSoft.WithAlpha(120) },
            across, SKShaderTileMode.Clamp));
        // Drawn last, as a crisp 6 px line from y 57 to 63, centred in the picture so that
        // centring the sprite also centres the line.
        c.DrawRect(new SKRect(0, mid - 3, 720, mid + 3), core);
    }

    private static void DrawLaneBackdrop(SKCanvas c)
    {
        // Calms the theme behind the four lanes during play: its sparkles must never outshine a tile.
        using SKPaint shade = Shapes.Fill(Shapes.Vertical(0, 1280,
            [new SKColor(0x03, 0x03, 0x0C, 130), new SKColor(0x03, 0x03, 0x0C, 180), new SKColor(0x03, 0x03, 0x0C, 180),
                new SKColor(0x03, 0x03, 0x0C, 150)],
            [0f, 0.12f, 0.85f, 1f]));
        // The veil deepens from alpha 130 to 180 by y 154, holds until y 1088 and then eases to
        // 150, covering the full canvas with no transparent rows.
        c.DrawRect(new SKRect(0, 0, 720, 1280), shade);
    }

    private static void DrawLaneFlash(SKCanvas c)
    {
        // Rises from the tap line up the lane of a hit; white, so it can be tinted.
        var r = new SKRect(6, 0, TileWidth - 6, 520);
        using SKPaint paint = Shapes.Fill(Shapes.Vertical(r.Bottom, r.Top,
            [SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(50), SKColors.White.WithAlpha(0)], [0f, 0.4f, 1f]));
        // The gradient is given from bottom to top, so stop 0 is the foot: alpha 150 at y 520, 50
        // at y 312 and 0 at the top.
        c.DrawRect(r, paint);
    }

    private static void DrawDivider(SKCanvas c)
    {
        using SKPaint line = Shapes.Fill(Shapes.Vertical(0, 1280,
            [SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(26), SKColors.White.WithAlpha(26), SKColors.White.WithAlpha(0)],
            [0f, 0.25f, 0.8f, 1f]));
        // The line fills the middle 2 px of the 4 px picture, which leaves a clear column on each
        // side. It is at full strength from y 320 to 1024.
        c.DrawRect(new SKRect(1, 0, 3, 1280), line);
    }

    private static void DrawMissLane(SKCanvas c)
    {
        // Inset by 4 px on each side, so the flashes of neighbouring lanes do not touch.
        var r = new SKRect(4, 0, TileWidth - 4, 420);
        using SKPaint paint = Shapes.Fill(Shapes.Vertical(r.Bottom, r.Top,
            [Palette.Rose.WithAlpha(200), Palette.RoseDeep.WithAlpha(110), Palette.RoseDeep.WithAlpha(0)], [0f, 0.45f, 1f]));
        // Strongest at the foot; at 0.45 of the height, y 231, it has fallen to alpha 110, and it
        // vanishes at the top.
        c.DrawRect(r, paint);
        using SKPaint edge = Shapes.Fill(Shapes.Vertical(r.Bottom, r.Top, Palette.RoseLight.WithAlpha(220), Palette.RoseLight.WithAlpha(0)));
        // The two side strips share one paint, and its gradient fades upward with the fill so that
        // they do not end in a hard tip.
        c.DrawRect(new SKRect(r.Left, r.Top, r.Left + 3, r.Bottom), edge);
        c.DrawRect(new SKRect(r.Right - 3, r.Top, r.Right, r.Bottom), edge);
    }

    /// <summary>
    /// Draws the track or the lit fill from one outline, so the fill lies exactly over the track
    /// when both are given the same size. Width and height must be those of the picture.
    /// </summary>
    public static void DrawBar(SKCanvas c, int width, int height, bool lit)
    {
        var r = new SKRect(1, 1, width - 1, height - 1);
        using SKPath bar = Shapes.RoundRect(r, (height - 2) / 2f);
        if (!lit)
        {
            Shapes.FillPath(c, bar, new SKColor(0x06, 0x07, 0x18, 170));
            // The stroke straddles the edge and reaches 0.75 px outward, which the 1 px inset
            // leaves room for.
            Shapes.StrokePath(c, bar, SKColors.White.WithAlpha(40), 1.5f);
            return;
        }

        // The colours span the whole bar, not the lit portion, so showing only the left half gives
        // cyan to violet, and gold appears near the right end.
        Shapes.FillPath(c, bar, Shapes.Horizontal(r.Left, r.Right, Palette.Cyan, Palette.Violet, Palette.Gold));
        c.Save();
        c.ClipPath(bar, antialias: true);
        // The shine covers only the upper half, from y 1 to 10 on a 20 px bar, and the clip holds
        // it inside the round ends.
        using (SKPaint shine = Shapes.Fill(Shapes.Vertical(r.Top, r.MidY, SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(0))))
            c.DrawRect(r, shine);
        c.Restore();
    }
}
