
/*
 * Checks how the spawner picks lanes, given as x positions −270, −90, 90 and 270, and how it hands
 * out pair tiles. The pickers work from oldX and isMulting and update them, so each test sets that
 * state before calling. xUnit makes a new instance, and so a new PlayField, for each case.
 */
namespace Lanefall.Tests.Gameplay;

public sealed class LaneTests : IDisposable
{
    private readonly PlayField _play = new();

    public void Dispose() => _play.Dispose();

    [Theory]
    [InlineData(270, -270)]
    [InlineData(90, 270)]
    [InlineData(-270, -90)]
    [InlineData(-90, 90)]
    public void SingleAfterDouble_TakesTheFixedLaneThePairLeftFree(int doubleMain, int single)
    {
        // For example, a double with its main tile at 270 has its pair at −90, which leaves −270
        // and 90; the table takes −270.
        _play.Spawner.oldX = doubleMain;
        _play.Spawner.isMulting = true;

        Assert.Equal(single, _play.Spawner.GetXPos_single());
        Assert.Equal((single, false), (_play.Spawner.oldX, _play.Spawner.isMulting));
    }

    [Theory]
    [InlineData(90, 270, -90)]
    [InlineData(270, 90, -270)]
    [InlineData(-90, -270, 90)]
    [InlineData(-270, -90, 270)]
    public void Double_NeverTakesThePreviousMainLane(int oldX, int main, int pair)
    {
        _play.Spawner.oldX = oldX;

        Assert.Equal(main, _play.Spawner.GetXPos_multing());
        Assert.Equal((main, pair, true), (_play.Spawner.oldX, _play.Spawner.xDubi, _play.Spawner.isMulting));
    }

    [Fact]
    public void TwoDoublesInARow_FollowTheTableFromTheFirstMainTile()
    {
        _play.Spawner.oldX = 90;

        // Tuple items are evaluated left to right, so xDubi is read after the call that sets it.
        // The second double starts from the 270 left by the first.
        Assert.Equal((270, -90), (_play.Spawner.GetXPos_multing(), _play.Spawner.xDubi));
        Assert.Equal((90, -270), (_play.Spawner.GetXPos_multing(), _play.Spawner.xDubi));
    }

    [Theory]
    [InlineData(-270)]
    [InlineData(-90)]
    [InlineData(90)]
    [InlineData(270)]
    public void RandomSingle_NeverTakesOldX_AndReachesTheOtherThreeLanes(int oldX)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            // Each pick overwrites oldX, so it is set again before the next.
            _play.Spawner.oldX = oldX;
            seen.Add(_play.Spawner.GetXPos_single());
        }

        Assert.Equal(new[] { -270, -90, 90, 270 }.Where(x => x != oldX).ToHashSet(), seen);
    }

    [Fact]
    public void PairRing_WrapsFromNineToZero()
    {
        // Level 1 lays three doubles, which take pair tiles 8, 9 and 0 and leave 1 as the next
        // index.
        _play.Spawner.idNodeDubi = 8;

        Assert.True(_play.Lay(1));

        Assert.Equal(new[] { 0, 8, 9 }, Enumerable.Range(0, 10).Where(j => _play.Pair(j).GameObject.ActiveSelf));
        Assert.Equal(_play.Y(_play.Main(3)), _play.Y(_play.Pair(8)));
        Assert.Equal(_play.Y(_play.Main(8)), _play.Y(_play.Pair(0)));
        Assert.Equal(1, _play.Spawner.idNodeDubi);
    }
}
