using Lanefall.Data;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using Lanefall.Menu;

namespace Lanefall.Replays;

/// <summary>
/// Shows a level row's "best run" once the level has a best recorded run, and plays it when pressed: the file is
/// read off the main thread and the replay starts from the menu on the next frame.
/// </summary>
public sealed class BestRunRows : Behaviour
{
    public required string ButtonName { get; init; }

    private bool _shown;
    private bool _reading;
    private bool _followed;
    private Task<HashSet<int>>? _withBestRuns;

    /// <summary>What the screen says when a best run's file cannot be played.</summary>
    public const string DamagedNote = "This best run is damaged and cannot be played";

    /// <summary>Why the last best run could not be played; null while all is well.</summary>
    public string? Failure { get; private set; }

    public void Listen(RunRecorder recorder)
    {
        // A run left from the pause panel is never kept as the best, so it gives its row no "best run" to press.
        recorder.Recorded += replay =>
        {
            if (!replay.Left)
                Show(replay.Level);
        };
        MenuHooks.Of(World).WatchBestRun = Watch;
    }

    protected override void Update()
    {
        if (_shown || LevelManager.instance is not { IsBuilt: true } levels)
            return;
        ReplayShelf shelf = ReplayShelf.Of(World);
        if (!_followed)
        {
            _followed = true;
            FollowTheSongs(shelf);
        }

        _withBestRuns ??= shelf.LevelsWithBestRuns();
        if (!_withBestRuns.IsCompleted)
            return;
        _shown = true;
        HashSet<int> kept = _withBestRuns.Result;
        if (kept.Count == 0)
            return;
        List<InfoLevel> rows = levels.Rows;
        for (int i = 0; i < rows.Count; i++)
        {
            if (kept.Contains(rows[i].idLevel))
                rows[i].GameObject.FindChild(ButtonName)?.SetActive(true);
        }
    }

    // The catalogue is read once the rows are built: replays recorded under an earlier order go where their songs are
    // now, before any row looks for its best run.
    private void FollowTheSongs(ReplayShelf shelf)
    {
        if (DataManager.instance is not { } data || data.ReplayMoves() is not { } owed)
            return;
        World world = World;
        shelf.FollowTheSongs(owed.FromOrder, owed.Moves, () => world.Services.MainThread.Post(() => DataManager.instance?.ReplaysFollowed()));
    }

    private void Show(int level)
    {
        if (LevelManager.instance is not { } levels)
            return;
        List<InfoLevel> rows = levels.Rows;
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].idLevel == level)
                rows[i].GameObject.FindChild(ButtonName)?.SetActive(true);
        }
    }

    private void Watch(InfoLevel row)
    {
        if (_reading || InfoLevel.isClickPlay || ReplayShelf.Of(World).BestRun(row.idLevel) is not { } path)
            return;
        _reading = true;
        World world = World;
        Task.Run(() =>
        {
            RunReplay? replay = null;
            string? failure = null;
            try
            {
                replay = ReplayFile.Load(path);
            }
            catch (ReplayFormatException e)
            {
                failure = e.Message;
            }

            world.Services.MainThread.Post(() => Begin(replay, failure));
        });
    }

    private void Begin(RunReplay? replay, string? failure)
    {
        _reading = false;
        Failure = failure;
        if (replay is null)
        {
            World.Services.Log.Error("best run: " + failure);
            LinkNote.Of(World)?.Say(DamagedNote);
            return;
        }

        if (ReplayStart.FromMenu(World, replay, goHomeAtEnd: true, out string? why) is null)
            Failure = why;
    }
}
