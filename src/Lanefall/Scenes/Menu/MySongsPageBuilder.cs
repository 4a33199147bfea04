using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Menu;
using static Lanefall.Scenes.Menu.MenuParts;

namespace Lanefall.Scenes.Menu;

/// <summary>
/// The "My songs" tab under the top tabs: the sort buttons, the search box (shown from 21 songs), the rows of
/// imported songs in a scroll of their own, and the words shown while there are none.
/// </summary>
public static class MySongsPageBuilder
{
    public const float SortY = 362f;
    public const float SearchY = 312f;
    public const float ListTop = 286f;

    private static readonly string[] SortCaptions = ["Title", "Artist", "Difficulty"];
    private static readonly Sprite SortButton = Sprite.Solid("sort_button", 200f, 48f, 16f);
    private static readonly Color SortOn = MenuSprites.Cyan.WithAlpha(0.6f);
    private static readonly Color SortOff = MenuSprites.Cyan.WithAlpha(0.22f);
    private static readonly Sprite SearchBack = Sprite.Solid("search_box", 640f, 44f, 14f);

    public static MySongsPage Build(World world, GameObject songsPage, float top, float bottom)
    {
        // The page's component stays on, so the rows are laid while another tab shows; its objects are the tab's.
        GameObject holder = world.CreateObject("MYSONGS", songsPage);
        var page = holder.AddComponent<MySongsPage>();
        holder.AddComponent<SongPreview>();
        GameObject pageRoot = world.CreateObject("MySongs", holder);
        page.PAGE = pageRoot;
        GameObject root = pageRoot;

        GameObject view = world.CreateObject("Scroll", root);
        view.Transform.LocalPosition = new Vector3(0f, (ListTop + bottom) / 2f, 0f);
        GameObject content = world.CreateObject("Content", view);
        var scroll = view.AddComponent(new MenuScroll { ViewSize = new Vector2(720f, ListTop - bottom), ArrowKeys = false });
        scroll.Content = content.Transform;
        page.Scroll = scroll;

        // The sort and search bar is drawn after the rows and stops presses, as the tabs above it do: rows scrolled
        // under it are hidden and cannot be pressed.
        GameObject barObject = world.CreateObject("SortBar", root);
        UIImage back = Image(world, barObject, "Back", MenuSprites.HeaderBack, new Vector2(0f, (top + ListTop) / 2f));
        back.Size = new Vector2(720f, top - ListTop);
        BlockPresses(back);
        root = barObject;

        for (int i = 0; i < SortCaptions.Length; i++)
        {
            var sort = (SongSort)i;
            GameObject button = ImageButton(world, root, "Sort" + SortCaptions[i], SortButton, new Vector2(-220f + 220f * i, SortY), () => page.SortBy(sort));
            UIImage image = button.GetComponent<UIImage>()!;
            image.Color = i == 0 ? SortOn : SortOff;
            page.lstSortButton.Add(image);
            Label(world, button, "Caption", SortCaptions[i], 26f, Vector2.Zero, 190f);
        }

        page.SortOn = SortOn;
        page.SortOff = SortOff;

        GameObject search = world.CreateObject("SEARCH", root);
        search.Transform.LocalPosition = new Vector3(0f, SearchY, 0f);
        search.AddComponent(new UIImage { Sprite = SearchBack, Size = SearchBack.Size, Color = new Color(1f, 1f, 1f, 0.12f) });
        page.txtSearch = Label(world, search, "txtSearch", "Type to search", 24f, Vector2.Zero, 600f, TextAlignment.Left, MenuSprites.Soft);
        page.SEARCH = search;
        search.SetActive(false);

        root = pageRoot;
        GameObject empty = world.CreateObject("EMPTY", root);
        empty.Transform.LocalPosition = new Vector3(0f, 60f, 0f);
        Label(world, empty, "Title", "No songs of your own yet", 36f, new Vector2(0f, 60f), 640f);
        Label(world, empty, "Text", "Drop a chart, a song folder or an archive", 26f, new Vector2(0f, 0f), 640f, color: MenuSprites.Soft);
        Label(world, empty, "Text2", "(.sm .ssc .osu .osz .qua .qp .zip) on this window.", 26f, new Vector2(0f, -40f), 640f, color: MenuSprites.Soft);
        page.EMPTY = empty;

        page.RowPrefab = MySongRowTemplate.Create();
        page.lstStarMenu.AddRange(MenuSprites.BestStars);
        pageRoot.SetActive(false);
        return page;
    }
}
