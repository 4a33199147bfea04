using System.Numerics;
using Lanefall.Art;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using Lanefall.Loading;
using Lanefall.Menu;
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
    public const string HomeCaption = "HOME";

    public const string RetryCaption = "RETRY";

    public const string CancelCaption = "Cancel";

    /// <summary>The error panel's two lines, each centred.</summary>
    public static readonly string[] ErrorMessage = ["The song could not be fetched.", "Check the connection and retry."];

    /// <summary>Switched on, one after another, by the start-up routine; off in the scene until then.</summary>
    public static readonly string[] StartUpObjects = ["DATA", "ADSMANAGER", "MUSIC", "SFX", "GAMEMENU", "AB", "SPAWNNODE"];

    private static readonly Vector2 Canvas = new(ScreenCamera.CanvasWidth, ScreenCamera.CanvasHeight);

    /// <summary>The themes' backgrounds, theme id n at index n − 1.</summary>
    public static readonly Sprite[] Themes = ThemeTable.Backgrounds();

    private static readonly Sprite StarLayer = SpriteTable.StarLayer;
    private static readonly Sprite Pixel = SpriteTable.Pixel;
    public static readonly Sprite Logo = SpriteTable.Logo;
    private static readonly Sprite BarTrack = SpriteTable.BarTrack;
    private static readonly Sprite BarFill = SpriteTable.BarFill;
    private static readonly Sprite Panel = SpriteTable.Panel;
    private static readonly Sprite WideButton = SpriteTable.ButtonWide;

    /// <summary>The background picture and the star layer; built first, so everything else is drawn over them.</summary>
    public static Backdrop BuildBackground(World world)
    {
        GameObject bg = world.CreateObject("BG");
        var picture = bg.AddComponent(new SpriteRenderer { Sprite = Themes[0], Size = Canvas });
        world.Services.Camera.Backdrop = Themes[0];
        GameObject stars = world.CreateObject("STARBG");
        stars.AddComponent(new SpriteRenderer { Sprite = StarLayer, Size = Canvas });
        return new Backdrop(picture, stars);
    }

    /// <summary>The loading screens over every other screen, all hidden until start-up or a level start shows them.</summary>
    public static LoadingScreen BuildOverlays(World world)
    {
        GameObject local = world.CreateObject("LoadLocal");
        var localLabel = local.AddComponent(new TextLabel
        {
            Text = "LOADING...",
            Font = PlaySprites.Font,
            FontSize = 44f,
            Size = new Vector2(600f, 64f),
            Color = Color.White.WithAlpha(0f),
        });

        DownloadScreen download = BuildDownloadScreen(world);
        (GameObject open, UIImage bar) = BuildOpening(world);

        GameObject cover = world.CreateObject("BGBlackFade");
        var coverImage = cover.AddComponent(new UIImage { Sprite = Pixel, Size = Canvas, Color = Color.Black.WithAlpha(0f), RaycastTarget = true });
        cover.SetActive(false);
        return new LoadingScreen(localLabel, download.Screen, download.Title, download.Status, download.Bar, download.Cancel,
            download.Error, open, bar, coverImage);
    }

    /// <summary>
    /// Adds the song delivery ("AB", downloading from <paramref name="songs"/>) and the start-up ("LoadDataGame"),
    /// wired to the scene's objects, and switches off what the start-up routine brings up, so that each part comes
    /// into being in the routine's order.
    /// </summary>
    public static void BuildStartUp(World world, GameScreens screens, SongSource? songs = null)
    {
        GameObject ab = world.CreateObject("AB");
        var delivery = ab.AddComponent<ASSETBUNDLE>();
        delivery.SPAWNNODE = screens.Play.SPAWNNODE;
        delivery.ErrorNetwork = screens.Loading.ErrorNetwork;
        delivery.txtDownloading = screens.Loading.txtDownloading;
        delivery.txtSongTitle = screens.Loading.txtSongTitle;
        delivery.BarDownload = screens.Loading.BarDownload;
        delivery.ButtonCancel = screens.Loading.ButtonCancel;
        delivery.Song_1 = LoadBuiltInSong(world);
        delivery.Songs = songs;
        screens.Flow.AB = ab;

        GameObject holder = world.CreateObject("LoadDataGame");
        var load = holder.AddComponent<LoadDataGame>();
        load.BG = screens.Backdrop.BG;
        load.lstBG.AddRange(Themes);
        load.ADS = screens.Ads.Manager.GameObject;
        load.DATA = screens.Core.DATA;
        load.GAMEMENU = screens.Menu.GAMEMENU;
        load.GAMEPLAY = screens.Play.GAMEPLAY;
        load.MUSIC = screens.Core.MUSIC;
        load.SFX = screens.Core.SFX;
        load.AB = ab;
        load.SPAWNNODE = screens.Play.SPAWNNODE;
        load.StarBG = screens.Backdrop.STARBG;
        load.LoadOpen = screens.Loading.LoadOpen;
        load.LoadAB = screens.Loading.LoadAB;
        load.LoadLocal = screens.Loading.LoadLocal;
        load.BarOn = screens.Loading.BarOn;
        load.BGBlackFade = screens.Loading.BGBlackFade;
        MenuHooks.Of(world).LoadOpendone = load.LoadOpendone;
        LoadingHooks hooks = LoadingHooks.Of(world);
        hooks.LoadLevelList = static () =>
        {
            if (LevelManager.instance is not { } levels)
                return false;
            levels.LoadLevel();
            return true;
        };
        hooks.ResetEndGame = static () => EndgameManager.instance?.ResetEndGame();
        hooks.ReloadLevelBackHome = static () => LevelManager.instance?.ReloadLevelBackHome();
        hooks.ClearClickPlay = static () => InfoLevel.isClickPlay = false;

        // In the order of StartUpObjects.
        foreach (GameObject part in (GameObject[])[load.DATA, load.ADS, load.MUSIC, load.SFX, load.GAMEMENU, ab, load.SPAWNNODE])
            part.SetActive(false);
        load.LoadOpen.SetActive(true);
        // On from the start: ending start-up fades it in without switching it on.
        load.BGBlackFade.GameObject.SetActive(true);
    }

    /// <summary>
    /// The download screen: the logo, the song's title, the status line ("Downloading 42%") over a progress bar, and
    /// Cancel (Esc) under it; on a failure the error panel, centred, with Retry (Enter) and Home.
    /// </summary>
    private static DownloadScreen BuildDownloadScreen(World world)
    {
        GameObject screen = world.CreateObject("LoadAB");
        screen.AddComponent(new UIImage { Sprite = Pixel, Size = Canvas, Color = new Color(0.03f, 0.02f, 0.09f, 0.92f), RaycastTarget = true });
        Picture(world, screen, "Logo", Logo, new Vector2(0f, 330f));
        TextLabel title = Label(world, screen, "txtSongTitle", "", 40f, new Vector2(0f, 130f), Color.White);
        title.Ellipsis = true;
        TextLabel status = Label(world, screen, "txtDownloading", ASSETBUNDLE.DownloadingLine(0f), 40f, new Vector2(0f, 50f), Color.White.WithAlpha(0.85f));
        Picture(world, screen, "BarDownloadTrack", BarTrack, new Vector2(0f, -10f));
        UIImage bar = Picture(world, screen, "BarDownload", BarFill, new Vector2(0f, -10f));
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        GameObject cancel = WideButtonWith(world, screen, "ButtonCancel", CancelCaption, new Vector2(0f, -110f), 0.8f, () => ASSETBUNDLE.instance?.CancelDownload());

        GameObject error = world.CreateObject("ErrorNetwork", screen);
        error.Transform.LocalPosition = new Vector3(0f, -260f, 0f);
        error.AddComponent(new SlicedSprite { Sprite = Panel, Size = new Vector2(620f, 360f) });
        for (int i = 0; i < ErrorMessage.Length; i++)
            Label(world, error, "Message" + (i + 1), ErrorMessage[i], 32f, new Vector2(0f, 95f - 50f * i), Color.White.WithAlpha(0.85f)).Size = new Vector2(560f, 48f);
        WideButtonWith(world, error, "ButtonRetry", RetryCaption, new Vector2(-145f, -70f), 0.9f, () => ASSETBUNDLE.instance?.ButtonRetry());
        WideButtonWith(world, error, "ButtonHome", HomeCaption, new Vector2(145f, -70f), 0.9f, () => ASSETBUNDLE.instance?.ButtonHome());
        error.SetActive(false);
        screen.SetActive(false);
        return new DownloadScreen(screen, title, status, bar, cancel, error);
    }

    private static GameObject WideButtonWith(World world, GameObject parent, string name, string caption, Vector2 at, float scale, Action onClick)
    {
        GameObject button = world.CreateObject(name, parent);
        button.Transform.LocalPosition = new Vector3(at, 0f);
        Vector2 size = WideButton.Size * scale;
        button.AddComponent(new SlicedSprite { Sprite = WideButton, Size = size });
        Label(world, button, "Caption", caption, 40f * scale, Vector2.Zero, Color.White).Size = size;
        button.AddComponent(new Button { Size = size }).AddListener(onClick);
        return button;
    }

    private static (GameObject Open, UIImage Bar) BuildOpening(World world)
    {
        GameObject open = world.CreateObject("LoadOpen");
        open.AddComponent(new UIImage { Sprite = Themes[0], Size = Canvas, RaycastTarget = true });
        Picture(world, open, "Logo", Logo, new Vector2(0f, 160f));
        Picture(world, open, "BarTrack", BarTrack, new Vector2(0f, -420f));
        UIImage bar = Picture(world, open, "BarOn", BarFill, new Vector2(0f, -420f));
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        open.SetActive(false);
        return (open, bar);
    }

    /// <summary>Level 1's song from the content folder; null, with a log line, when it is missing or does not decode.</summary>
    private static AudioClip? LoadBuiltInSong(World world)
    {
        byte[]? bytes = world.Services.Content.LoadBytes(ASSETBUNDLE.BuiltInSong);
        if (bytes is null)
        {
            world.Services.Log.Log($"the built-in song {ASSETBUNDLE.BuiltInSong} is missing; level 1 plays without music");
            return null;
        }

        float? seconds = SongProbe.Mp3Seconds(bytes, out string? fault);
        if (seconds is null)
        {
            world.Services.Log.Log($"the built-in song {ASSETBUNDLE.BuiltInSong} does not decode ({fault}); level 1 plays without music");
            return null;
        }

        return new AudioClip(SongCache.FileName(1), bytes, AudioFormat.Mp3, seconds.Value);
    }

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
