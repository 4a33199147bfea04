using System.Text.Json;
using Lanefall.Gameplay;
using Lanefall.Import;

namespace Lanefall.Hosting;

/// <summary>
/// <c>--import PATH…</c> and <c>--inspect FILE</c>: the player's songs handled on the terminal, one JSON line per chart
/// (or per note) on standard output, without opening the game.
/// </summary>
public static class ImportCommand
{
    /// <summary>Imports into the data folder; exit 0 when at least one chart is in the library from these paths, else 1.</summary>
    public static int Import(string dataFolder, IReadOnlyList<string> paths, TextWriter output, TextWriter? error = null)
    {
        var library = new SongLibrary(dataFolder);
        int imported;
        try
        {
            imported = library.Import(paths, line => output.WriteLine(line.ToJson()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Something in the songs folder's place, or a data folder that cannot be written: nothing can be imported.
            output.Flush();
            (error ?? Console.Error).WriteLine($"lanefall: the songs folder {library.Root} cannot be used ({e.Message.TrimEnd('.')}).");
            return 1;
        }

        output.Flush();
        return imported > 0 ? 0 : 1;
    }

    /// <summary>Prints every playable chart's notes as played: ms from the audio's first sample, lanes 1–4.</summary>
    public static int Inspect(string path, TextWriter output, TextWriter error)
    {
        string work = Path.Combine(Path.GetTempPath(), "lanefall-inspect-" + Guid.NewGuid().ToString("N"));
        try
        {
            var finder = new SongFinder(work);
            finder.Find(path);
            foreach (SkippedSource skipped in finder.Skipped)
                error.WriteLine(ImportLine.Skip(skipped.File, skipped.Reason).ToJson());
            int charts = 0;
            foreach (FoundSong found in finder.Songs)
            {
                foreach (ImportedChart chart in found.Song.Charts)
                {
                    charts++;
                    foreach (ChartNote note in chart.Notes)
                        output.WriteLine(NoteLine(chart.Difficulty, note));
                }
            }

            output.Flush();
            return charts > 0 ? 0 : 1;
        }
        finally
        {
            try
            {
                if (Directory.Exists(work))
                    Directory.Delete(work, recursive: true);
            }
            catch (IOException)
            {
                // A temporary folder; the system clears it.
            }
        }
    }

    private static string NoteLine(string chart, ChartNote note)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("chart", chart);
            w.WriteNumber("t", Math.Round(note.Time, 3));
            w.WriteNumber("lane", note.Lane + 1);
            if (note.End is double end)
                w.WriteNumber("end", Math.Round(end, 3));
            else
                w.WriteNull("end");
            w.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
