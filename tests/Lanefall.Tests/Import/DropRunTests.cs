/*
 * Drops one song of each format on the headless program and reads the last console line as its
 * summary. The folder's entries are passed as separate paths, as a player's selection would be,
 * and the summary must report the finished drop, its counts and the menu row it ended on.
 */
using System.Text.Json;
using Lanefall.Tests.Data;
using Lanefall.Tests.Support;

namespace Lanefall.Tests.Import;

/// <summary>The drop run end to end: the whole program, its summary line read from the console it owns meanwhile.</summary>
[Collection(ProcessTestCollection.Name)]
public sealed class DropRunTests : IDisposable
{
    private readonly TempDataFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void DropRun_OfOneSongOfEachFormat_EndsOnItsRowInMySongs()
    {
        string drop = Path.Combine(_dir.Path, "drop"), data = Path.Combine(_dir.Path, "data");
        SongFolders.OneOfEach(drop);
        // File systems list entries in no fixed order, so the ordinal sort keeps the drop order
        // the same everywhere.
        string[] paths = Directory.GetFileSystemEntries(drop).Order(StringComparer.Ordinal).ToArray();

        // Statics are reset on both sides of the run, so it neither starts from an earlier test's
        // state nor leaves its own behind.
        GameTestHost.ResetStatics();
        (int code, string output, _) = ProgramRun.Run(["--headless", "--drop", .. paths, "--data-dir", data]);
        GameTestHost.ResetStatics();
        JsonElement summary = JsonDocument.Parse(output.Trim().Split('\n')[^1]).RootElement;

        Assert.Equal(0, code);
        Assert.Equal("done", summary.GetProperty("drop").GetString());
        Assert.Equal(7, summary.GetProperty("songs").GetInt32());
        Assert.Equal(1, summary.GetProperty("skipped").GetInt32()); // the .sm's dance-double chart
        Assert.Equal("My songs", summary.GetProperty("tab").GetString());
        Assert.False(string.IsNullOrEmpty(summary.GetProperty("row").GetString()));
    }
}
