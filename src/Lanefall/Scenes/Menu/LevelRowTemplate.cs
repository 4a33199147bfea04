using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Menu;
using static Lanefall.Scenes.Menu.MenuParts;

namespace Lanefall.Scenes.Menu;

/// <summary>
/// One level row on its card: number, round head picture, title, singer, best stars and hot badge on the left, and on
/// the right the play button, or the gold lock with its price over the ad button, or the coming-soon marker (hidden
/// until a row needs it). A highlight (a tint and a bright rim) shows the row the keyboard points at.
/// </summary>
public static class LevelRowTemplate
{
    /// <summary>Width of the title and singer, from x −175 to 145.</summary>
    public const float TextWidth = 320f;

    /// <summary>The row's "best run" button, shown when the level has a best recorded run.</summary>
    public const string BestRunName = "ButtonBestRun";

    public static Template Create() => new("LevelRow", Build);

    private static GameObject Build(World world)
    {
        GameObject root = world.CreateObject("LevelRow");
        root.AddComponent(new UIImage { Sprite = MenuSprites.RowCard, Size = MenuSprites.RowCard.Size, Alpha = 0.92f });
        var row = root.AddComponent<InfoLevel>();

        GameObject highlight = world.CreateObject(MenuKeys.HighlightName, root);
        highlight.AddComponent(new UIImage
        {
            Sprite = Sprite.Solid("row_highlight", 672f, 142f, 24f),
            Size = new Vector2(672f, 142f),
            Color = MenuSprites.Cyan.WithAlpha(0.16f),
        });
        // A bright rim, so the keyboard's row reads at a glance on any card.
        Rim(world, highlight, "Rim", new Vector2(680f, 150f), 4f, MenuSprites.Cyan);
        highlight.SetActive(false);

        row.ID = Label(world, root, "ID", "", 30f, new Vector2(-312f, 0f), 48f, color: MenuSprites.Soft);
        row.HEADLEVEL = Image(world, root, "HEADLEVEL", MenuSprites.Heads[0], new Vector2(-236f, 0f), 0.82f);
        // Title and singer end 25 units before the buttons (which start at x 170) and cut a longer text with an ellipsis.
        row.NAMESONG = Label(world, root, "NAMESONG", "", 30f, new Vector2(-15f, 38f), TextWidth, TextAlignment.Left);
        row.NAMESONG.Ellipsis = true;
        row.SINGER = Label(world, root, "SINGER", "", 24f, new Vector2(-15f, 2f), TextWidth, TextAlignment.Left, MenuSprites.Soft);
        row.SINGER.Ellipsis = true;
        row.BESTSTAR = Image(world, root, "BESTSTAR", MenuSprites.BestStars[0], new Vector2(-107f, -40f), 0.8f);
        row.HOT = Image(world, root, "HOT", MenuSprites.Hot, new Vector2(60f, -40f), 0.9f);
        row.txtSongOffset = Label(world, root, "txtSongOffset", "", 20f, new Vector2(160f, 58f), 150f, TextAlignment.Center, MenuSprites.Cyan);

        // Shown by the replays once the level has a best run to watch.
        TextLabel bestRun = Label(world, root, BestRunName, "best run", 22f, new Vector2(160f, -40f), 120f, TextAlignment.Center, MenuSprites.Cyan);
        bestRun.GameObject.AddComponent(new Button()).AddListener(() => MenuHooks.Of(world).WatchBestRun?.Invoke(row));
        bestRun.GameObject.SetActive(false);

        row.ButtonPlay = ImageButton(world, root, "ButtonPlay", MenuSprites.Play, new Vector2(245f, 0f), row.Button_Play_Click);
        row.ButtonLock = ImageButton(world, root, "ButtonLock", MenuSprites.Lock, new Vector2(245f, 32f), row.Button_LockClick, 0.85f);
        row.priceLockMoney = Label(world, row.ButtonLock, "priceLockMoney", "", 30f, new Vector2(36f, 0f), 70f, TextAlignment.Center, new Color(0.35f, 0.18f, 0.02f));
        row.ButtonAds = ImageButton(world, root, "ButtonAds", MenuSprites.Ad, new Vector2(245f, -32f), row.Button_Ads_Click, 0.85f);
        row.ButtonComingSoon = Image(world, root, "ButtonComingSoon", MenuSprites.Soon, new Vector2(245f, 0f)).GameObject;
        row.ButtonComingSoon.SetActive(false);
        return root;
    }
}
