/*
 * Builds one song folder with three charts and an audio file, packs the same files into an
 * archive, and runs a SongFinder over each. Describe turns both results into text, so a single
 * comparison covers songs, charts and notes in their order.
 */
using System.Text;
using Lanefall.Gameplay;
using Lanefall.Import;
using Lanefall.Tests.Data;

namespace Lanefall.Tests.Import;

public sealed class ArchiveRoundTripTests : IDisposable
{
    private readonly TempDataFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The two rows differ in layout as well as in extension: files inside a folder, and files at
    /// the archive's root.
    /// </summary>
    [Theory]
    [InlineData("song.osz", "Columns/")]
    [InlineData("song.qp", "")]
    public void SongFolder_PackedAsAnArchive_ReadsTheSameNotesAsTheFolder(string archive, string folderInArchive)
    {
        string folder = Path.Combine(_dir.Path, "Columns");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "hard.osu"), ChartFixtures.ColumnsOsu);
        File.WriteAllText(Path.Combine(folder, "easy.osu"), ChartFixtures.Osu("0,192,1000,1,0,0:0:0:0:", version: "4K Easy"));
        File.WriteAllText(Path.Combine(folder, "normal.qua"), ChartFixtures.NormalQua);
        File.WriteAllBytes(Path.Combine(folder, "audio.mp3"), [1, 2, 3]);
        string zip = Path.Combine(_dir.Path, archive);
        ZipMaker.Write(zip, Directory.GetFiles(folder).Select(f => (folderInArchive + Path.GetFileName(f), File.ReadAllBytes(f))).ToArray());

        // Each finder has its own work folder, so the second cannot pick up what the first left.
        var fromFolder = new SongFinder(Path.Combine(_dir.Path, "w1"));
        fromFolder.Find(folder);
        var fromArchive = new SongFinder(Path.Combine(_dir.Path, "w2"));
        fromArchive.Find(zip);

        Assert.Equal(Describe(fromFolder), Describe(fromArchive));
        Assert.Equal(2, fromArchive.Songs.Count); // the two .osu charts of one audio file are one song, the .qua another
        Assert.True(File.Exists(Path.Combine(fromArchive.Songs[0].Folder, "audio.mp3")));
    }

    /// <summary>
    /// Folders are left out because they differ between the two finders; a difference in format,
    /// title, difficulty, note or order shows up in the text.
    /// </summary>
    private static string Describe(SongFinder finder)
    {
        var sb = new StringBuilder();
        foreach (FoundSong f in finder.Songs)
        {
            sb.Append(f.Song.Format).Append(' ').Append(f.Song.Title).Append('\n');
            foreach (ImportedChart c in f.Song.Charts)
            {
                sb.Append(c.Difficulty).Append(':');
                foreach (ChartNote n in c.Notes)
                    sb.Append(' ').Append(n);
                sb.Append('\n');
            }
        }

        return sb.ToString();
    }
}
