using SkiaSharp;

namespace Lanefall.Studio.Art;

/// <summary>The eight theme backgrounds, 720×1280, and their shop previews.</summary>
public static class BackgroundArt
{
    public const int PreviewWidth = 180;
    public const int PreviewHeight = 320;

    public static readonly (string File, string Name, Action<SKCanvas> Draw)[] Themes =
    [
        ("default", "Default", Default),
    ];

    public static void AddTo(SpriteBook book)
    {
        for (int i = 0; i < Themes.Length; i++)
        {
            (string file, string name, Action<SKCanvas> draw) = Themes[i];
            book.Draw($"Backgrounds/bg_{i + 1}_{file}.png", NightSky.Width, NightSky.Height,
                $"Theme {i + 1} \"{name}\" background (list entry {i}).", c =>
                {
                    draw(c);
                    NightSky.Vignette(c);
                });
        }
    }

    private static void Default(SKCanvas c)
    {
        var rng = new ArtRandom(101);
        NightSky.Gradient(c, [Palette.NightTop, Palette.NightMid, Palette.NightLow, new SKColor(0x4E, 0x2C, 0x78)],
            [0f, 0.45f, 0.85f, 1f]);
        NightSky.Nebula(c, 560, 300, 420, new SKColor(0x6A, 0x3D, 0xF0, 50));
        NightSky.Nebula(c, 120, 780, 460, new SKColor(0x2A, 0x6A, 0xE0, 40));
        NightSky.Nebula(c, 420, 1240, 520, new SKColor(0xC0, 0x5A, 0xE8, 45));
        NightSky.Stars(c, rng, 190, 1280, Palette.VioletLight);
    }
}
