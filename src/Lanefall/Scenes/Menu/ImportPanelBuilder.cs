/*
 * Builds the import panel as two nested objects: an outer holder that carries the ImportPanel
 * component, and an inner root with everything visible. Just the root is switched off here, so the
 * panel can be hidden without disabling the component that shows it. Labels, bar and buttons are
 * stored in the component's fields as they are made, and the two buttons call its methods.
 */
using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Menu;
using static Lanefall.Scenes.Menu.MenuParts;

namespace Lanefall.Scenes.Menu;

/// <summary>The import's panel over the menu: title, progress bar, status line, the skipped list, "See why" and OK.</summary>
public static class ImportPanelBuilder
{
    /// <summary>
    /// The track and the fill have the same size, so a full bar covers its track exactly. Both
    /// sprites are static and shared by repeated builds.
    /// </summary>
    private static readonly Sprite BarBack = Sprite.Solid("import_bar_back", 480f, 22f, 11f);
    private static readonly Sprite Bar = Sprite.Solid("import_bar", 480f, 22f, 11f);

    public static ImportPanel Build(World world, GameObject menu)
    {
        GameObject holder = world.CreateObject("IMPORT", menu);
        var panel = holder.AddComponent<ImportPanel>();

        GameObject root = world.CreateObject("ImportPanel", holder);
        BlockPresses(root.AddComponent(new UIImage { Sprite = MenuSprites.Pixel, Size = new Vector2(720f, 1280f), Color = Color.Black.WithAlpha(0.55f) }));
        GameObject card = world.CreateObject("Card", root);
        card.AddComponent(new SlicedSprite { Sprite = MenuSprites.Panel, Size = new Vector2(640f, 620f) });
        panel.txtTitle = Label(world, card, "txtTitle", "Importing songs", 40f, new Vector2(0f, 240f), 580f);
        panel.txtStatus = Label(world, card, "txtStatus", "", 26f, new Vector2(0f, 170f), 580f, color: MenuSprites.Soft);

        GameObject bar = world.CreateObject("Bar", card);
        bar.Transform.LocalPosition = new Vector3(0f, 110f, 0f);
        bar.AddComponent(new UIImage { Sprite = BarBack, Size = BarBack.Size, Color = new Color(1f, 1f, 1f, 0.15f) });
        panel.BAR = bar;
        GameObject fill = world.CreateObject("BarFill", bar);
        // A fill amount of 0 starts the bar empty; the picture keeps its full size, and progress
        // is shown by raising the amount, not by resizing.
        panel.BarFill = fill.AddComponent(new UIImage { Sprite = Bar, Size = Bar.Size, Color = MenuSprites.Cyan, FillMethod = FillMethod.Horizontal, FillAmount = 0f });

        for (int i = 0; i < ImportPanel.ShownReasons; i++)
        {
            // Lines step down by 30: i = 0 stands at y -10, i = 1 at -40, i = 2 at -70. A label of
            // size 19 is 26.6 high, so neighbours do not overlap.
            TextLabel line = Label(world, card, "txtReason" + i, "", 19f, new Vector2(0f, -10f - 30f * i), 590f, TextAlignment.Left, MenuSprites.Soft);
            line.GameObject.SetActive(false);
            // Hidden lines are listed too, in order from top to bottom, so the list holds a label
            // for each of the ShownReasons places.
            panel.lstReason.Add(line);
        }

        panel.ButtonWhy = ImageButton(world, card, "ButtonWhy", MenuSprites.WideDim, new Vector2(0f, 30f), panel.Button_Why);
        Label(world, panel.ButtonWhy, "Caption", "See why", 32f, Vector2.Zero, 260f);
        panel.ButtonWhy.SetActive(false);
        panel.ButtonOk = ImageButton(world, card, "ButtonOk", MenuSprites.Wide, new Vector2(0f, -250f), panel.Button_Ok);
        Label(world, panel.ButtonOk, "Caption", "OK", 34f, Vector2.Zero, 260f, color: new Color(0.05f, 0.12f, 0.25f));
        // PANEL is the inner root, not the holder: switching the holder off instead would take the
        // component down with it.
        panel.PANEL = root;
        root.SetActive(false);
        return panel;
    }
}
