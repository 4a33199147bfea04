using Lanefall.Engine.Scene;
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

    /// <summary>Why the last best run could not be played; null while all is well.</summary>
    public string? Failure { get; private set; }

    public void Listen(RunRecorder recorder)
    {
        recorder.Recorded += replay => Show(replay.Level);
        MenuHooks.Of(World).WatchBestRun = Watch;
    }

    protected override void Update()
    {
        if (_shown || LevelManager.instance is not { IsBuilt: true } levels)
            return;
        _shown = true;
        ReplayShelf shelf = ReplayShelf.Of(World);
        List<InfoLevel> rows = levels.Rows;
        for (int i = 0; i < rows.Count; i++)
        {
            if (shelf.BestRun(rows[i].idLevel) is not null)
                Show(rows[i].idLevel);
        }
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
            return;
        }

        if (ReplayStart.FromMenu(World, replay, goHomeAtEnd: true, out string? why) is null)
            Failure = why;
    }
}
