using Lanefall.Ads;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using Lanefall.Loading;

namespace Lanefall.Menu;

/// <summary>
/// Desktop keys around the menu: Up and Down move the highlighted level row, Enter plays it, and Esc closes the rate
/// prompt or the advertisement connect-fail panel, or leaves the download error or the end screen for home. It lives
/// on an object of its own that stays on, since the end screen shows while the menu is off.
/// </summary>
public sealed class MenuKeys : Behaviour
{
    public const string HighlightName = "Highlight";

    public GameMenuManager? Menu;
    public LevelManager? Levels;
    public MenuScroll? Scroll;

    private InfoLevel? _shown;

    /// <summary>Index in the level list of the highlighted row.</summary>
    public int Highlighted { get; private set; }

    /// <summary>The highlighted row, or null while no row is visible.</summary>
    public InfoLevel? HighlightedRow => Levels is { } l && Highlighted < l.Rows.Count ? l.Rows[Highlighted] : null;

    protected override void Update()
    {
        InputState input = World.Services.Input;
        if (input.GetKeyDown(Key.Escape))
            Escape();
        if (!OnSongsPage())
        {
            ShowHighlight(null);
            return;
        }

        KeepOnVisibleRow();
        if (input.GetKeyDown(Key.Down))
            Move(1);
        if (input.GetKeyDown(Key.Up))
            Move(-1);
        InfoLevel? row = HighlightedRow;
        ShowHighlight(row);
        if (input.GetKeyDown(Key.Enter) && row is { IsPlayable: true })
            row.Button_Play_Click();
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
        // The download error waits on its home button alone; Esc is the key way back to the menu, as from the end screen.
        if (ASSETBUNDLE.instance is { ErrorNetwork.ActiveInHierarchy: true } bundle)
        {
            bundle.ButtonHome();
            return;
        }

        // Home only once the end screen offers its buttons, as a press would.
        if (EndgameManager.instance is { } end && end.GameObject.ActiveInHierarchy && end.MenuEndGame is { GameObject.ActiveSelf: true })
            end.Home_Click();
    }

    /// <summary>The advertisement connect-fail panel is over the screen.</summary>
    public static bool IsPanelOver() => ADSMANAGER.instance?.CONNECTFAIL is { ActiveSelf: true };

    /// <summary>The menu is in view on its songs page with nothing over it.</summary>
    private bool OnSongsPage() =>
        Menu is not null && Levels is not null && Menu.GameObject.ActiveInHierarchy && Menu.idMenuBoted == 0
        && !Menu.IsRateShown && !IsPanelOver() && !InfoLevel.isClickPlay;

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

    private void ShowHighlight(InfoLevel? row)
    {
        if (row == _shown)
            return;
        _shown?.GameObject.FindChild(HighlightName)?.SetActive(false);
        row?.GameObject.FindChild(HighlightName)?.SetActive(true);
        _shown = row;
    }
}
