using System.Globalization;
using System.Text;

namespace Lanefall.Studio.Art;

/// <summary>
/// Writes the game's sprite table, the manifest of the pictures as drawn: one entry per file with its path, natural
/// size and nine-slice border, so the game never repeats a size the studio chose.
/// </summary>
public static class SpriteTableSource
{
    /// <summary>Where the table goes, under the game's source folder.</summary>
    public const string RelativePath = "Art/SpriteTable.cs";

    public static string Build(SpriteBook book)
    {
        var text = new StringBuilder();
        text.Append("""
            // Written by the studio with the pictures under Content/Sprites (dotnet run --project tools/Lanefall.Studio -- art).
            // Do not edit by hand: change tools/Lanefall.Studio/Art/ and regenerate.
            using System.Numerics;
            using Lanefall.Engine.Drawing;

            namespace Lanefall.Art;

            /// <summary>Every picture under Content/Sprites, at the size it was drawn, with its nine-slice border where it stretches.</summary>
            public static class SpriteTable
            {

            """);
        foreach (Sprite sprite in book.Sprites)
        {
            string size = string.Create(CultureInfo.InvariantCulture, $"new Vector2({sprite.Bitmap.Width}, {sprite.Bitmap.Height})");
            string border = sprite.Slice > 0 ? string.Create(CultureInfo.InvariantCulture, $", new Vector4({sprite.Slice})") : "";
            text.Append($"    public static readonly Sprite {MemberName(sprite.Name)} = new(\"{sprite.Name}\", \"Sprites/{sprite.Path}\", {size}{border});\n");
        }

        text.Append("\n    /// <summary>Every entry, in the order the studio draws them.</summary>\n    public static readonly Sprite[] All =\n    [\n");
        foreach (Sprite sprite in book.Sprites)
            text.Append($"        {MemberName(sprite.Name)},\n");
        text.Append("    ];\n}\n");
        return text.ToString();
    }

    /// <summary>The file's name in PascalCase: bg_1_default → Bg1Default.</summary>
    public static string MemberName(string fileName)
    {
        var name = new StringBuilder();
        foreach (string part in fileName.Split('_', StringSplitOptions.RemoveEmptyEntries))
            name.Append(char.ToUpperInvariant(part[0])).Append(part.AsSpan(1));
        return name.ToString();
    }
}
