using System.Globalization;
using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;

namespace Lanefall.Engine.Ads;

/// <summary>
/// The house ad drawn over the whole canvas: its picture (or a flat backdrop and a pane of glass), the title and line
/// on the picture's glass band, the call, a countdown and a close button. Its backdrop takes every press, so nothing
/// behind it is touched.
/// </summary>
internal sealed class AdOverlayView
{
    private const float CanvasWidth = 720f;
    private const float CanvasHeight = 1280f;

    // The places a house ad's picture keeps calm for the words and buttons: the band of glass, the call, the top strip.
    private const float BandY = -148f;
    private const float TitleY = -108f;
    private const float LineY = -198f;
    private const float CallY = -360f;
    private const float FooterY = -520f;
    private const float TopY = 590f;

    private readonly AdOverlay _overlay;
    private readonly GameObject _root;
    private readonly TextLabel _countdown;
    private readonly GameObject _close;
    private readonly TextLabel _footer;
    private readonly UIImage _call;
    private int _shownSeconds = -1;
    private bool _shownClosable;

    public AdOverlayView(World world, AdOverlay overlay, Action close, Action call)
    {
        _overlay = overlay;
        HouseAd ad = overlay.HouseAd;
        HouseAdLook? look = ad.Look;
        _root = world.CreateObject("ADOVERLAY");
        Image(_root, "Backdrop", Sprite.Solid("ad_backdrop", CanvasWidth, CanvasHeight), ad.Background, Vector2.Zero).RaycastTarget = true;
        if (look is not null)
        {
            Image(_root, "Picture", look.Picture, Color.White, Vector2.Zero).Size = new Vector2(CanvasWidth, CanvasHeight);
        }
        else
        {
            // A pane of glass with a lit top edge, where a picture would have its band.
            Image(_root, "Glass", Sprite.Solid("ad_glass", 664f, 240f, 36f), Color.White.WithAlpha(0.08f), new Vector2(0f, BandY));
            Image(_root, "GlassEdge", Sprite.Solid("ad_glass_edge", 560f, 4f, 2f), ad.Accent.WithAlpha(0.85f), new Vector2(0f, BandY + 120f));
        }

        Label(_root, "Tag", overlay.IsRewarded ? "Rewarded ad" : "Ad", 30f, new Vector2(-250f, TopY), Color.White.WithAlpha(0.75f));
        Label(_root, "Title", ad.Title, 60f, new Vector2(0f, TitleY), Color.White);
        Label(_root, "Line", ad.Line, 32f, new Vector2(0f, LineY), Color.White.WithAlpha(0.88f));
        if (look is null)
            Image(_root, "CallGlow", Sprite.Solid("ad_call_glow", 450f, 140f, 70f), ad.Accent.WithAlpha(0.25f), new Vector2(0f, CallY));
        _call = Image(_root, "Call", look?.Call ?? Sprite.Solid("ad_call", 420f, 110f, 55f), look is null ? ad.Accent : Color.White, new Vector2(0f, CallY));
        Label(_call.GameObject, "Text", ad.Call, 40f, new Vector2(0f, 3f), ad.Background);
        _call.GameObject.AddComponent(new Button { Size = _call.Size }).AddListener(call);
        _footer = Label(_root, "Footer", "", 30f, new Vector2(0f, FooterY), Color.White.WithAlpha(0.75f));
        _countdown = Label(_root, "Countdown", "", 36f, new Vector2(200f, TopY), Color.White);

        UIImage closeImage = look is not null
            ? Image(_root, "Close", look.Close, Color.White, new Vector2(300f, TopY - 10f))
            : Image(_root, "Close", Sprite.Circle("ad_close", 96f), Color.White.WithAlpha(0.92f), new Vector2(300f, TopY - 10f));
        _close = closeImage.GameObject;
        if (look is null)
            Label(_close, "X", "X", 46f, Vector2.Zero, ad.Background);
        _close.AddComponent(new Button()).AddListener(close);
        Update();
    }

    /// <summary>Shows the countdown or the close button as the ad's time goes on.</summary>
    public void Update()
    {
        // Kept in front of anything the scene added since the ad opened.
        _root.World.MoveRootToEnd(_root);

        int seconds = _overlay.CountdownSeconds;
        bool closable = _overlay.CanClose;
        if (seconds == _shownSeconds && closable == _shownClosable)
            return;
        _shownSeconds = seconds;
        _shownClosable = closable;
        _close.SetActive(closable);
        // Dim until it may be taken (a rewarded ad's call waits for the reward, so it never forfeits it); a picture's
        // button darkens rather than fading, so the picture never shows through it.
        bool ready = _overlay.CanTakeCall;
        if (_overlay.HouseAd.Look is null)
            _call.Alpha = ready ? 1f : 0.45f;
        else
            _call.Color = ready ? Color.White : new Color(0.5f, 0.5f, 0.56f, 1f);
        if (_overlay.IsRewarded)
        {
            _countdown.Text = seconds > 0 ? string.Create(CultureInfo.InvariantCulture, $"Reward in {seconds}") : "";
            _countdown.Transform.LocalPosition = new Vector3(140f, TopY, 0f);
            _footer.Text = seconds > 0 ? "Watch to the end for your reward" : "Reward earned";
        }
        else
        {
            _countdown.Text = seconds > 0 ? string.Create(CultureInfo.InvariantCulture, $"Close in {seconds}") : "";
            _footer.Text = "";
        }
    }

    public void Destroy() => _root.Destroy();

    private static UIImage Image(GameObject parent, string name, Sprite sprite, Color color, Vector2 position)
    {
        GameObject obj = parent.World.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        return obj.AddComponent(new UIImage { Sprite = sprite, Size = sprite.Size, Color = color });
    }

    private static TextLabel Label(GameObject parent, string name, string text, float size, Vector2 position, Color color)
    {
        GameObject obj = parent.World.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        return obj.AddComponent(new TextLabel { Text = text, FontSize = size, Size = new Vector2(CanvasWidth - 80f, size * 1.4f), Color = color });
    }
}
