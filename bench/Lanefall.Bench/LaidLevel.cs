using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Hosting.Headless;
using Lanefall.Gameplay;
using Lanefall.Scenes;

namespace Lanefall.Bench;

/// <summary>A shipped level laid headless with the perfect player, as the loading flow would lay it.</summary>
public sealed class LaidLevel : IDisposable
{
    public LaidLevel(int level, bool withPlayer = true)
    {
        StaticInstances.Reset(typeof(Program).Assembly, "isClickPlay");
        Host = new HeadlessHost(new HeadlessOptions { Seed = 1 });
        Host.LoadScene(GameScenes.GamePlay, GamePlayScene.BuildScreens);
        Host.Step();
        DataManager.getJsonDataLevel();
        Host.World.Find("SPAWNNODE")!.SetActive(true);
        Spawner.SpawnPool();
        MusicManager.instance!.LoadMusic(new AudioClip("song", [], AudioFormat.Mp3, lengthSeconds: 600f));
        Host.World.Find("SPAWNNODE")!.SetActive(true);
        if (!Spawner.SpawnLevel(level))
            throw new InvalidOperationException($"level {level} was refused: {Spawner.RefusedReason}");
        if (withPlayer)
            Player = Host.World.CreateObject("PerfectPlayer").AddComponent<PerfectPlayer>();
    }

    public HeadlessHost Host { get; }

    public PerfectPlayer? Player { get; }

    public SpawnNode Spawner => SpawnNode.instance!;

    public ResultTap Result => ResultTap.instance!;

    public void Dispose() => Host.Dispose();
}
