using System.Numerics;
using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Hosting.Headless;
using Lanefall.Engine.Input;
using Lanefall.Engine.Net;
using Lanefall.Engine.Scene;
using Lanefall.Gameplay;
using Lanefall.Loading;
using Lanefall.Scenes;
using Lanefall.Tests.Support;

namespace Lanefall.Tests.Gameplay;

/// <summary>
/// The game scene on the fixture content, with the start-up steps the tile field needs done: the catalogue read,
/// the pools built and a song loaded. <see cref="Lay"/> then lays a level as the loading flow does.
/// <see cref="StartedUp"/> is the whole game instead, brought up by its own start-up.
/// </summary>
internal sealed class PlayField : IDisposable
{
    private readonly GameTestHost _game;

    public PlayField(int seed = 1, RuntimePlatform? platform = null, string? contentRoot = null, string? dataFolder = null)
        : this(new GameTestHost(GamePlayScene.BuildScreens, new HeadlessOptions { ContentRoot = contentRoot ?? FixtureContent.Root, Seed = seed, DataFolder = dataFolder }))
    {
        if (platform is { } p)
            Host.Services.Input.Platform = p;
        Host.Step();
        DataManager.getJsonDataLevel();
        Field.SetActive(true);
        Spawner.SpawnPool();
        MusicManager.instance!.LoadMusic(new AudioClip("song.mp3", [], AudioFormat.Mp3, lengthSeconds: 120f));
        Result.InterstitialAsked += () => InterstitialsAsked++;
    }

    private PlayField(GameTestHost game)
    {
        _game = game;
    }

    /// <summary>
    /// The game as it runs, on the fixture content, its songs downloaded from <paramref name="songs"/> through the
    /// game's own HTTP client: built with its start-up and stepped until the main menu is in view.
    /// </summary>
    public static PlayField StartedUp(int seed, InMemorySongServer songs)
    {
        var field = new PlayField(new GameTestHost(world => GamePlayScene.Build(world, null, songs.Source), new HeadlessOptions
        {
            ContentRoot = FixtureContent.Root,
            Seed = seed,
            Overrides = new EngineOverrides { Http = new HttpService(handler: songs) },
        }));
        LoadDataGame load = LoadDataGame.instance!;
        Assert.True(field.Host.RunUntil(() => load.LoadOpen is { IsDestroyed: true } && !load.BGBlackFade!.GameObject.ActiveSelf, 60 * 10),
            "start-up did not reach the menu");
        field.Result.InterstitialAsked += () => field.InterstitialsAsked++;
        return field;
    }

    public HeadlessHost Host => _game.Host;

    public World World => _game.World;

    public GameObject Field => _game.World.Find("SPAWNNODE")!;

    public SpawnNode Spawner => Field.GetComponent<SpawnNode>()!;

    public ResultTap Result => ResultTap.instance!;

    public PlayController Controller => PlayController.instance!;

    public InfoNode Main(int k) => Spawner.lstInfoNodePool[k];

    public InfoNode Pair(int j) => Spawner.lstInfoNodePool_Dubi[j];

    public AudioSource Music => MusicManager.instance!.aSource!;

    public int InterstitialsAsked { get; private set; }

    public IReadOnlyList<string> Log => Host.Services.Log.RecentLines;

    public bool Lay(int idLevel)
    {
        Field.SetActive(true);
        return Spawner.SpawnLevel(idLevel);
    }

    /// <summary>Lays the level and presses start; the next frame is the first one that scrolls.</summary>
    public void LayAndStart(int idLevel)
    {
        Assert.True(Lay(idLevel), Spawner.RefusedReason);
        Spawner.ButtonStart_Click();
    }

    /// <summary>Shows <paramref name="tile"/> with a fresh note at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public InfoNode Place(InfoNode tile, float x, float y, int type = 0, int resultLong = 0)
    {
        tile.GameObject.SetActive(true);
        tile.SetDataNode(new Vector3(x, y, 0f), type, resultLong);
        return tile;
    }

    public float Y(InfoNode tile) => tile.Transform.LocalPosition.Y;

    public void Dispose() => _game.Dispose();
}
