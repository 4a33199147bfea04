/*
 * Supplies the template from which the rows of imported songs are made. Build lays out the card
 * with blank texts and placeholder pictures and stores the parts in the MySongRow component's
 * fields, through which the row is filled later. The chart buttons are not made here: the row is
 * given a function that makes one on demand.
 */
using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Menu;
using static Lanefall.Scenes.Menu.MenuParts;

namespace Lanefall.Scenes.Menu;

/// <summary>One row of "My songs" on its card: the song's picture, title, artist, best stars, and the chart buttons.</summary>
public static class MySongRowTemplate
{
    private static readonly Color ButtonColor = new(0.45f, 0.92f, 1f, 0.28f);

    /// <summary>
    /// One sprite serves all the rows; it is both the first picture and the one the row keeps in
    /// its NoPicture field.
    /// </summary>
    private static readonly Sprite NoPicture = Sprite.Solid("song_no_picture", MySongRow.PictureSize.X, MySongRow.PictureSize.Y, 12f);

    public static Template Create() => new("MySongRow", Build);

    private static GameObject Build(World world)
    {
        GameObject root = world.CreateObject("MySongRow");
        root.AddComponent(new UIImage { Sprite = MenuSprites.RowCard, Size = MenuSprites.RowCard.Size, Alpha = 0.92f });
        var row = root.AddComponent<MySongRow>();

        // Made before the picture and the labels so that it is drawn beneath them. It starts
        // switched off, and its name comes from MenuKeys, so keep using that constant.
        GameObject highlight = world.CreateObject(MenuKeys.HighlightName, root);
        highlight.AddComponent(new UIImage
        {
            Sprite = Sprite.Solid("row_highlight", 672f, 142f, 24f),
            Size = new Vector2(672f, 142f),
            Color = MenuSprites.Cyan.WithAlpha(0.16f),
        });
        highlight.SetActive(false);

        GameObject picture = world.CreateObject("PICTURE", root);
        picture.Transform.LocalPosition = new Vector3(-222f, 0f, 0f);
        row.NoPicture = NoPicture;
        row.PICTURE = picture.AddComponent(new UIImage { Sprite = NoPicture, Size = MySongRow.PictureSize, Color = Color.White });
        // Labels are placed by their centre: these start at the chart buttons' left edge.
        row.TITLE = Label(world, root, "TITLE", "", 30f, new Vector2(-112f + 170f, 40f), 340f, TextAlignment.Left);
        row.ARTIST = Label(world, root, "ARTIST", "", 24f, new Vector2(-112f + 170f, 5f), 340f, TextAlignment.Left, MenuSprites.Soft);
        row.BESTSTAR = Image(world, root, "BESTSTAR", MenuSprites.BestStars[0], new Vector2(262f, 36f), 0.62f);

        GameObject charts = world.CreateObject("CHARTS", root);
        charts.Transform.LocalPosition = new Vector3(-112f, -40f, 0f);
        row.CHARTS = charts;
        // Captures this row's world, so the caller passes just what differs by button. The sprite
        // is made per call because the width varies, and the caption is 6 units narrower to leave
        // 3 free at either side.
        row.MakeChartButton = (parent, caption, width, x, onClick) =>
        {
            var sprite = Sprite.Solid("chart_button", width, 40f, 12f);
            GameObject button = ImageButton(world, parent, "Chart", sprite, new Vector2(x, 0f), onClick);
            button.GetComponent<UIImage>()!.Color = ButtonColor;
            Label(world, button, "Caption", caption, 22f, Vector2.Zero, width - 6f);
            return button;
        };
        return root;
    }
}
