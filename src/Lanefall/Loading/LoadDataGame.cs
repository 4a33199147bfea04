using System.Collections;
using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Diagnostics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Engine.Timing;
using Lanefall.Engine.Tweening;
using Lanefall.Gameplay;

namespace Lanefall.Loading;

/// <summary>
/// Brings the game scene up behind the opening bar, then owns every full-screen move around a level: each one a fade
/// through the black cover. Also sets the background picture for the menu and for play.
/// </summary>
public sealed class LoadDataGame : Behaviour
{
    public static LoadDataGame? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ScopedStatic<LoadDataGame> InstanceSlot = new();

    /// <summary>The background picture behind the menu and the tiles.</summary>
    public SpriteRenderer? BG;

    /// <summary>One background per theme in theme order: entry 0 is theme 1 and the default.</summary>
    public List<Sprite> lstBG = new();

    public GameObject? ADS;
    public GameObject? DATA;
    public GameObject? GAMEMENU;
    public GameObject? GAMEPLAY;
    public GameObject? MUSIC;
    public GameObject? SFX;
    public GameObject? AB;
    public GameObject? SPAWNNODE;

    /// <summary>On in the menu and in play, off on the end screen.</summary>
    public GameObject? StarBG;

    /// <summary>The opening panel; destroyed at the end of start-up.</summary>
    public GameObject? LoadOpen;

    /// <summary>The download screen.</summary>
    public GameObject? LoadAB;

    /// <summary>Shown at half alpha while a level is laid without a download.</summary>
    public TextLabel? LoadLocal;

    /// <summary>The opening bar; its fill amount is the progress.</summary>
    public UIImage? BarOn;

    /// <summary>The full-screen black cover of every transition; only its alpha moves.</summary>
    public UIImage? BGBlackFade;

    /// <summary>The current level start went through the download screen.</summary>
    public bool isDownloadAB;

    /// <summary>The cover is fading from the menu into the download screen, which is not up yet.</summary>
    public bool IsFadingToDownload => _isFadingToDownload;

    private bool _laidHooked;
    private bool _isFadingToDownload;
    private bool _isLevelDonePending;

    private LoadingHooks Hooks => LoadingHooks.Of(World);

    protected override void Awake()
    {
        instance ??= this;
        World.Services.Clock.TargetFrameRate = 60;
    }

    protected override void Start()
    {
        GameTrace.Of(World).Screen(GameScreen.Opening);
        StartCoroutine(LoadData());
    }

    /// <summary>Ends start-up once the level list is built: the bar fills, the menu song fades in, the panel goes.</summary>
    public void LoadOpendone()
    {
        BarOn?.DOFillAmount(1f, 0.75f).SetEase(Ease.Linear).OnComplete(OpenFull);
    }

    /// <summary>Into play when the level's song is at hand.</summary>
    /// <param name="background">the song's own picture behind the field (an imported song's); null shows the theme</param>
    public void ShowLoadLocal(int idLevel, Sprite? background = null)
    {
        isDownloadAB = false;
        GameTrace.Of(World).Screen(GameScreen.Loading);
        FadeCover(1f, 0.2f, () =>
        {
            if (background is not null && BG is not null)
                BG.Sprite = background;
            else
                SetBgSelected();
            GAMEMENU?.SetActive(false);
            LoadLocal?.DOFade(0.5f, 0.15f);
            SpawnLevel(idLevel);
        });
    }

    /// <summary>Into the download screen; the download is already under way.</summary>
    public void ShowLoadAB(int idLevel)
    {
        isDownloadAB = true;
        _isFadingToDownload = true;
        GameTrace.Of(World).Screen(GameScreen.Download);
        FadeCover(1f, 0.25f, () =>
        {
            LoadAB?.SetActive(true);
            GAMEMENU?.SetActive(false);
            FadeCover(0f, 0.15f, DownloadScreenShown);
        });
    }

    /// <summary>The level's tiles are laid: out of loading into play.</summary>
    public void LoadDoneLevel()
    {
        if (isDownloadAB)
        {
            // A transfer quicker than the fade into the download screen waits for it: two fades of one cover
            // would fight, and the download screen would come up over the laid level.
            if (_isFadingToDownload)
            {
                _isLevelDonePending = true;
                return;
            }

            FadeCover(1f, 0.25f, () =>
            {
                LoadAB?.SetActive(false);
                SetBgSelected();
                FadeCover(0f, 0.15f, CoverOff);
            });
            return;
        }

        if (LoadLocal is null)
        {
            FadeCover(0f, 0.2f, CoverOff);
            return;
        }

        // The fade-in may have just begun in the same step: it stops where it is, its completion not run.
        LoadLocal.DOKill(false);
        LoadLocal.DOFade(0f, 0.15f).OnComplete(() => FadeCover(0f, 0.2f, CoverOff));
    }

    /// <summary>The download-error panel's way home: at once, without a fade.</summary>
    public void ABErrorBackHome()
    {
        LoadAB?.SetActive(false);
        GAMEMENU?.SetActive(true);
        GAMEPLAY?.SetActive(false);
        GameTrace.Of(World).Screen(GameScreen.Menu);
    }

    /// <summary>From the end screen back to the main menu.</summary>
    public void LoadBackMenu()
    {
        FadeCover(1f, 0.2f, () =>
        {
            SetBgDefault();
            Hooks.ResetEndGame?.Invoke();
            GAMEMENU?.SetActive(true);
            GAMEPLAY?.SetActive(false);
            StarBG?.SetActive(true);
            MusicManager.instance?.PlayMainMusic();
            Hooks.ReloadLevelBackHome?.Invoke();
            FadeCover(0f, 0.2f, () =>
            {
                Hooks.ClearClickPlay?.Invoke();
                CoverOff();
            });
        });
    }

    public void SetBgDefault() => SetBg(0);

    public void SetBgSelected() => SetBg((DataManager.instance?.GetTheme_Selected() ?? 1) - 1);

    /// <summary>The start-up routine: the parts come into being in this order behind the opening bar.</summary>
    private IEnumerator LoadData()
    {
        BarOn?.DOFillAmount(0.2f, 0.4f).SetEase(Ease.Linear);
        SwitchOn(DATA);
        SwitchOn(ADS);
        GAMECONFIG.instance?.SetupAdsGame();
        SwitchOn(MUSIC);
        SwitchOn(SFX);
        SwitchOn(GAMEMENU);
        yield return Wait.Seconds(0.2f);
        SwitchOn(AB);
        BarOn?.DOFillAmount(0.75f, 0.3f).SetEase(Ease.Linear);
        SwitchOn(SPAWNNODE);
        HookLevelLaid();
        SpawnNode.instance?.SpawnPool();
        DataManager.getJsonDataLevel();
        if (Hooks.LoadLevelList?.Invoke() != true)
            LoadOpendone(); // no level list in this scene: nothing to wait for
    }

    private void DownloadScreenShown()
    {
        CoverOff();
        _isFadingToDownload = false;
        if (!_isLevelDonePending)
            return;
        _isLevelDonePending = false;
        LoadDoneLevel();
    }

    private void OpenFull()
    {
        ASSETBUNDLE.instance?.PlayMusicMain();
        FadeCover(1f, 0.25f, () =>
        {
            LoadOpen?.Destroy();
            FadeCover(0f, 0.25f, CoverOff);
        });
    }

    private void SpawnLevel(int idLevel)
    {
        SPAWNNODE?.SetActive(true);
        SpawnNode.instance?.SpawnLevel(idLevel);
    }

    private void HookLevelLaid()
    {
        if (_laidHooked || SpawnNode.instance is not { } spawner)
            return;
        _laidHooked = true;
        spawner.LevelLaid += _ => LoadDoneLevel();
        // A level that cannot be laid is explained on the play screen: the way out of loading uncovers it.
        spawner.LevelRefused += (_, _) => LoadDoneLevel();
    }

    private void SetBg(int index)
    {
        if (BG is null || lstBG.Count == 0)
            return;
        BG.Sprite = lstBG[Math.Clamp(index, 0, lstBG.Count - 1)];
        World.Services.Camera.Backdrop = BG.Sprite;
    }

    /// <summary>Switches the cover on and fades it to <paramref name="alpha"/>, then runs <paramref name="then"/>.</summary>
    private void FadeCover(float alpha, float duration, Action then)
    {
        if (BGBlackFade is null)
        {
            then();
            return;
        }

        BGBlackFade.GameObject.SetActive(true);
        BGBlackFade.DOFade(alpha, duration).SetEase(Ease.Linear).OnComplete(then);
    }

    private void CoverOff() => BGBlackFade?.GameObject.SetActive(false);

    private static void SwitchOn(GameObject? obj) => obj?.SetActive(true);
}
