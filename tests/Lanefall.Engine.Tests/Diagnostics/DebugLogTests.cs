/*
 * Exercises DebugLog through its four outputs: the file, the LineWritten event, the terminal
 * writer and the RecentLines list. Tests that use the file log into a temporary folder, then read
 * it back and compare it with what the other outputs received. File lines start with a timestamp
 * and a space, so the checks strip everything up to the first space before comparing text.
 */
using Lanefall.Engine.Diagnostics;
using Lanefall.Engine.Tests.Storage;

namespace Lanefall.Engine.Tests.Diagnostics;

public class DebugLogTests
{
    [Fact]
    public void Log_FromManyThreads_EveryLineReachesFileAndListeners()
    {
        using var folder = new TempFolder();
        string path = folder.File(DebugLog.FileName);
        var log = new DebugLog(path);
        int heard = 0;
        // The increment is not atomic, so reaching exactly 400 depends on the log raising the
        // event for one line at a time, even with many threads logging.
        log.LineWritten += _ => heard++;

        Parallel.For(0, 400, i => log.Log($"line {i}"));

        Assert.Equal(400, heard);
        string[] lines = File.ReadAllLines(path);
        Assert.Equal(400, lines.Length);
        // Distinct texts rule out one line written twice in place of another, which the plain
        // count of 400 would miss.
        Assert.Equal(400, lines.Select(l => l[(l.IndexOf(' ') + 1)..]).Distinct().Count());
        // Memory keeps 200 of the 400 lines, while the file keeps them all.
        Assert.Equal(200, log.RecentLines.Count);
    }

    [Fact]
    public void HeldLines_FollowTheFirstLine_EachWithItsOwnMoment_AndTheTerminalHearsThemAtOnce()
    {
        using var folder = new TempFolder();
        string path = folder.File(DebugLog.FileName);
        var terminal = new StringWriter();
        var log = new DebugLog(path, terminal: terminal);

        log.HoldFileLines();
        log.Log("settings from here");
        log.Warn("the icon could not be read");
        // Both snapshots are taken before the first line is written: holding must delay even the
        // creation of the file, yet the terminal already has the warning.
        bool fileBefore = File.Exists(path);
        string heardBefore = terminal.ToString();
        log.WriteFirstLine("Lanefall on a machine; sound: some");
        log.Log("after");

        string[] lines = File.ReadAllLines(path);
        Assert.False(fileBefore);
        Assert.Contains("warning: the icon could not be read", heardBefore, StringComparison.Ordinal);
        Assert.Equal(["Lanefall on a machine; sound: some", "settings from here", "warning: the icon could not be read", "after"],
            lines.Select(l => l[(l.IndexOf(' ') + 1)..]));
        DateTime[] at = lines.Select(l => DateTime.Parse(l[..l.IndexOf(' ')], null, System.Globalization.DateTimeStyles.RoundtripKind)).ToArray();
        Assert.True(at[1] <= at[0] && at[2] <= at[0] && at[3] >= at[0], string.Join(", ", lines));
        // Memory follows the order of the calls, not that of the file, and stores the warning
        // without its prefix.
        Assert.Equal(["settings from here", "the icon could not be read", "Lanefall on a machine; sound: some", "after"], log.RecentLines);
    }

    [Fact]
    public void Log_FileCannotBeWritten_KeepsLoggingWithoutThrowing()
    {
        using var folder = new TempFolder();
        // A folder in the log file's place: every append fails.
        var log = new DebugLog(folder.Path);

        log.Log("first");
        log.Log("second");

        Assert.Equal(["first", "second"], log.RecentLines);
    }

    [Fact]
    public async Task Log_PipeInTheLogFilesPlace_IsNotWaitedOn_AndTheTerminalIsToldOnce()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return;
        using var folder = new TempFolder();
        string path = folder.File(DebugLog.FileName);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
            await mkfifo.WaitForExitAsync();
        var terminal = new StringWriter();
        var log = new DebugLog(path, terminal: terminal);

        // Without the fix the first line waits for a reader for ever (the game never started, nor stopped on SIGTERM).
        var logging = Task.Run(() =>
        {
            log.Warn("first");
            log.Warn("second");
        });
        bool returned = await Task.WhenAny(logging, Task.Delay(TimeSpan.FromSeconds(30))) == logging;
        // Opening the pipe for reading releases a writer stuck on it, so a failing run does not
        // leave that thread blocked.
        if (!returned)
            _ = File.ReadAllTextAsync(path);
        Assert.True(returned, "logging waited on the pipe");

        // Two warnings were logged, but the notice about the unusable file must appear once, not
        // once per line.
        Assert.Equal(1, terminal.ToString().Split('\n').Count(l => l.Contains("cannot be written (it is not a regular file", StringComparison.Ordinal)));
        Assert.Equal(["first", "second"], log.RecentLines);
    }

    [Fact]
    public void Open_LargeLogFromEarlierLaunches_IsKeptAsThePreviousFile()
    {
        using var folder = new TempFolder();
        string path = folder.File(DebugLog.FileName);
        // One byte past the limit is the smallest size that counts as too large; each 'x' takes
        // one byte in UTF-8, so the length check below can be exact.
        File.WriteAllText(path, new string('x', (int)DebugLog.RotateBytes + 1));

        new DebugLog(path).Log("fresh");

        Assert.Equal(DebugLog.RotateBytes + 1, new FileInfo(path + ".1").Length);
        Assert.EndsWith(" fresh", File.ReadAllText(path).TrimEnd());
    }

    [Fact]
    public void Log_HugeValue_IsCutToOneBoundedLine()
    {
        using var folder = new TempFolder();
        string path = folder.File(DebugLog.FileName);
        var log = new DebugLog(path, terminal: TextWriter.Null);

        log.Warn("value: " + new string('7', 5_000_000) + "\nforged line");

        string line = Assert.Single(File.ReadAllLines(path));
        // The 100 extra characters leave room for the timestamp, the warning prefix and the note
        // about the cut.
        Assert.InRange(line.Length, DebugLog.MaxLineLength, DebugLog.MaxLineLength + 100);
        Assert.EndsWith("characters cut)", line);
        // From "value" onwards the file line is as long as the remembered one, so memory is
        // bounded by the same cut as the file.
        Assert.Equal(log.RecentLines[0].Length, line.Length - line.IndexOf("value", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, "warning: kept\nerror: lost\n")]
    [InlineData(true, "counted\nwarning: kept\nerror: lost\n")]
    public void Terminal_ShowsWarningsAndErrors_DebugLinesOnlyWhenVerbose(bool verbose, string expected)
    {
        using var folder = new TempFolder();
        string path = folder.File(DebugLog.FileName);
        // A fixed newline keeps the expected strings the same on Windows, where the default is
        // "\r\n".
        var terminal = new StringWriter { NewLine = "\n" };
        var log = new DebugLog(path, verbose, terminal);

        log.Log("counted");
        log.Warn("kept");
        log.Error("lost");

        Assert.Equal(expected, terminal.ToString());
        Assert.Equal(["counted", "warning: kept", "error: lost"], File.ReadAllLines(path).Select(l => l[(l.IndexOf(' ') + 1)..]));
    }
}
