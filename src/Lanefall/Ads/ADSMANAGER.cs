using Lanefall.Audio;
using Lanefall.Engine.Ads;
using Lanefall.Engine.Scene;

namespace Lanefall.Ads;

/// <summary>
/// The only component that talks to the ads service: keeps one interstitial and one rewarded ad loading, with bounded
/// retries, shows them when the game asks, and hands the outcome back on the main loop through its per-frame
/// dispatch. A rewarded ad that is not ready opens the connect-fail panel, which waits for a load. In no-ads mode
/// every reward is granted and every interstitial passed at once.
/// </summary>
/// <remarks>
/// Each ad event is attributed to the ad object that raised it; <see cref="iTypeAd"/> is kept for its readers but no
/// handler decides by it, so an interstitial closed while a rewarded load runs still opens the end screen. The
/// service raises events on its own thread: the handlers set the two atomic hand-off flags there and carry every
/// other change to the main loop.
/// </remarks>
public sealed class ADSMANAGER : Behaviour
{
    public const int InterstitialKind = 1;
    public const int RewardedKind = 2;

    /// <summary>Seconds between a failed rewarded load and its retry.</summary>
    public const float RewardRetryDelay = 0.25f;

    public static ADSMANAGER? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ScopedStatic<ADSMANAGER> InstanceSlot = new();

    public InterstitialAd? interstitialAd;
    public RewardedAd? rewardedAd;

    public bool isCode;
    public string ID_App = "";
    public string ID_Inter = "";
    public string ID_Reward = "";

    public int maxRequestAd = 5;

    /// <summary>The ad kind last requested or shown: 1 interstitial, 2 rewarded.</summary>
    public int iTypeAd;

    public bool isRequesting_Inter;
    public int countRequest_Inter;

    /// <summary>What the pending reward pays for.</summary>
    public RewardId idReward;

    public bool isRequesting_Reward;
    public int countRequest_Reward;

    // The connect-fail panel, assigned in the scene.
    public GameObject? CONNECTFAIL;
    public GameObject? CirLoadingAd;
    public GameObject? ErrorAd;

    /// <summary>The panel waits to show a rewarded ad as soon as one loads.</summary>
    public bool isCirLoading;

    /// <summary>The level row that asked for reward 1.</summary>
    public ILevelUnlockAsker? infoLevel;

    /// <summary>The shop item that asked for reward 3.</summary>
    public IItemUnlockAsker? infoItem;

    // Request settings: test devices, the sample keyword and the background-colour extra.
    public string TestDeviceId = "5f3c8e21a9d047b6be13c2f0d84a67e9";
    public string RequestKeyword = "lanefall-sample";
    public string ExtraColorKey = "color_bg";
    public string ExtraColorValue = "1B1035";

    private bool _levelGranted;
    private int _interDone;
    private int _rewardDone;
    private AdsService? _ads;

    /// <summary>Raised by each of the ad service's events, on the service's thread; bound in the scene to the handler of the same row.</summary>
    public event EventHandler? OnAdLoadedEvent;

    public event EventHandler? OnAdFailedToLoadEvent;

    public event EventHandler? OnUserEarnedRewardEvent;

    public event EventHandler? OnAdClosedEvent;

    public event EventHandler? OnAdFailedToShowEvent;

    /// <summary>An interstitial step is finished; the dispatch must open the end screen. Atomic: set off the main thread.</summary>
    public bool isInterDone
    {
        get => Volatile.Read(ref _interDone) != 0;
        set => Volatile.Write(ref _interDone, value ? 1 : 0);
    }

    /// <summary>The pending reward has been earned; the dispatch must grant it. Atomic: set off the main thread.</summary>
    public bool isRewardDone
    {
        get => Volatile.Read(ref _rewardDone) != 0;
        set => Volatile.Write(ref _rewardDone, value ? 1 : 0);
    }

    /// <summary>Times the dispatch or a failed show handed play to the end screen.</summary>
    public int EndGameHandOffs { get; private set; }

    /// <summary>Grants the dispatch made, by reward id (index 0 counts ids that grant nothing).</summary>
    public int[] GrantsMade { get; } = new int[6];

    private AdsService Ads => _ads ??= World.Services.Ads;

    private AdsHooks Hooks => AdsHooks.Of(World);

    protected override void Awake()
    {
        instance ??= this;
    }

    /// <summary>Binds the five hooks to their handlers, as the scene does.</summary>
    public void BindHooks()
    {
        OnAdLoadedEvent += Event_RequestAd_Done;
        OnAdFailedToLoadEvent += Event_RequestAd_Fail;
        OnAdClosedEvent += Event_CloseAd;
        OnUserEarnedRewardEvent += Event_EarnAd;
        OnAdFailedToShowEvent += Event_ShowAd_Fail;
    }

    /// <summary>The per-frame dispatch: the end-screen hand-off, then the pending reward's grant.</summary>
    protected override void Update()
    {
        if (Interlocked.Exchange(ref _interDone, 0) != 0)
            AdsDone_ShowEndGame();
        if (Interlocked.Exchange(ref _rewardDone, 0) != 0)
            Grant(idReward);
    }

    // ---- Set-up

    public void SetUpDataAds(bool isCode, string ID_App, string ID_Inter, string ID_Reward)
    {
        this.isCode = isCode;
        this.ID_App = ID_App;
        this.ID_Inter = ID_Inter;
        this.ID_Reward = ID_Reward;
        SetingAds();
    }

    public void SetingAds()
    {
        Ads.SetiOSAppPauseOnBackground(true);
        Ads.SetRequestConfiguration(new RequestConfiguration
        {
            TagForChildDirectedTreatment = TagForChildDirectedTreatment.Unspecified,
            TestDeviceIds = [AdRequest.TestDeviceSimulator, TestDeviceId],
        });
        // The first two loads are not a series: they leave the requesting flags clear.
        Ads.Initialize(_ => Ads.RunOnNextFrame(() =>
        {
            Request_Intertitials();
            Request_Reward();
        }));
    }

    // ---- Showing

    public void ShowReward_Level(ILevelUnlockAsker infoLevel)
    {
        idReward = RewardId.Level;
        _levelGranted = false;
        this.infoLevel = infoLevel;
        RewardOrShow();
    }

    public void ShowReward_TopGold()
    {
        idReward = RewardId.TopGold;
        RewardOrShow();
    }

    public void ShowReward_Item(IItemUnlockAsker infoItem)
    {
        idReward = RewardId.Item;
        this.infoItem = infoItem;
        RewardOrShow();
    }

    public void ShowReward_Continues()
    {
        idReward = RewardId.Continues;
        RewardOrShow();
    }

    public void ShowReward_BoxEG()
    {
        idReward = RewardId.BoxEndGame;
        RewardOrShow();
    }

    public void ShowInter_EndGame()
    {
        if (isCode)
            isInterDone = true;
        else
            Show_Inter();
    }

    public void Show_Inter()
    {
        iTypeAd = InterstitialKind;
        // An interstitial has no failed-to-show event: over another ad it takes the not-loaded path, not a silent stop.
        if (interstitialAd is not null && interstitialAd.IsLoaded() && !Ads.IsShowing)
            interstitialAd.Show();
        else
            ShowFail_Inter();
    }

    public void Show_Reward()
    {
        iTypeAd = RewardedKind;
        if (rewardedAd is not null && rewardedAd.IsLoaded())
            rewardedAd.Show();
        else
            ShowFail_Reward();
    }

    /// <summary>The connect-fail panel's close button. A running series goes on, but no longer shows its ad.</summary>
    public void CloseConnectFail()
    {
        SfxManager.instance?.SFXClick();
        CONNECTFAIL?.SetActive(false);
        isCirLoading = false;
        ClearClickPlay();
    }

    /// <summary>The connect-fail error's Retry: the panel waits for a rewarded ad again, as when it first opened.</summary>
    public void RetryReward()
    {
        if (ErrorAd is not { ActiveInHierarchy: true })
            return;
        SfxManager.instance?.SFXClick();
        ShowFail_Reward();
    }

    // ---- Requests

    public void Request_Intertitials()
    {
        iTypeAd = InterstitialKind;
        interstitialAd?.Destroy();
        interstitialAd = Ads.CreateInterstitial(ID_Inter);
        interstitialAd.OnAdLoaded += RaiseLoaded;
        interstitialAd.OnAdFailedToLoad += RaiseFailedToLoad;
        interstitialAd.OnAdClosed += RaiseClosed;
        interstitialAd.LoadAd(CreateAdRequest());
    }

    public void Request_Reward()
    {
        iTypeAd = RewardedKind;
        // The previous rewarded object is dropped without a destroy; an answer it still gives is ignored.
        rewardedAd = Ads.CreateRewarded(ID_Reward);
        rewardedAd.OnAdLoaded += RaiseLoaded;
        rewardedAd.OnAdFailedToLoad += RaiseFailedToLoad;
        rewardedAd.OnAdFailedToShow += RaiseFailedToShow;
        rewardedAd.OnAdClosed += RaiseClosed;
        rewardedAd.OnUserEarnedReward += RaiseEarned;
        rewardedAd.LoadAd(CreateAdRequest());
    }

    public AdRequest CreateAdRequest() => new()
    {
        TestDevices = [AdRequest.TestDeviceSimulator, TestDeviceId],
        Keywords = [RequestKeyword],
        TagForChildDirectedTreatment = false,
        Extras = new Dictionary<string, string> { [ExtraColorKey] = ExtraColorValue },
    };

    /// <summary>The delayed retry of a failed rewarded load (called by name).</summary>
    public void TimeRequestReward()
    {
        if (countRequest_Reward < maxRequestAd)
        {
            countRequest_Reward++;
            Request_Reward();
            return;
        }

        isRequesting_Reward = false;
        if (isCirLoading)
        {
            CirLoadingAd?.SetActive(false);
            isCirLoading = false;
            ErrorAd?.SetActive(true);
            // The request ended without an ad: the rows answer again behind the error.
            if (idReward == RewardId.Level)
                ClearClickPlay();
        }
    }

    public void ShowFail_Inter()
    {
        AdsDone_ShowEndGame();
        if (!isRequesting_Inter)
            StartInterSeries();
    }

    public void ShowFail_Reward()
    {
        CONNECTFAIL?.SetActive(true);
        CirLoadingAd?.SetActive(true);
        ErrorAd?.SetActive(false);
        isCirLoading = true;
        if (!isRequesting_Reward)
            StartRewardSeries();
    }

    // ---- Event handlers (raised on the service's thread)

    public void Event_RequestAd_Done(object? sender, EventArgs e)
    {
        int kind = KindOf(sender);
        Ads.RunOnNextFrame(() =>
        {
            if (IsCurrent(sender))
                RequestAdDone(kind);
        });
    }

    public void Event_RequestAd_Fail(object? sender, EventArgs e)
    {
        int kind = KindOf(sender);
        Ads.RunOnNextFrame(() =>
        {
            if (IsCurrent(sender))
                RequestAdFail(kind);
        });
    }

    public void Event_CloseAd(object? sender, EventArgs e)
    {
        int kind = KindOf(sender);
        if (kind == InterstitialKind)
            isInterDone = true;
        // Read here, before the dispatch can take it: a reward earned before this close.
        bool earned = isRewardDone;
        Ads.RunOnNextFrame(() =>
        {
            if (IsCurrent(sender))
                CloseAd(kind, earned);
        });
    }

    public void Event_EarnAd(object? sender, EventArgs e) => isRewardDone = true;

    public void Event_ShowAd_Fail(object? sender, EventArgs e)
    {
        int kind = KindOf(sender);
        Ads.RunOnNextFrame(() =>
        {
            if (kind == InterstitialKind)
                ShowFail_Inter();
            else
                ShowFail_Reward();
        });
    }

    // ---- Main-loop halves of the handlers

    private void RequestAdDone(int kind)
    {
        if (kind == InterstitialKind)
        {
            isRequesting_Inter = false;
            return;
        }

        isRequesting_Reward = false;
        if (isCirLoading)
        {
            Show_Reward();
            CONNECTFAIL?.SetActive(false);
            isCirLoading = false;
        }
    }

    private void RequestAdFail(int kind)
    {
        if (kind == InterstitialKind)
        {
            if (countRequest_Inter < maxRequestAd)
            {
                countRequest_Inter++;
                Request_Intertitials();
            }
            else
            {
                isRequesting_Inter = false;
            }

            return;
        }

        Invoke(nameof(TimeRequestReward), RewardRetryDelay);
    }

    private void CloseAd(int kind, bool earned)
    {
        if (kind == InterstitialKind)
        {
            if (!isRequesting_Inter)
                StartInterSeries();
            return;
        }

        // An unlock that was earned starts its level: the rows stay closed until the level has left the menu, or a
        // key during the fade would start a second one.
        if (idReward == RewardId.Level && !earned && !_levelGranted)
            ClearClickPlay();
        if (isRequesting_Reward)
            return;
        StartRewardSeries();
    }

    // ---- Private steps

    private void RewardOrShow()
    {
        if (isCode)
            isRewardDone = true;
        else
            Show_Reward();
    }

    private void StartInterSeries()
    {
        countRequest_Inter = 0;
        isRequesting_Inter = true;
        Request_Intertitials();
    }

    private void StartRewardSeries()
    {
        countRequest_Reward = 0;
        isRequesting_Reward = true;
        Request_Reward();
    }

    /// <summary>
    /// The ad object is the one of its kind in use. A replaced one (a rewarded load asked for again while the first is
    /// pending) may still answer; taken for the current one's answer, it showed an ad that was not loaded, asked again,
    /// and so on for ever.
    /// </summary>
    private bool IsCurrent(object? sender) => sender is not null && (ReferenceEquals(sender, rewardedAd) || ReferenceEquals(sender, interstitialAd));

    /// <summary>Which ad an event concerns: the object that raised it.</summary>
    private static int KindOf(object? sender) => sender is InterstitialAd ? InterstitialKind : RewardedKind;

    private void AdsDone_ShowEndGame()
    {
        EndGameHandOffs++;
        Hooks.ShowEndGame?.Invoke();
    }

    private void Grant(RewardId id)
    {
        switch (id)
        {
            case RewardId.Level:
                _levelGranted = true;
                infoLevel?.AdsDone_UnlockLevel();
                break;
            case RewardId.TopGold:
                Hooks.RewardGold?.Invoke();
                break;
            case RewardId.Item:
                infoItem?.AdsDone_UnlockItem();
                break;
            case RewardId.Continues:
                Hooks.Continues?.Invoke();
                break;
            case RewardId.BoxEndGame:
                Hooks.RewardEndGame?.Invoke();
                break;
            default:
                GrantsMade[(int)RewardId.None]++;
                return;
        }

        GrantsMade[(int)id]++;
    }

    private void ClearClickPlay() => Hooks.ClearClickPlay?.Invoke();

    private void RaiseLoaded(object? sender, EventArgs e) => OnAdLoadedEvent?.Invoke(sender, e);

    private void RaiseFailedToLoad(object? sender, AdErrorEventArgs e) => OnAdFailedToLoadEvent?.Invoke(sender, e);

    private void RaiseFailedToShow(object? sender, AdErrorEventArgs e) => OnAdFailedToShowEvent?.Invoke(sender, e);

    private void RaiseClosed(object? sender, EventArgs e) => OnAdClosedEvent?.Invoke(sender, e);

    private void RaiseEarned(object? sender, Reward e) => OnUserEarnedRewardEvent?.Invoke(sender, e);
}
