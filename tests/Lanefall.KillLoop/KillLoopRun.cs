using System.Diagnostics;
using System.Globalization;
using Lanefall.Engine.Diagnostics;
using Lanefall.Engine.Storage;

namespace Lanefall.KillLoop;

/// <summary>The parent: starts a writer, SIGKILLs it at a random moment, and checks the store it leaves.</summary>
public static class KillLoopRun
{
    /// <summary>Runs <paramref name="kills"/> kills on a fresh data folder; the children are this program started again.</summary>
    public static KillLoopResult Run(int kills, int seed, TextWriter? progress = null)
    {
        var result = new KillLoopResult();
        var random = new Random(seed);
        string dataFolder = Directory.CreateTempSubdirectory("lanefall-killloop-").FullName;
        var clock = Stopwatch.StartNew();
        int verified = 0;
        try
        {
            for (int kill = 1; kill <= kills; kill++)
            {
                int acknowledged = KillOnce(dataFolder, random, result);
                string? fault = Verify(dataFolder, Math.Max(verified, acknowledged), out int gold);
                if (gold == Math.Max(verified, acknowledged) + 1)
                    result.ReadBackInFlight++;
                if (fault is not null)
                    result.Failures.Add($"kill {kill}: {fault}");
                verified = Math.Max(verified, gold);
                result.Kills = kill;
                if (progress is not null && kill % 50 == 0)
                    progress.WriteLine($"{kill} kills, gold {gold}");
            }

            result.FinalGold = verified;
        }
        finally
        {
            result.Elapsed = clock.Elapsed;
            Directory.Delete(dataFolder, recursive: true);
        }

        return result;
    }

    /// <summary>Starts a writer, kills it, and returns the last gold it reported saved.</summary>
    private static int KillOnce(string dataFolder, Random random, KillLoopResult result)
    {
        using var child = Start("writer", dataFolder);
        int acknowledged = 0;
        int started = -1;
        bool saving = false;
        var firstSave = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
                return;
            string[] parts = e.Data.Split(' ');
            if (parts.Length == 2 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            {
                if (parts[0] == "saved")
                {
                    Volatile.Write(ref acknowledged, n);
                    saving = true;
                    firstSave.Set();
                }
                else if (parts[0] == "ready")
                {
                    Volatile.Write(ref started, n);
                }
            }
        };
        child.BeginOutputReadLine();
        // One kill in five comes at any moment of the launch (start-up check included); the others once saving has begun,
        // however slowly a loaded machine starts the child.
        if (random.Next(5) == 0)
        {
            Thread.Sleep(random.Next(0, 400));
        }
        else
        {
            firstSave.Wait(TimeSpan.FromSeconds(30));
            Thread.Sleep(random.Next(0, 40));
        }

        try
        {
            child.Kill(); // SIGKILL: no handler, no flush, no finally block runs in the child
        }
        catch (InvalidOperationException)
        {
            // It had already stopped: a crash, which the check below will show.
        }

        child.WaitForExit();
        if (Volatile.Read(ref saving))
            result.KillsWhileSaving++;
        int last = Volatile.Read(ref acknowledged);
        if (last > 0)
            result.SavesAcknowledged += last - Volatile.Read(ref started);
        return last;
    }

    /// <summary>
    /// Opens the store through the game's own load path and checks it: the gold is the last save acknowledged or the
    /// one under way, the star total matches it, the data version is intact, and every level key written is there.
    /// </summary>
    private static string? Verify(string dataFolder, int atLeast, out int gold)
    {
        var lines = new List<string>();
        var log = new DebugLog(null, terminal: TextWriter.Null);
        log.LineWritten += lines.Add;
        PreferenceStore store = PreferenceStore.Open(dataFolder, log);
        gold = store.GetInt("KEY_MONEY_GOLD");
        int star = store.GetInt("KEY_MONEY_STAR");
        if (gold < atLeast || gold > atLeast + 1)
            return $"gold {gold}, but {atLeast} was saved (and at most {atLeast + 1} under way)";
        if (star != gold)
            return $"star total {star} beside gold {gold}: a torn save";
        // Before the first save of the first launch there is nothing to keep; after it, the seeds must stay.
        bool saved = File.Exists(Path.Combine(dataFolder, PreferenceStore.FileName)) || atLeast > 0;
        if (saved && store.GetInt("KEY_OPENGAME") != 301)
            return "the data version is gone: the store was reset";
        for (int level = 1; level <= Math.Min(gold, StoreWriter.LevelKeys); level++)
        {
            if (store.GetInt("KEY_LEVEL" + (level % StoreWriter.LevelKeys).ToString(CultureInfo.InvariantCulture)) != 1)
                return $"level {level % StoreWriter.LevelKeys} lost its unlock";
        }

        if (lines.Count > 0)
            return "the store needed mending: " + lines[0];
        return null;
    }

    private static Process Start(string mode, string dataFolder)
    {
        string self = typeof(KillLoopRun).Assembly.Location;
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(self);
        info.ArgumentList.Add(mode);
        info.ArgumentList.Add(dataFolder);
        var child = Process.Start(info) ?? throw new InvalidOperationException("the writer could not be started");
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        return child;
    }
}
