/*
 * Writes a small Lanefall pack by hand, lets SongFinder discover it from its root folder, and
 * checks the song details and note times it gives. The level's id ties the pack together: id 1 in
 * levels.json leads to Level_1.json and song_1.mp3.
 */
using Lanefall.Import;
using Lanefall.Tests.Data;

namespace Lanefall.Tests.Import;

public sealed class LanefallPackReaderTests : IDisposable
{
    private readonly TempDataFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Pack_OurChartAsTheTileFieldTimesIt_GivesEachNoteItsSongTimeAndALane()
    {
        // Our studio's form: speed the last start in seconds, plusup −250, so every note is on the tap line at its start.
        File.WriteAllText(Path.Combine(_dir.Path, "levels.json"), """
            {"Level":[{"id":1,"name":"Own","singer":"Us","speed":2.25,"type":0,"price":0,"status":0,"plusup":-250}]}
            """);
        Directory.CreateDirectory(Path.Combine(_dir.Path, "Level"));
        File.WriteAllText(Path.Combine(_dir.Path, "Level", "Level_1.json"), """
            {"ListNote":[
              {"id":0,"start":0,"end":0,"multi":0,"type":0},
              {"id":1,"start":1000,"end":1000,"multi":0,"type":0},
              {"id":2,"start":1500,"end":1500,"multi":1,"type":0},
              {"id":3,"start":2250,"end":3000,"multi":0,"type":1}]}
            """);
        Directory.CreateDirectory(Path.Combine(_dir.Path, "Songs"));
        // One byte is enough, because finding a song takes only the path of its audio and does not
        // decode it.
        File.WriteAllBytes(Path.Combine(_dir.Path, "Songs", "song_1.mp3"), [0]);

        var finder = new SongFinder(Path.Combine(_dir.Path, "work"));
        finder.Find(_dir.Path);

        ImportedSong song = Assert.Single(finder.Songs).Song;
        Assert.Equal(("lanefall", "Own", "Us", Path.Combine("Songs", "song_1.mp3")), (song.Format, song.Title, song.Artist, song.Audio));
        // The entry at start 0 gives no note and the entry with multi 1 gives two, so four entries
        // still make four notes.
        var notes = Assert.Single(song.Charts).Notes;
        Assert.Equal([1000.0, 1500, 1500, 2250], notes.Select(n => Math.Round(n.Time, 3)));
        // Only the last entry has type 1, and its end of 3000 becomes the end of the hold.
        Assert.Equal(3000.0, notes[3].End!.Value, 3);
        Assert.NotEqual(notes[1].Lane, notes[2].Lane); // a double is two lanes
        Assert.Empty(finder.Skipped);
    }
}
