using System.Globalization;
using Lanefall.Art;
using Lanefall.Audio;
using Lanefall.Engine.Content;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Engine.Storage;
using Lanefall.Engine.Tweening;

namespace Lanefall.Data;

/// <summary>
/// Everything remembered between launches (the progress keys) and the level catalogue. The catalogue side lives in
/// DataManager.Catalogue.cs. Every write goes straight to the preference store and nothing is cached here, so a read
/// always sees the latest write.
/// </summary>
public sealed partial class DataManager : Behaviour
{
    /// <summary>Themes the shop offers, ids 1 to this.</summary>
    public static int ThemeCount => ThemeTable.Count;

    /// <summary>Best stars per level never exceed this; it also bounds the star pictures indexed by it.</summary>
    public const int MaxStars = 3;

    public static DataManager? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ScopedStatic<DataManager> InstanceSlot = new();

    /// <summary>The level catalogue text, assigned in the scene.</summary>
    public TextAsset? AssetData;

    /// <summary>Main-menu label showing the star total, assigned in the scene.</summary>
    public TextLabel? tmpMoneyStar;

    /// <summary>Main-menu label showing the gold total, assigned in the scene.</summary>
    public TextLabel? tmpMoneyGold;

    private readonly string KEY_OPENGAME = "KEY_OPENGAME";
    private readonly string KEY_LEVEL = "KEY_LEVEL";
    private readonly string KEY_LEVEL_SELECTED = "KEY_LEVEL_SELECTED";
    private readonly string KEY_LEVEL_STAR = "KEY_LEVEL_STAR";
    private readonly string KEY_MONEY_STAR = "KEY_MONEY_STAR";
    private readonly string KEY_MONEY_GOLD = "KEY_MONEY_GOLD";
    private readonly string KEY_THEME = "KEY_THEME";
    private readonly string KEY_THEME_SELECTED = "KEY_THEME_SELECTED";
    private readonly string KEY_RATE = "KEY_RATE";
    private readonly string KEY_RATE_SHOW = "KEY_RATE_SHOW";
    private readonly string KEY_RATE_COUNT = "KEY_RATE_COUNT";

    /// <summary>Data version of this build; stored progress of any other version is wiped at start-up.</summary>
    public int Version = 301;

    /// <summary>Rate-prompt version of this build; another stored version re-seeds only the rate keys.</summary>
    public int VersionRate = 301;

    private PreferenceStore Prefs => World.Services.Prefs;

    protected override void Awake()
    {
        instance ??= this;
        strData = AssetData?.text ?? "";
        strDataFault = AssetData is null ? AssetDataFault ?? "no catalogue was given to the game" : null;
    }

    protected override void Start()
    {
        CheckStartUp();
    }

    public void SetLevel(int id) => Prefs.SetInt(LevelKey(id), 1);

    public int GetLevel(int id) => Prefs.GetInt(LevelKey(id));

    public void SetLevel_Selected(int id) => Prefs.SetInt(KEY_LEVEL_SELECTED, id);

    public int GetLevel_Selected() => Prefs.GetInt(KEY_LEVEL_SELECTED);

    /// <summary>Stores <paramref name="iStar"/> as the level's best without comparing: the caller decides it is a new best.</summary>
    public void SetLevel_BestStar(int id, int iStar) => Prefs.SetInt(LevelStarKey(id), iStar);

    /// <summary>The level's best stars, 0 to 3; an edited store cannot push it outside the star pictures it picks.</summary>
    public int GetLevel_BestStar(int id) => Math.Clamp(Prefs.GetInt(LevelStarKey(id)), 0, MaxStars);

    public void SetTheme(int id) => Prefs.SetInt(ThemeKey(id), 1);

    public int GetTheme(int id) => Prefs.GetInt(ThemeKey(id));

    public void SetTheme_Selected(int id) => Prefs.SetInt(KEY_THEME_SELECTED, id);

    /// <summary>The selected theme, 1 to 8; an edited store naming no theme gives the first one, which is always owned.</summary>
    public int GetTheme_Selected()
    {
        int id = Prefs.GetInt(KEY_THEME_SELECTED);
        return id >= 1 && id <= ThemeCount ? id : 1;
    }

    public int Get_Money_Star() => Prefs.GetInt(KEY_MONEY_STAR);

    public int Get_Money_Gold() => Prefs.GetInt(KEY_MONEY_GOLD);

    public void Set_Rate_Count(int value)
    {
        World.Services.Log.Log(value.ToString(CultureInfo.InvariantCulture));
        Prefs.SetInt(KEY_RATE_COUNT, value);
    }

    public int Get_Rate_Count() => Prefs.GetInt(KEY_RATE_COUNT);

    public void Set_Rate_Show(int value) => Prefs.SetInt(KEY_RATE_SHOW, value);

    public int Get_Rate_Show() => Prefs.GetInt(KEY_RATE_SHOW);

    public void SetStar_Plus(int iPlus) => Prefs.SetInt(KEY_MONEY_STAR, Sum(Get_Money_Star(), iPlus));

    /// <summary>Adds gold without touching any label: the end screen animates its own.</summary>
    public void SetGold_Plus(int iPlus) => Prefs.SetInt(KEY_MONEY_GOLD, Sum(Get_Money_Gold(), iPlus));

    /// <summary>Adds gold and counts the menu's gold label up to the new total over 0.35 s.</summary>
    public void SetGold_Plus_TextMenu(int iplus)
    {
        SetGold_Plus(iplus);
        TweenGoldLabel(Get_Money_Gold(), 0.35f);
    }

    /// <summary>Pays <paramref name="price"/> from the gold total when it suffices; otherwise changes nothing and returns false.</summary>
    public bool isUnlockLevelGold(int price)
    {
        int gold = Get_Money_Gold();
        if (gold < price)
            return false;
        int left = Sum(gold, -(long)price);
        Prefs.SetInt(KEY_MONEY_GOLD, left);
        TweenGoldLabel(left, 0.25f);
        return true;
    }

    public void LoadMoneyMenu()
    {
        if (tmpMoneyStar is not null)
            tmpMoneyStar.Text = Get_Money_Star().ToString(CultureInfo.InvariantCulture);
        if (tmpMoneyGold is not null)
            tmpMoneyGold.Text = GoldText.Of(Get_Money_Gold());
    }

    /// <summary>
    /// Developer fill: levels 0 to 49 unlocked with 3 stars, 40 stars and 200 gold. It writes no data version, so the
    /// next start-up wipes it and seeds a fresh store.
    /// </summary>
    public void TESTDATA()
    {
        Prefs.DeleteAll();
        for (int id = 0; id < 50; id++)
        {
            SetLevel(id);
            SetLevel_BestStar(id, 3);
        }

        SetTheme(1);
        Prefs.SetInt(KEY_THEME_SELECTED, 1);
        Prefs.SetInt(KEY_LEVEL_SELECTED, 1);
        Prefs.SetInt(KEY_MONEY_STAR, 40);
        Prefs.SetInt(KEY_MONEY_GOLD, 200);
    }

    /// <summary>Wipes and re-seeds progress of another data version, re-seeds the rate state of another rate version, and fills the money labels.</summary>
    private void CheckStartUp()
    {
        int stored = Prefs.GetInt(KEY_OPENGAME);
        if (stored != Version && Prefs.WasDroppedAtLoad(KEY_OPENGAME))
        {
            // A version that cannot be read is no evidence of another version: wiping on it would lose real progress.
            World.Services.Log.Warn($"the stored data version cannot be read as a number; the progress is kept and version {Version} written");
            Prefs.SetInt(KEY_OPENGAME, Version);
        }
        else if (stored != Version)
        {
            // The wiped progress is kept in a file of its own: a version change must not lose it beyond recovery.
            // Settings outside the progress keys belong to the player's machine, not to a data version: they stay.
            List<KeyValuePair<string, int>> kept = Prefs.Entries(static key => IsKeptAcrossVersions(key));
            Prefs.DeleteAllKeepingFile($"stored data version {stored}, this game's is {Version}");
            foreach ((string key, int value) in kept)
                Prefs.SetInt(key, value);
            SetTheme(1);
            Prefs.SetInt(KEY_THEME_SELECTED, 1);
            Prefs.SetInt(KEY_LEVEL_SELECTED, 1);
            Prefs.SetInt(KEY_OPENGAME, Version);
        }

        if (Prefs.GetInt(KEY_RATE) != VersionRate)
        {
            Set_Rate_Count(0);
            Prefs.SetInt(KEY_RATE_SHOW, 2);
            Prefs.SetInt(KEY_RATE, VersionRate);
        }

        LoadMoneyMenu();
    }

    /// <summary>The player's settings and records, and the bests of the songs they brought: theirs, not a data version's.</summary>
    public static bool IsKeptAcrossVersions(string key) =>
        key == AudioOffset.Key || key == LookAhead.Key || BestScore.IsKey(key) || ChartProgress.IsKept(key) || PlayerSettings.IsKey(key)
        || key == CatalogueOrderKey; // the kept bests are in the order it names

    private void TweenGoldLabel(int gold, float duration) =>
        tmpMoneyGold?.DOText(GoldText.Of(gold), duration);

    // Totals are unbounded, so an edited store near the limits must saturate rather than wrap to a negative total.
    private static int Sum(int total, long plus) => (int)Math.Clamp(total + plus, int.MinValue, int.MaxValue);

    private string LevelKey(int id) => KEY_LEVEL + id.ToString(CultureInfo.InvariantCulture);

    private string LevelStarKey(int id) => KEY_LEVEL_STAR + id.ToString(CultureInfo.InvariantCulture);

    private string ThemeKey(int id) => KEY_THEME + id.ToString(CultureInfo.InvariantCulture);
}
