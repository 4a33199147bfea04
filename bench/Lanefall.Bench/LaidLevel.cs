using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Hosting.Headless;
using Lanefall.Gameplay;
using Lanefall.Hosting;
using Lanefall.Scenes;

namespace Lanefall.Bench;

/// <summary>A shipped level laid headless with the perfect player, as the loading flow would lay it.</summary>
public sealed class LaidLevel : IDisposable
{
    private const int AdsSettleFrames = 60;

    public LaidLevel(int level, bool withPlayer = true, bool loadSong = true)
    {
        // The game's statics, not the benchmarks' own: a level laid after another must find fresh managers.
        GameStatics.Reset();
        Host = new HeadlessHost(new HeadlessOptions { Seed = 1 });
        Host.LoadScene(GameScenes.GamePlay, GamePlayScene.BuildScreens);
        // The game sets its ads up at start-up, long before a level: let the preloads be answered before play, as
        // they are there, so their answer is not measured as play.
        Host.Step(AdsSettleFrames);
        DataManager.getJsonDataLevel();
        Host.World.Find("SPAWNNODE")!.SetActive(true);
        Spawner.SpawnPool();
        if (loadSong)
        {
            MusicManager.instance!.LoadMusic(new AudioClip("song", [], AudioFormat.Mp3, lengthSeconds: 600f));
            Lay(level);
        }

        if (withPlayer)
            Player = Host.World.CreateObject("PerfectPlayer").AddComponent<PerfectPlayer>();
    }

    public HeadlessHost Host { get; }

    public PerfectPlayer? Player { get; }

    public SpawnNode Spawner => SpawnNode.instance!;

    public ResultTap Result => ResultTap.instance!;

    public void Lay(int level)
    {
        Host.World.Find("SPAWNNODE")!.SetActive(true);
        if (!Spawner.SpawnLevel(level))
            throw new InvalidOperationException($"level {level} was refused: {Spawner.RefusedReason}");
    }

    public void Dispose() => Host.Dispose();
}
