using Lanefall.Engine.Hosting;

namespace Lanefall.Scenes;

/// <summary>The game's scenes by name.</summary>
public static class GameScenes
{
    public const string GamePlay = "GamePlay";

    public static void Register(SceneDirector scenes) => scenes.Register(GamePlay, GamePlayScene.Build);
}
