using Lanefall.Ads;
using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Scene;
using Lanefall.Gameplay;
using Lanefall.Loading;

namespace Lanefall.Flow;

/// <summary>
/// The play flow's calls into the ad manager, the song delivery and the screen transitions, in one place. The ad
/// manager is always in the scene (its no-ads mode grants and passes at once); where the start-up's song delivery
/// is not (the play screens built on their own, as tests and tools build them), the level is laid at once with the
/// built-in song, and home lays the level's start tile again.
/// </summary>
internal static class PlaySeams
{
    /// <summary>The store rating link.</summary>
    public static string UrlRate(Behaviour from) => GAMECONFIG.RateLinkFor(from.World.Services.Input.IsTouchPlatform);

    public static void ShowInter_EndGame(Behaviour from)
    {
        if (WatchedRun.Of(from.World) is { IsWatching: true } watched)
        {
            watched.End();
            return;
        }

        // A song the player brought plays without advertisements: the end screen follows on the next frame, as it
        // does after an interstitial.
        if (SpawnNode.instance?.Charted is not null)
            from.World.Services.MainThread.Post(static () => GamePlayManager.instance?.AdsDone_ShowEndGame());
        else
            ADSMANAGER.instance?.ShowInter_EndGame();
    }

    public static void ShowReward_Continues() => ADSMANAGER.instance?.ShowReward_Continues();

    public static void ShowReward_BoxEG() => ADSMANAGER.instance?.ShowReward_BoxEG();

    /// <summary>Delivers level <paramref name="idLevel"/>'s song and lays the level.</summary>
    public static void DownLoadLevel(GamePlayManager manager, int idLevel)
    {
        if (ASSETBUNDLE.instance is { } delivery)
        {
            delivery.DownLoadLevel(idLevel);
            return;
        }

        World world = manager.World;
        // Only level 1's song ships with the game; the others arrive with song delivery.
        byte[]? bytes = idLevel == 1 ? world.Services.Content.LoadBytes(ASSETBUNDLE.BuiltInSong) : null;
        if (bytes is null)
            world.Services.Log.Log($"no song for level {idLevel} in the game; playing without music");
        else
            MusicManager.instance?.LoadMusic(new AudioClip("song_1", bytes, AudioFormat.Mp3));

        manager.STARBG?.SetActive(true);
        manager.SPAWNNODE?.SetActive(true);
        SpawnNode.instance?.SpawnLevel(idLevel);
    }

    public static void SetBgDefault() => LoadDataGame.instance?.SetBgDefault();

    public static void SetBgSelected() => LoadDataGame.instance?.SetBgSelected();

    /// <summary>Back to the menu; without one, the end screen gives way to the level's start tile.</summary>
    public static void LoadBackMenu()
    {
        if (LoadDataGame.instance is { } load)
        {
            load.LoadBackMenu();
            return;
        }

        EndgameManager.instance?.ResetEndGame();
        if (SpawnNode.instance is { lstDataNotes.Count: > 0 })
            GamePlayManager.instance?.ReplayGame();
    }
}
