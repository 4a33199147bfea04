using Lanefall.Engine.Content;
using Lanefall.Engine.Diagnostics;
using static Raylib_cs.Raylib;
using Font = Raylib_cs.Font;
using TextureFilter = Raylib_cs.TextureFilter;

namespace Lanefall.Engine.Raylib;

/// <summary>
/// TTF fonts rasterised at a few sizes: a label takes the smallest atlas at least as large as its type and is scaled
/// down from it, so any size stays sharp without an atlas per size. A missing font falls back to raylib's own.
/// </summary>
internal sealed class FontCache(ContentFolder content, DebugLog log, string? defaultFontPath) : IDisposable
{
    private static readonly int[] AtlasSizes = [24, 48, 96, 160];
    private static readonly int[] Codepoints = LatinCodepoints();

    private readonly Dictionary<(string Path, int Size), Font> _fonts = new();
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);

    public Font Get(string? path, float size)
    {
        path ??= defaultFontPath;
        if (path is null || _missing.Contains(path))
            return GetFontDefault();
        int atlas = AtlasFor(size);
        if (_fonts.TryGetValue((path, atlas), out Font font))
            return font;
        font = Load(path, atlas);
        if (font.Texture.Id == 0)
        {
            _missing.Add(path);
            return GetFontDefault();
        }

        _fonts[(path, atlas)] = font;
        return font;
    }

    public void Dispose()
    {
        foreach (Font font in _fonts.Values)
            UnloadFont(font);
        _fonts.Clear();
    }

    internal static int AtlasFor(float size)
    {
        for (int i = 0; i < AtlasSizes.Length; i++)
        {
            if (size <= AtlasSizes[i])
                return AtlasSizes[i];
        }

        return AtlasSizes[^1];
    }

    private Font Load(string path, int atlas)
    {
        string full;
        try
        {
            full = content.FullPath(path);
        }
        catch (ArgumentException e)
        {
            log.Warn($"font refused: {e.Message}; using the built-in font");
            return default;
        }

        if (!File.Exists(full))
        {
            log.Write(content.RootFault() is null ? LogLevel.Warning : LogLevel.Debug, $"font missing: {path} (looked in {content.Root}); using the built-in font");
            return default;
        }

        Font font = LoadFontEx(full, atlas, Codepoints, Codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            log.Warn($"font could not be read: {path}; using the built-in font");
            return default;
        }

        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>Printable ASCII, Latin-1 and the common punctuation: what the game's texts and song titles use.</summary>
    private static int[] LatinCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
            list.Add(c);
        for (int c = 160; c < 256; c++)
            list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D]); // dashes and curly quotes, common in song titles
        list.Add(0x2022); // bullet
        list.Add(0x2026); // ellipsis
        return list.ToArray();
    }
}
