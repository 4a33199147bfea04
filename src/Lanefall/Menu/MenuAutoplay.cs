using Lanefall.Data;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using Lanefall.Gameplay;
using Lanefall.Import;

namespace Lanefall.Menu;

/// <summary>
/// Plays one level from the main menu without a person: once the menu is in view it presses the row's play button —
/// unlocking a locked level first, with the gold it grants itself through the real gold path, or through the
/// advertisement path — lets the perfect player play the run, and stops on the settled end screen, or, with
/// <see cref="Home"/>, presses home and stops on the menu.
/// </summary>
public sealed class MenuAutoplay : Behaviour
{
    /// <summary>The world's MenuAutoplay, registered at its creation; null before.</summary>
    public static MenuAutoplay? Of(World? world) => world?.Registry.Find<MenuAutoplay>();

    public int Level = 1;

    /// <summary>An imported chart to play instead of <see cref="Level"/>, by the id the import printed.</summary>
    public string? Chart;

    /// <summary>Go home from the end screen and stop on the menu.</summary>
    public bool Home;

    /// <summary>Unlock a locked level by watching its advertisement instead of paying gold.</summary>
    public bool UnlockByAd;

    /// <summary>The tile, counted from 1, that the perfect player lets go; 0 touches all.</summary>
    public int Miss;

    public bool TakeContinue;

    /// <summary>Milliseconds up to which each of the perfect player's presses falls early or late.</summary>
    public int JitterMs;

    /// <summary>True in the frame the menu (or the end screen) is in view and nothing is under way.</summary>
    public Func<bool>? IsMenuReady;

    private Phase _phase;
    private GameObject? _player;

    private enum Phase
    {
        WaitMenu,
        Playing,
        GoingHome,
        Done,
    }

    /// <summary>The run has reached where it stops.</summary>
    public bool IsDone => _phase == Phase.Done;

    /// <summary>Why the level could not be started; null while all is well.</summary>
    public string? Failure { get; private set; }

    protected override void Awake()
    {
        World.Registry.Add(this);
    }

    protected override void Update()
    {
        switch (_phase)
        {
            case Phase.WaitMenu when MenuReady() && (Chart is null || SongShelf.Of(World) is { IsScanned: true }):
                Press();
                break;
            case Phase.Playing when EndScreenSettled():
                if (!Home)
                {
                    _phase = Phase.Done;
                    break;
                }

                _player?.Destroy();
                _player = null;
                _phase = Phase.GoingHome;
                EndgameManager.instance!.Home_Click();
                break;
            case Phase.GoingHome when MenuReady():
                _phase = Phase.Done;
                break;
        }
    }

    /// <summary>The end screen has counted up and shows its buttons: every gain of the run is stored.</summary>
    public static bool EndScreenSettled() =>
        EndgameManager.instance is { } end && end.GameObject.ActiveInHierarchy && end.MenuEndGame is { GameObject.ActiveSelf: true };

    private bool MenuReady() =>
        LevelManager.instance is { IsBuilt: true } levels && levels.GameObject.ActiveInHierarchy && !InfoLevel.isClickPlay
        && IsMenuReady?.Invoke() != false;

    private void Press()
    {
        if (Chart is not null)
        {
            PlayChart(Chart);
            return;
        }

        InfoLevel? row = FindRow(Level);
        if (row is null)
        {
            Stop($"level {Level} is not in the level list");
            return;
        }

        if (row.IsComingSoon)
        {
            Stop($"level {Level} is coming soon and cannot be played yet");
            return;
        }

        GameMenuManager.instance?.ButtonMenuBottom(0);
        // As a player scrolls to the row before pressing it: in a long list a row out of view is culled, and its
        // buttons press nothing.
        MenuScroll.Around(row.GameObject)?.EnsureVisible(row.GameObject);
        LevelManager.instance!.LevelStarting += OnLevelStarting;
        if (row.IsPlayable)
        {
            ClickButton(row.ButtonPlay);
        }
        else if (UnlockByAd)
        {
            ClickButton(row.ButtonAds);
        }
        else
        {
            // Just the gold the price asks for, then the lock button as a player would press it.
            DataManager data = DataManager.instance!;
            int shortBy = row.price - data.Get_Money_Gold();
            if (shortBy > 0)
                data.SetGold_Plus_TextMenu(shortBy);
            ClickButton(row.ButtonLock);
        }

        _phase = Phase.Playing;
    }

    // As the chart's difficulty button in "My songs" starts it.
    private void PlayChart(string id)
    {
        if (SongShelf.Of(World) is not { } shelf || shelf.Chart(id) is not { } chart)
        {
            Stop($"no imported chart has the id {id}; --import prints the ids");
            return;
        }

        AddPlayer();
        if (MySongsPage.Of(World) is { } page)
        {
            page.Play(chart);
        }
        else
        {
            InfoLevel.isClickPlay = true;
            shelf.Play(chart);
        }
        _phase = Phase.Playing;
    }

    private void OnLevelStarting(int idLevel)
    {
        LevelManager.instance!.LevelStarting -= OnLevelStarting;
        AddPlayer();
    }

    private void AddPlayer()
    {
        _player = World.CreateObject("PerfectPlayer");
        _player.AddComponent(new PerfectPlayer { SkipTouch = Miss - 1, JitterSeconds = JitterMs / 1000f });
        if (TakeContinue)
            _player.AddComponent<ContinueTaker>();
    }

    private static InfoLevel? FindRow(int idLevel)
    {
        List<InfoLevel> rows = LevelManager.instance!.Rows;
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].idLevel == idLevel)
                return rows[i];
        }

        return null;
    }

    private static void ClickButton(GameObject? part) => part?.GetComponent<Button>()?.Click();

    private void Stop(string why)
    {
        Failure = why;
        World.Services.Log.Log("autoplay: " + why);
        _phase = Phase.Done;
    }
}
