using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;
using Lanefall.Gameplay;

namespace Lanefall.Loading;

/// <summary>
/// Straight into play until the opening and the menus exist: reads the catalogue, builds the tile pools, loads the
/// built-in song and lays one level; after a win the same level is laid again, and R lays it again at any time.
/// With <see cref="Autoplay"/> the perfect player plays it.
/// </summary>
public sealed class QuickPlay : Behaviour
{
    public const string BuiltInSong = "Songs/song_1.mp3";

    public int Level = 1;

    public bool Autoplay;

    /// <summary>Shown with the start button, to tell a desktop player the keys.</summary>
    public GameObject? KeyHint;

    private GameObject? _field;

    protected override void Start()
    {
        _field = World.Find("SPAWNNODE");
        SpawnNode? spawner = _field?.GetComponent<SpawnNode>();
        if (_field is null || spawner is null || ResultTap.instance is null)
        {
            World.Services.Log.Log("quick play: the play screen is missing");
            return;
        }

        if (DataManager.listLevels.Count == 0)
            DataManager.getJsonDataLevel();
        _field.SetActive(true);
        spawner.SpawnPool();
        LoadSong();
        ResultTap.instance.InterstitialAsked += () => Invoke(nameof(LayAgain), 1.5f);
        _field.SetActive(true);
        if (!spawner.SpawnLevel(Level))
        {
            World.Services.Log.Log($"quick play: level {Level} cannot be played: {spawner.RefusedReason}");
            return;
        }

        if (Autoplay)
            World.CreateObject("PerfectPlayer").AddComponent<PerfectPlayer>();
    }

    protected override void Update()
    {
        if (KeyHint is not null && SpawnNode.instance?.ButtonStart is { } start && KeyHint.ActiveSelf != start.ActiveInHierarchy)
            KeyHint.SetActive(start.ActiveInHierarchy);
        if (World.Services.Input.GetKeyDown(Key.R) && SpawnNode.instance is { lstDataNotes.Count: > 0 })
            LayAgain();
    }

    private void LayAgain()
    {
        SpawnNode? spawner = SpawnNode.instance;
        if (_field is null || spawner is null || spawner.lstDataNotes.Count == 0)
            return;
        CancelInvoke(nameof(LayAgain));
        spawner.isRunNode = false;
        if (PlayController.instance is { } controller)
            controller.isTapGame = false;
        MusicManager.instance?.aSource?.Stop();
        _field.SetActive(true);
        spawner.SetReplay();
    }

    private void LoadSong()
    {
        // Only level 1's song ships with the game; the others arrive with song delivery.
        byte[]? bytes = Level == 1 ? World.Services.Content.LoadBytes(BuiltInSong) : null;
        if (bytes is null)
        {
            World.Services.Log.Log($"quick play: no song for level {Level} in the game; playing without music");
            return;
        }

        MusicManager.instance?.LoadMusic(new AudioClip("song_1", bytes, AudioFormat.Mp3));
    }
}
