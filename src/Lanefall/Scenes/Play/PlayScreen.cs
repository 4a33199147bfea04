using Lanefall.Engine.Scene;
using Lanefall.Gameplay;

namespace Lanefall.Scenes.Play;

/// <summary>The play screen's objects: the screen itself, the tile field, the in-play overlay, the start button and their components.</summary>
public sealed record PlayScreen(
    GameObject GAMEPLAY,
    GameObject SPAWNNODE,
    GameObject ONGAME,
    GameObject ButtonStart,
    SpawnNode Spawner,
    ResultTap Result,
    PlayController Controller);
