/*
 * Turns the drawing code into files on disk. Run finds the repository, loads the shipped font, and
 * has Draw collect the pictures of each art class in one SpriteBook; Write then encodes them as
 * PNG, deletes PNG files the book no longer holds, and regenerates the readme and the sprite
 * table. The icon files come last and go through the same WriteIfChanged. That method leaves files
 * with equal content untouched, so a second run over unchanged art reports nothing changed. Exit
 * codes are 2 for a bad call or a wrong folder, 1 for a font that can't be loaded and 0 for
 * success.
 */
using SkiaSharp;

namespace Lanefall.Studio.Art;

/// <summary>`art [--sheet FILE]`: draws every sprite into the game's Sprites/ folder, the game's icon into Icon/ and, if asked, a contact sheet.</summary>
public static class ArtCommand
{
    private const string Usage = "usage: studio art [--sheet FILE]";

    public static int Run(string[] args)
    {
        string? sheetPath = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Taking the value with ++i steps over it, so the file name isn't examined as an
            // option. A later --sheet replaces an earlier one, and one in last place has no value
            // and ends the run with code 2.
            if (args[i] == "--sheet" && i + 1 < args.Length)
                sheetPath = Path.GetFullPath(args[++i]);
            else if (args[i] == "--sheet")
            {
                Console.Error.WriteLine($"--sheet needs a file name. {Usage}");
                return 2;
            }
        }

        string? root = RepositoryRoot.Find();
        if (root is null)
        {
            Console.Error.WriteLine("art: run it inside the repository (no Lanefall.slnx found above the current folder)");
            return 2;
        }

        string content = Path.Combine(root, "src", "Lanefall", "Content");
        string spritesDir = Path.Combine(content, "Sprites");
        ArtFont font;
        try
        {
            font = ArtFont.Load(Path.Combine(content, "Fonts"));
        }
        catch (Exception e) when (e is FileNotFoundException or InvalidDataException)
        {
            Console.Error.WriteLine($"art: {e.Message}");
            return 1;
        }

        // The book draws its captions with this font, so the font has to stay alive until Draw has
        // returned.
        using (font)
        {
            int code = Draw(font, spritesDir, sheetPath);
            if (code != 0)
                return code;
        }

        string iconDir = Path.Combine(root, "src", "Lanefall", "Icon");
        (int iconsWritten, long iconBytes) = AppIconFiles.Write(iconDir, WriteIfChanged);
        Console.WriteLine($"art: the game's icon at {string.Join(", ", AppIconArt.Sizes)} px, .ico and .icns ({iconBytes / 1024} KiB), {iconsWritten} changed, in {iconDir}");
        return 0;
    }

    private static int Draw(ArtFont font, string spritesDir, string? sheetPath)
    {
        using var book = new SpriteBook(font);
        TileArt.AddTo(book);
        GradeArt.AddTo(book);
        StarArt.AddTo(book);
        ButtonArt.AddTo(book);
        IconArt.AddTo(book);
        MenuArt.AddTo(book);
        RewardBoxArt.AddTo(book);
        HeadArt.AddTo(book);
        BackgroundArt.AddTo(book);
        AdArt.AddTo(book);

        (int written, long bytes) = Write(book, spritesDir);
        Console.WriteLine($"art: {book.Sprites.Count} sprites ({bytes / 1024} KiB), {written} changed, in {spritesDir}");

        if (sheetPath is not null)
        {
            List<(string, SKBitmap)> mockups = Mockups.Draw(book);
            using SKBitmap sheet = ContactSheet.Draw(book, mockups);
            // The mockups are already painted into the sheet here and aren't in the book, so this
            // method has to release them itself.
            foreach ((string _, SKBitmap m) in mockups)
                m.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(sheetPath)!);
            File.WriteAllBytes(sheetPath, Png(sheet));
            Console.WriteLine($"art: contact sheet {sheet.Width}×{sheet.Height} in {sheetPath}");
        }

        return 0;
    }

    public static byte[] Png(SKBitmap bitmap)
    {
        using SKPixmap pixmap = bitmap.PeekPixels();
        using SKData data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
            ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }

    /// <summary>Writes what changed, removes pictures no longer drawn, and regenerates the sprite list.</summary>
    private static (int Written, long Bytes) Write(SpriteBook book, string dir)
    {
        int written = 0;
        long bytes = 0;
        // Holds full paths, compared with case, because the clean-up below looks files up by their
        // full path too. Both sides must be normalised the same way, or current sprites would be
        // deleted as old ones.
        var keep = new HashSet<string>(StringComparer.Ordinal);
        foreach (Sprite sprite in book.Sprites)
        {
            string path = Path.Combine(dir, sprite.Path);
            keep.Add(Path.GetFullPath(path));
            byte[] png = Png(sprite.Bitmap);
            // The byte total counts each picture, rewritten or not, while the written count covers
            // changed files only and also includes the readme and the sprite table.
            bytes += png.Length;
            if (WriteIfChanged(path, png))
                written++;
        }

        if (Directory.Exists(dir))
        {
            // Reaches PNG files in every subfolder, so a picture placed here by hand is deleted on
            // the next run unless some art class draws that path.
            foreach (string old in Directory.EnumerateFiles(dir, "*.png", SearchOption.AllDirectories))
            {
                if (!keep.Contains(Path.GetFullPath(old)))
                {
                    File.Delete(old);
                    Console.WriteLine($"art: removed {Path.GetRelativePath(dir, old)}");
                }
            }
        }

        if (WriteIfChanged(Path.Combine(dir, "README.md"), System.Text.Encoding.UTF8.GetBytes(SpriteReadme.Build(book))))
            written++;
        // The game's sources sit two folders above its Content/Sprites.
        string table = Path.Combine(dir, "..", "..", SpriteTableSource.RelativePath);
        if (WriteIfChanged(Path.GetFullPath(table), System.Text.Encoding.UTF8.GetBytes(SpriteTableSource.Build(book))))
            written++;
        return (written, bytes);
    }

    private static bool WriteIfChanged(string path, byte[] bytes)
    {
        // Comparing content before writing keeps the timestamps of unchanged files, so builds and
        // version control see only real changes.
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            return false;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The bytes go to a neighbouring file and are flushed to disk before the move puts it in
        // place. A run that stops midway through writing therefore leaves the previous file whole,
        // not a truncated one.
        string temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
        {
            stream.Write(bytes);
            stream.Flush(true);
        }

        File.Move(temp, path, overwrite: true);
        return true;
    }
}
