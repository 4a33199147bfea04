/*
 * Checks the trace both through TraceFile itself and through whole runs given --trace. Lines reach
 * the disk some time after Write returns, so the tests poll up to WriterWait and read through
 * ReadShared, which copes with a file that is missing or still being written. The signal test
 * starts the game as a process of its own, because a signal sent to the test's process would stop
 * the tests. Cases the system cannot stage return early and count as passed.
 */
using System.Diagnostics;
using System.Text.Json;
using Lanefall.Hosting;
using Lanefall.Tests.Support;

namespace Lanefall.Tests.Hosting;

/// <summary>The run's trace file: on disk as the run goes, whole when the run is stopped, and never the run's end.</summary>
[Collection(ProcessTestCollection.Name)]
public class TraceFileTests
{
    // The writer is a background task: the test waits for it, bounded, on its own count of lines written.
    private static readonly TimeSpan WriterWait = TimeSpan.FromSeconds(20);

    [Fact]
    public void Write_IsOnDiskWhileTheFileIsStillOpen()
    {
        string path = Path.Combine(Path.GetTempPath(), "lanefall-trace-" + Guid.NewGuid().ToString("N") + ".jsonl");
        try
        {
            using TraceFile trace = TraceFile.Open(path, out _)!;
            // With two dollar signs only the doubled braces are filled in, so the first line is
            // {"e":"count","f":1}.
            for (int frame = 1; frame <= 3; frame++)
                trace.Write($$"""{"e":"count","f":{{frame}}}""");

            Assert.True(SpinWait.SpinUntil(() => trace.LinesOnDisk == 3, WriterWait), $"{trace.LinesOnDisk} of 3 lines on disk");
            // The text after the last newline is empty and must not count as a fourth line.
            Assert.Equal(3, ReadShared(path).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        }
        finally
        {
            // The using inside the try has closed the file by now; Windows would not delete it
            // while open.
            File.Delete(path);
        }
    }

    [Fact]
    public void FullDisk_EndsTheTraceWithOneSentence_AndTheRunKeepsItsExitCode()
    {
        // On Linux every write to this device fails as if the disk were full.
        if (!File.Exists("/dev/full"))
            return;
        string dataDir = Path.Combine(Path.GetTempPath(), "lanefall-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            (int code, _, string error) = ProgramRun.Run("--headless", "--frames", "120", "--data-dir", dataDir, "--trace", "/dev/full");

            Assert.Equal(0, code);
            // The run goes on for 120 frames after the trace fails, yet the failure is reported
            // only once.
            string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("lanefall: the trace file /dev/full could not be written (", line, StringComparison.Ordinal);
            Assert.EndsWith("), so it is incomplete.", line, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// The exit codes follow the shell's rule of 128 plus the signal's number: 128 + 15 for TERM,
    /// 128 + 2 for INT.
    /// </summary>
    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    public void Signal_StopsTheRunWithItsTraceWhole_AndItsProgressSaved(string signal, int exitCode)
    {
        // A shell's background job starts with SIGINT ignored, and the game inherits that: no Ctrl+C reaches it.
        if (OperatingSystem.IsWindows() || (signal == "INT" && InterruptIgnored()))
            return;
        string dataDir = Path.Combine(Path.GetTempPath(), "lanefall-run-" + Guid.NewGuid().ToString("N"));
        string trace = Path.Combine(dataDir, "trace.jsonl");
        try
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            // The frame count is far too high to be reached here, so the signal is what ends the
            // run.
            foreach (string arg in (string[])[typeof(Program).Assembly.Location, "--headless", "--frames", "100000000", "--data-dir", dataDir, "--trace", trace])
                info.ArgumentList.Add(arg);
            using Process game = Process.Start(info)!;
            string errors;
            try
            {
                // The menu has been shown (the store is set up by then) while the game still runs.
                bool tracing = SpinWait.SpinUntil(() => ReadShared(trace).Contains("\"name\":\"menu\"", StringComparison.Ordinal), WriterWait);
                Assert.True(tracing, "the menu's trace line did not reach the disk while the game ran");

                using (Process kill = Process.Start("kill", ["-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                    kill.WaitForExit();
                // ReadToEnd returns once the game has closed its error stream. Reading before
                // waiting keeps a full pipe from blocking the game's exit.
                errors = game.StandardError.ReadToEnd();
                game.WaitForExit();
            }
            finally
            {
                // Reached with the game alive only when a step above failed; it must not run on
                // after the test.
                if (!game.HasExited)
                    game.Kill();
            }

            Assert.Equal(exitCode, game.ExitCode);
            Assert.Equal("", errors);
            string text = File.ReadAllText(trace);
            // A closing newline shows that the last line was not cut off.
            Assert.EndsWith("\n", text, StringComparison.Ordinal);
            foreach (string line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
                Assert.True(JsonDocument.Parse(line).RootElement.TryGetProperty("e", out _), line);
            Assert.True(File.Exists(Path.Combine(dataDir, "prefs.json")));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// The mask is hexadecimal, with signal n at bit n - 1, so SIGINT (2) is 0x2: a mask ending in
    /// 1002 has it set, one ending in 1000 does not. Without /proc the answer is false and the test
    /// goes ahead.
    /// </summary>
    private static bool InterruptIgnored()
    {
        const string Status = "/proc/self/status";
        if (!File.Exists(Status))
            return false;
        string? mask = File.ReadLines(Status).FirstOrDefault(line => line.StartsWith("SigIgn:", StringComparison.Ordinal));
        return mask is not null
            && (ulong.Parse(mask["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture) & 0x2) != 0;
    }

    /// <summary>
    /// A missing file reads as empty, so polling can begin before the game creates it. Sharing for
    /// writing is needed because the writer still has the file open.
    /// </summary>
    private static string ReadShared(string path)
    {
        if (!File.Exists(path))
            return "";
        using var read = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return read.ReadToEnd();
    }
}
