/*
 * Sorts what it is handed into charts, archives, packs and folders, and gathers the results in
 * Songs and Skipped. Find picks the folder walk or the single-file route, and both end in
 * ReadCharts or ReadPack. An archive is unpacked under the work folder and then walked like a
 * folder, its own path passed along so that messages can name it. A ChartFormatException becomes a
 * Skipped line where it occurs and the search goes on, while an I/O failure can climb to Find and
 * end the search of that path. Lists and counters carry over from one Find to the next on the same
 * instance.
 */
namespace Lanefall.Import;

/// <summary>
/// Finds the songs in what a player hands over: a chart file, a song archive, a song folder, or a folder of any of
/// these. Archives are unpacked into a work folder first. Nothing here throws for what it finds: every file that
/// gives nothing says why.
/// </summary>
public sealed class SongFinder
{
    /// <summary>How deep folders are searched below the one handed over.</summary>
    public const int MaxDepth = 4;

    /// <summary>The most files looked at in one search.</summary>
    public const int MaxFiles = 200_000;

    private static readonly string[] ChartExtensions = [".sm", ".ssc", ".osu", ".qua"];
    private static readonly string[] ArchiveExtensions = [".osz", ".qp", ".zip"];

    private readonly string _work;
    /// <summary>
    /// Numbers the unpack folders so that no two archives of this finder share one.
    /// </summary>
    private int _archives;
    /// <summary>
    /// Counts every entry enumerated, folders and links included, across all folders and archives
    /// this finder walks.
    /// </summary>
    private int _files;

    /// <param name="workFolder">Where archives are unpacked; the caller removes it when done.</param>
    public SongFinder(string workFolder)
    {
        _work = workFolder;
    }

    /// <summary>
    /// A song from an archive has its Folder inside the work folder, so its files must be copied
    /// before the caller removes that.
    /// </summary>
    public List<FoundSong> Songs { get; } = new();

    public List<SkippedSource> Skipped { get; } = new();

    public static bool IsChartFile(string path) => ChartExtensions.Contains(Path.GetExtension(path).ToLowerInvariant());

    public static bool IsArchive(string path) => ArchiveExtensions.Contains(Path.GetExtension(path).ToLowerInvariant());

    public void Find(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                if (IsLink(path))
                    Skip(path, "It is a symbolic link to a folder, which is not followed.");
                else
                    FindFolder(Path.GetFullPath(path));
            }
            else if (File.Exists(path))
            {
                // The full path matters for a bare name such as "song.sm", whose directory name
                // would otherwise be empty.
                FindInFile(Path.GetFullPath(path));
            }
            else
            {
                Skip(path, "There is no such file or folder.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only this path's search ends here; songs already added stay in Songs.
            Skip(path, "It cannot be read: " + e.Message.TrimEnd('.') + ".");
        }
    }

    // A folder that holds nothing the game reads is said so, rather than passed over in silence.
    private void FindFolder(string folder)
    {
        // The lists may hold results of an earlier Find, so growth is measured from here instead
        // of testing for empty.
        int songs = Songs.Count, skipped = Skipped.Count;
        FindInFolder(folder, 0);
        if (Songs.Count == songs && Skipped.Count == skipped)
            Skip(folder, "It holds no chart file of any format the game reads (.sm, .ssc, .osu, .osz, .qua, .qp, .zip).");
    }

    private void FindInFile(string file)
    {
        if (IsArchive(file))
        {
            FindInArchive(file);
        }
        else if (IsChartFile(file))
        {
            // Only the chose file is read, not the other difficulties beside it.
            ReadCharts(Path.GetDirectoryName(file)!, [file]);
        }
        else if (Path.GetFileName(file).Equals(LanefallPackReader.Catalogue, StringComparison.OrdinalIgnoreCase))
        {
            // The catalogue file stands for the pack folder around it.
            ReadPack(Path.GetDirectoryName(file)!);
        }
        else
        {
            Skip(file, "It is not a chart, a song archive or a song folder of any format the game reads (.sm, .ssc, .osu, .osz, .qua, .qp, .zip).");
        }
    }

    private void FindInArchive(string file)
    {
        // The number rises before unpacking, so a refused archive uses one up too. The first goes
        // to "archive_1".
        string into = Path.Combine(_work, "archive_" + (++_archives).ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            SafeArchive.Extract(file, into);
        }
        catch (ChartFormatException e)
        {
            Skip(file, e.Message);
            return;
        }

        int before = Songs.Count;
        int skippedBefore = Skipped.Count;
        // Starting at depth 1 leaves three levels of folders below the archive's own. Passing the
        // archive also keeps archives inside it from being unpacked.
        FindInFolder(into, 1, archive: file);
        if (Songs.Count == before && Skipped.Count == skippedBefore)
            Skip(file, "It holds no chart of any format the game reads.");
    }

    private void FindInFolder(string folder, int depth, string? archive = null)
    {
        // A pack claims its whole folder: loose charts and subfolders in it are not searched
        // separately.
        if (LanefallPackReader.IsPack(folder))
        {
            ReadPack(folder);
            return;
        }

        var charts = new List<string>();
        var archives = new List<string>();
        var folders = new List<string>();
        foreach (string entry in Directory.EnumerateFileSystemEntries(folder))
        {
            // The count is shared by the whole search, so once it is past the limit, a folder
            // entered later stops at its first entry.
            if (++_files > MaxFiles)
            {
                Skip(folder, $"It holds more than the {MaxFiles} files one import looks at; the rest were not read.");
                return;
            }

            // Following links could lead out of the folder or round in a circle; here they are
            // passed over without a line in Skipped.
            if (IsLink(entry))
                continue;
            if (Directory.Exists(entry))
                folders.Add(entry);
            else if (IsChartFile(entry))
                charts.Add(entry);
            else if (IsArchive(entry) && archive is null)
                archives.Add(entry);
        }

        // Enumeration order is not guaranteed. Sorting fixes which chart comes first and so names
        // the song, and also the order in which SongLibrary hashes the charts to recognise a song
        // it already has.
        charts.Sort(StringComparer.Ordinal);
        if (charts.Count > 0)
            ReadCharts(folder, charts, archive);
        foreach (string a in archives.Order(StringComparer.Ordinal))
            FindInArchive(a);
        if (depth < MaxDepth)
        {
            foreach (string f in folders.Order(StringComparer.Ordinal))
                FindInFolder(f, depth + 1, archive);
        }
    }

    // One song per .sm/.ssc (the .ssc where both are there, as it is the newer form), one per audio file of the
    // folder's .osu and .qua charts, their difficulties together.
    private void ReadCharts(string folder, List<string> files, string? archive = null)
    {
        // Names without extension of the .ssc files, so "Song.sm" beside "song.ssc" is left out.
        var stems = new HashSet<string>(files.Where(f => Ext(f) == ".ssc").Select(Path.GetFileNameWithoutExtension)!, StringComparer.OrdinalIgnoreCase);
        var groups = new Dictionary<string, FoundSong>(StringComparer.OrdinalIgnoreCase);
        foreach (string file in files)
        {
            string ext = Ext(file);
            if (ext == ".sm" && stems.Contains(Path.GetFileNameWithoutExtension(file)))
                continue;
            string source = archive ?? file;
            ImportedSong song;
            try
            {
                string text = SongText.Read(file);
                // Caught just below, so an empty file is reported like one its reader refuses.
                if (string.IsNullOrWhiteSpace(text))
                    throw new ChartFormatException("It is empty.");
                song = ext switch
                {
                    ".sm" => StepManiaReader.Read(text, ssc: false),
                    ".ssc" => StepManiaReader.Read(text, ssc: true),
                    ".osu" => OsuReader.Read(text),
                    _ => QuaverReader.Read(text),
                };
            }
            catch (ChartFormatException e)
            {
                Skip(Shown(file, archive), e.Message);
                continue;
            }

            // A file can give both charts and reasons, so these are passed on before the charts
            // are looked at.
            foreach (string reason in song.Skipped)
                Skip(Shown(file, archive), reason);
            if (song.Charts.Count == 0)
            {
                // Adds a reason only where the reader gave none, so that no file drops out in
                // silence.
                if (song.Skipped.Count == 0)
                    Skip(Shown(file, archive), "It has no chart to play.");
                continue;
            }

            // Two .osu files naming "audio.mp3" share the key ".osu|audio.mp3" and become one
            // song. A .qua file naming the same audio stays apart by its extension, and a .sm or
            // .ssc file is keyed by its own path.
            string key = ext is ".osu" or ".qua" ? ext + "|" + song.Audio : file;
            // Only the charts join the group; title, artist, background and the rest stay those of
            // its first file.
            if (groups.TryGetValue(key, out FoundSong? found))
                found.Song.Charts.AddRange(song.Charts);
            else
                groups[key] = new FoundSong(song, folder, source);
        }

        foreach (FoundSong found in groups.Values)
        {
            if (found.Song.Charts.Count == 0)
                continue;
            Songs.Add(found);
        }
    }

    private void ReadPack(string folder)
    {
        var skipped = new List<string>();
        try
        {
            // The loop sits inside the try so that a fault thrown between two songs still keeps
            // those already added.
            foreach (ImportedSong song in LanefallPackReader.Read(folder, skipped))
            {
                foreach (string reason in song.Skipped)
                    Skip(folder, reason);
                if (song.Charts.Count > 0)
                    Songs.Add(new FoundSong(song, folder, folder));
            }
        }
        catch (ChartFormatException e)
        {
            Skip(folder, e.Message);
        }

        // Placed after the try, so reasons collected before a fault are reported as well.
        foreach (string reason in skipped)
            Skip(folder, reason);
    }

    private void Skip(string file, string reason) => Skipped.Add(new SkippedSource(file, reason));

    /// <summary>
    /// For a file in an archive, gives the archive's path, "!" and the path inside it. With "x.osz"
    /// unpacked to "archive_1", the relative path "archive_1/Song/a.osu" is split once, its first
    /// part dropped, and "x.osz!Song/a.osu" is shown.
    /// </summary>
    private string Shown(string file, string? archive) =>
        archive is null ? file : archive + "!" + Path.GetRelativePath(_work, file).Split(Path.DirectorySeparatorChar, 2)[^1];

    private static string Ext(string path) => Path.GetExtension(path).ToLowerInvariant();

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An entry that cannot be examined counts as a link, so the folder walk passes over it
            // instead of failing.
            return true;
        }
    }
}
