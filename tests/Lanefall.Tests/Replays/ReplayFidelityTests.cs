using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Lanefall.Replays;

namespace Lanefall.Tests.Replays;

/// <summary>
/// A replay is an honest record: every shipped level, played three ways (perfect; a miss and a continue; a person's
/// timing spread), played back headless gives the same summary, the same grades and the same trace of play events.
/// Each run is a process of its own, so the 108 runs go side by side.
/// </summary>
public sealed class ReplayFidelityTests
{
    private const int Levels = 18;

    private static readonly string[][] Ways =
    [
        [],
        ["--miss", "12", "--continue"],
        ["--jitter", "40"],
    ];

    // What a replay reproduces of the summary: the end screen's gold, the stored best and the frame count are the
    // end screen's and the process's, not the run's.
    private static readonly string[] RunFields = ["level", "won", "stars", "score", "notes", "counted", "accuracy", "perfect", "cool", "good", "missed", "maxCombo"];

    [Fact]
    public void EveryLevel_RecordedThreeWays_ReplaysToTheSameSummaryGradesAndTrace()
    {
        var faults = new ConcurrentBag<string>();
        var cases = Enumerable.Range(1, Levels).SelectMany(level => Ways.Select(way => (level, way))).ToArray();
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, c =>
        {
            string? fault = RecordAndReplay(c.level, c.way);
            if (fault is not null)
                faults.Add($"level {c.level} [{string.Join(' ', c.way)}]: {fault}");
        });

        Assert.True(faults.IsEmpty, string.Join("\n", faults.OrderBy(f => f, StringComparer.Ordinal)));
    }

    [Fact]
    public void Replay_OfAChangedChart_IsRefusedWithItsSentence()
    {
        string folder = Path.Combine(Path.GetTempPath(), "lanefall-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            string content = Path.Combine(folder, "content");
            CopyFolder(Path.Combine(AppContext.BaseDirectory, "Content"), content);
            (int recorded, _, string recordErrors) = GameProcess.Run("--headless", "--autoplay", "1", "--content", content, "--data-dir", Path.Combine(folder, "a"));
            Assert.True(recorded == 0, recordErrors);
            string replay = Directory.GetFiles(Path.Combine(folder, "a", ReplayShelf.FolderName, "level_1"), "run-*").Single();

            // One note a little later: the same level, another chart.
            string chart = Path.Combine(content, "Level", "Level_1.json");
            var notes = JsonNode.Parse(File.ReadAllText(chart))!;
            JsonNode note = FirstNoteWithStart(notes);
            note["start"] = note["start"]!.GetValue<int>() + 40;
            File.WriteAllText(chart, notes.ToJsonString());
            (int code, string output, string errors) = GameProcess.Run("--headless", "--replay", replay, "--content", content, "--data-dir", Path.Combine(folder, "b"));

            Assert.Equal(1, code);
            Assert.Contains("lanefall: --replay " + replay + ": " + ReplayPlayer.ChangedChart(1) + ".", errors, StringComparison.Ordinal);
            Assert.Contains("\"score\":0", output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("{\"format\":\"lanefall-replay\",\"version\":1,\"level\":1}", "it is damaged or not a Lanefall replay")]
    [InlineData("{\"format\":\"lanefall-replay\",\"version\":9}", "it is a replay of format 9, and this game reads format 1")]
    [InlineData("not json", "it is damaged or not a Lanefall replay")]
    public void Replay_OfAFileThatIsNotOne_SaysWhyInOneSentence(string text, string why)
    {
        string file = Path.Combine(Path.GetTempPath(), "lanefall-bad-" + Guid.NewGuid().ToString("N") + ReplayFile.Extension);
        try
        {
            File.WriteAllText(file, text);
            (int code, _, string errors) = GameProcess.Run("--headless", "--replay", file, "--data-dir", file + ".data");

            Assert.Equal(2, code);
            Assert.Equal($"lanefall: the replay {file} cannot be played: {why}.", errors);
        }
        finally
        {
            File.Delete(file);
            if (Directory.Exists(file + ".data"))
                Directory.Delete(file + ".data", recursive: true);
        }
    }

    private static string? RecordAndReplay(int level, string[] way)
    {
        string folder = Path.Combine(Path.GetTempPath(), "lanefall-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            string recordTrace = Path.Combine(folder, "recorded.jsonl"), replayTrace = Path.Combine(folder, "replayed.jsonl");
            (int code, string recorded, string errors) = GameProcess.Run(
                ["--headless", "--autoplay", level.ToString(System.Globalization.CultureInfo.InvariantCulture), .. way, "--data-dir", Path.Combine(folder, "a"), "--trace", recordTrace]);
            if (code != 0)
                return "the recorded run failed: " + errors;
            string[] files = Directory.GetFiles(Path.Combine(folder, "a", ReplayShelf.FolderName, "level_" + level), "run-*");
            if (files.Length != 1)
                return $"{files.Length} replay files, not one";
            (code, string replayed, errors) = GameProcess.Run("--headless", "--replay", files[0], "--data-dir", Path.Combine(folder, "b"), "--trace", replayTrace);
            if (code != 0)
                return "the replay failed: " + errors;
            JsonNode a = JsonNode.Parse(recorded)!, b = JsonNode.Parse(replayed)!;
            foreach (string field in RunFields)
            {
                if (a[field]!.ToJsonString() != b[field]!.ToJsonString())
                    return $"summary {field}: recorded {a[field]}, replayed {b[field]}";
            }

            List<string> x = PlayEvents(recordTrace), y = PlayEvents(replayTrace);
            for (int i = 0; i < Math.Max(x.Count, y.Count); i++)
            {
                string? p = i < x.Count ? x[i] : null, q = i < y.Count ? y[i] : null;
                if (p != q)
                    return $"trace event {i}: recorded {p ?? "nothing"}, replayed {q ?? "nothing"}";
            }

            return x.Count(e => e.Contains("\"touch\"", StringComparison.Ordinal)) > 0 ? null : "no graded touch in the trace";
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The play events from the first start, each with its frame counted from the start or resume it follows (the
    /// continue's grant waits for an advertisement in the recorded run, so what follows a loss until the resume has
    /// no frame of its own), without game time.
    /// </summary>
    private static List<string> PlayEvents(string trace)
    {
        var events = new List<string>();
        long since = -1;
        bool stopped = false;
        foreach (string line in File.ReadLines(trace))
        {
            var e = JsonNode.Parse(line)!.AsObject();
            string name = e["e"]!.GetValue<string>();
            if (name is "start" or "resume")
                since = e["f"]!.GetValue<long>();
            // From a loss to the resume the field stands still; what happens there (the continue's sweep) keeps its order, not its frame.
            stopped = name == "loss" || (stopped && name != "resume");
            if (since < 0 || name is "screen" or "music" or "end" or "offer" or "download")
                continue;
            long frame = e["f"]!.GetValue<long>() - since;
            e.Remove("t");
            e.Remove("f");
            if (!stopped || name == "loss")
                e["f"] = frame;
            events.Add(e.ToJsonString());
        }

        return events;
    }

    private static JsonNode FirstNoteWithStart(JsonNode chart)
    {
        JsonArray list = chart as JsonArray ?? chart.AsObject().Select(p => p.Value).OfType<JsonArray>().First();
        return list.Skip(5).First(n => n?["start"] is not null)!;
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
    }
}
