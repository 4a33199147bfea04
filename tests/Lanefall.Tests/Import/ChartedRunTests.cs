/*
 * Imports one song of each format into a temporary data folder, then plays the resulting charts
 * through headless program runs against that same folder. The import prints JSON lines, and these
 * supply the ids and note counts the runs are checked against, so the import must be complete
 * before the first run. Autoplay reduces a run to its exit code and the last line of its console
 * output, which both tests read as the run's summary.
 */
using System.Text.Json;
using Lanefall.Hosting;
using Lanefall.Tests.Data;
using Lanefall.Tests.Support;

namespace Lanefall.Tests.Import;

/// <summary>Every path from a player's files to a won run, headless: import, then the perfect player on each chart.</summary>
[Collection(ProcessTestCollection.Name)]
public sealed class ChartedRunTests : IDisposable
{
    private readonly TempDataFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void ImportOneSongOfEachFormat_ThenAutoplayEachChart_WinsWithEveryNoteCounted()
    {
        string drop = Path.Combine(_dir.Path, "drop");
        string data = Path.Combine(_dir.Path, "data");
        SongFolders.OneOfEach(drop);
        var import = new StringWriter();
        Assert.Equal(0, ImportCommand.Import(data, [drop], import));
        var charts = import.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(l => l.GetProperty("import").GetString() == "ok")
            .Select(l => (Id: l.GetProperty("id").GetString()!, Notes: l.GetProperty("notes").GetInt32(), Format: l.GetProperty("format").GetString()))
            .ToList();
        // Seven songs make eight charts, because the .ssc song holds two.
        Assert.Equal(8, charts.Count);

        foreach ((string id, int notes, string? format) in charts)
        {
            (int code, JsonElement summary) = Autoplay(id, data);

            Assert.True(code == 0, $"{format} chart {id} exited {code}: {summary}");
            Assert.True(summary.GetProperty("won").GetBoolean(), $"{format} chart {id}: {summary}");
            // The start tile and every note of the chart.
            Assert.Equal(notes + 1, summary.GetProperty("notes").GetInt32());
            Assert.Equal(notes + 1, summary.GetProperty("counted").GetInt32());
            Assert.Equal(0, summary.GetProperty("goldEarned").GetInt32());
            Assert.Equal(id, summary.GetProperty("level").GetString());
        }
    }

    [Fact]
    public void Autoplay_OfAnIdNoImportGave_SaysSoAndExits1()
    {
        (int code, JsonElement summary) = Autoplay("c000000000000", Path.Combine(_dir.Path, "data"));

        // The id has the right form, c and twelve hex digits, so the options accept it and the run
        // itself fails with 1 rather than the usage code 2.
        Assert.Equal(1, code);
        Assert.False(summary.GetProperty("won").GetBoolean());
    }

    private static (int Code, JsonElement Summary) Autoplay(string id, string data)
    {
        (int code, string output, _) = ProgramRun.Run("--headless", "--autoplay", id, "--data-dir", data);
        // Trim comes first: with the closing newline left on, the last piece of the split would be
        // empty instead of the summary.
        string last = output.Trim().Split('\n')[^1];
        return (code, JsonDocument.Parse(last).RootElement.Clone());
    }
}
