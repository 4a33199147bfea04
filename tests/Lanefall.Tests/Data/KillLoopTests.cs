/*
 * Tests the preference file when the process is killed during saves and when permissions forbid
 * reading it. The first test leaves the killing to KillLoopRun and judges its result. The second
 * locks a real file, launches a child through Probe, then examines the child's output, the file,
 * the folder and the log.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Lanefall.Engine.Storage;
using Lanefall.KillLoop;

namespace Lanefall.Tests.Data;

/// <summary>Progress survives being killed mid-save, and a store the game may not read is never written over.</summary>
public class KillLoopTests
{
    [Fact]
    public void SigkillDuringSaves_LeavesTheOldOrTheNewState_NeverLess()
    {
        // The short form of tools/killloop.sh (200 kills and more).
        KillLoopResult result = KillLoopRun.Run(kills: 25, seed: 20261224);

        Assert.True(result.Failures.Count == 0, string.Join("; ", result.Failures));
        Assert.Equal(25, result.Kills);
        // More than 12 of the 25 kills must land during a save, since kills between saves would
        // pass without testing the claim.
        Assert.True(result.KillsWhileSaving > 12, result.Summary());
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void StoreWithoutReadPermission_IsLeftUntouched_AndTheGameRunsInMemory()
    {
        string folder = Directory.CreateTempSubdirectory("lanefall-perm-").FullName;
        string prefs = Path.Combine(folder, PreferenceStore.FileName);
        try
        {
            const string progress = """{ "KEY_OPENGAME": 301, "KEY_RATE": 301, "KEY_MONEY_GOLD": 4321 }""";
            File.WriteAllText(prefs, progress);
            // With no permission bits set, even the file's owner is refused. The text has to be
            // written before this.
            File.SetUnixFileMode(prefs, UnixFileMode.None);

            (int code, string output) = Probe(folder);

            Assert.Equal(0, code);
            // Gold starts from 0 rather than the 4321 on disk, which shows that the child worked
            // without the file's contents.
            Assert.Contains("memoryOnly=True gold=0->1", output);
            // The test needs read permission back before it can compare the text with what it
            // wrote.
            File.SetUnixFileMode(prefs, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal(progress, File.ReadAllText(prefs));
            // Exactly these two names may exist, so a backup or temporary file left beside the
            // store fails the test.
            Assert.Equal(["lanefall.log", PreferenceStore.FileName], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            Assert.Contains("cannot be read (access denied)", File.ReadAllText(Path.Combine(folder, "lanefall.log")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Runs one launch of the store in a child process that file permissions bind: as root (CI) without the
    /// capabilities that let root read any file.
    /// </summary>
    private static (int Code, string Output) Probe(string folder)
    {
        string probe = typeof(KillLoopRun).Assembly.Location;
        bool root = Environment.UserName == "root";
        var info = new ProcessStartInfo(root ? "setpriv" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (root)
        {
            // A program started by root gains no capability outside the bounding set, so the
            // dotnet process below is refused the file like an ordinary user.
            info.ArgumentList.Add("--bounding-set=-dac_override,-dac_read_search");
            info.ArgumentList.Add("dotnet");
        }

        info.ArgumentList.Add(probe);
        info.ArgumentList.Add("probe");
        info.ArgumentList.Add(folder);
        using Process child = Process.Start(info)!;
        // The output is read before waiting for the exit, because a child that fills a redirected
        // pipe blocks until someone reads it.
        string output = child.StandardOutput.ReadToEnd();
        string error = child.StandardError.ReadToEnd();
        child.WaitForExit();
        return (child.ExitCode, output + error);
    }
}
