using Lanefall.Ads;
using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Scene;
using Lanefall.Gameplay;
using Lanefall.Loading;

namespace Lanefall.Flow;

/// <summary>
/// The play flow's calls into the ad manager, the song delivery and the screen transitions, in one place. Where one
/// of them is not in the scene (a scene built without its start-up, as tests and tools build it), play still flows:
/// an advertisement is granted or passed on the next frame as in the no-ads mode, the level is laid at once with the
/// built-in song, and home lays the level's start tile again.
/// </summary>
internal static class PlaySeams
{
    public const string BuiltInSong = "Songs/song_1.mp3";

    /// <summary>The store rating link.</summary>
    public static string UrlRate(Behaviour from) => GAMECONFIG.RateLinkFor(from.World.Services.Input.IsTouchPlatform);

    public static void ShowInter_EndGame(Behaviour from)
    {
        // A song the player brought plays without advertisements.
        if (ADSMANAGER.instance is { } ads && SpawnNode.instance?.Charted is null)
            ads.ShowInter_EndGame();
        else
            from.World.Services.MainThread.Post(static () => GamePlayManager.instance?.AdsDone_ShowEndGame());
    }

    public static void ShowReward_Continues(Behaviour from)
    {
        if (ADSMANAGER.instance is { } ads)
            ads.ShowReward_Continues();
        else
            from.World.Services.MainThread.Post(static () => GamePlayManager.instance?.AdsDone_Continues());
    }

    public static void ShowReward_BoxEG(Behaviour from)
    {
        if (ADSMANAGER.instance is { } ads)
            ads.ShowReward_BoxEG();
        else
            from.World.Services.MainThread.Post(static () => BoxReward.instance?.AdsDone_RewardEndGame());
    }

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
        byte[]? bytes = idLevel == 1 ? world.Services.Content.LoadBytes(BuiltInSong) : null;
        if (bytes is null)
            world.Services.Log.Log($"no song for level {idLevel} in the game; playing without music");
        else
            MusicManager.instance?.LoadMusic(new AudioClip("song_1", bytes, AudioFormat.Mp3));

        manager.STARBG?.SetActive(true);
        manager.SPAWNNODE?.SetActive(true);
        SpawnNode.instance?.SpawnLevel(idLevel);
    }

    public static void SetBgDefault(Behaviour from) => LoadDataGame.instance?.SetBgDefault();

    public static void SetBgSelected(Behaviour from) => LoadDataGame.instance?.SetBgSelected();

    /// <summary>Back to the menu; without one, the end screen gives way to the level's start tile.</summary>
    public static void LoadBackMenu(Behaviour from)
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
