using System.Collections;
using System.Numerics;
using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Diagnostics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Engine.Timing;
using Lanefall.Flow;

namespace Lanefall.Menu;

/// <summary>
/// The level list: one row per catalogue record, built one per step at start-up with a group separator before every
/// tenth row, the all/hot filter of the top tabs, and the start of a row's level. A catalogue longer than the list
/// culls is built many rows a frame instead, and opens as soon as its first screenful stands.
/// </summary>
public sealed class LevelManager : Behaviour
{
    public static LevelManager? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ScopedStatic<LevelManager> InstanceSlot = new();

    /// <summary>The play screen, switched on when a level starts.</summary>
    public GameObject? GAMEPLAY;

    /// <summary>Head pictures shown on the rows in turn.</summary>
    public List<Sprite> lstHead = new();

    public Template? LevelPrefab;

    /// <summary>Parent of every row and group object, in placement order.</summary>
    public Transform? Content;

    /// <summary>Best-star pictures by best stars 0 to 3; entry 0 shows no star.</summary>
    public List<Sprite> lstStarMenu = new();

    public List<Template> lstLevelGroup = new();

    /// <summary>Rows built a frame for a long catalogue: a few milliseconds of work, so no frame of the menu stalls.</summary>
    public const int LongCatalogueRowsPerFrame = 16;

    /// <summary>Rows a long catalogue builds before the menu may open: more than a window shows.</summary>
    public const int LongCatalogueOpenRows = 24;

    /// <summary>Rows whose level is not hot: the hot tab hides them.</summary>
    public List<GameObject> lstLevelNoHot = new();

    public List<GameObject> lstGroupLevel = new();

    /// <summary>Rows placed since the last group object; 9 puts a group before the first row.</summary>
    public int iCountSpawnLevelGroup = 9;

    public int idLevelGroup;

    /// <summary>The row whose level was started last.</summary>
    public InfoLevel? infoLevelPlay;

    /// <summary>Every row, in list order.</summary>
    public readonly List<InfoLevel> Rows = new();

    /// <summary>A row's level is about to start (its id); the autoplay follows the run through it.</summary>
    public event Action<int>? LevelStarting;

    /// <summary>The build has placed its last row.</summary>
    public bool IsBuilt { get; private set; }

    protected override void Awake()
    {
        instance ??= this;
    }

    /// <summary>Starts the build; called once by start-up after the catalogue has been read.</summary>
    public void LoadLevel() => StartCoroutine(SpawnLevel());

    /// <summary>Shows or hides the rows that are not hot and every group object after the first.</summary>
    public void ShowAll(bool isAll)
    {
        for (int i = 0; i < lstLevelNoHot.Count; i++)
            lstLevelNoHot[i].SetActive(isAll);
        for (int i = 1; i < lstGroupLevel.Count; i++)
            lstGroupLevel[i].SetActive(isAll);
    }

    /// <summary>Gives an image the no-star picture; for the scene's own controls.</summary>
    public void UnlockAds(UIImage BestStar) => BestStar.Sprite = StarPicture(0);

    public void ButtonLevelClickPlay(InfoLevel infoLevelPlay)
    {
        this.infoLevelPlay = infoLevelPlay;
        MusicManager.instance?.StopMusicMain();
        GAMEPLAY?.SetActive(true);
        LevelStarting?.Invoke(infoLevelPlay.idLevel);
        GamePlayManager.instance?.SETUP_GAMEPLAY(infoLevelPlay.idLevel);
    }

    /// <summary>While the screen is covered on the way home: money labels, the rate rule, the played row's stars.</summary>
    public void ReloadLevelBackHome()
    {
        DataManager.instance?.LoadMoneyMenu();
        GameMenuManager.instance?.AudoShowRate();
        GameTrace.Of(World).Screen(GameScreen.Menu);
        if (infoLevelPlay is not null)
            infoLevelPlay.PlayBackHome(StarPicture(BestStars(infoLevelPlay.idLevel)));
        MySongsPage.Of(World)?.RefreshStars();
    }

    /// <summary>The best-star picture for a count, clamped to the pictures there are.</summary>
    public Sprite? StarPicture(int stars) =>
        lstStarMenu.Count == 0 ? null : lstStarMenu[Math.Clamp(stars, 0, lstStarMenu.Count - 1)];

    private static int BestStars(int idLevel) => DataManager.instance?.GetLevel_BestStar(idLevel) ?? 0;

    private IEnumerator SpawnLevel()
    {
        int idHead = 0;
        List<InfoDataLevel> levels = DataManager.listLevels;
        bool longList = levels.Count > MenuScroll.CullAbove;
        bool opened = false;
        for (int i = 0; i < levels.Count; i++)
        {
            InfoDataLevel record = levels[i];
            int taken = iCountSpawnLevelGroup++;
            if (taken == 9)
            {
                iCountSpawnLevelGroup = 0;
                PlaceGroup();
            }

            GameObject? row = LevelPrefab is null ? null : Place(LevelPrefab);
            InfoLevel? info = row?.GetComponent<InfoLevel>();
            int stored = DataManager.instance?.GetLevel(record.idLevel) ?? 0;
            if (row is not null && record.status != 1)
                lstLevelNoHot.Add(row);

            idHead++;
            Sprite? head = null;
            if (idHead < lstHead.Count)
            {
                head = lstHead[idHead - 1];
            }
            else
            {
                idHead = 1;
                if (lstHead.Count > 0)
                    head = lstHead[0];
            }

            Sprite? star = record.type == 0 || stored == 1 ? StarPicture(BestStars(record.idLevel)) : StarPicture(0);
            if (info is not null)
            {
                info.GetDataLevel(record.idLevel, record.nameLevel, record.singer, record.type, record.price, record.status, star, head);
                Rows.Add(info);
            }

            if (!longList)
            {
                yield return Wait.Seconds(0.01f);
                continue;
            }

            if (!opened && i + 1 >= LongCatalogueOpenRows)
            {
                opened = true;
                Opened();
            }

            if ((i + 1) % LongCatalogueRowsPerFrame == 0)
                yield return null;
        }

        IsBuilt = true;
        if (!opened)
            Opened();
    }

    private void Opened()
    {
        GameTrace.Of(World).Screen(GameScreen.Menu);
        MenuHooks.Of(World).LoadOpendone?.Invoke();
    }

    private void PlaceGroup()
    {
        if (lstLevelGroup.Count == 0)
            return;
        if (idLevelGroup >= lstLevelGroup.Count)
            idLevelGroup = 0;
        lstGroupLevel.Add(Place(lstLevelGroup[idLevelGroup]));
        idLevelGroup++;
        if (idLevelGroup == lstLevelGroup.Count)
            idLevelGroup = 0;
    }

    /// <summary>Made the last child of the list; local x and y are kept, z and scale reset.</summary>
    private GameObject Place(Template template)
    {
        GameObject obj = template.Instantiate(World, Content);
        Vector3 p = obj.Transform.LocalPosition;
        obj.Transform.LocalPosition = p with { Z = 0f };
        obj.Transform.LocalScale = Vector3.One;
        return obj;
    }
}
