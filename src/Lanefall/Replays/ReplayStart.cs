using Lanefall.Engine.Scene;
using Lanefall.Flow;
using Lanefall.Menu;

namespace Lanefall.Replays;

/// <summary>The ways a recording comes onto the play field: from the menu (a level's best run, the command line) and from the end screen (Watch).</summary>
public static class ReplayStart
{
    /// <summary>
    /// Lays the recording's level as its row's play button would, locked or not (watching unlocks nothing), and plays
    /// the recording on it; null with <paramref name="failure"/> when the menu has no such level.
    /// </summary>
    public static ReplayPlayer? FromMenu(World world, RunReplay replay, bool goHomeAtEnd, out string? failure)
    {
        InfoLevel? row = FindRow(replay.Level);
        if (row is null || row.IsComingSoon)
        {
            failure = $"level {replay.Level} is not in the level list";
            return null;
        }

        failure = null;
        ReplayPlayer player = ReplayPlayer.Begin(world, replay, goHomeAtEnd);
        InfoLevel.isClickPlay = true;
        GameMenuManager.instance?.ButtonMenuBottom(0);
        LevelManager.instance!.ButtonLevelClickPlay(row);
        return player;
    }

    /// <summary>The end screen's Watch: the run just played is laid again from its seed and played back.</summary>
    public static ReplayPlayer FromEndScreen(World world, RunReplay replay)
    {
        ReplayPlayer player = ReplayPlayer.Begin(world, replay, goHomeAtEnd: true);
        EndgameManager.instance?.Replay_Click();
        return player;
    }

    private static InfoLevel? FindRow(int idLevel)
    {
        if (LevelManager.instance is not { } levels)
            return null;
        List<InfoLevel> rows = levels.Rows;
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].idLevel == idLevel)
                return rows[i];
        }

        return null;
    }
}
