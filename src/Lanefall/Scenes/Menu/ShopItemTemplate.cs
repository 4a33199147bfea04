/*
 * Supplies the template for a theme's card in the shop. Build makes the card with blank texts and
 * stores its parts in the InfoItem component, which also receives the presses on the select and ad
 * buttons.
 */
using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Menu;
using static Lanefall.Scenes.Menu.MenuParts;

namespace Lanefall.Scenes.Menu;

/// <summary>One theme on its card: the preview, its number and name, and the marker, select or ad button under it.</summary>
public static class ShopItemTemplate
{
    public static readonly Vector2 CardSize = new(330f, 420f);

    public static Template Create() => new("ShopItem", Build);

    private static GameObject Build(World world)
    {
        GameObject root = world.CreateObject("ShopItem");
        root.AddComponent(new SlicedSprite { Sprite = MenuSprites.Panel, Size = CardSize, Alpha = 0.92f });
        var item = root.AddComponent<InfoItem>();
        // The first theme's preview is a placeholder; the card does not yet know its theme.
        item.ItemView = Image(world, root, "ItemView", MenuSprites.Previews[0], new Vector2(0f, 60f), 0.8f);
        item.txtID = Label(world, root, "txtID", "", 26f, new Vector2(-130f, 178f), 40f, color: MenuSprites.Soft);
        item.txtNameItem = Label(world, root, "txtNameItem", "", 28f, new Vector2(0f, -122f), 300f);
        // The marker and the two buttons share one spot, so they overlap if more than one is on.
        // None is switched off here.
        item.ButtonSelected = Image(world, root, "ButtonSelected", MenuSprites.Selected, new Vector2(0f, -172f)).GameObject;
        item.ButtonSelect = ImageButton(world, root, "ButtonSelect", MenuSprites.Select, new Vector2(0f, -172f), item.ButtonSelect_Click);
        item.ButtonAds = ImageButton(world, root, "ButtonAds", MenuSprites.Ad, new Vector2(0f, -172f), item.ButtonAds_Click);
        return root;
    }
}
