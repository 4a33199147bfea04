using System.Numerics;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using Lanefall.Loading;
using Lanefall.Scenes.Play;

namespace Lanefall.Scenes.Loading;

/// <summary>
/// The start-up and transition screens: the background behind everything (<c>BG</c>, <c>StarBG</c>), and over
/// everything the <c>LoadLocal</c> label, the download screen (<c>LoadAB</c>) with its status line and error panel,
/// the opening panel (<c>LoadOpen</c>) with its logo and bar, and the black cover. <see cref="BuildStartUp"/> adds
/// the start-up itself: the song delivery and <see cref="LoadDataGame"/>, with the parts it brings up switched off.
/// </summary>
public static class LoadingScreenBuilder
{
    public const string BuiltInSong = "Songs/song_1.mp3";

    public const string HomeCaption = "HOME";

    public const string ErrorMessage = "The song could not be fetched.\nCheck the connection and try again.";

    /// <summary>Switched on, one after another, by the start-up routine; off in the scene until then.</summary>
    public static readonly string[] StartUpObjects = ["DATA", "ADSMANAGER", "MUSIC", "SFX", "GAMEMENU", "AB", "SPAWNNODE"];

    private static readonly Vector2 Canvas = new(ScreenCamera.CanvasWidth, ScreenCamera.CanvasHeight);

    public static readonly Sprite[] Themes =
    [
        Background("bg_1_default"), Background("bg_2_jungle"), Background("bg_3_sea"), Background("bg_4_mountain"),
        Background("bg_5_jungle_2"), Background("bg_6_sea_2"), Background("bg_7_mountain_hill"), Background("bg_8_mountain_hill_2"),
    ];

    private static readonly Sprite StarLayer = Background("star_layer");
    private static readonly Sprite Pixel = new("pixel", "Sprites/Menu/pixel.png", Vector2.One);
    public static readonly Sprite Logo = new("logo", "Sprites/Menu/logo.png", new Vector2(620, 210));
    private static readonly Sprite BarTrack = new("bar_track", "Sprites/Menu/bar_track.png", new Vector2(480, 28), new Vector4(14));
    private static readonly Sprite BarFill = new("bar_fill", "Sprites/Menu/bar_fill.png", new Vector2(480, 28));
    private static readonly Sprite Panel = new("panel", "Sprites/Menu/panel.png", new Vector2(240, 240), new Vector4(48));
    private static readonly Sprite WideButton = new("button_wide", "Sprites/Buttons/button_wide.png", new Vector2(280, 88), new Vector4(40));

    /// <summary>The background picture and the star layer; built first, so everything else is drawn over them.</summary>
    public static void BuildBackground(World world)
    {
        GameObject bg = world.CreateObject("BG");
        bg.AddComponent(new SpriteRenderer { Sprite = Themes[0], Size = Canvas });
        GameObject stars = world.CreateObject("STARBG");
        stars.AddComponent(new SpriteRenderer { Sprite = StarLayer, Size = Canvas });
    }

    /// <summary>The loading screens over every other screen, all hidden until start-up or a level start shows them.</summary>
    public static void BuildOverlays(World world)
    {
        GameObject local = world.CreateObject("LoadLocal");
        local.AddComponent(new TextLabel
        {
            Text = "LOADING...",
            Font = PlaySprites.Font,
            FontSize = 44f,
            Size = new Vector2(600f, 64f),
            Color = Color.White.WithAlpha(0f),
        });

        BuildDownloadScreen(world);
        BuildOpening(world);

        GameObject cover = world.CreateObject("BGBlackFade");
        cover.AddComponent(new UIImage { Sprite = Pixel, Size = Canvas, Color = Color.Black.WithAlpha(0f), RaycastTarget = true });
        cover.SetActive(false);
    }

    /// <summary>
    /// Adds the song delivery ("AB", downloading from <paramref name="songs"/>) and the start-up ("LoadDataGame"),
    /// wired to the scene's objects, and switches off what the start-up routine brings up, so that each part comes
    /// into being in the routine's order.
    /// </summary>
    public static void BuildStartUp(World world, SongSource? songs = null)
    {
        GameObject ab = world.CreateObject("AB");
        var delivery = ab.AddComponent<ASSETBUNDLE>();
        delivery.SPAWNNODE = world.Find("SPAWNNODE");
        delivery.ErrorNetwork = world.Find("ErrorNetwork");
        delivery.txtDownloading = world.Find("txtDownloading")?.GetComponent<TextLabel>();
        delivery.Song_1 = LoadBuiltInSong(world);
        delivery.Songs = songs;
        if (world.FindComponent<GamePlayManager>() is { } play)
            play.AB = ab;

        GameObject holder = world.CreateObject("LoadDataGame");
        var load = holder.AddComponent<LoadDataGame>();
        load.BG = world.Find("BG")?.GetComponent<SpriteRenderer>();
        load.lstBG.AddRange(Themes);
        load.ADS = world.Find("ADSMANAGER");
        load.DATA = world.Find("DATA");
        load.GAMEMENU = world.Find("GAMEMENU");
        load.GAMEPLAY = world.Find("GAMEPLAY");
        load.MUSIC = world.Find("MUSIC");
        load.SFX = world.Find("SFX");
        load.AB = ab;
        load.SPAWNNODE = world.Find("SPAWNNODE");
        load.StarBG = world.Find("STARBG");
        load.LoadOpen = world.Find("LoadOpen");
        load.LoadAB = world.Find("LoadAB");
        load.LoadLocal = world.Find("LoadLocal")?.GetComponent<TextLabel>();
        load.BarOn = world.Find("BarOn")?.GetComponent<UIImage>();
        load.BGBlackFade = world.Find("BGBlackFade")?.GetComponent<UIImage>();

        foreach (string name in StartUpObjects)
            world.Find(name)?.SetActive(false);
        load.LoadOpen?.SetActive(true);
        // On from the start: ending start-up fades it in without switching it on.
        load.BGBlackFade?.GameObject.SetActive(true);
    }

    private static void BuildDownloadScreen(World world)
    {
        GameObject screen = world.CreateObject("LoadAB");
        screen.AddComponent(new UIImage { Sprite = Pixel, Size = Canvas, Color = new Color(0.03f, 0.02f, 0.09f, 0.92f), RaycastTarget = true });
        Picture(world, screen, "Logo", Logo, new Vector2(0f, 330f));
        Label(world, screen, "txtDownloading", ASSETBUNDLE.LoadingText + "0%", 48f, new Vector2(0f, 40f), Color.White);

        GameObject error = world.CreateObject("ErrorNetwork", screen);
        error.Transform.LocalPosition = new Vector3(0f, -260f, 0f);
        error.AddComponent(new SlicedSprite { Sprite = Panel, Size = new Vector2(600f, 380f) });
        Label(world, error, "Message", ErrorMessage, 32f, new Vector2(0f, 80f), Color.White.WithAlpha(0.85f)).Size = new Vector2(540f, 120f);
        GameObject home = world.CreateObject("ButtonHome", error);
        home.Transform.LocalPosition = new Vector3(0f, -80f, 0f);
        home.AddComponent(new SlicedSprite { Sprite = WideButton, Size = WideButton.Size });
        Label(world, home, "Caption", HomeCaption, 40f, Vector2.Zero, Color.White);
        home.AddComponent(new Button { Size = WideButton.Size }).AddListener(() => ASSETBUNDLE.instance?.ButtonHome());
        error.SetActive(false);
        screen.SetActive(false);
    }

    private static void BuildOpening(World world)
    {
        GameObject open = world.CreateObject("LoadOpen");
        open.AddComponent(new UIImage { Sprite = Themes[0], Size = Canvas, RaycastTarget = true });
        Picture(world, open, "Logo", Logo, new Vector2(0f, 160f));
        Picture(world, open, "BarTrack", BarTrack, new Vector2(0f, -420f));
        UIImage bar = Picture(world, open, "BarOn", BarFill, new Vector2(0f, -420f));
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        open.SetActive(false);
    }

    /// <summary>Level 1's song from the content folder; null, with a log line, when it is missing or does not decode.</summary>
    private static AudioClip? LoadBuiltInSong(World world)
    {
        byte[]? bytes = world.Services.Content.LoadBytes(BuiltInSong);
        if (bytes is null)
        {
            world.Services.Log.Log($"the built-in song {BuiltInSong} is missing; level 1 plays without music");
            return null;
        }

        float? seconds = SongProbe.Mp3Seconds(bytes, out string? fault);
        if (seconds is null)
        {
            world.Services.Log.Log($"the built-in song {BuiltInSong} does not decode ({fault}); level 1 plays without music");
            return null;
        }

        return new AudioClip(SongCache.FileName(1), bytes, AudioFormat.Mp3, seconds.Value);
    }

    private static Sprite Background(string name) => new(name, "Sprites/Backgrounds/" + name + ".png", Canvas);

    private static UIImage Picture(World world, GameObject parent, string name, Sprite sprite, Vector2 at)
    {
        GameObject obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        return obj.AddComponent(new UIImage { Sprite = sprite, Size = sprite.Size });
    }

    private static TextLabel Label(World world, GameObject parent, string name, string text, float size, Vector2 at, Color color)
    {
        GameObject obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        return obj.AddComponent(new TextLabel { Text = text, Font = PlaySprites.Font, FontSize = size, Size = new Vector2(640f, size * 1.4f), Color = color });
    }
}
