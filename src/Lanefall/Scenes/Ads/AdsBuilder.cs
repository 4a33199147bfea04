/*
 * Builds the advert side of a scene in one call: the configuration and manager objects, the
 * delegates that join them to the menu and the game, and the panel with its loading and error
 * views. Menu requests reach the manager through MenuHooks, and what an advert grants goes back to
 * the game through AdsHooks. The delegates are set before the panel exists, so the manager
 * receives its panel, circle and error objects only at the end of Build, which then returns the
 * created parts to the caller.
 */
using System.Numerics;
using Lanefall.Ads;
using Lanefall.Art;
using Lanefall.Data;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using Lanefall.Menu;
using Lanefall.Scenes.Play;

namespace Lanefall.Scenes.Ads;

/// <summary>
/// Adds the configuration ("GAMECONFIG"), the ad manager ("ADSMANAGER") with its five hooks bound and its grants
/// wired to the parts that answer them, and the connect-fail panel ("CONNECTFAIL": dimmed backdrop, card, turning
/// loading circle, error message, close button), switched off until a rewarded ad is wanted and not ready.
/// </summary>
public static class AdsBuilder
{
    public const string ErrorText = "Could not load the video.";
    public const string ErrorHint = "Check your connection and retry.";

    public const string RetryCaption = "RETRY";
    public const string WaitText = "Loading the video...";

    /// <summary>
    /// These sprites are read once, when the class is initialised, so a later change to SpriteTable
    /// does not reach them.
    /// </summary>
    private static readonly Sprite Pixel = SpriteTable.Pixel;
    private static readonly Sprite Panel = SpriteTable.Panel;
    private static readonly Sprite Circle = SpriteTable.ConnectCircle;
    private static readonly Sprite Close = SpriteTable.ButtonClose;
    private static readonly Sprite Video = SpriteTable.Video;
    private static readonly Sprite WideButton = SpriteTable.ButtonWide;

    /// <param name="isCoding">no-ads mode for the run</param>
    /// <param name="isTestAds">the network's test identifiers for the run</param>
    /// <param name="setUpAtStart">hand the configuration to the ad manager when the scene starts (tests do it themselves)</param>
    public static AdsObjects Build(World world, GameObject ui, bool isCoding = false, bool isTestAds = false, bool setUpAtStart = true)
    {
        var config = world.CreateObject("GAMECONFIG").AddComponent<GAMECONFIG>();
        config.isCoding = isCoding;
        config.isTestAds = isTestAds;
        // The manager is looked up when the delegate runs, not here, as it is only created below;
        // with no manager at that moment the set-up is dropped silently.
        config.HandAdsSetUp = static (isCode, app, inter, reward) => ADSMANAGER.instance?.SetUpDataAds(isCode, app, inter, reward);

        world.Services.Ads.HouseAds = HouseAds.All;
        GameObject managerObject = world.CreateObject("ADSMANAGER");
        var manager = managerObject.AddComponent<ADSMANAGER>();
        manager.BindHooks();
        if (setUpAtStart)
            managerObject.AddComponent<AdsStartSeam>();
        AdsHooks grants = AdsHooks.Of(world);
        // Each grant finds its receiver at the time of the call, so these screens need not exist
        // yet while Build runs; a grant whose receiver is null does nothing.
        grants.ShowEndGame = static () => GamePlayManager.instance?.AdsDone_ShowEndGame();
        grants.RewardGold = static () => GameMenuManager.instance?.AdsDone_Reward_Gold();
        grants.Continues = static () => GamePlayManager.instance?.AdsDone_Continues();
        grants.RewardEndGame = static () => BoxReward.instance?.AdsDone_RewardEndGame();
        grants.ClearClickPlay = static () => InfoLevel.isClickPlay = false;
        MenuHooks hooks = MenuHooks.Of(world);
        // Unlike the grants, these are bound to the manager made above, not to whichever instance
        // is current later.
        hooks.ShowReward_Level = manager.ShowReward_Level;
        hooks.ShowReward_TopGold = manager.ShowReward_TopGold;
        hooks.ShowReward_Item = manager.ShowReward_Item;
        // The result tells the caller whether a panel was closed: false when none is assigned or
        // it is already hidden, true after closing an open one. The panel is read at each call,
        // since it is assigned further down.
        hooks.CloseConnectFail = () =>
        {
            if (manager.CONNECTFAIL is not { ActiveSelf: true })
                return false;
            manager.CloseConnectFail();
            return true;
        };
        // Both links are worked out at each call, so a later change to the configuration's
        // urlPolicy is picked up.
        hooks.urlRate = () => GAMECONFIG.RateLinkFor(world.Services.Input.IsTouchPlatform);
        hooks.urlPolicy = () => config.urlPolicy;

        GameObject panel = world.CreateObject("CONNECTFAIL", ui);
        panel.AddComponent(new UIImage
        {
            Sprite = Pixel,
            Size = new Vector2(ScreenCamera.CanvasWidth, ScreenCamera.CanvasHeight),
            Color = new Color(0.02f, 0.01f, 0.06f, 0.72f),
            RaycastTarget = true,
        });

        GameObject card = world.CreateObject("Card", panel);
        card.AddComponent(new SlicedSprite { Sprite = Panel, Size = new Vector2(560f, 420f) });
        GameObject icon = world.CreateObject("Video", card);
        icon.Transform.LocalPosition = new Vector3(0f, 140f, 0f);
        icon.AddComponent(new UIImage { Sprite = Video, Size = Video.Size, Color = new Color(0.25f, 0.9f, 1f) });

        // The circle turns; its caption, beside it under the same switch, stays level.
        GameObject circle = world.CreateObject("CirLoadingAd", card);
        GameObject ring = world.CreateObject("Ring", circle);
        ring.Transform.LocalPosition = new Vector3(0f, 10f, 0f);
        ring.AddComponent(new UIImage { Sprite = Circle, Size = Circle.Size, Color = new Color(0.25f, 0.9f, 1f) });
        ring.AddComponent<LoadingCircleSpin>();
        Label(world, circle, "Text", WaitText, 30f, new Vector2(0f, -90f));

        GameObject error = world.CreateObject("ErrorAd", card);
        Label(world, error, "Text", ErrorText, 34f, new Vector2(0f, 20f));
        Label(world, error, "Hint", ErrorHint, 26f, new Vector2(0f, -40f));
        GameObject retry = world.CreateObject("ButtonRetry", error);
        retry.Transform.LocalPosition = new Vector3(0f, -125f, 0f);
        // One size serves both the picture and the button, so the pressable area keeps matching
        // what is drawn if the scale changes.
        Vector2 retrySize = WideButton.Size * 0.8f;
        retry.AddComponent(new SlicedSprite { Sprite = WideButton, Size = retrySize });
        Label(world, retry, "Caption", RetryCaption, 32f, Vector2.Zero);
        retry.AddComponent(new Button { Size = retrySize }).AddListener(manager.RetryReward);
        // Only the error view is switched off, so the panel's initial state is the loading view;
        // both occupy the same part of the card and would overlap if shown together.
        error.SetActive(false);

        GameObject close = world.CreateObject("ButtonClose", card);
        // Measured from the card's centre: half of 560 by 420 is 280 by 210, which puts the
        // button's centre 44 units in from the right and top edges.
        close.Transform.LocalPosition = new Vector3(236f, 166f, 0f);
        close.AddComponent(new UIImage { Sprite = Close, Size = Close.Size });
        close.AddComponent(new Button()).AddListener(manager.CloseConnectFail);

        // The manager's references must be set before anything asks for the panel; until then the
        // close hook above answers false.
        manager.CONNECTFAIL = panel;
        manager.CirLoadingAd = circle;
        manager.ErrorAd = error;
        panel.SetActive(false);
        return new AdsObjects(config, manager, panel, circle, error, close);
    }

    /// <summary>
    /// The position is relative to the parent, and the box height follows the font size: 30 gives
    /// 42 units. The width is fixed at 480, within the card's 560, so longer wording has to be
    /// checked against it.
    /// </summary>
    private static TextLabel Label(World world, GameObject parent, string name, string text, float size, Vector2 position)
    {
        GameObject obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        return obj.AddComponent(new TextLabel
        {
            Text = text,
            Font = PlaySprites.Font,
            FontSize = size,
            Size = new Vector2(480f, size * 1.4f),
            Color = Color.White,
        });
    }
}
