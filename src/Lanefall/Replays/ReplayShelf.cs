using System.Globalization;
using Lanefall.Engine.Diagnostics;
using Lanefall.Engine.Scene;
using Lanefall.Engine.Storage;

namespace Lanefall.Replays;

/// <summary>
/// The replays beside the progress: <c>replays/level_N/</c> in the data folder holds each level's last
/// <see cref="KeptPerLevel"/> runs (named by when they ended) and <c>best.lfreplay</c>, its best run, kept for ever.
/// Files are written atomically on a thread of their own, so a run's end never waits for the disk.
/// </summary>
public sealed class ReplayShelf
{
    public const int KeptPerLevel = 50;
    public const string FolderName = "replays";
    public const string BestName = "best" + ReplayFile.Extension;
    private const string RunPrefix = "run-";

    private readonly DebugLog _log;
    private readonly object _gate = new();
    private Task _writes = Task.CompletedTask;

    public ReplayShelf(string dataFolder, DebugLog log)
    {
        Root = Path.Combine(dataFolder, FolderName);
        _log = log;
    }

    /// <summary>The world's shelf, on its data folder.</summary>
    public static ReplayShelf Of(World world) =>
        world.Registry.GetOrAdd(() => new ReplayShelf(world.Services.Files.PersistentDataPath, world.Services.Log));

    public string Root { get; }

    /// <summary>The path the last saved run was written to; null before the first.</summary>
    public string? LastSaved { get => Volatile.Read(ref _lastSaved); private set => Volatile.Write(ref _lastSaved, value); }

    private string? _lastSaved;

    public string LevelFolder(int level) => Path.Combine(Root, "level_" + level.ToString(CultureInfo.InvariantCulture));

    /// <summary>The level's best run, or null when none is kept.</summary>
    public string? BestRun(int level)
    {
        string path = Path.Combine(LevelFolder(level), BestName);
        return File.Exists(path) ? path : null;
    }

    /// <summary>
    /// The levels that keep a best run, read on the writing thread once what was asked of it before (a move of the
    /// folders to their songs' places) is done: a list of thousands of rows never waits on the disk for them.
    /// </summary>
    public Task<HashSet<int>> LevelsWithBestRuns()
    {
        lock (_gate)
        {
            Task<HashSet<int>> read = _writes.ContinueWith(_ => ReadLevelsWithBestRuns(), TaskScheduler.Default);
            _writes = read;
            return read;
        }
    }

    private HashSet<int> ReadLevelsWithBestRuns()
    {
        var levels = new HashSet<int>();
        try
        {
            if (!Directory.Exists(Root))
                return levels;
            foreach (string folder in Directory.EnumerateDirectories(Root, "level_*"))
            {
                if (int.TryParse(Path.GetFileName(folder).AsSpan("level_".Length), NumberStyles.None, CultureInfo.InvariantCulture, out int level)
                    && File.Exists(Path.Combine(folder, BestName)))
                    levels.Add(level);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"the replays in {Root} could not be read ({ErrorText.Of(e)}).");
        }

        return levels;
    }

    /// <summary>Writes a run on the writing thread; the oldest runs past the kept number go, and a best run (never one left) is kept aside too.</summary>
    public void Save(RunReplay replay)
    {
        byte[] bytes = ReplayFile.Write(replay);
        string folder = LevelFolder(replay.Level);
        string path = Path.Combine(folder, RunPrefix + replay.RecordedUtc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ReplayFile.Extension);
        lock (_gate)
        {
            _writes = _writes.ContinueWith(_ => Write(folder, path, bytes, replay.Left ? null : replay.Result.Score), TaskScheduler.Default);
        }
    }

    /// <summary>Whether the folders are being moved to their songs' new places; a best run looked up meanwhile may be missed.</summary>
    public bool IsMoving => Volatile.Read(ref _moving);

    private bool _moving;

    /// <summary>
    /// Moves the level folders by <paramref name="moves"/> (old id, new id) from order <paramref name="fromOrder"/>
    /// on the writing thread, ahead of any run saved after it; <paramref name="followed"/> is called on that thread
    /// once they stand where their songs do, and not at all when the move failed (the next start resumes it).
    /// </summary>
    public void FollowTheSongs(int fromOrder, IReadOnlyList<(int From, int To)> moves, Action followed)
    {
        Volatile.Write(ref _moving, true);
        lock (_gate)
        {
            _writes = _writes.ContinueWith(_ =>
            {
                try
                {
                    Directory.CreateDirectory(Root);
                    int moved = ReplayFolderMove.Run(Root, fromOrder, moves, LevelFolder, _log.Error);
                    if (moved > 0)
                        _log.Log($"the replays of {moved} levels moved to their songs' places in the new level order");
                    followed();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    _log.Error($"the replays could not follow their songs to the new level order ({ErrorText.Of(e)}); the next start tries again.");
                }
                finally
                {
                    Volatile.Write(ref _moving, false);
                }
            }, TaskScheduler.Default);
        }
    }

    /// <summary>Waits for the writes under way (at exit); true when all finished in time.</summary>
    public bool Flush(TimeSpan? timeout = null)
    {
        Task writes;
        lock (_gate)
            writes = _writes;
        return writes.Wait(timeout ?? TimeSpan.FromSeconds(10));
    }

    /// <param name="score">the run's score to weigh against the best; null for a run that may never be the best (one left)</param>
    private void Write(string folder, string path, byte[] bytes, int? score)
    {
        try
        {
            Directory.CreateDirectory(folder);
            path = Unused(path);
            AtomicFile.WriteAllBytes(path, bytes);
            LastSaved = path;
            string best = Path.Combine(folder, BestName);
            if (score is int s && (ReplayFile.ScoreOf(best) is not int kept || s > kept))
                AtomicFile.WriteAllBytes(best, bytes);
            Prune(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"the replay {path} could not be written ({ErrorText.Of(e)}).");
        }
    }

    // Two runs that end within one millisecond (the fixed step outpaces the clock) each keep a file.
    private static string Unused(string path)
    {
        string stem = path[..^ReplayFile.Extension.Length];
        for (int n = 2; File.Exists(path); n++)
            path = stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ReplayFile.Extension;
        return path;
    }

    private static void Prune(string folder)
    {
        string[] runs = Directory.GetFiles(folder, RunPrefix + "*" + ReplayFile.Extension);
        if (runs.Length <= KeptPerLevel)
            return;
        // Named by when they ended, so the name's order is their age.
        Array.Sort(runs, StringComparer.Ordinal);
        for (int i = 0; i < runs.Length - KeptPerLevel; i++)
            File.Delete(runs[i]);
    }
}
