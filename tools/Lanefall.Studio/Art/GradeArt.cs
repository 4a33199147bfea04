/*
 * Draws the four grade words as sprites of one size and supplies the layered lettering behind
 * them. AddTo passes each word's three gradient colours to Add, which registers a picture whose
 * callback runs DrawWord at the canvas centre. DrawWord is public because the contact sheet's
 * title and the menu logo use it too.
 */
using SkiaSharp;

namespace Lanefall.Studio.Art;

/// <summary>The grade words shown after each graded touch, in bold gradient type.</summary>
public static class GradeArt
{
    public const int Width = 460;
    public const int Height = 150;

    public static void AddTo(SpriteBook book)
    {
        Add(book, "perfect", "Perfect", Palette.GoldLight, Palette.Gold, Palette.GoldDeep, "code 3, gold");
        Add(book, "good", "Good", new SKColor(0xDA, 0xFF, 0xFF), Palette.Cyan, Palette.CyanDeep, "code 2, cyan");
        Add(book, "cool", "Cool", Palette.VioletLight, Palette.Violet, Palette.VioletDeep, "code 1, violet");
        Add(book, "miss", "Miss", Palette.RoseLight, new SKColor(0xC8, 0x9A, 0xB8), new SKColor(0x7A, 0x5A, 0x86), "any other code, muted rose");
    }

    private static void Add(SpriteBook book, string name, string word, SKColor top, SKColor mid, SKColor low, string note) =>
        book.Draw($"Grades/grade_{name}.png", Width, Height, $"The grade word \"{word}\" ({note}), centred.",
            c => DrawWord(c, book.Font, word, 104, Width / 2f, Height / 2f, top, mid, low));

    /// <summary>Type with a dark outline, a coloured halo, a vertical gradient and a glossy upper half.</summary>
    public static void DrawWord(SKCanvas c, ArtFont font, string word, float size, float cx, float cy,
        SKColor top, SKColor mid, SKColor low)
    {
        using SKPath path = Shapes.TextPath(font, word, size, cx, cy);
        // The gradients run over the letters' real bounds, so the colours span the word at any
        // size or position.
        SKRect b = path.TightBounds;
        float outline = size * 0.1f;

        Shapes.Glow(c, path, mid.WithAlpha(150), size * 0.14f, outline * 2);
        // The stroke is centred on the letter edge and the fill then covers its inner half: at
        // size 104 it is 10.4 px wide and 5.2 px stay visible.
        Shapes.StrokePath(c, path, Palette.Outline, outline);
        Shapes.FillPath(c, path, Shapes.Vertical(b.Top, b.Bottom, [top, mid, low], [0f, 0.5f, 1f]));

        c.Save();
        // Keeps the gloss rectangle inside the letters; Restore lifts the clip for whatever the
        // caller draws next.
        c.ClipPath(path, antialias: true);
        using (SKPaint gloss = Shapes.Fill(Shapes.Vertical(b.Top, b.Top + b.Height * 0.45f,
                   SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(0))))
            c.DrawRect(new SKRect(b.Left, b.Top, b.Right, b.Top + b.Height * 0.45f), gloss);
        c.Restore();
    }
}
