using System.Text.Json;
using Lanefall.Ads;
using Lanefall.Data;
using Lanefall.Diagnostics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using Lanefall.Gameplay;
using Lanefall.Tests.Gameplay;

namespace Lanefall.Tests.Flow;

/// <summary>
/// The game scene on the fixture content with the play flow, set up through the play control as the level list does,
/// and the event trace recorded.
/// </summary>
internal sealed class FlowField : IDisposable
{
    public const int AutoplayLevel = 9;

    public const int OneNoteLevel = 13;

    /// <param name="ads">show house advertisements; otherwise the ad manager's no-ads mode grants and passes at once</param>
    public FlowField(int seed = 1, bool ads = false)
    {
        Play = new PlayField(seed);
        GameTrace.Of(Play.World).Sink = Trace.Add;
        ADSMANAGER.instance!.isCode = !ads;
    }

    public ADSMANAGER Ads => ADSMANAGER.instance!;

    public PlayField Play { get; }

    public List<string> Trace { get; } = new();

    public GamePlayManager Manager => GamePlayManager.instance!;

    public GameObject Continues => Manager.CONTINUES!;

    public GameObject EndScreen => Manager.ENDGAME!;

    public EndgameManager End => EndgameManager.instance!;

    public DataManager Data => DataManager.instance!;

    public float Now => (float)Play.Host.Services.Clock.Time;

    public void SetUp(int idLevel)
    {
        Manager.SETUP_GAMEPLAY(idLevel);
        Assert.Null(Play.Spawner.RefusedReason);
    }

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
