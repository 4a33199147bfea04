using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;
using Lanefall.Loading;
using Lanefall.Scenes.Play;

namespace Lanefall.Scenes;

/// <summary>The game's scenes by name.</summary>
public static class GameScenes
{
    public const string GamePlay = "GamePlay";

    private static readonly Sprite DefaultBackground =
        new("bg_1_default", "Sprites/Backgrounds/bg_1_default.png", new Vector2(ScreenCamera.CanvasWidth, ScreenCamera.CanvasHeight));

    /// <summary>Registers the game scene; with <paramref name="quickPlay"/> it goes straight into play (see <see cref="QuickPlay"/>).</summary>
    public static void Register(SceneDirector scenes, QuickPlay? quickPlay = null)
    {
        if (quickPlay is null)
        {
            scenes.Register(GamePlay, GamePlayScene.Build);
            return;
        }

        scenes.Register(GamePlay, world => BuildQuickPlay(world, quickPlay));
    }

    /// <summary>The game scene with the default background behind it and <paramref name="settings"/>' quick play.</summary>
    public static void BuildQuickPlay(World world, QuickPlay settings)
    {
        // Drawn first, behind play, until the theme shop chooses the background.
        GameObject background = world.CreateObject("STARBG");
        background.AddComponent(new SpriteRenderer { Sprite = DefaultBackground, Size = DefaultBackground.Size });
        GamePlayScene.Build(world);
        GameObject hint = world.CreateObject("KEYHINT");
        hint.Transform.LocalPosition = new Vector3(0f, -560f, 0f);
        hint.AddComponent(new TextLabel
        {
            Text = "D  F  J  K  to tap the lanes  ·  R  to start over",
            Font = PlaySprites.Font,
            FontSize = 26f,
            Size = new Vector2(ScreenCamera.CanvasWidth, 40f),
            Color = Color.White.WithAlpha(0.6f),
        });
        world.CreateObject("QUICKPLAY").AddComponent(new QuickPlay { Level = settings.Level, Autoplay = settings.Autoplay, KeyHint = hint });
    }
}
