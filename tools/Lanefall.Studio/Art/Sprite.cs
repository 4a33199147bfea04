using SkiaSharp;

namespace Lanefall.Studio.Art;

/// <summary>
/// One drawn picture: its path under Sprites/ (folder/name.png), its pixels, a note for the game's engineers and, for a
/// picture meant to stretch, its nine-slice border in pixels (the same on all four sides; 0 for none).
/// </summary>
public sealed record Sprite(string Path, SKBitmap Bitmap, string Note, int Slice = 0)
{
    public string Folder => Path[..Path.IndexOf('/')];

    public string Name => Path[(Path.LastIndexOf('/') + 1)..^4];
}
