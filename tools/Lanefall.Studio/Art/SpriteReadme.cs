using System.Text;

namespace Lanefall.Studio.Art;

/// <summary>Writes the sprite list the game's engineers read: every file, its size and how it is meant to be drawn.</summary>
public static class SpriteReadme
{
    public static string Build(SpriteBook book)
    {
        var text = new StringBuilder();
        text.Append("""
            # Sprites

            Drawn by the studio (`dotnet run --project tools/Lanefall.Studio -- art`); do not edit by hand, change
            `tools/Lanefall.Studio/Art/` and regenerate. Sizes are in pixels, which are canvas units (720×1280, y up in
            the game, y down in the files). Pictures meant to be tinted are white. Nine-slice borders are given as
            left, top, right, bottom. The type is `Fonts/Fredoka-Bold.ttf`. The game reads each picture's size and border from
            `src/Lanefall/Art/SpriteTable.cs`, which the studio writes with the pictures.

            How the tile's parts fit, in the tile's frame (pivot at the centre of the 180×250 face, y up): the face and
            its light are centred on the pivot; the long body stands on the face's top edge (y 125) and is `resultLong`
            high; the held part stands on the face's bottom edge (y −125) and grows upward, so a complete hold
            (`resultLong` + 250) reaches the body's top; the spark rides at the held part's top. All of them are 180
            wide, the lane's width: the pictures keep a 5 px margin inside so that neighbouring lanes stay apart.

            """);
        string? folder = null;
        foreach (Sprite sprite in book.Sprites)
        {
            if (sprite.Folder != folder)
            {
                folder = sprite.Folder;
                text.Append($"\n## {folder}/\n\n| file | size | use |\n| --- | --- | --- |\n");
            }

            text.Append($"| `{sprite.Path}` | {sprite.Bitmap.Width}×{sprite.Bitmap.Height} | {sprite.Note} |\n");
        }

        return text.ToString();
    }
}
