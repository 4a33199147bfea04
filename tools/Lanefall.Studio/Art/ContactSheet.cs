/*
 * Lays out the sprites of a book on a dark page 2000 px wide, below a title and an optional strip
 * of screen mock-ups, and returns the page as a bitmap. Draw works in two passes: the first
 * measures cells with Fit and LabelWidth and collects headings and placements while y runs down
 * the page; the second paints from those lists. The split is needed because the bitmap's height is
 * the final y, known after the last row.
 */
using SkiaSharp;

namespace Lanefall.Studio.Art;

/// <summary>Every sprite on one labelled page, after mock-ups of the screens they make, to judge the art as one game.</summary>
public static class ContactSheet
{
    private const int Width = 2000;
    private const int Margin = 40;
    private const int Gap = 26;
    private const int LabelHeight = 44;
    private const int Box = 260;

    public static SKBitmap Draw(SpriteBook book, IReadOnlyList<(string Title, SKBitmap Screen)> mockups)
    {
        List<(string Folder, List<Sprite> Sprites)> sections = [];
        // A new section starts whenever the folder differs from the previous sprite's, so a
        // folder's sprites must stand side by side in the book: the order A, A, B, A gives three
        // sections, two of them headed A.
        foreach (Sprite sprite in book.Sprites)
        {
            if (sections.Count == 0 || sections[^1].Folder != sprite.Folder)
                sections.Add((sprite.Folder, []));
            sections[^1].Sprites.Add(sprite);
        }

        var placements = new List<(Sprite Sprite, SKRect Cell, SKRect Picture)>();
        var headings = new List<(string Text, float Y)>();
        float y = 140;

        float mockHeight = 0;
        if (mockups.Count > 0)
        {
            headings.Add(("Screens (mock-ups from the sprites below)", y));
            mockHeight = 1060;
            // Heading 50, screens 1060 and 40 for their titles: the first folder heading moves
            // from 140 to 1290.
            y += 50 + mockHeight + 40;
        }

        foreach ((string folder, List<Sprite> sprites) in sections)
        {
            headings.Add((folder, y));
            y += 50;
            float x = Margin;
            float rowHeight = 0;
            foreach (Sprite sprite in sprites)
            {
                (float w, float h) = Fit(sprite);
                // The label can be wider than the picture, so it takes part in the cell's width;
                // otherwise neighbouring names could overlap.
                float cellW = Math.Max(Math.Max(w, 150), LabelWidth(book.Font, sprite.Name)) + 16;
                float cellH = h + 16 + LabelHeight;
                if (x + cellW > Width - Margin)
                {
                    x = Margin;
                    y += rowHeight + Gap;
                    // Reset so that a tall sprite in one row does not push the later rows apart.
                    rowHeight = 0;
                }

                var cell = new SKRect(x, y, x + cellW, y + cellH);
                float px = x + (cellW - w) / 2;
                placements.Add((sprite, cell, new SKRect(px, y + 8, px + w, y + 8 + h)));
                x += cellW + Gap;
                rowHeight = Math.Max(rowHeight, cellH);
            }

            y += rowHeight + 50;
        }

        var sheet = new SKBitmap(new SKImageInfo(Width, (int)y, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(sheet);
        using (SKPaint back = Shapes.Fill(Shapes.Vertical(0, y, new SKColor(0x0E, 0x10, 0x26), new SKColor(0x1A, 0x14, 0x36))))
            c.DrawRect(0, 0, Width, y, back);

        GradeArt.DrawWord(c, book.Font, "Lanefall", 64, Width / 2f, 62, Palette.CyanSoft, Palette.Cyan, Palette.VioletDeep);
        Shapes.Text(c, book.Font, $"{book.Sprites.Count} sprites", 22, Width / 2f, 114, Palette.Dim);

        foreach ((string text, float hy) in headings)
        {
            Shapes.TextLeft(c, book.Font, text, 30, Margin, hy + 18, Palette.CyanSoft);
            using SKPaint rule = Shapes.Fill(Palette.Cyan.WithAlpha(50));
            c.DrawRect(Margin, hy + 40, Width - 2 * Margin, 2, rule);
        }

        if (mockups.Count > 0)
        {
            float mx = Margin;
            // The mock-up heading is added before the folder headings, so index 0 is the right one
            // here.
            float my = headings[0].Y + 50;
            foreach ((string title, SKBitmap screen) in mockups)
            {
                // Keeps the proportions: a 720×1280 screen becomes about 596 px wide. The strip
                // does not wrap, and three such screens end near x = 1909.
                float w = screen.Width * mockHeight / screen.Height;
                var dest = new SKRect(mx, my, mx + w, my + mockHeight);
                c.DrawBitmap(screen, dest, new SKSamplingOptions(SKCubicResampler.Mitchell), null);
                using SKPaint edge = Shapes.Stroke(SKColors.White.WithAlpha(60), 2);
                c.DrawRect(dest, edge);
                Shapes.Text(c, book.Font, title, 20, dest.MidX, dest.Bottom + 18, Palette.Dim);
                mx += w + 40;
            }
        }

        foreach ((Sprite sprite, SKRect cell, SKRect picture) in placements)
        {
            using (SKPath plate = Shapes.RoundRect(cell, 12))
                Shapes.FillPath(c, plate, new SKColor(0x24, 0x22, 0x4A));
            // Enlarged sprites use nearest sampling so that their single pixels stay sharp; the
            // others are smoothed.
            bool tiny = sprite.Bitmap.Width < picture.Width;
            var sampling = tiny ? new SKSamplingOptions(SKFilterMode.Nearest) : new SKSamplingOptions(SKCubicResampler.Mitchell);
            c.DrawBitmap(sprite.Bitmap, picture, sampling, null);
            Shapes.Text(c, book.Font, sprite.Name, 17, cell.MidX, cell.Bottom - 30, SKColors.White.WithAlpha(220));
            Shapes.Text(c, book.Font, $"{sprite.Bitmap.Width}×{sprite.Bitmap.Height}", 14, cell.MidX, cell.Bottom - 12, Palette.Dim);
        }

        return sheet;
    }

    /// <summary>
    /// Measures at 17, the size Draw uses for the name; change both together.
    /// </summary>
    private static float LabelWidth(ArtFont font, string text)
    {
        using SKFont label = font.At(17);
        return label.MeasureText(text) + 8;
    }

    /// <summary>
    /// Scales a sprite down to its box but not up, except that one under 24 px is enlarged until
    /// its longer side is 24. A 680×150 card becomes 260×57, and a 1×1 pixel becomes 24×24.
    /// </summary>
    private static (float W, float H) Fit(Sprite sprite)
    {
        float w = sprite.Bitmap.Width;
        float h = sprite.Bitmap.Height;
        float box = sprite.Folder == "Backgrounds" && w >= 720 ? 380 : Box;
        float scale = Math.Min(1f, Math.Min(box / w, box / h));
        if (Math.Max(w, h) < 24)
            scale = 24 / Math.Max(w, h);
        return (w * scale, h * scale);
    }
}
