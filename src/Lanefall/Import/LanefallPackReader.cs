using System.Globalization;
using Lanefall.Data;
using Lanefall.Gameplay;

namespace Lanefall.Import;

/// <summary>
/// Reads a Lanefall content pack (a folder laid out like the shipped <c>Content/</c>: <c>levels.json</c>,
/// <c>Level/Level_N.json</c>, the songs in <c>Songs/song_N.mp3</c> or as packages <c>songs/song_N</c>): one song per
/// level, its chart timed as the tile field plays it. Our charts name no lanes, so the tile field's own rule draws
/// them here, from a source seeded by the level, and every play of the import keeps them.
/// </summary>
public static class LanefallPackReader
{
    public const string Catalogue = "levels.json";

    public static bool IsPack(string folder) => File.Exists(Path.Combine(folder, Catalogue));

    /// <summary>The songs of the pack, and a sentence for each level that cannot be read.</summary>
    public static List<ImportedSong> Read(string folder, List<string> skipped)
    {
        var levels = new List<InfoDataLevel>();
        string? fault = DataManager.ReadCatalogue(SongText.Read(Path.Combine(folder, Catalogue)), levels);
        if (fault is not null)
            throw new ChartFormatException(fault);
        var songs = new List<ImportedSong>();
        foreach (InfoDataLevel level in levels)
        {
            string id = level.idLevel.ToString(CultureInfo.InvariantCulture);
            string chartPath = Path.Combine(folder, "Level", "Level_" + id + ".json");
            string loose = Path.Combine("Songs", "song_" + id + ".mp3");
            string package = Path.Combine("songs", "song_" + id);
            bool hasLoose = File.Exists(Path.Combine(folder, loose));
            if (!hasLoose && !File.Exists(Path.Combine(folder, package)))
            {
                skipped.Add($"Level {id} ({level.nameLevel}) has no song in Songs/ or songs/.");
                continue;
            }

            try
            {
                var song = new ImportedSong
                {
                    Format = "lanefall",
                    Title = level.nameLevel,
                    Artist = level.singer,
                    Audio = hasLoose ? loose : package,
                    AudioEntry = hasLoose ? null : "song_" + id + ".mp3",
                };
                var notes = new List<InfoDataNote>();
                string? chartFault = ChartReader.Read(SongText.Read(chartPath), notes);
                if (chartFault is not null)
                    song.Skipped.Add($"Level {id} {chartFault}.");
                else
                    ChartChecks.AddChecked(song, "Level " + id, null, Timed(notes, level));
                songs.Add(song);
            }
            catch (ChartFormatException e)
            {
                skipped.Add($"Level {id}'s chart cannot be read: {char.ToLowerInvariant(e.Message[0])}{e.Message[1..]}");
            }
        }

        return songs;
    }

    // A note reaches the tap line (plusup + 250 + position) / speed after the song starts, in the tile field's units.
    private static List<ChartNote> Timed(List<InfoDataNote> notes, InfoDataLevel level)
    {
        var timed = new List<ChartNote>(notes.Count);
        if (notes.Count < 2)
            return timed;
        int minGap = int.MaxValue;
        for (int i = 1; i + 1 < notes.Count; i++)
            minGap = Math.Min(minGap, Math.Max(1, notes[i + 1].start - notes[i].start));
        if (minGap == int.MaxValue)
            minGap = Math.Max(1, notes[1].start);
        double last = notes[^1].start;
        double Ms(double start) => level.speed * 1000.0 * (start + (level.plusup + 250.0) * minGap / 250.0) / Math.Max(1, last);
        var lanes = new OwnChartLanes(level.idLevel);
        for (int i = 1; i < notes.Count; i++)
        {
            InfoDataNote n = notes[i];
            double t = Ms(n.start);
            double? end = n.type == 1 ? Ms(n.end) : null;
            if (n.multi == 1)
            {
                (int main, int pair) = lanes.Double();
                timed.Add(new ChartNote(t, main, end));
                timed.Add(new ChartNote(t, pair, end));
            }
            else
            {
                timed.Add(new ChartNote(t, lanes.Single(), end));
            }
        }

        return timed;
    }
}
