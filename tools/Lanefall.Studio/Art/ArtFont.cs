/*
 * Loads the game's own font file for the art tool and hands out sized fonts from it. The instance
 * owns the typeface, so it must outlive its use in drawing.
 */
using SkiaSharp;

namespace Lanefall.Studio.Art;

/// <summary>The one shipped typeface, loaded from the game's font folder so the art and the game agree.</summary>
public sealed class ArtFont : IDisposable
{
    public const string FileName = "Fredoka-Bold.ttf";

    private ArtFont(SKTypeface typeface) => Typeface = typeface;

    public SKTypeface Typeface { get; }

    public static ArtFont Load(string fontsDir)
    {
        string path = Path.Combine(fontsDir, FileName);
        if (!File.Exists(path))
            throw new FileNotFoundException($"the shipped font is missing: {path}");
        // SkiaSharp reports an unreadable file as null, which becomes an exception that ArtCommand
        // turns into a message.
        SKTypeface? typeface = SKTypeface.FromFile(path);
        return typeface is null
            ? throw new InvalidDataException($"not a font SkiaSharp can read: {path}")
            : new ArtFont(typeface);
    }

    /// <summary>
    /// Makes a new font object on each call, which the caller should dispose.
    /// </summary>
    public SKFont At(float size) => new(Typeface, size) { Edging = SKFontEdging.Antialias, Subpixel = true };

    public void Dispose() => Typeface.Dispose();
}
