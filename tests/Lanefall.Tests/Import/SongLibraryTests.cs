/*
 * Covers the import into a data folder and the library that lists the result. Most tests build
 * sources under Drop, run the import command through the Import helper and read its JSON lines;
 * the scan tests use SongLibrary on the Songs folder itself. Data and Drop lie apart under one
 * temporary folder, so changes to the library are not mistaken for changes to the source. Repeated
 * imports and scans matter here: they must keep ids, folders and the revision steady while nothing
 * has changed.
 */
using System.Text.Json;
using Lanefall.Hosting;
using Lanefall.Import;
using Lanefall.Tests.Data;

namespace Lanefall.Tests.Import;

public sealed class SongLibraryTests : IDisposable
{
    private readonly TempDataFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string Data => Path.Combine(_dir.Path, "data");

    private string Drop => Path.Combine(_dir.Path, "drop");

    [Fact]
    public void Import_OneSongOfEachFormat_PrintsOneOkLinePerChart_AndAgainAddsNothing()
    {
        SongFolders.OneOfEach(Drop);

        (int code, List<JsonElement> lines) = Import(Drop);
        string[] folders = Directory.GetDirectories(Path.Combine(Data, "Songs"));
        (int again, List<JsonElement> second) = Import(Drop);

        Assert.Equal(0, code);
        var ok = lines.Where(l => l.GetProperty("import").GetString() == "ok").ToList();
        // There is one entry for each chart, not each song: the .osz counts as osu, the .qp as
        // qua, and the .ssc gives two. Sorting leaves the order of import out of the check.
        Assert.Equal(["lanefall", "osu", "osu", "qua", "qua", "sm", "ssc", "ssc"], ok.Select(l => l.GetProperty("format").GetString()!).Order());
        Assert.Contains(ok, l => l.GetProperty("title").GetString() == "Columns" && l.GetProperty("notes").GetInt32() == 11 && l.GetProperty("difficulty").GetString() == "4K Hard");
        Assert.All(ok, l => Assert.Matches("^c[0-9a-f]{12}$", l.GetProperty("id").GetString()));
        // The .sm's dance-double chart is the only skip.
        Assert.Contains("dance-double", Assert.Single(lines, l => l.GetProperty("import").GetString() == "skipped").GetProperty("reason").GetString());
        // Folders are made per song, so the eight charts lie in seven.
        Assert.Equal(7, folders.Length);

        Assert.Equal(0, again);
        // The second import still prints ok lines, with the same ids in the same order, although
        // it adds no folder.
        Assert.Equal(ok.Select(l => l.GetProperty("id").GetString()), second.Where(l => l.GetProperty("import").GetString() == "ok").Select(l => l.GetProperty("id").GetString()));
        Assert.Equal(folders, Directory.GetDirectories(Path.Combine(Data, "Songs")));
    }

    [Theory]
    [InlineData("missing", "Its audio file \"audio.wav\" is missing.")]
    [InlineData("undecodable", "Its audio is not MP3, OGG Vorbis or WAV that decodes")]
    [InlineData("outside", "is outside its song folder")]
    [InlineData("flac", "Its FLAC audio is damaged")]
    public void Import_AudioThatCannotBePlayed_IsSkipped_LeavingNoSong(string kind, string reason)
    {
        // Only the "outside" kind changes the chart, pointing its audio two folders up. The other
        // kinds keep a good chart and spoil the audio afterwards.
        string folder = SongFolders.Folder(Drop, "song", ("columns.osu", ChartFixtures.ColumnsOsu.Replace("audio.mp3", kind == "outside" ? "../../secret.wav" : "audio.wav")));
        string audio = Path.Combine(folder, "audio.wav");
        // Folder has already written a playable tone, so it is removed or overwritten here. The
        // flac kind writes the FLAC marker and a block header announcing 34 bytes, none of which
        // follow.
        if (kind == "missing")
            File.Delete(audio);
        else if (kind == "undecodable")
            File.WriteAllBytes(audio, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13]);
        else if (kind == "flac")
            File.WriteAllBytes(audio, [.. "fLaC"u8, 0, 0, 0, 34]);

        (int code, List<JsonElement> lines) = Import(folder);

        // The code is 1 because nothing was imported; a skip beside songs that do import still
        // gives 0.
        Assert.Equal(1, code);
        JsonElement line = Assert.Single(lines);
        Assert.Equal("skipped", line.GetProperty("import").GetString());
        Assert.Contains(reason, line.GetProperty("reason").GetString());
        // Listing all entries, not only folders, also catches a half-written file; the Songs
        // folder itself must exist or this call throws.
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(Data, "Songs")));
    }

    [Theory]
    [InlineData("chart", "It cannot be read: it is not a regular file (a pipe, a socket or a device).")]
    [InlineData("audio", "Its audio cannot be read: it is not a regular file (a pipe, a socket or a device).")]
    [InlineData("archive", "It does not open as a ZIP archive: it is not a regular file (a pipe, a socket or a device).")]
    [InlineData("background", "It could not be copied into the data folder: it is not a regular file (a pipe, a socket or a device).")]
    public async Task Import_PipeInPlaceOfAFile_IsSkippedWithoutWaitingOnIt(string kind, string reason)
    {
        // The mkfifo command belongs to Unix systems, so elsewhere the test ends here.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return;
        string chart = ChartFixtures.ColumnsOsu.Replace("audio.mp3", "audio.wav");
        // The song starts out complete and one path is then turned into a pipe, so the pipe is the
        // only reason to skip it.
        string folder = SongFolders.Folder(Drop, "song", ("columns.osu", chart));
        string pipe = kind switch
        {
            "chart" => Path.Combine(folder, "columns.osu"),
            "audio" => Path.Combine(folder, "audio.wav"),
            "archive" => Path.Combine(folder, "packed.osz"),
            _ => Path.Combine(folder, "bg.jpg"),
        };
        // mkfifo refuses a path that exists, so the file goes first. For the archive there is
        // nothing to delete, and File.Delete accepts that.
        File.Delete(pipe);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe]))
            await mkfifo.WaitForExitAsync();
        // The archive is imported by its own path; importing the folder would also bring in the
        // good song beside it and add a second line.
        string source = kind == "archive" ? pipe : folder;

        // Without the fix the import waits for a writer for ever: fail, not hang.
        var importing = Task.Run(() => Import(source));
        // WhenAny gives back whichever task ended first, so the comparison is false when the
        // thirty seconds run out before the import returns.
        bool returned = await Task.WhenAny(importing, Task.Delay(TimeSpan.FromSeconds(30))) == importing;
        // Opening the pipe for writing and closing it gives a blocked reader its end of file, so
        // the import's thread is released before the assertion fails the test.
        if (!returned)
            await File.WriteAllTextAsync(pipe, "");
        Assert.True(returned, "the import waited on the pipe");

        (int code, List<JsonElement> lines) = await importing;
        Assert.Equal(1, code);
        JsonElement line = Assert.Single(lines);
        Assert.Equal("skipped", line.GetProperty("import").GetString());
        Assert.Equal(reason, line.GetProperty("reason").GetString());
    }

    [Fact]
    public void Import_IntoADataFolderWhoseSongsFolderIsAFile_SaysWhyInOneSentence()
    {
        // It was an unhandled IOException with a stack trace.
        SongFolders.Folder(Drop, "song", ("columns.osu", ChartFixtures.ColumnsOsu.Replace("audio.mp3", "audio.wav")));
        // The data folder itself is made properly, so only the name of the songs folder is taken.
        Directory.CreateDirectory(Data);
        string songs = Path.Combine(Data, SongLibrary.FolderName);
        File.WriteAllText(songs, "in the way");
        var output = new StringWriter();
        var error = new StringWriter();

        int code = ImportCommand.Import(Data, [Drop], output, error);

        Assert.Equal(1, code);
        Assert.Equal("", output.ToString());
        // The sentence carries the system's own message in parentheses, and it goes to the error
        // writer while the normal output stays empty.
        Assert.Equal($"lanefall: the songs folder {songs} cannot be used (The file '{songs}' already exists).", error.ToString().TrimEnd('\n'));
        // The file in the way belongs to the player, so the import must leave its content as it
        // was.
        Assert.Equal("in the way", File.ReadAllText(songs));
    }

    [Fact]
    public void Scan_FolderPutUnderSongsByHand_IsReadInPlace_AndReadAgainOnlyWhenItChanges()
    {
        string songs = Path.Combine(Data, "Songs");
        // This writes straight into the library's folder without an import, so the scan has to
        // read the chart file where it lies.
        SongFolders.Folder(songs, "mine", ("columns.osu", ChartFixtures.ColumnsOsu.Replace("audio.mp3", "audio.wav")));
        // What an import cut short leaves: never listed, swept at the first scan.
        Directory.CreateDirectory(Path.Combine(songs, ".incoming-cut"));
        // The leftover holds a readable chart, so it would show up as a second song if the scan
        // did not treat the folder's name specially.
        File.WriteAllText(Path.Combine(songs, ".incoming-cut", "columns.osu"), ChartFixtures.ColumnsOsu);
        var library = new SongLibrary(Data);

        library.Scan();
        // Revision is compared across scans: equal after a scan that finds no change, greater
        // after one that does.
        int revision = library.Revision;
        library.Scan();
        int unchanged = library.Revision;
        // The line lands among the chart's notes and adds a tap at 5000 ms, taking the count from
        // 11 to 12. It also changes the file, which is what makes the next scan read it again.
        File.AppendAllText(Path.Combine(songs, "mine", "columns.osu"), "\n384,192,5000,1,0,0:0:0:0:\n");
        library.Scan();

        Assert.False(Directory.Exists(Path.Combine(songs, ".incoming-cut")));
        Assert.Equal(revision, unchanged);
        LibrarySong song = Assert.Single(library.Songs);
        Assert.Equal(12, Assert.Single(song.Info.Charts).Notes);
        // The listed count and the notes loaded on demand are checked separately, since an
        // out-of-date copy of either would still say 11.
        Assert.Equal(12, library.Chart(song.Info.Charts[0].Id)!.LoadNotes()!.Count);
        Assert.True(library.Revision > unchanged);
    }

    [Fact]
    public void Scan_ImportedSongWhoseFilesWereCopied_KeepsTheSong()
    {
        // A data folder copied without its file times (cp -r, a sync tool, a restore): the import kept no chart
        // file, so reading the folder in place found nothing and wrote an empty manifest over the song's.
        SongFolders.Folder(Drop, "song", ("columns.osu", ChartFixtures.ColumnsOsu.Replace("audio.mp3", "audio.wav")));
        (int code, _) = Import(Drop);
        string folder = Assert.Single(Directory.GetDirectories(Path.Combine(Data, "Songs")));
        // All files get one fixed time that differs from the time of the import, as a copy that
        // drops file times would do.
        foreach (string file in Directory.GetFiles(folder))
            File.SetLastWriteTimeUtc(file, new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc));

        // A new library holds nothing in memory from the import, so it depends on what is on disk.
        // The second one then reads what the first scan left there, which would reveal a manifest
        // spoiled by that scan.
        var copied = new SongLibrary(Data);
        List<ImportLine> lines = copied.Scan();
        var again = new SongLibrary(Data);
        again.Scan();

        Assert.Equal(0, code);
        // No lines means the scan neither skipped the song nor read it in as a new one.
        Assert.Empty(lines);
        foreach (SongLibrary library in new[] { copied, again })
        {
            LibrarySong song = Assert.Single(library.Songs);
            Assert.Equal("Columns", song.Info.Title);
            Assert.Equal(11, library.Chart(song.Info.Charts[0].Id)!.LoadNotes()!.Count);
        }
    }

    [Fact]
    public void Inspect_PrintsEveryNoteAsPlayed()
    {
        string folder = SongFolders.Folder(Drop, "song", ("columns.osu", ChartFixtures.ColumnsOsu));
        var output = new StringWriter();

        // The chart still names audio.mp3, which is not in the folder, so inspecting a chart must
        // work without its audio.
        int code = ImportCommand.Inspect(Path.Combine(folder, "columns.osu"), output, TextWriter.Null);

        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(0, code);
        Assert.Equal(11, lines.Length);
        // Lanes count from 1 and a tap has a null end; the last line is a hold from 3000 to 4200
        // ms.
        Assert.Equal("""{"chart":"4K Hard","t":1000,"lane":1,"end":null}""", lines[0]);
        Assert.Equal("""{"chart":"4K Hard","t":3000,"lane":4,"end":4200}""", lines[^1]);
    }

    /// <summary>
    /// Runs the import command in-process and parses what it prints, one JSON object per line, with
    /// ok and skipped lines mixed in the order printed.
    /// </summary>
    private (int Code, List<JsonElement> Lines) Import(params string[] paths)
    {
        var output = new StringWriter();
        int code = ImportCommand.Import(Data, paths, output);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        return (code, lines);
    }
}
