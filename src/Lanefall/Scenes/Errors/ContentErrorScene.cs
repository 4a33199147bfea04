using System.Numerics;
using Lanefall.Art;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Scene;
using Lanefall.Scenes.Menu;
using static Lanefall.Scenes.Menu.MenuParts;

namespace Lanefall.Scenes.Errors;

/// <summary>
/// The content error screen, drawn from the shipped content so it has the game's font and art: the night background,
/// a card titled "The content folder cannot be read" with the reason under it, and a Quit button.
/// </summary>
public static class ContentErrorScene
{
    public const string Name = "ContentError";

    private const int LineChars = 34;

    private static readonly Sprite Background = SpriteTable.Bg1Default;

    public static void Register(SceneDirector scenes, string fault) => scenes.Register(Name, world => Build(world, fault));

    public static ContentErrorScreen Build(World world, string fault)
    {
        GameObject root = world.CreateObject("CONTENTERROR");
        var screen = root.AddComponent<ContentErrorScreen>();
        Image(world, root, "Background", Background, Vector2.Zero);

        List<string> lines = ContentErrorScreen.Wrap(fault, LineChars);
        float height = 330f + lines.Count * 40f;
        GameObject card = world.CreateObject("Card", root);
        card.AddComponent(new SlicedSprite { Sprite = MenuSprites.Panel, Size = new Vector2(640f, height) });

        float y = height / 2f - 70f;
        Label(world, card, "Title", "The content folder cannot be read", 34f, new Vector2(0f, y), 580f);
        y -= 70f;
        for (int i = 0; i < lines.Count; i++, y -= 40f)
            Label(world, card, "Reason" + (i + 1), lines[i], 28f, new Vector2(0f, y), 580f, color: MenuSprites.Soft);
        y -= 50f;
        ImageButton(world, card, "ButtonQuit", MenuSprites.Wide, new Vector2(0f, y), screen.Quit, 0.8f);
        Label(world, card, "QuitCaption", "Quit", 34f, new Vector2(0f, y), 200f, color: new Color(0.05f, 0.12f, 0.25f));
        Label(world, card, "Keys", "Esc or Enter quits", 22f, new Vector2(0f, y - 62f), 580f, color: MenuSprites.Soft);
        return screen;
    }
}
