using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Engine.Tweening;
using Lanefall.Flow;

namespace Lanefall.Menu;

/// <summary>
/// The main menu: the bottom bar's pages, the two top tabs that filter the level list, the 20-gold advertisement and
/// the rate prompt, which also opens by itself on returns home at growing intervals.
/// </summary>
public sealed class GameMenuManager : Behaviour
{
    /// <summary>Local y of the rate panel out of sight above the screen.</summary>
    public const float RateHiddenY = 1000f;

    public const int GoldPerAd = 20;

    /// <summary>The top tab of the player's own songs, after All and Hot.</summary>
    public const int MySongsTab = 2;

    public static GameMenuManager? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ScopedStatic<GameMenuManager> InstanceSlot = new();

    /// <summary>The top tab bar; visible only on page 0.</summary>
    public GameObject? TOPMENU;

    public List<GameObject> lstMenuGame = new();
    public List<UIImage> lstButtonMenu = new();
    public List<UIImage> lstImageMenu = new();
    public List<Sprite> lstIconOn = new();
    public List<Sprite> lstIconOff = new();
    public List<UIImage> lstButtonTop = new();
    public List<TextLabel> lstTextButtonTop = new();
    /// <summary>Our level list's scroll, hidden while "My songs" shows.</summary>
    public GameObject? LISTLEVEL;

    /// <summary>The "My songs" page, shown by its tab.</summary>
    public GameObject? MYSONGS;

    public Sprite? bgBtnTopOn;
    public Sprite? bgBtnTopOff;

    /// <summary>The rate prompt's dimming backdrop; its object is the prompt's root.</summary>
    public UIImage? RATE;

    /// <summary>The rate prompt's panel: local y 0 on screen, <see cref="RateHiddenY"/> out of sight.</summary>
    public Transform? RateMove;

    public int idMenuBoting;
    public int idMenuBoted;
    public int idMenuToping;
    public int idMenuToped;

    /// <summary>The rate prompt is shown (or on its way in or out).</summary>
    public bool IsRateShown => RATE is not null && RATE.GameObject.ActiveSelf;

    protected override void Awake()
    {
        instance ??= this;
    }

    public void ButtonMenuBottom(int idMenu)
    {
        SfxManager.instance?.SFXClick_Bottom();
        idMenuBoting = idMenu;
        if (idMenu != idMenuBoted && InRange(lstMenuGame, idMenu))
        {
            lstMenuGame[idMenu].SetActive(true);
            if (InRange(lstButtonMenu, idMenu))
                lstButtonMenu[idMenu].DOFade(1f, 0f);
            if (InRange(lstImageMenu, idMenu) && InRange(lstIconOn, idMenu))
                lstImageMenu[idMenu].Sprite = lstIconOn[idMenu];
            if (InRange(lstImageMenu, idMenuBoted) && InRange(lstIconOff, idMenuBoted))
                lstImageMenu[idMenuBoted].Sprite = lstIconOff[idMenuBoted];
            if (idMenu == 2)
                SettingManager.instance?.LoadSetting();
            if (InRange(lstMenuGame, idMenuBoted))
                lstMenuGame[idMenuBoted].SetActive(false);
            if (InRange(lstButtonMenu, idMenuBoted))
                lstButtonMenu[idMenuBoted].DOFade(0f, 0f);
            idMenuBoted = idMenu;
        }

        TOPMENU?.SetActive(idMenu == 0);
    }

    /// <summary>Tab 0 shows every level, tab 1 only the hot ones, tab 2 the player's own songs.</summary>
    public void ButtonMenuTop(int idMenu)
    {
        SfxManager.instance?.SFXClick_Bottom();
        idMenuToping = idMenu;
        if (idMenu != idMenuToped)
        {
            if (InRange(lstButtonTop, idMenu))
                lstButtonTop[idMenu].Sprite = bgBtnTopOn;
            if (InRange(lstButtonTop, idMenuToped))
                lstButtonTop[idMenuToped].Sprite = bgBtnTopOff;
            if (InRange(lstTextButtonTop, idMenu))
                lstTextButtonTop[idMenu].DOFade(1f, 0f);
            if (InRange(lstTextButtonTop, idMenuToped))
                lstTextButtonTop[idMenuToped].DOFade(0.5f, 0f);
            idMenuToped = idMenu;
        }

        bool mine = idMenu == MySongsTab;
        LISTLEVEL?.SetActive(!mine);
        if (MYSONGS is { } page && page.ActiveSelf != mine)
        {
            page.SetActive(mine);
            if (mine)
                MySongsPage.Of(World)?.Opened();
        }

        if (!mine)
            LevelManager.instance?.ShowAll(idMenu == 0);
    }

    /// <summary>Opens the songs page on "My songs" (after an import).</summary>
    public void ShowMySongs()
    {
        if (idMenuBoted != 0)
            ButtonMenuBottom(0);
        if (idMenuToped != MySongsTab)
            ButtonMenuTop(MySongsTab);
    }

    public void ButtonAds_RewardGold()
    {
        SfxManager.instance?.SFXClick();
        MenuHooks.Of(World).ShowReward_TopGold?.Invoke();
    }

    /// <summary>The 20-gold advertisement was watched; there is no daily or other limit.</summary>
    public void AdsDone_Reward_Gold()
    {
        SfxManager.instance?.SFXGoldUp();
        DataManager.instance?.SetGold_Plus_TextMenu(GoldPerAd);
    }

    /// <summary>Opens the prompt by hand; the automatic schedule is not touched.</summary>
    public void ButtonShowRate_Click()
    {
        SfxManager.instance?.SFXClick_Bottom();
        ShowRate();
    }

    public void ButtonRateNow_Click()
    {
        SfxManager.instance?.SFXClick();
        string url = MenuHooks.Of(World).urlRate?.Invoke() ?? GAMECONFIG.RateLinkFor(World.Services.Input.IsTouchPlatform);
        if (LinkNote.Of(World) is { } note)
            note.Open(url); // says so on screen when no browser opens it
        else
            World.Services.Links.Open(url);
        HideRate();
    }

    public void ButtonRateLater_Click()
    {
        SfxManager.instance?.SFXClick();
        HideRate();
    }

    /// <summary>
    /// Counts a return home; when the count has reached the show value the prompt opens, the count starts again and
    /// the show value grows by 2, so prompts come on returns 3, 8, 15, 24, … from the seeds 0 and 2.
    /// </summary>
    public void AudoShowRate()
    {
        DataManager? data = DataManager.instance;
        if (data is null)
            return;
        int count = data.Get_Rate_Count();
        int show = data.Get_Rate_Show();
        if (count < show)
        {
            data.Set_Rate_Count(count + 1);
            return;
        }

        ShowRate();
        data.Set_Rate_Count(0);
        data.Set_Rate_Show(show + 2);
    }

    private void ShowRate()
    {
        if (RATE is null)
            return;
        RATE.GameObject.SetActive(true);
        RATE.DOFade(0.75f, 0.15f).SetEase(Ease.Linear);
        RateMove?.DOLocalMoveY(0f, 0.15f).SetEase(Ease.Linear);
    }

    private void HideRate()
    {
        if (RateMove is null)
        {
            RateHidden();
            return;
        }

        RateMove.DOLocalMoveY(RateHiddenY, 0.15f).SetEase(Ease.Linear).OnComplete(FadeRateBackdrop);
    }

    private void FadeRateBackdrop() => RATE?.DOFade(0f, 0.15f).SetEase(Ease.Linear).OnComplete(RateHidden);

    private void RateHidden() => RATE?.GameObject.SetActive(false);

    private static bool InRange<T>(List<T> list, int index) => index >= 0 && index < list.Count;
}
