using Lanefall.Ads;
using Lanefall.Data;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using Lanefall.Loading;

namespace Lanefall.Menu;

/// <summary>
/// Desktop keys around the menu: Up and Down move the highlighted level row, Home and End jump to the first and last,
/// Enter plays it (or asks how to unlock a locked row), Left, Right and Tab (Shift+Tab back) switch the bottom bar's
/// pages, and Esc closes the rate prompt, the unlock question or the advertisement connect-fail panel, or leaves the
/// download error or the end screen for home, where R (or the pad's Select) replays. The gamepad's left shoulder goes a page back
/// (its other buttons arrive as these keys). It lives on an object of its own that stays on, since the end screen
/// shows while the menu is off.
/// </summary>
public sealed class MenuKeys : Behaviour
{
    public const string HighlightName = "Highlight";

    public GameMenuManager? Menu;
    public LevelManager? Levels;
    public MenuScroll? Scroll;
    public UnlockPrompt? Unlock;

    private InfoLevel? _shown;

    /// <summary>Index in the level list of the highlighted row.</summary>
    public int Highlighted { get; private set; }

    /// <summary>The highlighted row, or null while no row is visible.</summary>
    public InfoLevel? HighlightedRow => Levels is { } l && Highlighted < l.Rows.Count ? l.Rows[Highlighted] : null;

    protected override void Update()
    {
        InputState input = World.Services.Input;
        if (Unlock is { IsOpen: true })
        {
            Unlock.TakeKeys(input);
            return;
        }

        if (input.GetKeyDown(Key.Escape))
            Escape();
        if (new KeyBindings(World.Services.Prefs).Down(input, KeyAction.Retry))
            Replay();
        if (input.GetKeyDown(Key.Enter))
            ASSETBUNDLE.instance?.ButtonRetry();
        if (OnMenu())
            SwitchPages(input);
        if (!OnSongsPage())
        {
            ShowHighlight(null);
            return;
        }

        KeepOnVisibleRow();
        KeepInView();
        if (input.GetKeyDown(Key.Down))
            Move(1);
        if (input.GetKeyDown(Key.Up))
            Move(-1);
        if (input.GetKeyDown(Key.Home))
            Jump(0, 1);
        if (input.GetKeyDown(Key.End))
            Jump(Levels!.Rows.Count - 1, -1);
        InfoLevel? row = HighlightedRow;
        ShowHighlight(row);
        if (!input.GetKeyDown(Key.Enter) || row is null)
            return;
        if (row.IsPlayable)
            row.Button_Play_Click();
        else if (!row.IsComingSoon && !InfoLevel.isClickPlay)
            Unlock?.Ask(row);
    }

    /// <summary>Left and Right step through the bottom bar's pages (not from the settings page, whose rows take them, nor on "My songs", where they pick a chart), Tab goes round them, Shift+Tab and the pad's left shoulder round back.</summary>
    private void SwitchPages(InputState input)
    {
        GameMenuManager menu = Menu!;
        int pages = menu.lstMenuGame.Count;
        int page = menu.idMenuBoted;
        bool charts = page == 0 && menu.idMenuToped == GameMenuManager.MySongsTab;
        bool back = input.GetKeyDown(Key.PadLeftShoulder) || (input.GetKeyDown(Key.Tab) && Shifted(input));
        if (back)
            page = (page + pages - 1) % pages;
        else if (input.GetKeyDown(Key.Tab))
            page = (page + 1) % pages;
        else if (SettingManager.instance?.Pages is { TakesArrows: true })
            return; // the settings rows change their values with Left and Right
        else if (charts)
            return;
        else if (input.GetKeyDown(Key.Right))
            page = Math.Min(page + 1, pages - 1);
        else if (input.GetKeyDown(Key.Left))
            page = Math.Max(page - 1, 0);
        if (page != menu.idMenuBoted)
            menu.ButtonMenuBottom(page);
    }

    private static bool Shifted(InputState input) => input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);

    /// <summary>R on the end screen, once it offers its buttons, replays as its button does.</summary>
    private static void Replay()
    {
        if (EndgameManager.instance is { } end && end.GameObject.ActiveInHierarchy && end.MenuEndGame is { GameObject.ActiveSelf: true })
            end.Replay_Click();
    }

    private void Escape()
    {
        if (Menu is { IsRateShown: true })
        {
            Menu.ButtonRateLater_Click();
            return;
        }

        if (MenuHooks.Of(World).CloseConnectFail?.Invoke() == true)
            return;
        // The download error waits on its buttons; Esc is the key way back to the menu, as from the end screen.
        if (ASSETBUNDLE.instance is { ErrorNetwork.ActiveInHierarchy: true } bundle)
        {
            bundle.ButtonHome();
            return;
        }

        // On the download screen Esc is its Cancel.
        if (LoadDataGame.instance is { LoadAB.ActiveSelf: true } && ASSETBUNDLE.instance?.CancelDownload() == true)
            return;

        // Home only once the end screen offers its buttons, as a press would.
        if (EndgameManager.instance is { } end && end.GameObject.ActiveInHierarchy && end.MenuEndGame is { GameObject.ActiveSelf: true })
            end.Home_Click();
    }

    /// <summary>The advertisement connect-fail panel is over the screen.</summary>
    public static bool IsPanelOver() => ADSMANAGER.instance?.CONNECTFAIL is { ActiveSelf: true };

    /// <summary>The menu is in view with nothing over it (the calibration screen takes Left and Right for itself).</summary>
    private bool OnMenu() =>
        Menu is not null && Menu.GameObject.ActiveInHierarchy && !Menu.IsRateShown && !IsPanelOver() && !InfoLevel.isClickPlay
        && AudioCalibration.Of(World) is not { IsOpen: true } && ImportPanel.Of(World)?.IsShown != true;

    /// <summary>The menu is in view on its songs page with nothing over it.</summary>
    private bool OnSongsPage() =>
        OnMenu() && Levels is not null && Menu!.idMenuBoted == 0 && Menu.idMenuToped != GameMenuManager.MySongsTab;

    private void Move(int step)
    {
        List<InfoLevel> rows = Levels!.Rows;
        for (int i = Highlighted + step; i >= 0 && i < rows.Count; i += step)
        {
            if (!rows[i].GameObject.ActiveSelf)
                continue;
            Highlighted = i;
            Scroll?.EnsureVisible(rows[i].GameObject);
            return;
        }
    }

    /// <summary>The shown row nearest <paramref name="from"/>, looking in <paramref name="step"/>'s direction.</summary>
    private void Jump(int from, int step)
    {
        List<InfoLevel> rows = Levels!.Rows;
        for (int i = from; i >= 0 && i < rows.Count; i += step)
        {
            if (!rows[i].GameObject.ActiveSelf)
                continue;
            Highlighted = i;
            // The list's own end, so the header or padding above the first row shows too.
            Scroll?.ScrollTo(step > 0 ? 0f : float.MaxValue);
            return;
        }
    }

    /// <summary>The hot tab may hide the highlighted row: the highlight goes to the first row still shown.</summary>
    private void KeepOnVisibleRow()
    {
        List<InfoLevel> rows = Levels!.Rows;
        if (Highlighted < rows.Count && rows[Highlighted].GameObject.ActiveSelf)
            return;
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].GameObject.ActiveSelf)
            {
                Highlighted = i;
                return;
            }
        }
    }

    /// <summary>
    /// The list scrolled away from the highlighted row (Page Down, the wheel, a drag, another tab): the highlight goes
    /// to the nearest row in view, so Enter never plays a row the player cannot see.
    /// </summary>
    private void KeepInView()
    {
        List<InfoLevel> rows = Levels!.Rows;
        if (Scroll is null || Highlighted >= rows.Count)
            return;
        int side = Scroll.SideOfView(rows[Highlighted].GameObject);
        if (side == 0)
            return;
        for (int i = Highlighted; i >= 0 && i < rows.Count; i -= side)
        {
            if (rows[i].GameObject.ActiveSelf && Scroll.SideOfView(rows[i].GameObject) == 0)
            {
                Highlighted = i;
                return;
            }
        }
    }

    private void ShowHighlight(InfoLevel? row)
    {
        if (row == _shown)
            return;
        _shown?.GameObject.FindChild(HighlightName)?.SetActive(false);
        row?.GameObject.FindChild(HighlightName)?.SetActive(true);
        _shown = row;
    }
}
