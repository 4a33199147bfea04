/*
 * Runs whole levels through a PlayField, from laying the tiles through start, scrolling, recycling
 * and replay to the song's clock. xUnit builds a new instance per test, so _play is fresh each
 * time and Dispose releases it afterwards. Tests lay a level, click start when tiles should move,
 * then advance the host by frames and read state from the spawner, result and tiles. Nothing
 * scrolls before the start click, so heights read until then are the laid ones.
 */
using Lanefall.Engine.Audio;
using Lanefall.Gameplay;

namespace Lanefall.Tests.Gameplay;

public sealed class PlayStateTests : IDisposable
{
    private readonly PlayField _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// Tile 0 is the start tile and is left out. ToArray fixes the heights at the moment of the
    /// call, so a list taken before a replay can be compared with one taken after it.
    /// </summary>
    private float[] FirstScreen() => Enumerable.Range(1, 9).Select(k => _play.Y(_play.Main(k))).ToArray();

    [Fact]
    public void Start_PlaysTheSongAfterTheLeadIn_AndCountsTheStartTileOnce()
    {
        Assert.True(_play.Lay(4));
        _play.Spawner.ButtonStart_Click();

        Assert.Equal(AudioState.Scheduled, _play.Music.State);
        Assert.Equal(0.865f, _play.Music.DelayLeft, 5);
        Assert.Equal(1, _play.Result.iCountStar);
        Assert.Equal(0.25f, _play.Main(0).sprNodeDefault.Alpha);
        Assert.True(_play.Spawner.isRunNode && _play.Controller.isTapGame);
        Assert.False(_play.World.Find("ButtonStart")!.ActiveSelf);

        // Stopping the run by hand and showing the continue screen makes the second click a
        // resume: it runs the tiles again, but the count must stay at 1.
        _play.Spawner.isRunNode = false;
        _play.Spawner.ShowStartContinues();
        _play.Spawner.ButtonStart_Click();
        Assert.Equal(1, _play.Result.iCountStar);
        Assert.False(_play.Spawner.isShowingContinues);
        Assert.True(_play.Spawner.isRunNode);
    }

    [Fact]
    public void Tiles_ScrollAtSpeedSong_AndTheSpawnerCountsTheDistance()
    {
        Assert.True(_play.Lay(4));
        _play.Host.Step(30);
        Assert.Equal(965f, _play.Y(_play.Main(1)));

        _play.Spawner.ButtonStart_Click();
        _play.Host.Step(60);

        // Sixty frames of 1/60 s make one second, and this level scrolls 1000 units a second.
        Assert.Equal(1000f, _play.Spawner.sCoundingNode, 1);
        Assert.Equal(965f - 1000f, _play.Y(_play.Main(1)), 1);
    }

    [Fact]
    public void Recycling_GivesTheNextNoteToTheFirstTileOut_WhereAllNotesLaidAtOnceWouldPutIt()
    {
        _play.LayAndStart(1);
        // Nobody plays: with touches off the untouched tiles scroll out without losing the run.
        _play.Controller.isTapGame = false;
        InfoNode start = _play.Main(0);

        Assert.True(_play.Host.RunUntil(() => _play.Y(start) > 0f, 120));

        // The start tile left first and carries note 10 (start 2500): 500 above note 9 (start 2300) on tile 9.
        Assert.Equal(11, _play.Spawner.idNodeShowed);
        // Starts are laid 2.5 units apart per millisecond: 200 ms between notes 9 and 10 gives
        // 500, and a start of 2500 gives the 6250 below.
        Assert.Equal(500f, _play.Y(start) - _play.Y(_play.Main(9)), 1);
        Assert.Equal(-250f + 6250f - _play.Spawner.sCoundingNode, _play.Y(start), 1);
        Assert.Equal(0, _play.Result.iScore);

        Assert.True(_play.Host.RunUntil(() => _play.Spawner.lstInfoNodePool.All(t => !t.GameObject.ActiveSelf), 60 * 10));
        // Twelve notes, ten of them laid at once: 10 + 12 exits, counting on past the chart's end.
        Assert.Equal(22, _play.Spawner.idNodeShowed);
        Assert.All(_play.Spawner.lstInfoNodePool_Dubi, t => Assert.False(t.GameObject.ActiveSelf));
        Assert.Equal(1, _play.Result.iCountStar);
    }

    [Fact]
    public void Replay_LaysTheFirstScreenAgain_KeepingLeadInAndThresholds_AndWaitsForStart()
    {
        _play.LayAndStart(6);
        // Height is DistancePlus (365) plus the tap line (-250) plus the note's own offset, so the
        // first tile lies at 615.
        float[] laid = [365f + -250f + 500f, 365f + -250f + 750f, 365f + -250f + 1000f];
        for (int k = 1; k <= 3; k++)
            _play.Main(k).TouchDownNode(-250f);
        // Touching the three notes wins the level, and play stops 2.5 s after a win, so three
        // seconds reach the stopped state that the replay starts from.
        _play.Host.RunFor(3f);
        Assert.False(_play.Spawner.isRunNode);

        _play.Spawner.SetReplay();
        // Half a second without a start click shows that the replayed tiles stay where they were
        // laid.
        _play.Host.Step(30);

        Assert.Equal(laid, Enumerable.Range(1, 3).Select(k => _play.Y(_play.Main(k))));
        Assert.Equal(new System.Numerics.Vector3(-90, -250, 0), _play.Main(0).Transform.LocalPosition);
        Assert.Equal((365f, 4, 0, 0f), (_play.Spawner.DistancePlus, _play.Spawner.idNodeShowed, _play.Spawner.idNodeDubi, _play.Spawner.sCoundingNode));
        // Four notes give 4/3 = 1, 8/3 = 2 and 4 by whole division.
        Assert.Equal((1, 2, 4), (_play.Result.iStarOne, _play.Result.iStarTwo, _play.Result.iStarThree));
        Assert.Equal((0, 0, 0, false), (_play.Result.iScore, _play.Result.iStar, _play.Result.iCountStar, _play.Result.isWinGame));
        Assert.True(_play.World.Find("ButtonStart")!.ActiveSelf);
        // The chart has four notes, which fill tiles 0 to 3; the other six main tiles have nothing
        // to carry.
        Assert.All(Enumerable.Range(4, 6), k => Assert.False(_play.Main(k).GameObject.ActiveSelf));

        _play.Spawner.ButtonStart_Click();
        Assert.Equal(1, _play.Result.iCountStar);
    }

    [Fact]
    public void Replay_OfAFullChart_DrawsItsPairsFromTheStartOfTheRing()
    {
        Assert.True(_play.Lay(1));
        float[] first = FirstScreen();
        // Moves the pair cursor off its start, so pairs 0, 1 and 2 below prove that the replay set
        // it back to 0.
        _play.Spawner.idNodeDubi = 5;

        _play.Spawner.SetReplay();

        Assert.Equal(first, FirstScreen());
        Assert.Equal(new[] { 0, 1, 2 }, Enumerable.Range(0, 10).Where(j => _play.Pair(j).GameObject.ActiveSelf));
        Assert.Equal(10, _play.Spawner.idNodeShowed);
    }

    [Theory]
    [InlineData(5, 2.0f)]
    [InlineData(9, 3.75f)]
    public void NoteReachesTheTapLine_AtItsOwnSongTime(int k, float songTime)
    {
        // Level 9: plusup −250, and the chart's last start (8000 ms) scrolls by in its "speed" of 8 s.
        _play.LayAndStart(9);
        _play.Controller.isTapGame = false;
        Assert.Equal(0.365f, _play.Spawner.timeDelay, 5);

        Assert.True(_play.Host.RunUntil(() => _play.Music.State == AudioState.Playing && _play.Music.Time >= songTime, 60 * 10));

        // The run stops on the first frame at or after songTime, so the tile can be a little past
        // the line; 17 is just over one frame's travel at 1000 units a second (16.7).
        Assert.Equal(-250f, _play.Y(_play.Main(k)), 17f);
    }

    [Fact]
    public void SteadyPlay_AllocatesNothingBeyondWhatTheHostItselfDoes()
    {
        Assert.True(_play.Lay(1));
        // Ten frames run first so that one-time allocations stay out of the idle baseline.
        _play.Host.Step(10);
        long idle = AllocatedOver(30);

        _play.Spawner.ButtonStart_Click();
        // A hold of 2000 units lasts about 120 frames at 1000 units a second, so it is still
        // running after the 30 settling and 30 measured frames.
        InfoNode held = _play.Place(_play.Main(1), 270f, -250f, type: 1, resultLong: 2000);
        held.TouchDownNode(-250f);
        _play.Host.Step(30);
        long scrolling = AllocatedOver(30);

        Assert.True(held.isLongRun);
        Assert.True(scrolling <= idle, $"{scrolling} bytes in 30 frames of play, {idle} when idle");
    }

    private long AllocatedOver(int frames)
    {
        // This counter only grows, whatever the garbage collector frees, and covers the calling
        // thread alone, so the difference is what Step allocated here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _play.Host.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
