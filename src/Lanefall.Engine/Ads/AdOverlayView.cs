using System.Globalization;
using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;

namespace Lanefall.Engine.Ads;

/// <summary>
/// The house ad drawn over the whole canvas: backdrop, a glow and falling tiles that move on real time, the ad's
/// title and call, a countdown and a close button. Its backdrop takes every press, so nothing behind it is touched.
/// </summary>
internal sealed class AdOverlayView
{
    private const float CanvasWidth = 720f;
    private const float CanvasHeight = 1280f;
    private const float TileFallPerSecond = 260f;
    private static readonly float[] Lanes = [-270f, -90f, 90f, 270f];

    private readonly AdOverlay _overlay;
    private readonly GameObject _root;
    private readonly GameObject _glow;
    private readonly Transform[] _tiles = new Transform[Lanes.Length];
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
        _root = world.CreateObject("ADOVERLAY");
        Image(_root, "Backdrop", Sprite.Solid("ad_backdrop", CanvasWidth, CanvasHeight), ad.Background, Vector2.Zero).RaycastTarget = true;
        for (int i = 0; i < Lanes.Length; i++)
            _tiles[i] = Image(_root, "Tile", Sprite.Solid("ad_tile", 150f, 230f, 18f), ad.Accent.WithAlpha(0.16f), new Vector2(Lanes[i], 0f)).Transform;
        _glow = Image(_root, "Glow", Sprite.Circle("ad_glow", 560f), ad.Accent.WithAlpha(0.2f), new Vector2(0f, 120f)).GameObject;
        // A pane of glass over the glow, its top edge catching the light, with the title and line on it.
        Image(_root, "Glass", Sprite.Solid("ad_glass", 640f, 330f, 40f), Color.White.WithAlpha(0.08f), new Vector2(0f, 115f));
        Image(_root, "GlassEdge", Sprite.Solid("ad_glass_edge", 560f, 4f, 2f), ad.Accent.WithAlpha(0.85f), new Vector2(0f, 278f));

        Label(_root, "Tag", overlay.IsRewarded ? "Rewarded ad" : "Ad", 30f, new Vector2(-250f, 590f), Color.White.WithAlpha(0.7f));
        Label(_root, "Title", ad.Title, 64f, new Vector2(0f, 160f), Color.White);
        Label(_root, "Line", ad.Line, 32f, new Vector2(0f, 70f), Color.White.WithAlpha(0.85f));
        Image(_root, "CallGlow", Sprite.Solid("ad_call_glow", 450f, 140f, 70f), ad.Accent.WithAlpha(0.25f), new Vector2(0f, -220f));
        _call = Image(_root, "Call", Sprite.Solid("ad_call", 420f, 110f, 55f), ad.Accent, new Vector2(0f, -220f));
        Label(_call.GameObject, "Text", ad.Call, 40f, Vector2.Zero, ad.Background);
        _call.GameObject.AddComponent(new Button { Size = new Vector2(420f, 110f) }).AddListener(call);
        _footer = Label(_root, "Footer", "", 30f, new Vector2(0f, -520f), Color.White.WithAlpha(0.75f));
        _countdown = Label(_root, "Countdown", "", 36f, new Vector2(200f, 590f), Color.White);

        UIImage closeImage = Image(_root, "Close", Sprite.Circle("ad_close", 96f), Color.White.WithAlpha(0.92f), new Vector2(300f, 580f));
        _close = closeImage.GameObject;
        Label(_close, "X", "X", 46f, Vector2.Zero, ad.Background);
        _close.AddComponent(new Button()).AddListener(close);
        Update(0d);
    }

    /// <summary>Moves the animation to <paramref name="realTime"/> and shows the countdown or the close button.</summary>
    public void Update(double realTime)
    {
        // Kept in front of anything the scene added since the ad opened.
        _root.World.MoveRootToEnd(_root);
        float pulse = 1f + (0.06f * MathF.Sin((float)(realTime * 2.4)));
        _glow.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
        float span = CanvasHeight + 230f;
        for (int i = 0; i < _tiles.Length; i++)
        {
            float y = (CanvasHeight / 2f) + 115f - (float)(((realTime * TileFallPerSecond) + (i * span / 2.7f)) % span);
            _tiles[i].LocalPosition = new Vector3(Lanes[i], y, 0f);
        }

        int seconds = _overlay.CountdownSeconds;
        bool closable = _overlay.CanClose;
        if (seconds == _shownSeconds && closable == _shownClosable)
            return;
        _shownSeconds = seconds;
        _shownClosable = closable;
        _close.SetActive(closable);
        // Dim until it may be taken (a rewarded ad's call waits for the reward, so it never forfeits it).
        _call.Alpha = _overlay.CanTakeCall ? 1f : 0.45f;
        if (_overlay.IsRewarded)
        {
            _countdown.Text = seconds > 0 ? string.Create(CultureInfo.InvariantCulture, $"Reward in {seconds}") : "";
            _countdown.Transform.LocalPosition = new Vector3(140f, 590f, 0f);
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
