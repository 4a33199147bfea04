using System.Diagnostics;
using System.Numerics;
using Lanefall.Ads;
using Lanefall.Data;
using Lanefall.Engine.Ads;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Input;
using Lanefall.Engine.Raylib;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using Lanefall.Gameplay;
using Lanefall.Loading;
using Lanefall.Menu;
using Lanefall.Practice;
using Lanefall.Replays;
using Lanefall.Scenes;

namespace Lanefall.Hosting.Tour;

/// <summary>
/// The tour: plays through every screen of the game with the game's own operations (its buttons pressed, the
/// perfect player's input, the ad service's fill policy switched between loads) and saves each screen as a PNG.
/// Ads are closed as their close button allows; a rate prompt that asks by itself is answered "later".
/// </summary>
public sealed class TourScript(RaylibHost host, string folder, GameOptions options)
{
    /// <summary>Gold handed out at the start, so every gold total shows at its longest (seven digits).</summary>
    public const int TourGold = 9_876_000;

    private const double Long = 120;
    private const double Short = 30;

    private readonly List<string> _saved = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private bool _rateStep;
    private double _heldSince = -1;

    /// <summary>Why the tour stopped early; null while it goes on.</summary>
    public string? Failure { get; private set; }

    public IReadOnlyList<string> Saved => _saved;

    private World World => host.World ?? throw new InvalidOperationException("the game scene is not loaded");

    private AdsService Ads => host.Services.Ads;

    public int Fail(string why)
    {
        Failure ??= why;
        Console.Error.WriteLine($"lanefall: --tour: {Failure}");
        return 1;
    }

    public int Finish()
    {
        if (!_saved.Contains("ad_interstitial"))
            return Fail("no interstitial showed during the runs");
        Console.WriteLine($"tour: {_saved.Count} screens saved in {folder}");
        return 0;
    }

    /// <summary>
    /// After every frame: closes an ad once its close button may be pressed (a rewarded one once it has paid),
    /// saving the first interstitial, and answers a rate prompt that opened by itself.
    /// </summary>
    public void Tend()
    {
        if (Ads.Overlay is { } overlay)
        {
            if (!overlay.IsRewarded && overlay.Elapsed >= 1.0 && !_saved.Contains("ad_interstitial"))
                Snap("ad_interstitial");
            // Each of the house ads once, as the overlay takes them in turn.
            string house = "ad_house_" + (IndexOf(overlay.HouseAd) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (overlay.Elapsed >= 1.0 && !_saved.Contains(house))
                Snap(house);
            if (overlay.IsRewarded ? overlay.Earned : overlay.CanClose)
                Ads.CloseOverlay();
        }

        if (!_rateStep && GameMenuManager.instance is { IsRateShown: true } menu && menu.RateMove is { } panel && panel.LocalPosition.Y < 10f)
            Press("ButtonRateLater");
    }

    public IEnumerable<TourWait> Steps()
    {
        yield return Until("the opening bar", () => LoadDataGame.instance is { BarOn.FillAmount: >= 0.5f, LoadOpen.IsDestroyed: false });
        Snap("opening");

        yield return Until("the main menu", MenuReady, Long);
        DataManager.instance!.SetGold_Plus_TextMenu(TourGold);
        yield return Seconds(1.5);
        Snap("menu_songs");
        MenuScroll songs = World.Find("MenuSongs")!.GetComponentInChildren<MenuScroll>()!;
        songs.ScrollTo(songs.MaxOffset);
        yield return Seconds(0.5);
        Snap("menu_songs_end");
        songs.ScrollTo(0f);

        // Enter on a locked row asks before anything is spent.
        if (LevelManager.instance!.Rows.Find(r => !r.IsPlayable && !r.IsComingSoon) is { } locked
            && World.Find("UNLOCKPROMPT")?.GetComponent<UnlockPrompt>() is { } unlock)
        {
            unlock.Ask(locked);
            yield return Seconds(0.3);
            Snap("unlock_prompt");
            unlock.Close();
        }

        Press(GameMenuManager.instance!.lstButtonTop[1].GameObject);
        yield return Seconds(0.6);
        Snap("menu_hot");
        Press(GameMenuManager.instance.lstButtonTop[0].GameObject);
        Press(GameMenuManager.instance.lstButtonMenu[1].GameObject);
        yield return Seconds(0.6);
        Snap("menu_shop");
        MenuScroll shop = World.Find("MenuShop")!.GetComponentInChildren<MenuScroll>()!;
        shop.ScrollTo(330f);
        yield return Seconds(0.3);
        Snap("menu_shop_scrolled");
        shop.ScrollTo(0f);
        Press(GameMenuManager.instance.lstButtonMenu[2].GameObject);
        yield return Seconds(0.6);
        Snap("menu_settings");
        foreach (TourWait wait in SettingsTabs())
            yield return wait;
        foreach (TourWait wait in Calibrate())
            yield return wait;
        Press(GameMenuManager.instance.lstButtonMenu[0].GameObject);
        yield return Seconds(0.4);

        _rateStep = true;
        Press("ButtonShowRate");
        yield return Seconds(1.0);
        Snap("rate_prompt");
        Press("ButtonRateLater");
        _rateStep = false;
        yield return Until("the rate prompt to close", () => GameMenuManager.instance is { IsRateShown: false });

        // A rewarded ad for 20 gold; its reload is asked while no ad fills, so the next one opens the connect-fail panel.
        yield return Until("a rewarded ad to load", () => ADSMANAGER.instance?.rewardedAd?.IsLoaded() == true);
        Press("ButtonAds_RewardGold");
        yield return Until("the rewarded ad", () => Ads.Overlay is { IsRewarded: true, Elapsed: >= 1.5 });
        Snap("ad_rewarded");
        Ads.Fill = AdFillPolicy.Never;
        yield return Until("the rewarded ad to close", () => !Ads.IsShowing);
        yield return Seconds(1.0);
        Press("ButtonAds_RewardGold");
        yield return Until("the connect-fail panel", () => ADSMANAGER.instance?.CONNECTFAIL is { ActiveSelf: true });
        yield return Seconds(0.6);
        Snap("connect_fail");
        yield return Until("the connect-fail message", () => ADSMANAGER.instance?.ErrorAd is { ActiveInHierarchy: true }, Long);
        yield return Seconds(0.3);
        Snap("connect_fail_error");
        Ads.Fill = AdFillPolicy.Always;
        Press(ADSMANAGER.instance!.CONNECTFAIL!.FindChild("Card")!.FindChild("ButtonClose")!);
        yield return Until("the menu after the connect-fail panel", MenuReady);

        // Level 1 won by the perfect player: play, a held long tile, grade and star line, the end screen and its box.
        MenuAutoplay run = StartRun(1, miss: 0, home: false);
        yield return Until("tiles in play", () => Touched() >= 4, Long);
        Snap("play");
        Snap("theme_1");
        yield return Until("a long tile held", LongHeld, Long);
        Snap("play_long_held");
        yield return Until("the grade pop with a star lit", GradeWithStar, Long);
        Snap("play_grade_star");

        // The same run in a landscape window: the field in the middle, the boards beside it.
        Vector2 portrait = host.WindowBounds.Size;
        host.ResizeWindow(1280, 720);
        yield return Seconds(0.6);
        SnapWindow("play_landscape");
        host.ResizeWindow((int)portrait.X, (int)portrait.Y);
        yield return Seconds(0.3);
        yield return Until("the end screen", MenuAutoplay.EndScreenSettled, 240);
        yield return Seconds(0.8);
        Snap("end");
        // The rewarded ad's loads gave up while none filled: the box's press asks again (through the connect-fail panel).
        Press(BoxReward.instance!.BoxButton!.GameObject);
        yield return Until("the reward box to open", () => BoxReward.instance is { MessReward.GameObject.ActiveSelf: true }, Short);
        yield return Seconds(0.9);
        Snap("end_reward_box");
        yield return Until("the reward box to pay", () => BoxReward.instance is { isOpening: false }, Short);
        EndRun(run);
        // The run just won, watched again: the replay's line over the field, then at double speed, then home.
        Press(World.Find("ButtonWatch")!);
        yield return Until("a replay playing", () => World.Services.Feed is ReplayPlayer { PlayedSeconds: >= 6 }, Long);
        Snap("replay");
        (World.Services.Feed as ReplayPlayer)?.StepSpeed(2);
        yield return Seconds(1.0);
        Snap("replay_fast");
        (World.Services.Feed as ReplayPlayer)?.Leave();
        yield return Until("the menu after the replay", MenuReady, Short);
        Snap("menu_best_run");
        foreach (TourWait wait in Practise())
            yield return wait;

        // Level 2 from the song server: the download screen, then a tile let go: the loss flash and the continue offer.
        run = StartRun(2, miss: 6, home: true);
        // A download on loopback is quick: the screen is kept as clear of the fading cover as it ever stood.
        float clearest = 1f;
        yield return Until("the download screen", () =>
        {
            if (LoadDataGame.instance is not { LoadAB: { } screen, BGBlackFade: { } cover })
                return false;
            if (screen.ActiveSelf)
            {
                float alpha = cover.GameObject.ActiveSelf ? cover.Alpha : 0f;
                if (alpha < clearest - 0.01f)
                {
                    clearest = alpha;
                    Snap("download");
                }
            }

            return clearest < 0.02f || (clearest < 1f && !screen.ActiveSelf);
        }, Short);
        yield return Until("the loss", () => PlayController.instance?.TileLost is not null, Long);
        yield return Seconds(0.15);
        Snap("loss");
        yield return Until("the continue offer", () => GamePlayManager.instance is { CONTINUES.ActiveSelf: true }, Short);
        yield return Seconds(0.9);
        Snap("continue_offer");
        // The continue taken: the start tile waits on the tap line over the swept field.
        if (Player() is { } player)
            player.PressStart = false;
        GamePlayManager.instance!.ButtonContinues_Click();
        yield return Until("the start tile after the continue", () =>
            SpawnNode.instance is { isShowingContinues: true, ButtonStart.ActiveInHierarchy: true } && !Ads.IsShowing, Short);
        yield return Seconds(0.4);
        Snap("continue_start");
        if (Player() is { } resumer)
            resumer.PressStart = true;
        // Level 2 plays for about two minutes after its continue.
        yield return Until("the menu after the lost run", () => run.IsDone, 240);
        EndRun(run);

        // Every other theme, bought with its advertisement in the shop, behind a short run of level 1.
        for (int theme = 2; theme <= DataManager.ThemeCount; theme++)
        {
            int id = theme;
            Press(GameMenuManager.instance.lstButtonMenu[1].GameObject);
            yield return Seconds(0.4);
            InfoItem item = ShopManager.instance!.Items.First(i => i.idItem == id);
            Press(item.ButtonAds!);
            yield return Until($"theme {id} to be bought", () => DataManager.instance!.GetTheme_Selected() == id && !Ads.IsShowing, Short);
            yield return Seconds(0.5);
            if (id == 2)
                Snap("menu_shop_bought");
            Press(GameMenuManager.instance.lstButtonMenu[0].GameObject);
            yield return Seconds(0.3);
            run = StartRun(1, miss: 9, home: true);
            yield return Until($"tiles over theme {id}", () => Touched() >= 6, Long);
            Snap($"theme_{id}");
            if (id == 2 && PauseControl.Of(World) is { } pause)
            {
                // Esc's pause, its panel, then Resume and the count-in before the tiles go on.
                yield return Until("a run that may be paused", () => pause.CanPause);
                pause.Pause();
                yield return Seconds(0.6);
                Snap("pause");
                Press(pause.Panel!.FindChild("ButtonResume")!);
                yield return Seconds(0.5);
                Snap("pause_count_in");
                yield return Until("the run to go on", () => !pause.IsPaused);
            }

            yield return Until($"the menu after theme {id}", () => run.IsDone, Long);
            EndRun(run);
        }

        // A level that is not cached while the network is down: the download screen's error panel and its way home.
        ASSETBUNDLE songSource = ASSETBUNDLE.instance!;
        SongSource? online = songSource.Songs;
        songSource.Songs = SongSource.Offline;
        InfoLevel level3 = LevelManager.instance!.Rows.First(r => r.idLevel == 3);
        Press(level3.ButtonPlay!);
        yield return Until("the download error", () => songSource.ErrorNetwork is { ActiveInHierarchy: true }, Short);
        yield return Seconds(0.6);
        Snap("download_error");
        Press(songSource.ErrorNetwork!.FindChild("ButtonHome")!);
        songSource.Songs = online;
        yield return Until("the menu after the download error", MenuReady, Short);
        Snap("menu_back");
    }

    /// <summary>
    /// Level 1's START screen, its practice strip with a section chosen, the section playing at 75% with a player on
    /// it, then back to the START screen and home.
    /// </summary>
    private IEnumerable<TourWait> Practise()
    {
        InfoLevel level1 = LevelManager.instance!.Rows.First(r => r.idLevel == 1);
        Press(level1.ButtonPlay!);
        PracticeControl practice = PracticeControl.Of(World)!;
        yield return Until("level 1's START screen", () => practice.CanOpenFromStart && practice.ButtonPractice is { ActiveSelf: true }, Long);
        yield return Seconds(0.6);
        Snap("practice_start");
        Press(practice.ButtonPractice!);
        yield return Until("the practice strip", () => practice.IsChoosing, Short);
        practice.Choose(20, 8, 75);
        yield return Seconds(0.3);
        Snap("practice_strip");
        practice.Play();
        yield return Until("the practice section", () => practice.IsPlaying, Long);
        GameObject player = World.CreateObject("TourPracticePlayer");
        player.AddComponent(new PerfectPlayer { SkipTouch = 4 });
        yield return Until("tiles in practice", () => PracticeMode.Of(World).Misses >= 1 && player.GetComponent<PerfectPlayer>()!.TilesTouched >= 5, Long);
        yield return Seconds(0.3);
        Snap("practice");
        player.Destroy();
        practice.Leave();
        yield return Until("the START screen after practice", () => practice.CanOpenFromStart, Short);
        yield return Seconds(0.3);
        SpawnNode.instance!.ButtonStart!.SetActive(false);
        LoadDataGame.instance!.LoadBackMenu();
        yield return Until("the menu after practice", MenuReady, Long);
    }

    /// <summary>The Keys tab, waiting for a key for lane 1's second slot and then refusing lane 4's key; the Look tab.</summary>
    private IEnumerable<TourWait> SettingsTabs()
    {
        SettingsPages pages = SettingManager.instance!.Pages!;
        Press("TabKeys");
        yield return Seconds(0.4);
        SettingRow lane1 = pages.Rows[1][0];
        pages.ChooseSlot(lane1, 1);
        yield return Seconds(0.3);
        Snap("menu_settings_keys_waiting");
        pages.Offer(Engine.Input.Key.K);
        yield return Seconds(0.3);
        Snap("menu_settings_keys");
        Press("TabLook");
        yield return Seconds(0.4);
        Snap("menu_settings_look");
        Press("TabSound");
        yield return Seconds(0.3);
    }

    /// <summary>The calibration screen through one pass of the click track, tapped along a little late, and back.</summary>
    private IEnumerable<TourWait> Calibrate()
    {
        Press("ButtonCalibrate");
        yield return Until("the calibration clicks", () => AudioCalibration.Of(World) is { IsListening: true });
        AudioCalibration calibration = AudioCalibration.Of(World)!;
        for (int i = 0; i < AudioCalibration.Beats; i++)
        {
            double beat = AudioCalibration.BeatAt(i) + 0.02;
            yield return Until($"calibration beat {i + 1}", () => calibration.aSource!.Time >= beat);
            calibration.Press(host.Services.Clock.FrameStamp);
        }

        yield return Until("the calibration's result", () => !calibration.IsListening);
        yield return Seconds(0.3);
        Snap("calibration");
        Press("ButtonBack");
        yield return Seconds(0.4);
    }

    private MenuAutoplay StartRun(int level, int miss, bool home)
    {
        _heldSince = -1;
        return GameScenes.AddAutoplay(World, SceneSettingsOf.Autoplay(options, level) with { Miss = miss, Home = home });
    }

    private int IndexOf(HouseAd ad)
    {
        for (int i = 0; i < Ads.HouseAds.Count; i++)
        {
            if (ReferenceEquals(Ads.HouseAds[i], ad))
                return i;
        }

        return -1;
    }

    private int Touched() => Player()?.TilesTouched ?? 0;

    private PerfectPlayer? Player()
    {
        foreach (GameObject root in World.Roots)
        {
            if (!root.IsDestroyed && root.GetComponent<PerfectPlayer>() is { } player)
                return player;
        }

        return null;
    }

    /// <summary>The run's driver and its perfect player go, so the next run starts with its own.</summary>
    private void EndRun(MenuAutoplay run)
    {
        run.GameObject.Destroy();
        foreach (GameObject root in World.Roots)
        {
            if (!root.IsDestroyed && root.GetComponent<PerfectPlayer>() is not null)
                root.Destroy();
        }
    }

    private bool LongHeld()
    {
        bool held = SpawnNode.instance is { } spawner && spawner.lstInfoNodePool.Exists(t => t.isLongRun && t.isTouchDown && t.GameObject.ActiveInHierarchy);
        if (!held)
        {
            _heldSince = -1;
            return false;
        }

        if (_heldSince < 0)
            _heldSince = _clock.Elapsed.TotalSeconds;
        return _clock.Elapsed.TotalSeconds - _heldSince >= 0.3;
    }

    private static bool GradeWithStar() =>
        ResultTap.instance is { iStar: >= 1 } result && result.imgResultTap.GameObject.ActiveInHierarchy && result.imgResultTap.Alpha >= 0.8f;

    private static bool MenuReady() =>
        LevelManager.instance is { IsBuilt: true } levels && levels.GameObject.ActiveInHierarchy && !InfoLevel.isClickPlay
        && LoadDataGame.instance is { LoadOpen: null or { IsDestroyed: true }, BGBlackFade: not { GameObject.ActiveSelf: true } };

    private TourWait Until(string what, Func<bool> done, double timeout = Short) => new(what, done, timeout);

    private TourWait Seconds(double seconds)
    {
        double until = _clock.Elapsed.TotalSeconds + seconds;
        return new TourWait($"{seconds} s", () => _clock.Elapsed.TotalSeconds >= until, seconds + Short);
    }

    private void Press(string name)
    {
        if (World.Find(name) is { } found)
            Press(found);
        else
            Fail($"there is no {name} to press");
    }

    private void Press(GameObject button)
    {
        if (button.GetComponent<Button>() is { } pressable)
            pressable.Click();
        else
            Fail($"{button.Name} is not a button");
    }

    /// <summary>The whole window, where it has room for the side boards; a screen too small for that is told, not saved.</summary>
    private void SnapWindow(string name)
    {
        if (host.Camera.SideWidth < ScreenCamera.SideMinWidth)
        {
            Console.WriteLine($"tour: {name}.png skipped (the window could not be made 1280×720 here)");
            return;
        }

        host.Renderer.SaveWindowPng(host.Camera, Path.Combine(folder, name + ".png"));
        _saved.Add(name);
        Console.WriteLine($"tour: {name}.png");
    }

    private void Snap(string name)
    {
        string path = Path.Combine(folder, name + ".png");
        host.Renderer.SaveCanvasPng(path);
        if (_saved.Contains(name))
            return; // a clearer picture of the same screen replaces the first
        _saved.Add(name);
        Console.WriteLine($"tour: {name}.png");
    }
}
