using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using Lanefall.Hosting;
using Lanefall.Loading;
using Lanefall.Scenes.Loading;
using Lanefall.Scenes.Play;

namespace Lanefall.Scenes;

/// <summary>The game's scenes by name.</summary>
public static class GameScenes
{
    public const string GamePlay = "GamePlay";

    /// <summary>
    /// Registers the opening scene and the game scene; with <paramref name="quickPlay"/> the game scene goes straight
    /// into play (see <see cref="QuickPlay"/>). <paramref name="trace"/> receives the game's event trace from the
    /// first frame on; <paramref name="options"/> (the run's command line) gives the scene's settings, such as no-ads
    /// mode; songs are downloaded from <paramref name="songs"/>.
    /// </summary>
    public static void Register(SceneDirector scenes, QuickPlay? quickPlay = null, Action<string>? trace = null, GameOptions? options = null,
        SongSource? songs = null)
    {
        OpeningScene.Register(scenes);
        scenes.Register(GamePlay, world =>
        {
            if (quickPlay is null)
                GamePlayScene.Build(world, options, songs);
            else
                BuildQuickPlay(world, quickPlay, options);
            if (world.FindComponent<GameTrace>() is { } tracer)
                tracer.Sink = trace;
        });
    }

    /// <summary>The game scene's screens with <paramref name="settings"/>' quick play.</summary>
    public static void BuildQuickPlay(World world, QuickPlay settings, GameOptions? options = null)
    {
        GamePlayScene.BuildScreens(world, options);
        GameObject hint = world.CreateObject("KEYHINT");
        hint.Transform.LocalPosition = new Vector3(0f, -560f, 0f);
        hint.AddComponent(new TextLabel
        {
            Text = "Space to start  ·  D  F  J  K  tap the lanes  ·  R  starts over",
            Font = PlaySprites.Font,
            FontSize = 26f,
            Size = new Vector2(ScreenCamera.CanvasWidth, 40f),
            Color = Color.White.WithAlpha(0.6f),
        });
        world.CreateObject("QUICKPLAY").AddComponent(new QuickPlay
        {
            Level = settings.Level,
            Autoplay = settings.Autoplay,
            Miss = settings.Miss,
            TakeContinue = settings.TakeContinue,
            KeyHint = hint,
        });
    }
}
