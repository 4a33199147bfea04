/*
 * Registers the stand-alone icons in the sprite book, leaving most shapes to Icons and fixing
 * size, place and colour here. Pair makes the on and off pictures of a setting and Bar the two
 * states of a bottom-bar page, so both states of an icon come from one callback and keep the same
 * geometry. The remaining icons have a single state and are drawn directly.
 */
using SkiaSharp;

namespace Lanefall.Studio.Art;

/// <summary>Stand-alone icons: the settings switches' music and sound, the bottom bar's pages, coin, star and badges.</summary>
public static class IconArt
{
    private static readonly SKColor On = SKColors.White;
    private static readonly SKColor Off = Palette.Dim;
    private static readonly SKColor Hole = Shapes.Cut;

    public static void AddTo(SpriteBook book)
    {
        Pair(book, "music", "The music setting", (c, col, on) =>
        {
            Icons.Note(c, 48, 48, 76, col);
            // The slash comes after the note because its gap stroke has to cut into the finished
            // icon.
            if (!on)
                Icons.Slash(c, 48, 48, 80, col, Hole);
        });
        Pair(book, "sound", "The sound setting", (c, col, on) =>
        {
            // The flag also controls the sound waves, so the off state loses them as well as
            // gaining the slash.
            Icons.Speaker(c, 44, 48, 80, col, on);
            if (!on)
                Icons.Slash(c, 48, 48, 80, col, Hole);
        });

        Bar(book, "songs", "Bottom bar, page 0 (song list)", (c, col) => Icons.Songs(c, 40, 40, 60, col));
        Bar(book, "shop", "Bottom bar, page 1 (background shop)", (c, col) => Icons.Shop(c, 40, 40, 62, col, Hole));
        Bar(book, "settings", "Bottom bar, page 2 (settings)", (c, col) => Icons.Gear(c, 40, 40, 60, col, Hole));

        book.Draw("Icons/coin.png", 48, 48, "Gold, beside money labels and prices.", c => Icons.Coin(c, 24, 24, 46));
        book.Draw("Icons/star.png", 48, 48, "The star total, beside its label.", c => StarArt.Gold(c, 24, 24, 20));
        book.Draw("Icons/video.png", 48, 48, "The advertisement mark, white (tintable).", c =>
            Icons.Video(c, 24, 24, 44, SKColors.White, Shapes.Cut));
        book.Draw("Icons/hot.png", 84, 36, "A row's hot badge.", c =>
        {
            ButtonArt.Pill(c, 84, 36, ButtonArt.RoseFace, gloss: false);
            Icons.Flame(c, 20, 16, 20, SKColors.White);
            Shapes.Text(c, book.Font, "HOT", 17, 52, 16, SKColors.White);
        });
    }

    /// <summary>
    /// The callback gets both a colour and the state, since the off picture differs in shape and
    /// not just in tint.
    /// </summary>
    private static void Pair(SpriteBook book, string name, string what, Action<SKCanvas, SKColor, bool> draw)
    {
        book.Draw($"Icons/{name}_on.png", 96, 96, $"{what}, on.", c => draw(c, On, true));
        book.Draw($"Icons/{name}_off.png", 96, 96, $"{what}, off.", c => draw(c, Off, false));
    }

    private static void Bar(SpriteBook book, string name, string what, Action<SKCanvas, SKColor> draw)
    {
        // The glow goes down first so that the icon lies on top of it; the off picture has none.
        book.Draw($"Icons/bar_{name}_on.png", 80, 80, $"{what}: icon of the current page.", c =>
        {
            using (SKPath glow = Shapes.Circle(40, 40, 26))
                Shapes.Glow(c, glow, Palette.Cyan.WithAlpha(90), 10);
            draw(c, Palette.CyanSoft);
        });
        book.Draw($"Icons/bar_{name}_off.png", 80, 80, $"{what}: icon when another page is current.", c => draw(c, Off));
    }
}
