using System.Collections;
using System.Globalization;
using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Diagnostics;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Net;
using Lanefall.Engine.Scene;
using Lanefall.Engine.Timing;
using Lanefall.Gameplay;

namespace Lanefall.Loading;

/// <summary>
/// Delivers the song of the level about to be played to the music player: level 1's is built in, every other level's
/// comes from the cache, or is downloaded once from the song server and kept there. While a song downloads the
/// download screen shows the progress; a failed download shows the error panel with the way home.
/// </summary>
public sealed class ASSETBUNDLE : Behaviour
{
    /// <summary>The status line's one wording, from "Downloading 0%" to "Downloading 100%".</summary>
    public const string DownloadingText = "Downloading ";
    public const string CompleteText = DownloadingText + "100%";
    public const string ErrorText = "Download Error!";

    /// <summary>Level 1's song, shipped with the game's content.</summary>
    public const string BuiltInSong = "Songs/song_1.mp3";

    /// <summary>How long a failed download keeps the download screen before the error panel opens.</summary>
    public const float ErrorDelay = 1.5f;

    public static ASSETBUNDLE? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ScopedStatic<ASSETBUNDLE> InstanceSlot = new();

    /// <summary>The tile field's object, switched on before a downloaded level is laid.</summary>
    public GameObject? SPAWNNODE;

    /// <summary>The download-error panel; its button calls <see cref="ButtonHome"/>.</summary>
    public GameObject? ErrorNetwork;

    /// <summary>The download screen's status line.</summary>
    public TextLabel? txtDownloading;

    /// <summary>The title of the song on its way.</summary>
    public TextLabel? txtSongTitle;

    /// <summary>The download's progress bar, filled from 0 to 1.</summary>
    public UIImage? BarDownload;

    /// <summary>The download screen's Cancel, hidden while the error panel offers Retry and Home.</summary>
    public GameObject? ButtonCancel;

    /// <summary>Level 1's built-in song, also the menu song.</summary>
    public AudioClip? Song_1;

    /// <summary>Cache path of the level last looked up.</summary>
    public string savePathLevel = "";

    /// <summary>A download that receives no byte for this many seconds ends as a network error.</summary>
    public float timeIdleDownload = 20f;

    /// <summary>Where downloads come from; null uses the configured base as it stands.</summary>
    public SongSource? Songs;

    private int _shownPercent = -1;
    private Task? _work;
    private HttpGetRequest? _request;
    private CancellationTokenSource? _storeCancel;
    private bool _baseTaken;
    private int _idLevel;

    protected override void Awake()
    {
        instance ??= this;
    }

    protected override void Update()
    {
        // The configured base follows the song server as soon as it answers.
        if (!_baseTaken && Songs is { IsReady: true })
            TakeSongServerBase();
    }

    /// <summary>
    /// A song is on its way: a transfer, a cache read or write, or the song server's start. A headless run, which
    /// steps far faster than real time, gives such work real time instead of game time.
    /// </summary>
    public bool IsWaiting =>
        _work is { IsCompleted: false } || _request is { IsDone: false }
        || (Songs is { IsReady: false } && World.Routines.IsRunning(this, nameof(DownLoad)));

    /// <summary>Delivers the level's song and starts the move into play.</summary>
    public void DownLoadLevel(int idLevel)
    {
        if (idLevel > 1)
        {
            StopCoroutine(nameof(DownLoad));
            StartCoroutine(nameof(DownLoad), DownLoad(idLevel));
            return;
        }

        if (Song_1 is not null)
            MusicManager.instance?.LoadMusic(Song_1);
        LoadDataGame.instance?.ShowLoadLocal(idLevel);
    }

    /// <summary>Loads the selected level's song and fades it in as the menu song.</summary>
    public void PlayMusicMain()
    {
        int n = DataManager.instance?.GetLevel_Selected() ?? 1;
        if (n <= 1)
        {
            if (Song_1 is not null)
                MusicManager.instance?.LoadMusic(Song_1);
            MusicManager.instance?.PlayMainMusic();
            return;
        }

        savePathLevel = CachePath(n);
        if (World.Services.Files.Exists(savePathLevel))
            StartCoroutine(PlayCachedMain(savePathLevel, SongNeeds.Of(n, World.Services.Content)));
    }

    /// <summary>The error panel's button: back to the menu, whose song (the one loaded before) fades in again.</summary>
    public void ButtonHome()
    {
        ErrorNetwork?.SetActive(false);
        LoadingHooks.Of(World).ClearClickPlay?.Invoke();
        MusicManager.instance?.PlayMainMusic();
        LoadDataGame.instance?.ABErrorBackHome();
    }

    /// <summary>The error panel's Retry: the panel goes and the same song is fetched again.</summary>
    public void ButtonRetry()
    {
        if (ErrorNetwork is not { ActiveSelf: true })
            return;
        ErrorNetwork.SetActive(false);
        SfxManager.instance?.SFXClick();
        StopCoroutine(nameof(DownLoad));
        StartCoroutine(nameof(DownLoad), DownLoad(_idLevel));
    }

    /// <summary>
    /// The download screen's Cancel (its button, or Esc): ends the download under way, keeps nothing of it (no
    /// partial file, no cache entry) and goes back to the menu as the error panel's button does. False, doing
    /// nothing, when no download is under way or the download screen is still fading in.
    /// </summary>
    public bool CancelDownload()
    {
        if (!World.Routines.IsRunning(this, nameof(DownLoad)) || LoadDataGame.instance is { IsFadingToDownload: true })
            return false;
        _request?.Cancel();
        _storeCancel?.Cancel();
        // Stopping the routine disposes its request; a store still running deletes what it wrote.
        StopCoroutine(nameof(DownLoad));
        _request = null;
        World.Services.Log.Log($"song {_idLevel} download cancelled");
        GameTrace.Of(World).Download(_idLevel, "cancel", 0f);
        ButtonHome();
        return true;
    }

    /// <summary>
    /// "Downloading p%" for a transfer under way with a progress from 0 to 1; p is truncated, so 0.999 shows 99,
    /// and a transfer not yet done never shows 100.
    /// </summary>
    public static string DownloadingLine(float progress) =>
        DownloadingText + Percent(progress).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>The download routine: the cache when it holds a good copy, else the song server.</summary>
    private IEnumerator DownLoad(int idLevel)
    {
        _idLevel = idLevel;
        savePathLevel = CachePath(idLevel);
        World.Services.Log.Log(savePathLevel);
        SongNeeds needs = SongNeeds.Of(idLevel, World.Services.Content);

        if (World.Services.Files.Exists(savePathLevel))
        {
            Task<SongLoad> read = SongCache.ReadAsync(savePathLevel, needs, World.Services.Log);
            _work = read;
            while (!read.IsCompleted)
                yield return null;
            if (read.Result.Clip is { } cached)
            {
                LoadDataGame.instance?.ShowLoadLocal(idLevel);
                MusicManager.instance?.LoadMusic(cached);
                yield break;
            }

            World.Services.Log.Log($"the cached song is unusable ({read.Result.Fault}); it is downloaded again");
        }

        LoadDataGame.instance?.ShowLoadAB(idLevel);
        if (txtSongTitle is not null)
            txtSongTitle.Text = idLevel <= DataManager.listLevels.Count ? DataManager.listLevels[idLevel - 1].nameLevel : "";
        ButtonCancel?.SetActive(true);
        SetBar(0f);
        SetStatus(DownloadingLine(0f));

        // A level chosen before the embedded server answers waits for it here.
        while (Songs is { IsReady: false })
            yield return null;
        if (Songs is { BaseUrl: null } offline)
        {
            World.Services.Log.Log($"song {idLevel} cannot be downloaded: {offline.Error}");
            yield return Fail();
            yield break;
        }

        TakeSongServerBase();
        string url = (GAMECONFIG.instance?.urlABN ?? "") + idLevel.ToString(CultureInfo.InvariantCulture);
        World.Services.Log.Log(url);

        using HttpGetRequest request = World.Services.Http.Get(url, TimeSpan.FromSeconds(timeIdleDownload));
        GameTrace.Of(World).Download(idLevel, "start", 0f);
        _shownPercent = -1;
        _request = request;
        while (!request.IsDone)
        {
            ShowProgress(request.DownloadProgress);
            yield return null;
        }

        if (request.IsNetworkError || request.IsHttpError || request.Data is null)
        {
            World.Services.Log.Log($"song {idLevel} download failed: {request.Error}");
            yield return Fail();
            yield break;
        }

        _storeCancel?.Dispose();
        _storeCancel = new CancellationTokenSource();
        Task<SongLoad> store = SongCache.StoreAsync(savePathLevel, request.Data, needs, World.Services.Log, _storeCancel.Token);
        _work = store;
        request.Dispose(); // the body is in the store's hands
        while (!store.IsCompleted)
            yield return null;
        if (store.Result.Clip is not { } clip)
        {
            World.Services.Log.Log($"song {idLevel} is unusable: {store.Result.Fault}");
            yield return Fail();
            yield break;
        }

        // The clip is in place in the same step as the tiles, before the start button can be pressed.
        GameTrace.Of(World).Download(idLevel, "done", 1f);
        SPAWNNODE?.SetActive(true);
        SpawnNode.instance?.SpawnLevel(idLevel);
        MusicManager.instance?.LoadMusic(clip);
        SetBar(1f);
        SetStatus(CompleteText);
    }

    private IEnumerator Fail()
    {
        GameTrace.Of(World).Download(_idLevel, "error", 0f);
        yield return Wait.Seconds(ErrorDelay);
        ButtonCancel?.SetActive(false);
        ErrorNetwork?.SetActive(true);
        SetStatus(ErrorText);
    }

    private IEnumerator PlayCachedMain(string path, SongNeeds needs)
    {
        Task<SongLoad> read = SongCache.ReadAsync(path, needs, World.Services.Log);
        _work = read;
        while (!read.IsCompleted)
            yield return null;
        if (read.Result.Clip is not { } clip)
        {
            World.Services.Log.Log($"the menu song is unusable ({read.Result.Fault}); the menu starts without music");
            yield break;
        }

        MusicManager.instance?.LoadMusic(clip);
        MusicManager.instance?.PlayMainMusic();
    }

    private void ShowProgress(float progress)
    {
        int percent = Percent(progress);
        if (percent == _shownPercent)
            return;
        _shownPercent = percent;
        SetBar(percent / 100f);
        SetStatus(DownloadingLine(progress));
        if (percent > 0)
            GameTrace.Of(World).Download(_idLevel, "progress", progress);
    }

    private static int Percent(float progress) => Math.Min(99, (int)(Math.Clamp(progress, 0f, 1f) * 100f));

    private void SetBar(float fill)
    {
        if (BarDownload is not null)
            BarDownload.FillAmount = fill;
    }

    private void SetStatus(string text)
    {
        if (txtDownloading is not null)
            txtDownloading.Text = text;
    }

    private void TakeSongServerBase()
    {
        _baseTaken = true;
        if (Songs?.BaseUrl is { } baseUrl && GAMECONFIG.instance is { } config)
            config.urlABN = baseUrl;
    }

    private string CachePath(int idLevel) => World.Services.Files.Combine(SongCache.FileName(idLevel));
}
