using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using Lanefall.Gameplay;

namespace Lanefall.Loading;

/// <summary>
/// Straight into play until the opening and the menus exist: reads the catalogue, builds the tile pools and sets up
/// one level through the play control, which runs it to the end screen; R lays it again at any time during play.
/// With <see cref="Autoplay"/> the perfect player plays it.
/// </summary>
public sealed class QuickPlay : Behaviour
{
    public int Level = 1;

    public bool Autoplay;

    /// <summary>With <see cref="Autoplay"/>: the tile, counted from 1, that the perfect player lets go; 0 touches all.</summary>
    public int Miss;

    /// <summary>With <see cref="Autoplay"/>: take the continue offer after a loss.</summary>
    public bool TakeContinue;

    /// <summary>Shown with the start button, to tell a desktop player the keys.</summary>
    public GameObject? KeyHint;

    protected override void Start()
    {
        GamePlayManager? manager = GamePlayManager.instance;
        // The tile field stays switched off until start-up builds its pool; switching it on creates the spawner.
        manager?.SPAWNNODE?.SetActive(true);
        SpawnNode? spawner = SpawnNode.instance;
        if (manager is null || spawner is null || ResultTap.instance is null)
        {
            World.Services.Log.Log("quick play: the play screen is missing");
            return;
        }

        if (DataManager.listLevels.Count == 0)
            DataManager.getJsonDataLevel();
        spawner.SpawnPool();
        manager.SETUP_GAMEPLAY(Level);
        // A refused level has already said why, once, in the log.
        if (spawner.RefusedReason is not null)
            return;

        if (Autoplay)
        {
            GameObject player = World.CreateObject("PerfectPlayer");
            player.AddComponent(new PerfectPlayer { SkipTouch = Miss - 1 });
            if (TakeContinue)
                player.AddComponent<ContinueTaker>();
        }
    }

    protected override void Update()
    {
        if (KeyHint is not null && SpawnNode.instance?.ButtonStart is { } start && KeyHint.ActiveSelf != start.ActiveInHierarchy)
            KeyHint.SetActive(start.ActiveInHierarchy);
        if (World.Services.Input.GetKeyDown(Key.R))
            LayAgain();
    }

    /// <summary>Lays the level again from the start, while it plays or waits for its start button.</summary>
    private void LayAgain()
    {
        SpawnNode? spawner = SpawnNode.instance;
        GamePlayManager? manager = GamePlayManager.instance;
        bool inPlay = spawner is { lstDataNotes.Count: > 0 } && spawner.GameObject.ActiveInHierarchy
            && PlayController.instance?.isDetectedContinues != true && ResultTap.instance?.isWinGame != true;
        if (!inPlay || manager is null)
            return;
        spawner!.isRunNode = false;
        if (PlayController.instance is { } controller)
            controller.isTapGame = false;
        MusicManager.instance?.aSource?.Stop();
        manager.ReplayGame();
    }
}
