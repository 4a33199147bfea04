using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;
using Lanefall.Loading;

namespace Lanefall.Scenes.Loading;

/// <summary>The first scene the game shows: the default background and the logo, where the opening panel will stand.</summary>
public static class OpeningScene
{
    public const string Name = "Opening";

    public static void Register(SceneDirector scenes) => scenes.Register(Name, Build);

    /// <summary>The pictures its first frame shows, which the window decodes while it opens.</summary>
    public static IReadOnlyList<string> Pictures => [LoadingScreenBuilder.Themes[0].TexturePath!, LoadingScreenBuilder.Logo.TexturePath!];

    public static void Build(World world)
    {
        GameObject root = world.CreateObject("Opening");
        root.AddComponent(new UIImage
        {
            Sprite = LoadingScreenBuilder.Themes[0],
            Size = new Vector2(ScreenCamera.CanvasWidth, ScreenCamera.CanvasHeight),
        });
        GameObject logo = world.CreateObject("Logo", root);
        logo.Transform.LocalPosition = new Vector3(0f, 160f, 0f);
        logo.AddComponent(new UIImage { Sprite = LoadingScreenBuilder.Logo, Size = LoadingScreenBuilder.Logo.Size });
        root.AddComponent<LoadOpenGame>();
    }
}
