using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Raylib;
using Lanefall.Gameplay;
using Lanefall.Hosting;
using Lanefall.Scenes;

namespace Lanefall.Bench;

/// <summary>A shipped level laid in the real window with its song on the real sound device.</summary>
public sealed class WindowLevel : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "lanefall-bench-" + Guid.NewGuid().ToString("N"));

    private PerfectPlayer? _player;

    public WindowLevel(string[]? hostArgs = null)
    {
        GameStatics.Reset();
        Host = new RaylibHost(WindowOptions.For(_data, hostArgs ?? []));
        Host.FocusWindow();
        Host.Services.Scenes.Register(GameScenes.GamePlay, GamePlayScene.BuildScreens);
        Host.Services.Scenes.LoadScene(GameScenes.GamePlay);
        Host.RunFrame();
        // The sound device opens off the main thread once the first picture is shown; the levels wait for it.
        for (double end = DeviceSampler.Now + 10; (Host.Audio.IsOpening || !Host.Audio.IsAvailable) && DeviceSampler.Now < end;)
        {
            Host.RunFrame();
            if (!Host.Audio.IsOpening && !Host.Audio.IsAvailable)
                break;
        }

        DataManager.getJsonDataLevel();
        Host.World!.Find("SPAWNNODE")!.SetActive(true);
        Spawner.SpawnPool();
    }

    /// <summary>Lays <paramref name="level"/> with its song, as the loading flow does, optionally with the perfect player.</summary>
    public void Lay(int level, bool withPlayer)
    {
        Spawner.isRunNode = false;
        if (PlayController.instance is { } controller)
            controller.isTapGame = false;
        Music?.Stop();
        _player?.GameObject.Destroy();
        _player = null;
        Song = SongFiles.Load(level);
        if (Song is not null)
        {
            MusicManager.instance!.LoadMusic(Song);
            HearTheMenuFirst();
        }
        Host.World!.Find("SPAWNNODE")!.SetActive(true);
        if (!Spawner.SpawnLevel(level))
            throw new InvalidOperationException($"level {level} was refused: {Spawner.RefusedReason}");
        // The loading screen shows for a moment after a level is laid; the play path compiles meanwhile.
        for (int i = 0; i < 120 && CodeWarmer.IsWarming; i++)
            Host.RunFrame();
        if (withPlayer)
            _player = Host.World.CreateObject("PerfectPlayer").AddComponent<PerfectPlayer>();
    }

    // A player hears the menu's song before any level, and the device learns its cadence from it.
    private void HearTheMenuFirst()
    {
        if (_heardMenu || Music is not { } music)
            return;
        _heardMenu = true;
        music.Play();
        for (double end = DeviceSampler.Now + 1.2; DeviceSampler.Now < end;)
            Host.RunFrame();
        music.Stop();
    }

    private bool _heardMenu;

    public RaylibHost Host { get; }

    public AudioClip? Song { get; private set; }

    public SpawnNode Spawner => SpawnNode.instance!;

    public ResultTap Result => ResultTap.instance!;

    public AudioSource? Music => MusicManager.instance?.aSource;

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
