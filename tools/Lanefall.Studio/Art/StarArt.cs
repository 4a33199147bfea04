/*
 * Draws the star pictures and adds them to a SpriteBook. AddTo picks sizes and centres, and Gold,
 * White and Slot each draw one star at a given centre and radius, with the outline from Path. Best
 * combines Gold and Slot into a row of three.
 */
using SkiaSharp;

namespace Lanefall.Studio.Art;

/// <summary>Stars: the play screen's star line, the end screen's white and coloured stars, and the best-star pictures.</summary>
public static class StarArt
{
    public static void AddTo(SpriteBook book)
    {
        book.Draw("Stars/star_line.png", 64, 64, "A lit star on the star line (three of them light in turn).",
            c => Gold(c, 32, 32, 28));
        book.Draw("Stars/star_line_slot.png", 64, 64, "The unlit place of a star on the star line.",
            c => Slot(c, 32, 32, 28));
        book.Draw("Stars/star_white.png", 180, 180, "The end screen's white star that flashes in front of a coloured one.",
            c => White(c, 90, 90, 76));
        book.Draw("Stars/star_color.png", 180, 180, "The end screen's coloured (earned) star.",
            c => Gold(c, 90, 90, 76));
        book.Draw("Stars/star_slot.png", 180, 180, "The end screen's empty star place, behind the coloured star.",
            c => Slot(c, 90, 90, 76));
        for (int n = 0; n <= 3; n++)
        {
            // A for loop shares one n among its lambdas, so the copy ties each callback to its own
            // count.
            int earned = n;
            book.Draw($"Stars/best_{n}.png", 156, 52, $"Best-star picture for {n} of 3 stars (index {n} of the list).",
                c => Best(c, earned));
        }
    }

    public static SKPath Path(float cx, float cy, float r)
    {
        using SKPath sharp = Shapes.Star(cx, cy, r, 0.5f);
        using SKPathEffect round = SKPathEffect.CreateCorner(r * 0.16f);
        using SKPaint paint = Shapes.Fill(SKColors.White);
        // The corner effect is applied by GetFillPath, which bakes the rounding into the geometry,
        // so the result can be glowed, stroked or filled like a plain path.
        paint.PathEffect = round;
        using var rounded = new SKPathBuilder();
        paint.GetFillPath(sharp, rounded);
        return rounded.Detach();
    }

    /// <summary>
    /// The star reaches r above its centre but only about 0.81 r below, so it is moved down by 0.04
    /// r to sit nearer the middle.
    /// </summary>
    public static void Gold(SKCanvas c, float cx, float cy, float r)
    {
        using SKPath star = Path(cx, cy + r * 0.04f, r);
        Shapes.Glow(c, star, Palette.Gold.WithAlpha(140), r * 0.12f);
        // Stroked before the fill, which then hides the inner half: at r 76 the line is 7.6 px
        // wide and about 3.8 px stay visible outside.
        Shapes.StrokePath(c, star, new SKColor(0x6A, 0x34, 0x08), r * 0.1f);
        Shapes.FillPath(c, star, Shapes.Vertical(cy - r, cy + r, [Palette.GoldLight, Palette.Gold, Palette.GoldDeep], [0f, 0.45f, 1f]));
        using SKPath facet = Path(cx, cy + r * 0.04f, r * 0.55f);
        Shapes.FillPath(c, facet, Shapes.Vertical(cy - r * 0.55f, cy + r * 0.5f,
            SKColors.White.WithAlpha(140), SKColors.White.WithAlpha(0)));
    }

    public static void White(SKCanvas c, float cx, float cy, float r)
    {
        using SKPath star = Path(cx, cy + r * 0.04f, r);
        Shapes.Glow(c, star, SKColors.White.WithAlpha(200), r * 0.14f);
        Shapes.FillPath(c, star, SKColors.White);
    }

    public static void Slot(SKCanvas c, float cx, float cy, float r)
    {
        using SKPath star = Path(cx, cy + r * 0.04f, r);
        Shapes.FillPath(c, star, new SKColor(0x05, 0x06, 0x16, 150));
        // The floor keeps small outlines visible: r 19 would give 1.14 px and gets 1.5, while r 76
        // gets 4.56.
        Shapes.StrokePath(c, star, Palette.Dim.WithAlpha(130), Math.Max(1.5f, r * 0.06f));
    }

    private static void Best(SKCanvas c, int earned)
    {
        for (int i = 0; i < 3; i++)
        {
            // Centres fall at 26, 78 and 130 across the 156 px picture, and the middle star stands
            // 4 px higher.
            float cx = 26 + i * 52;
            float cy = i == 1 ? 24 : 28;
            if (i < earned)
                Gold(c, cx, cy, 21);
            else
                Slot(c, cx, cy, 19);
        }
    }
}
