using System.Collections;
using System.Globalization;
using Lanefall.Ads;
using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Diagnostics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;
using Lanefall.Engine.Timing;
using Lanefall.Engine.Tweening;
using Lanefall.Gameplay;

namespace Lanefall.Flow;

/// <summary>
/// Runs a level from the outside: sets a run up, offers a continue with a countdown from 5 to 0 when a run is lost,
/// grants the continue after a rewarded advertisement, leaves play for the end screen after the interstitial, and
/// puts the play screen back for a replay. It owns no gameplay rules.
/// </summary>
public sealed class GamePlayManager : Behaviour
{
    /// <summary>Name of the countdown routine, by which it is stopped.</summary>
    public const string CountdownRoutine = "timContinues";

    public static GamePlayManager? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ScopedStatic<GamePlayManager> InstanceSlot = new();

    // Assigned in the scene.
    public GameObject? CONTINUES;
    public GameObject? ENDGAME;
    public UIImage? ButtonXContinues;
    public GameObject? AB;
    public GameObject? ONGAME;
    public GameObject? SPAWNNODE;
    public GameObject? STARBG;
    public TextLabel? txtContinues;
    public UIImage? BarContinues;

    /// <summary>True from the moment a continue is offered until the next <see cref="SETUP_GAMEPLAY"/>.</summary>
    public bool isLoseGame;

    /// <summary>A continue offer is open: from <see cref="ShowContinues"/> until it is granted or play is left.</summary>
    public bool isOffering;

    /// <summary>The number the countdown shows, 5 down to 0.</summary>
    public int iCount;

    /// <summary>The countdown's tick, 0 to 5.</summary>
    public int i;

    private bool _declinedByKey;

    protected override void Awake()
    {
        instance ??= this;
    }

    /// <summary>The offer's keys: Enter takes the continue once the panel shows, Esc declines at any moment.</summary>
    protected override void Update()
    {
        if (!isOffering || _declinedByKey || ADSMANAGER.instance?.CONNECTFAIL is { ActiveSelf: true })
            return;
        InputState input = World.Services.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            _declinedByKey = true;
            ButtonContinuesX_Click();
        }
        else if (input.GetKeyDown(Key.Enter) && CONTINUES is { ActiveSelf: true })
        {
            ButtonContinues_Click();
        }
    }

    /// <summary>
    /// Hears the play screen: the laid level, the loss's call for a continue, the scorekeeper's call for the
    /// interstitial and its result for the end screen, and each grade for the hit sound.
    /// </summary>
    public void Listen(SpawnNode spawner, ResultTap result, PlayController controller)
    {
        spawner.LevelLaid += OnLevelLaid;
        controller.ContinueAsked += ShowContinues;
        result.InterstitialAsked += AskInterstitial;
        result.EndGameSent += ShowEndGame;
        result.Graded += TickHit;
    }

    /// <summary>The soft tick of a graded press, when the player asked for hit sounds.</summary>
    private void TickHit(int idPool, float y, int code)
    {
        if (new PlayerSettings(World.Services.Prefs).HitSounds)
            SfxManager.instance?.SFXHitTick();
    }

    /// <summary>Sets up a run of level <paramref name="idLevel"/>: the song loader delivers its song and lays it.</summary>
    public void SETUP_GAMEPLAY(int idLevel)
    {
        isLoseGame = false;
        AB?.SetActive(true);
        PlaySeams.DownLoadLevel(idLevel);
    }

    /// <summary>A lost run: offers a continue and starts the countdown.</summary>
    public void ShowContinues()
    {
        isLoseGame = true;
        isOffering = true;
        _declinedByKey = false;
        if (BarContinues is not null)
            BarContinues.FillAmount = 1f;
        GameTrace.Of(World).Offer();
        StopCoroutine(CountdownRoutine);
        StartCoroutine(CountdownRoutine, timContinues());
    }

    /// <summary>The offer's continue button: a rewarded advertisement pays for the continue; the countdown runs on meanwhile.</summary>
    public void ButtonContinues_Click()
    {
        SfxManager.instance?.SFXClick();
        PlaySeams.ShowReward_Continues();
    }

    /// <summary>The continue was paid for: the countdown stops where it is and the start button resumes play.</summary>
    public void AdsDone_Continues()
    {
        // A reward that arrives once the offer is over (its countdown ran out while the advertisement was still
        // loading) must not bring the start button back over the end screen.
        if (!isOffering)
            return;
        isOffering = false;
        StopAllCoroutines();
        SfxManager.instance?.SFXPlay();
        GameTrace.Of(World).Continue();
        SpawnNode.instance?.ShowStartContinues();
        BarContinues?.DOKill(false);
        ButtonXContinues?.GameObject.SetActive(false);
        CONTINUES?.SetActive(false);
    }

    /// <summary>The offer's decline button.</summary>
    public void ButtonContinuesX_Click()
    {
        SfxManager.instance?.SFXClick();
        PlaySeams.ShowInter_EndGame(this);
    }

    /// <summary>The interstitial is done (or was passed): play gives way to the end screen.</summary>
    public void AdsDone_ShowEndGame()
    {
        // One end screen per run: a second hand-off (a decline and the countdown's end together) would pay twice.
        if (ENDGAME is { ActiveSelf: true })
            return;
        isOffering = false;
        if (isLoseGame)
        {
            BarContinues?.DOKill(false);
            StopCoroutine(CountdownRoutine);
            ButtonXContinues?.GameObject.SetActive(false);
            CONTINUES?.SetActive(false);
        }

        // The run is over: the next run's count of its last note must end it, whatever this one lost.
        if (PlayController.instance is { } controller)
            controller.isDetectedContinues = false;
        ENDGAME?.SetActive(true);
        ONGAME?.SetActive(false);
        SPAWNNODE?.SetActive(false);
        STARBG?.SetActive(false);
        GameTrace.Of(World).Screen(GameScreen.End);
        ResultTap.instance?.SendDataEndGame();
    }

    /// <summary>The end screen's replay: the play screen comes back with the same level laid again.</summary>
    public void ReplayGame()
    {
        ONGAME?.SetActive(true);
        SPAWNNODE?.SetActive(true);
        STARBG?.SetActive(true);
        SpawnNode.instance?.SetReplay();
        TraceLaid();
        GameTrace.Of(World).Screen(GameScreen.Play);
    }

    /// <summary>The countdown: the panel 0.5 s in, then 5, 4, 3, 2, 1, 0 a second apart; running out declines.</summary>
    private IEnumerator timContinues()
    {
        yield return Wait.Seconds(0.5f);
        CONTINUES?.SetActive(true);
        BarContinues?.DOFillAmount(0f, 5f).SetEase(Ease.Linear);
        iCount = 5;
        for (i = 0; i <= 5; i++)
        {
            SfxManager.instance?.SFXCountContinues();
            if (iCount == 3 && ButtonXContinues is not null)
            {
                ButtonXContinues.GameObject.SetActive(true);
                ButtonXContinues.DOFade(0.75f, 0.5f);
            }

            if (txtContinues is not null)
                txtContinues.Text = iCount.ToString(CultureInfo.InvariantCulture);
            iCount--;
            yield return Wait.Seconds(1f);
        }

        if (txtContinues is not null)
            txtContinues.Text = "0";
        PlaySeams.ShowInter_EndGame(this);
    }

    private void AskInterstitial() => PlaySeams.ShowInter_EndGame(this);

    private static void ShowEndGame(int idLevel, int stars, int score) => EndgameManager.instance?.ShowEndGame(idLevel, stars, score);

    private void OnLevelLaid(int idLevel)
    {
        TraceLaid();
        GameTrace.Of(World).Screen(GameScreen.Play);
    }

    private void TraceLaid()
    {
        GameTrace trace = GameTrace.Of(World);
        if (!trace.IsOn || SpawnNode.instance is not { } spawner || ResultTap.instance is not { } result)
            return;
        trace.Laid(result.idLevel, spawner.lstDataNotes.Count, spawner.SpeedSong, spawner.DistancePlus, spawner.timeDelay,
            result.iStarOne, result.iStarTwo, result.iStarThree);
    }
}
