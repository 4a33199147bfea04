using System.Globalization;
using Lanefall.Ads;
using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;

namespace Lanefall.Menu;

/// <summary>
/// One row of the level list: playable, locked (bought with gold or unlocked by an advertisement) or coming soon, and
/// the start of its level. One guard shared by every row keeps a second press from starting anything.
/// </summary>
public sealed class InfoLevel : Behaviour, ILevelUnlockAsker
{
    /// <summary>Set by a row button that acts; while set every row ignores its buttons.</summary>
    public static bool isClickPlay { get => ClickPlaySlot.Value; set => ClickPlaySlot.Value = value; }

    private static readonly ScopedStatic<bool> ClickPlaySlot = new();

    public UIImage? HEADLEVEL;
    public UIImage? BESTSTAR;
    public UIImage? HOT;
    public TextLabel? ID;
    public TextLabel? NAMESONG;
    public TextLabel? SINGER;
    public GameObject? ButtonLock;
    public GameObject? ButtonAds;
    public GameObject? ButtonPlay;
    public GameObject? ButtonComingSoon;
    public TextLabel? priceLockMoney;

    /// <summary>The song's own offset, when the player set one on its START screen.</summary>
    public TextLabel? txtSongOffset;

    public int idLevel;
    public int type;
    public int price;
    public int status;
    public string nameLevel = "";
    public string singer = "";

    /// <summary>The stored unlock flag as read when the row was filled; 1 once the row is unlocked.</summary>
    public int iDataLevel;

    /// <summary>The row can be played now (free or unlocked).</summary>
    public bool IsPlayable => type == 0 || iDataLevel == 1;

    public bool IsComingSoon => type == 2 && iDataLevel != 1;

    public void GetDataLevel(int idLevel, string nameLevel, string singer, int type, int price, int status, Sprite? sprStar, Sprite? sprHead)
    {
        this.idLevel = idLevel;
        this.nameLevel = nameLevel;
        this.singer = singer;
        this.type = type;
        this.price = price;
        this.status = status;
        if (ID is not null)
            ID.Text = idLevel.ToString(CultureInfo.InvariantCulture);
        if (NAMESONG is not null)
            NAMESONG.Text = nameLevel;
        if (SINGER is not null)
            SINGER.Text = singer;
        if (HEADLEVEL is not null)
            HEADLEVEL.Sprite = sprHead;
        ShowSongOffset();
        iDataLevel = DataManager.instance?.GetLevel(idLevel) ?? 0;
        if (status != 1)
            Remove(HOT?.GameObject);

        if (IsPlayable)
        {
            if (BESTSTAR is not null)
                BESTSTAR.Sprite = sprStar;
            ButtonPlay?.SetActive(true);
            Remove(ButtonLock);
            Remove(ButtonAds);
            Remove(ButtonComingSoon);
        }
        else if (type == 2)
        {
            Remove(ButtonPlay);
            Remove(ButtonLock);
            Remove(ButtonAds);
            Remove(BESTSTAR?.GameObject);
            ButtonComingSoon?.SetActive(true);
        }
        else
        {
            BESTSTAR?.GameObject.SetActive(false);
            ButtonLock?.SetActive(true);
            ButtonAds?.SetActive(true);
            ButtonPlay?.SetActive(false);
            if (priceLockMoney is not null)
                priceLockMoney.Text = GoldText.Of(price);
            Remove(ButtonComingSoon);
        }
    }

    public void Button_Play_Click()
    {
        if (isClickPlay)
            return;
        isClickPlay = true;
        SfxManager.instance?.SFXPlay();
        LevelManager.instance?.ButtonLevelClickPlay(this);
    }

    public void Button_Ads_Click()
    {
        if (isClickPlay)
            return;
        isClickPlay = true;
        SfxManager.instance?.SFXClick();
        MenuHooks.Of(World).ShowReward_Level?.Invoke(this);
    }

    /// <summary>The row's unlock advertisement was watched: the level is unlocked and starts at once.</summary>
    public void AdsDone_UnlockLevel()
    {
        SfxManager.instance?.SFXPlay();
        Unlocked();
        LevelManager.instance?.ButtonLevelClickPlay(this);
    }

    public void Button_LockClick()
    {
        if (isClickPlay)
            return;
        isClickPlay = true;
        if (DataManager.instance?.isUnlockLevelGold(price) != true)
        {
            isClickPlay = false;
            SfxManager.instance?.SFXGoldNot();
            return;
        }

        SfxManager.instance?.SFXGoldDown();
        Unlocked();
        LevelManager.instance?.ButtonLevelClickPlay(this);
    }

    /// <summary>Back home after a run: the row shows its current best stars and the rows answer again.</summary>
    public void PlayBackHome(Sprite? sprStar)
    {
        if (BESTSTAR is not null)
            BESTSTAR.Sprite = sprStar;
        ShowSongOffset();
        isClickPlay = false;
    }

    /// <summary>"offset +15 ms" under the title while the song has an offset of its own; nothing at 0.</summary>
    public void ShowSongOffset()
    {
        if (txtSongOffset is null)
            return;
        int ms = new PlayerSettings(World.Services.Prefs).SongOffsetMs(idLevel);
        txtSongOffset.Text = ms == 0 ? "" : "offset " + PlayerSettings.FormatMs(ms);
    }

    private void Unlocked()
    {
        ButtonPlay?.SetActive(true);
        Remove(ButtonLock);
        Remove(ButtonAds);
        iDataLevel = 1;
        DataManager.instance?.SetLevel(idLevel);
        // A row unlocked during play shows its best stars at once rather than at the next start.
        if (BESTSTAR is not null && !BESTSTAR.GameObject.IsDestroyed)
        {
            BESTSTAR.Sprite = LevelManager.instance?.StarPicture(DataManager.instance?.GetLevel_BestStar(idLevel) ?? 0);
            BESTSTAR.GameObject.SetActive(true);
        }
    }

    private static void Remove(GameObject? part) => part?.Destroy();
}
