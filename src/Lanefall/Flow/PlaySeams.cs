using Lanefall.Ads;
using Lanefall.Data;
using Lanefall.Engine.Scene;
using Lanefall.Gameplay;
using Lanefall.Loading;

namespace Lanefall.Flow;

/// <summary>
/// The play flow's calls into the ad manager, the song delivery and the screen transitions, in one place. The ad
/// manager is always in the scene (its no-ads mode grants and passes at once), and so are the song delivery and the
/// start-up's transitions.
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
    public static void DownLoadLevel(int idLevel) => ASSETBUNDLE.instance?.DownLoadLevel(idLevel);

    public static void SetBgDefault() => LoadDataGame.instance?.SetBgDefault();

    public static void SetBgSelected() => LoadDataGame.instance?.SetBgSelected();

    /// <summary>Back to the menu.</summary>
    public static void LoadBackMenu() => LoadDataGame.instance?.LoadBackMenu();
}
