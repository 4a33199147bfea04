/*
 * Runs the game without a window and judges it from outside, by exit code, log, printed JSON
 * summary and trace file. Program.Main is called directly where the code or the log is enough, and
 * ProgramRun.Run where the printed output or error text matters too. The autoplay tests cover a
 * clean win, a missed tile with and without the continue, a song that cannot be had, and a level
 * that outlasts the frame limit. Runs that get past the option checks write to a fresh folder
 * under the temp path, so no progress or song carries over between tests.
 */
using System.Text.Json;
using Lanefall.Tests.Gameplay;
using Lanefall.Tests.Support;

namespace Lanefall.Tests.Hosting;

/// <summary>
/// xUnit runs the classes of one collection one after another. TraceFileTests shares this one, so
/// the runs of the two classes do not overlap.
/// </summary>
[Collection(ProcessTestCollection.Name)]
public class HeadlessRunTests
{
    [Fact]
    public void HeadlessRun_ForFrames_ExitsCleanly()
    {
        // Only the name is made here. The run has to create the folder, or reading the log and the
        // final delete would both throw.
        string dataDir = Path.Combine(Path.GetTempPath(), "lanefall-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            int code = Program.Main(new[] { "--headless", "--frames", "30", "--data-dir", dataDir });

            Assert.Equal(0, code);
            // A report starts with what ran: the build's version, the system and the sound.
            string first = File.ReadLines(Path.Combine(dataDir, "lanefall.log")).First();
            // The version is escaped because a dot in it would otherwise match any character.
            Assert.Matches(@"^\S+Z Lanefall " + System.Text.RegularExpressions.Regex.Escape(Lanefall.Hosting.BuildInfo.Version) + @" on .+, \.NET [0-9.]+.*; sound: none \(headless, silent\)$", first);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void NegativeFrames_IsRefused()
    {
        Assert.NotEqual(0, Program.Main(new[] { "--headless", "--frames", "-1" }));
    }

    [Fact]
    public void HeadlessAutoplay_PrintsTheRunsSummary()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "lanefall-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            (int code, string output, _) = ProgramRun.Run("--headless", "--autoplay", "1", "--data-dir", dataDir);

            Assert.Equal(0, code);
            // The anchors pin the whole output: one JSON object with its keys in this order and
            // nothing printed around it. The counts that show a flawless run are fixed (115 of 115
            // notes counted, none cool, good or missed), while score, gold, combo and frames may
            // be any whole number.
            Assert.Matches("""^\{"level":1,"won":true,"stars":3,"score":\d+,"goldEarned":\d+,"notes":115,"counted":115,"accuracy":100,"perfect":\d+,"cool":0,"good":0,"missed":0,"maxCombo":\d+,"bestScore":\d+,"frames":\d+,"screen":"end"\}$""", output.Trim());
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-3")]
    public void Autoplay_WithoutAValidLevel_IsRefused(string level)
    {
        Assert.NotEqual(0, Program.Main(new[] { "--headless", "--autoplay", level }));
    }

    /// <summary>
    /// Both rows miss a tile and reach the end screen. Without the continue the run ends as lost;
    /// with it the run goes on and is won.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void HeadlessAutoplay_ThatMissesATile_EndsOnTheEndScreen_LostOrContinued(bool takeContinue, bool won)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "lanefall-run-" + Guid.NewGuid().ToString("N"));
        string trace = Path.Combine(dataDir, "trace.jsonl");
        try
        {
            string[] args = ["--headless", "--autoplay", "1", "--miss", "20", "--data-dir", dataDir, "--trace", trace];
            (int code, string output, _) = ProgramRun.Run(takeContinue ? [.. args, "--continue"] : args);

            Assert.Equal(0, code);
            using JsonDocument summary = JsonDocument.Parse(output.Trim());
            JsonElement run = summary.RootElement;
            Assert.Equal(won, run.GetProperty("won").GetBoolean());
            Assert.Equal("end", run.GetProperty("screen").GetString());

            // ToList parses the trace once, as the checks below go through the events several
            // times.
            List<JsonElement> events = File.ReadLines(trace).Select(line => JsonDocument.Parse(line).RootElement).ToList();
            Assert.All(events, e => Assert.True(e.TryGetProperty("f", out _) && e.TryGetProperty("t", out _)));
            int Count(string name) => events.Count(e => e.GetProperty("e").GetString() == name);
            // The loss and the offer come once in both rows; only the continue event depends on
            // taking it.
            Assert.Equal((1, 1, takeContinue ? 1 : 0, 1), (Count("loss"), Count("offer"), Count("continue"), Count("end")));
            // What the summary reports is what the trace saw: every graded touch and every lit star.
            int score = events.Where(e => e.GetProperty("e").GetString() == "touch").Sum(e => 2 * e.GetProperty("code").GetInt32());
            // Each touch is worth twice its code, so codes 1 and 3 would add up to 2 + 6 = 8.
            Assert.Equal((Count("star"), score), (run.GetProperty("stars").GetInt32(), run.GetProperty("score").GetInt32()));
            // Single throws unless there is exactly one end event.
            JsonElement end = events.Single(e => e.GetProperty("e").GetString() == "end");
            Assert.Equal(run.GetProperty("goldEarned").GetInt32(), end.GetProperty("goldEarned").GetInt32());
            // A lost run stops before the chart is through, so some notes are never counted. The
            // continued run is not held to this.
            if (!won)
                Assert.True(run.GetProperty("counted").GetInt32() < run.GetProperty("notes").GetInt32());
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void HeadlessAutoplay_WhoseSongCannotBeDelivered_StopsOnTheErrorPanelAndFails()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "lanefall-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            (int code, string output, string error) = ProgramRun.Run("--headless", "--autoplay", "2", "--offline", "--data-dir", dataDir);

            Assert.Equal(1, code);
            Assert.Contains("--autoplay 2: the level's song could not be delivered (song 2 cannot be downloaded: the game runs offline)", error);
            using JsonDocument summary = JsonDocument.Parse(output.Trim());
            Assert.Equal("download", summary.RootElement.GetProperty("screen").GetString());
            // It stops once the error panel shows (1.5 s after the failure), not at the ten-minute frame limit.
            Assert.InRange(summary.RootElement.GetProperty("frames").GetInt64(), 1, 60 * 30);
            // A failed delivery must not leave a file under the song's name.
            Assert.False(File.Exists(Path.Combine(dataDir, "song_2")));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void HeadlessAutoplay_ThatOutlastsTheFrameLimit_FailsInsteadOfReportingSuccess()
    {
        // A scroll time of 650 s: a level of some eleven minutes, longer than the ten an autoplay waits.
        using var pack = new ContentPack().Catalogue(ContentPack.Level(1, speed: "650")).ChartFor(1, ContentPack.Chart(400));
        (int code, string output, string error) = ProgramRun.Run("--headless", "--autoplay", "1", "--content", pack.Root, "--data-dir", Path.Combine(pack.Root, "data"));

        // The limit is 36000 frames at 60 a second, or 600 s. The summary is still printed on this
        // failure, and its screen shows where the run stood.
        Assert.Equal(1, code);
        Assert.Contains("--autoplay 1: the run did not end within 36000 frames (ten minutes of game time) and stopped on the play screen", error);
        Assert.Contains("\"screen\":\"play\"", output);
    }
}
