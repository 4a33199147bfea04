using Lanefall.Ads;
using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Flow;
using Lanefall.Gameplay;
using Lanefall.Loading;
using Lanefall.Menu;

namespace Lanefall.Hosting;

/// <summary>
/// The game's process-wide state: the single instances the managers register themselves in, the level list the
/// catalogue fills and the level rows' shared start guard. A process runs one game, so only tests and benchmarks,
/// which build world after world, clear it between them.
/// </summary>
public static class GameStatics
{
    /// <summary>Forgets every manager and the catalogue, as before the first scene was built.</summary>
    public static void Reset()
    {
        ADSMANAGER.instance = null;
        MusicManager.instance = null;
        SfxManager.instance = null;
        DataManager.instance = null;
        DataManager.listLevels.Clear();
        GAMECONFIG.instance = null;
        BoxReward.instance = null;
        EndgameManager.instance = null;
        GamePlayManager.instance = null;
        StarEndGame.instance = null;
        PlayController.instance = null;
        ResultTap.instance = null;
        SpawnNode.instance = null;
        ASSETBUNDLE.instance = null;
        LoadDataGame.instance = null;
        GameMenuManager.instance = null;
        LevelManager.instance = null;
        SettingManager.instance = null;
        ShopManager.instance = null;
        InfoLevel.isClickPlay = false;
    }
}
