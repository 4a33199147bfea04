/*
 * Runs the program headless twice on one data folder, autoplaying level 2. The first run must
 * fetch the song and cache it there; the second must win from that cache alone. The order matters,
 * because the second half only means something once the first has filled the folder.
 */
using Lanefall.Tests.Support;

namespace Lanefall.Tests.Loading;

/// <summary>Whole headless runs with the song server the game embeds.</summary>
[Collection(ProcessTestCollection.Name)]
public sealed class EmbeddedServerRunTests
{
    [Fact]
    public void AutoplayOfLevelTwo_OnAFreshDataFolder_DownloadsItsSongAndWins_ThenTheSecondRunMakesNoRequest()
    {
        string dataDir = Directory.CreateTempSubdirectory("lanefall-run-").FullName;
        try
        {
            (int code, string summary, string[] trace) = Run(dataDir);
            Assert.Equal(0, code);
            Assert.Contains("\"won\":true", summary, StringComparison.Ordinal);
            Assert.Contains(trace, l => l.Contains("\"e\":\"download\"", StringComparison.Ordinal) && l.Contains("\"status\":\"done\"", StringComparison.Ordinal));
            // Byte equality with the shipped package shows the cache holds exactly what was
            // served.
            Assert.Equal(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "songs", "song_2")), File.ReadAllBytes(Path.Combine(dataDir, "song_2")));
            Assert.Contains(File.ReadAllLines(Path.Combine(dataDir, "lanefall.log")), l => l.EndsWith("/songs/song_2", StringComparison.Ordinal) && l.Contains("http://127.0.0.1:", StringComparison.Ordinal));

            (code, summary, trace) = Run(dataDir);
            Assert.Equal(0, code);
            Assert.Contains("\"won\":true", summary, StringComparison.Ordinal);
            // Both runs write to the same trace path, so a download line left over from the first
            // run would fail this too.
            Assert.DoesNotContain(trace, l => l.Contains("\"e\":\"download\"", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static (int Code, string Summary, string[] Trace) Run(string dataDir)
    {
        // The trace lies inside the data folder, so the caller's cleanup removes it as well.
        string tracePath = Path.Combine(dataDir, "trace.jsonl");
        (int code, string output, _) = ProgramRun.Run("--headless", "--autoplay", "2", "--data-dir", dataDir, "--trace", tracePath);
        return (code, output.Trim(), File.ReadAllLines(tracePath));
    }
}
