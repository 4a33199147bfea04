/*
 * Registers the sprites that menus are built from: stretchable card, panel and bar, fixed
 * decorations, the logo and a loading circle. AddTo names each sprite with its size and note and
 * hands it a drawing callback, either a private Draw method here or a short lambda over shared art
 * helpers. The Draw methods use absolute pixels that match the sizes given in AddTo, so a size
 * change must be made in both places.
 */
using SkiaSharp;

namespace Lanefall.Studio.Art;

/// <summary>Menu furniture: row card, group separators, panels, bars, the bottom bar, the logo and the small helpers.</summary>
public static class MenuArt
{
    /// <summary>
    /// A nine-slice border must enclose the whole rounded corner, or the curve stretches with the
    /// middle. The card's corner ends at 4 + 28 = 32, inside 36, and the panel's at 6 + 36 = 42,
    /// inside 48.
    /// </summary>
    public const int CardSlice = 36;
    public const int PanelSlice = 48;
    /// <summary>
    /// Twice this is the track's full height of 28, so the sprite has no middle band to stretch
    /// vertically.
    /// </summary>
    public const int BarSlice = 14;

    public static void AddTo(SpriteBook book)
    {
        book.Draw("Menu/row_card.png", 680, 150,
            $"A level row's card (and a shop item's), nine-slice, borders {CardSlice} px; head picture at (84, 75), 112 px.",
            DrawCard, slice: CardSlice);
        (string Title, Action<SKCanvas, float, float> Motif)[] groups =
        [
            ("moon", (c, x, y) => NightSky.Moon(c, x, y, 10, Palette.Gold, crescent: true)),
            ("note", (c, x, y) => Icons.Note(c, x, y, 30, Palette.CyanSoft)),
            ("star", (c, x, y) => StarArt.Gold(c, x, y, 12)),
        ];
        for (int i = 0; i < groups.Length; i++)
        {
            // Copied out of the array so that each callback keeps its own motif; the loop variable
            // i is shared by all turns.
            var motif = groups[i].Motif;
            book.Draw($"Menu/group_{i}.png", 680, 56, $"Group separator template {i} ({groups[i].Title}), placed before every tenth row.",
                c => DrawSeparator(c, motif));
        }

        book.Draw("Menu/panel.png", 240, 240,
            $"The generic translucent panel (menus, rate prompt, continue offer, messages), nine-slice, borders {PanelSlice} px.",
            DrawPanel, slice: PanelSlice);
        book.Draw("Menu/pixel.png", 1, 1, "A white pixel, for tinted rectangles (black fade, dimming backdrops).",
            c => c.Clear(SKColors.White));
        book.Draw("Menu/bottom_bar.png", 720, 128, "The bottom bar's background across the canvas foot.", DrawBottomBar);
        book.Draw("Menu/bottom_highlight.png", 200, 112, "The highlight under the current page's bottom button.", DrawHighlight);
        book.Draw("Menu/bar_track.png", 480, 28, $"A progress bar's track (opening bar, continue countdown), nine-slice, borders {BarSlice} px.",
            c => TileArt.DrawBar(c, 480, 28, false), slice: BarSlice);
        book.Draw("Menu/bar_fill.png", 480, 28, "A progress bar's fill, drawn over the track with a horizontal fill amount.",
            c => TileArt.DrawBar(c, 480, 28, true));
        book.Draw("Menu/shine.png", 64, 180, "The shine stripe that sweeps across a glossy button; white, slanted.", DrawShine);
        book.Draw("Menu/logo.png", 620, 210, "The game's name for the opening panel and the menu's top.", c =>
        {
            GradeArt.DrawWord(c, book.Font, "Lanefall", 132, 310, 96, new SKColor(0xE8, 0xFF, 0xFF), Palette.Cyan, Palette.VioletDeep);
            for (int i = 0; i < 4; i++)
            {
                using SKPath lane = Shapes.RoundRect(new SKRect(208 + i * 54, 176, 248 + i * 54, 186), 5);
                Shapes.FillPath(c, lane, (i == 1 ? Palette.Gold : Palette.Cyan).WithAlpha(i == 1 ? (byte)255 : (byte)150));
            }
        });
        book.Draw("Connect/connect_circle.png", 128, 128, "The connect-fail panel's loading circle; spin it about its centre.",
            DrawSpinner);
    }

    private static void DrawCard(SKCanvas c)
    {
        var r = new SKRect(4, 4, 676, 146);
        using SKPath card = Shapes.RoundRect(r, 28);
        Shapes.Glow(c, card, SKColors.Black.WithAlpha(90), 3);
        Shapes.FillPath(c, card, Shapes.Vertical(r.Top, r.Bottom, new SKColor(0x24, 0x26, 0x52, 215), new SKColor(0x14, 0x16, 0x38, 215)));
        c.Save();
        c.ClipPath(card, antialias: true);
        using (SKPaint sheen = Shapes.Fill(Shapes.Vertical(r.Top, r.Top + 40, SKColors.White.WithAlpha(22), SKColors.White.WithAlpha(0))))
            c.DrawRect(r, sheen);
        c.Restore();
        using SKPath edge = Shapes.RoundRect(SKRect.Inflate(r, -1, -1), 27);
        Shapes.StrokePath(c, edge, Palette.CardEdge, 2);
    }

    private static void DrawSeparator(SKCanvas c, Action<SKCanvas, float, float> motif)
    {
        foreach ((float from, float to) in new[] { (40f, 300f), (380f, 640f) })
        {
            // The two lines mirror each other about x = 340: the left one grows stronger towards
            // the motif and the right one fades away from it.
            bool left = from < 340;
            using SKPaint line = Shapes.Fill(Shapes.Horizontal(from, to,
                left ? Palette.Cyan.WithAlpha(0) : Palette.Cyan.WithAlpha(110),
                left ? Palette.Cyan.WithAlpha(110) : Palette.Cyan.WithAlpha(0)));
            c.DrawRect(new SKRect(from, 27, to, 29), line);
        }

        foreach (float x in new[] { 314f, 366f })
        {
            using SKPath dot = Shapes.Circle(x, 28, 3);
            Shapes.FillPath(c, dot, Palette.CyanSoft.WithAlpha(180));
        }

        // Drawn last at the canvas centre, in the 80 px left free between the lines.
        motif(c, 340, 28);
    }

    private static void DrawPanel(SKCanvas c)
    {
        var r = new SKRect(6, 6, 234, 234);
        using SKPath panel = Shapes.RoundRect(r, 36);
        Shapes.Glow(c, panel, SKColors.Black.WithAlpha(120), 4);
        Shapes.FillPath(c, panel, Shapes.Vertical(r.Top, r.Bottom, new SKColor(0x1C, 0x1E, 0x46, 235), new SKColor(0x10, 0x11, 0x2C, 235)));
        using SKPath edge = Shapes.RoundRect(SKRect.Inflate(r, -1.5f, -1.5f), 34.5f);
        Shapes.StrokePath(c, edge, Palette.Cyan.WithAlpha(60), 2);
        using SKPath inner = Shapes.RoundRect(SKRect.Inflate(r, -6, -6), 30);
        Shapes.StrokePath(c, inner, SKColors.White.WithAlpha(14), 1.5f);
    }

    private static void DrawBottomBar(SKCanvas c)
    {
        using SKPaint back = Shapes.Fill(Shapes.Vertical(0, 128, new SKColor(0x12, 0x13, 0x30, 230), new SKColor(0x08, 0x09, 0x1C, 250)));
        // The fill has square corners and no margin, as the bar is to meet the canvas edges; the
        // line along its top fades out at both ends.
        c.DrawRect(0, 0, 720, 128, back);
        using SKPaint edge = Shapes.Fill(Shapes.Horizontal(0, 720,
            Palette.Cyan.WithAlpha(0), Palette.Cyan.WithAlpha(120), Palette.Violet.WithAlpha(120), Palette.Violet.WithAlpha(0)));
        c.DrawRect(0, 0, 720, 2, edge);
    }

    private static void DrawHighlight(SKCanvas c)
    {
        var r = new SKRect(14, 10, 186, 102);
        using SKPath pill = Shapes.RoundRect(r, 30);
        Shapes.FillPath(c, pill, Shapes.Vertical(r.Top, r.Bottom, Palette.Cyan.WithAlpha(60), Palette.Cyan.WithAlpha(18)));
        Shapes.StrokePath(c, pill, Palette.Cyan.WithAlpha(90), 2);
        using SKPaint dot = Shapes.Fill(Palette.CyanSoft);
        c.DrawRoundRect(new SKRect(84, 94, 116, 98), 2, 2, dot);
    }

    private static void DrawShine(SKCanvas c)
    {
        using var builder = new SKPathBuilder();
        // Top and bottom edges are both 36 px wide and 28 px apart sideways, which gives the
        // slant. The gradient follows the canvas columns rather than the slant, so the fade is
        // even on both sides at mid-height, where the stripe covers 14 to 50.
        builder.MoveTo(28, 0);
        builder.LineTo(64, 0);
        builder.LineTo(36, 180);
        builder.LineTo(0, 180);
        builder.Close();
        using SKPath stripe = builder.Detach();
        using SKPaint paint = Shapes.Fill(Shapes.Horizontal(0, 64,
            SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0)));
        c.DrawPath(stripe, paint);
    }

    private static void DrawSpinner(SKCanvas c)
    {
        using SKPath track = Shapes.Circle(64, 64, 46);
        Shapes.StrokePath(c, track, SKColors.White.WithAlpha(30), 10);
        using var arcBuilder = new SKPathBuilder();
        // The arc starts at 20 degrees and sweeps 250 to reach 270, the top of the circle, where
        // the white head is placed. Track and arc share the centre (64, 64) so that the picture
        // can spin without wobbling.
        arcBuilder.AddArc(new SKRect(18, 18, 110, 110), 20, 250);
        using SKPath arc = arcBuilder.Detach();
        using SKPaint paint = Shapes.Stroke(Palette.Cyan, 10);
        // The stops are fractions of a full turn and have to match the arc: 0.05 is 18 degrees,
        // just before its tail, and 0.75 is 270, its end. The tail therefore starts transparent
        // and brightens towards the head.
        paint.Shader = SKShader.CreateSweepGradient(new SKPoint(64, 64),
            new[] { Palette.Cyan.WithAlpha(0), Palette.Cyan.WithAlpha(0), Palette.Cyan, Palette.CyanSoft, Palette.CyanSoft },
            new[] { 0f, 0.05f, 0.65f, 0.75f, 1f });
        using SKPaint glow = paint.Clone();
        // The clone is made after the shader is set, so the glow fades like the arc, while the
        // blur stays off the sharp paint drawn over it.
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
        c.DrawPath(arc, glow);
        c.DrawPath(arc, paint);
        using SKPath head = Shapes.Circle(64, 18, 6.5f);
        Shapes.FillPath(c, head, SKColors.White);
    }
}
