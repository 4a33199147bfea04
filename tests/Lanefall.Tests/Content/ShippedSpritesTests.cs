/*
 * Compares the sprites declared in code with the PNG files in the game's content, and the theme
 * table with the shop. One test matches SpriteTable with the sprite folder; another takes the
 * static sprites that DeclaredSprites finds by reflection. Both get a picture's true size from
 * PngSize, which reads the file's header without decoding the image. They gather faults in a list
 * and assert on it at the end, so one failure can name many pictures.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Reflection;
using Lanefall.Art;
using Lanefall.Data;
using Lanefall.Engine.Drawing;
using Lanefall.Menu;

namespace Lanefall.Tests.Content;

/// <summary>The sprite table the studio writes, and every sprite the game declares, against the pictures it ships.</summary>
public sealed class ShippedSpritesTests
{
    private static string Sprites => Path.Combine(ShippedContent.GameContent, "Sprites");

    [Fact]
    public void SpriteTable_NamesEveryShippedPicture_AtItsSize_WithABorderInsideIt()
    {
        var faults = new List<string>();
        foreach (Sprite sprite in SpriteTable.All)
        {
            Vector2 png = PngSize(sprite.TexturePath!);
            if (png != sprite.Size)
                faults.Add($"{sprite.TexturePath}: the table says {sprite.Size}, the file is {png}");
            Vector4 b = sprite.Borders;
            // X and Z share the width, Y and W the height. Together they may fill the picture but
            // not exceed it: 20 and 20 fit a width of 40, 20 and 21 do not.
            if (b.X + b.Z > png.X || b.Y + b.W > png.Y)
                faults.Add($"{sprite.TexturePath}: the border {b} is wider than the picture");
        }

        string[] shipped = Directory.GetFiles(Sprites, "*.png", SearchOption.AllDirectories)
            .Select(f => "Sprites/" + Path.GetRelativePath(Sprites, f).Replace('\\', '/')).Order().ToArray();
        // Both lists are sorted and compared whole, so a picture missing from the table or listed
        // twice fails. The backslashes were replaced above so that Windows paths match the
        // table's.
        Assert.Equal(shipped, SpriteTable.All.Select(s => s.TexturePath!).Order());
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void EverySpriteTheGameDeclares_IsAShippedPicture_AtItsSizeOrARegionInsideIt()
    {
        var faults = new List<string>();
        int checkedCount = 0;
        foreach ((string where, Sprite sprite) in DeclaredSprites())
        {
            // A sprite without a texture has no file to compare and does not count towards the
            // minimum below.
            if (sprite.TexturePath is null)
                continue;
            checkedCount++;
            if (!File.Exists(Path.Combine(ShippedContent.GameContent, sprite.TexturePath)))
            {
                faults.Add($"{where}: {sprite.TexturePath} is not shipped");
                continue;
            }

            Vector2 png = PngSize(sprite.TexturePath);
            System.Drawing.RectangleF r = sprite.Region;
            // With an empty region the declared size must equal the file's; otherwise only the
            // region has to lie inside the picture. In a 64-pixel width, a region from 32 to 64
            // fits and one from 40 to 72 does not.
            bool fits = r.IsEmpty ? sprite.Size == png : r.Left >= 0 && r.Top >= 0 && r.Right <= png.X && r.Bottom <= png.Y;
            if (!fits)
                faults.Add($"{where}: {sprite.TexturePath} declared at {sprite.Size}, drawn at {png}");
        }

        // If the reflection found few sprites or none, the fault list would be empty and the test
        // would pass without checking much.
        Assert.True(checkedCount > 100, $"only {checkedCount} sprites found");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void ThemeTable_IsTheShopsThemes_EachWithABackgroundAndAPreview()
    {
        Assert.Equal(ThemeTable.Count, DataManager.ThemeCount);
        Assert.Equal(ThemeTable.Names(), new ShopManager().arrName);
        Assert.All(ThemeTable.Themes, t =>
        {
            Assert.StartsWith("Sprites/Backgrounds/bg_", t.Background.TexturePath);
            Assert.StartsWith("Sprites/Previews/preview_", t.Preview.TexturePath);
        });
    }

    /// <summary>Every static sprite, or array of sprites, in the game's types.</summary>
    private static IEnumerable<(string Where, Sprite Sprite)> DeclaredSprites()
    {
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (Type type in typeof(Program).Assembly.GetTypes())
        {
            // A static field of an open generic type has no value to read; GetValue would throw.
            if (type.ContainsGenericParameters)
                continue;
            foreach (FieldInfo field in type.GetFields(statics))
            {
                // The field's type is tested before the read, because GetValue can run the
                // declaring type's static initialiser. A null field matches neither branch below
                // and yields nothing.
                object? value = field.FieldType == typeof(Sprite) || field.FieldType == typeof(Sprite[]) ? field.GetValue(null) : null;
                if (value is Sprite one)
                    yield return (type.Name + "." + field.Name, one);
                else if (value is Sprite[] many)
                {
                    for (int i = 0; i < many.Length; i++)
                        yield return ($"{type.Name}.{field.Name}[{i}]", many[i]);
                }
            }
        }
    }

    /// <summary>A PNG's width and height, from its header.</summary>
    private static Vector2 PngSize(string texturePath)
    {
        // These 24 bytes span the 8-byte signature, the IHDR chunk's length and type, then the
        // width at 16 and the height at 20, both big-endian.
        Span<byte> header = stackalloc byte[24];
        using (FileStream file = File.OpenRead(Path.Combine(ShippedContent.GameContent, texturePath)))
            file.ReadExactly(header);
        return new Vector2(BinaryPrimitives.ReadInt32BigEndian(header[16..]), BinaryPrimitives.ReadInt32BigEndian(header[20..]));
    }
}
