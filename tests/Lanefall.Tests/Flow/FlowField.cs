using System.Text.Json;
using Lanefall.Ads;
using Lanefall.Data;
using Lanefall.Diagnostics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using Lanefall.Gameplay;
using Lanefall.Loading;
using Lanefall.Menu;
using Lanefall.Tests.Gameplay;
using Lanefall.Tests.Support;

namespace Lanefall.Tests.Flow;

/// <summary>
/// The game on the fixture content, started up to the main menu, its songs delivered from a song server in memory;
/// levels are set up as the level list does, and the event trace is recorded.
/// </summary>
internal sealed class FlowField : IDisposable
{
    public const int AutoplayLevel = 9;

    public const int OneNoteLevel = 13;

    /// <summary>Only a bound on waiting for a song's transfer and storing, which run off the main thread.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private int _laid;

    /// <param name="ads">show house advertisements; otherwise the ad manager's no-ads mode grants and passes at once</param>
    public FlowField(int seed = 1, bool ads = false)
    {
        Play = PlayField.StartedUp(seed, Songs);
        GameTrace.Of(Play.World).Sink = Trace.Add;
        ADSMANAGER.instance!.isCode = !ads;
        Play.Spawner.LevelLaid += _ => _laid++;
    }

    public InMemorySongServer Songs { get; } = new();

    public ADSMANAGER Ads => ADSMANAGER.instance!;

    public PlayField Play { get; }

    public List<string> Trace { get; } = new();

    public GamePlayManager Manager => GamePlayManager.instance!;

    public GameObject Continues => Manager.CONTINUES!;

    public GameObject EndScreen => Manager.ENDGAME!;

    public EndgameManager End => EndgameManager.instance!;

    public DataManager Data => DataManager.instance!;

    public float Now => (float)Play.Host.Services.Clock.Time;

    public LoadDataGame Load => LoadDataGame.instance!;

    /// <summary>
    /// Starts level <paramref name="idLevel"/> as its row in the level list does, and steps through its song's delivery
    /// (downloaded the first time, from the cache after) and the loading fades until its start tile is uncovered.
    /// Game time stands still while the song is on its way off the main thread, so a set-up takes the same frames
    /// however busy the machine is.
    /// </summary>
    public void SetUp(int idLevel)
    {
        int before = _laid;
        LevelManager levels = LevelManager.instance!;
        levels.ButtonLevelClickPlay(levels.Rows.Single(r => r.idLevel == idLevel));
        ASSETBUNDLE delivery = ASSETBUNDLE.instance!;
        for (int frame = 0; !(_laid > before && Play.Spawner.ButtonStart!.ActiveInHierarchy && !Load.BGBlackFade!.GameObject.ActiveSelf && !Load.LoadAB!.ActiveSelf); frame++)
        {
            Assert.Null(Play.Spawner.RefusedReason);
            Assert.False(delivery.ErrorNetwork!.ActiveSelf, "the song was not delivered: " + string.Join(" | ", Play.Log.TakeLast(3)));
            Assert.True(frame < 60 * 5, $"level {idLevel} was not laid and uncovered");
            Assert.True(SpinWait.SpinUntil(() => !delivery.IsWaiting, Patience), "the song's delivery did not end in time");
            Play.Host.Step();
        }

        Assert.Null(Play.Spawner.RefusedReason);
    }

    /// <summary>Steps until the main menu is back in view, uncovered.</summary>
    public void RunToMenu() =>
        Assert.True(Play.Host.RunUntil(() => GameTrace.Of(Play.World).CurrentScreen == "menu" && !Load.BGBlackFade!.GameObject.ActiveSelf, 60 * 3));

    public PerfectPlayer AddPlayer(int skip = -1) =>
        Play.World.CreateObject("PerfectPlayer").AddComponent(new PerfectPlayer { SkipTouch = skip });

    /// <summary>Sets up the autoplay level with a player who lets tile <paramref name="skip"/> go, and runs to the loss.</summary>
    public PerfectPlayer RunToLoss(int skip = 5)
    {
        SetUp(AutoplayLevel);
        PerfectPlayer player = AddPlayer(skip);
        Assert.True(Play.Host.RunUntil(() => Count("loss") == 1, 60 * 20));
        return player;
    }

    /// <summary>Steps until game time <paramref name="seconds"/> after <paramref name="from"/> has been reached.</summary>
    public void RunTo(float from, float seconds) => Play.Host.RunUntil(() => Now >= from + seconds - 1e-4f, 60 * 30);

    public int Count(string e) => Events(e).Count();

    public IEnumerable<JsonElement> Events(string e) =>
        Trace.Select(line => JsonDocument.Parse(line).RootElement).Where(o => o.GetProperty("e").GetString() == e);

    public float TimeOf(string e) => (float)Events(e).First().GetProperty("t").GetDouble();

    public BoxReward Box => BoxReward.instance!;

    /// <summary>Opens the end screen as play control does, with <paramref name="stars"/> and <paramref name="score"/> for the level.</summary>
    public void ShowEnd(int level, int stars, int score)
    {
        EndScreen.SetActive(true);
        End.ShowEndGame(level, stars, score);
    }

    /// <summary>Steps until the count-up is over and the buttons and the box show.</summary>
    public void RunToSettled() => Assert.True(Play.Host.RunUntil(() => End.MenuEndGame!.GameObject.ActiveSelf, 60 * 5));

    public static UIImage WhiteStar(int k) => StarEndGame.instance!.lstStarWhite[k];

    public void Dispose() => Play.Dispose();
}
