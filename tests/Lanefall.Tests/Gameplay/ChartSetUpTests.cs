/*
 * Checks how SpawnNode turns a chart into tiles: pool creation, heights, lead-in, double and long
 * notes, star thresholds and the refusal of faulty levels. Most tests call Lay with a level number
 * and then read tile positions, sizes and visibility. Heights follow one rule: start × 250 /
 * smallest gap, plus a lift that brings note 1 up to 865 if it would lie lower, plus the level's
 * plusup. Tests that lay two levels in a row check that nothing of the first survives in the
 * reused pools and counters.
 */
using Lanefall.Engine.Scene;
using Lanefall.Gameplay;

namespace Lanefall.Tests.Gameplay;

public sealed class ChartSetUpTests : IDisposable
{
    private readonly PlayField _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// The name has to exist in the world; if it does not, the null shows up as an exception where
    /// the result is used.
    /// </summary>
    private GameObject Find(string name) => _play.World.Find(name)!;

    [Fact]
    public void SpawnPool_MakesTenMainAndTenPairTiles_AndHidesTheField()
    {
        using var fresh = new PlayField();
        SpawnNode spawner = fresh.Spawner;

        Assert.Equal(Enumerable.Range(0, 10), spawner.lstInfoNodePool.Select(t => t.idPool));
        // Main tiles carry their index as idPool, while pair tiles share the one PairPoolId and
        // are told apart by name and list position.
        Assert.All(spawner.lstInfoNodePool_Dubi, t => Assert.Equal(InfoNode.PairPoolId, t.idPool));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i.ToString()), spawner.lstInfoNodePool_Dubi.Select(t => t.GameObject.Name));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i.ToString()), spawner.lstInfoNodePool.Select(t => t.GameObject.Name));
        Assert.All(spawner.lstInfoNodePool.Concat(spawner.lstInfoNodePool_Dubi), t => Assert.False(t.GameObject.ActiveSelf));
        Assert.Same(spawner.Transform, spawner.lstInfoNodePool[3].Transform.Parent);
        Assert.False(fresh.Field.ActiveSelf);
    }

    /// <summary>
    /// The delay is the lift divided by the scroll speed: a lift of 1 at 1000 units a second gives
    /// 0.001 s. In the second row note 1 needs no lift, so there is no delay.
    /// </summary>
    [Theory]
    [InlineData(2, 1f, 0.001f)]
    [InlineData(3, 0f, 0f)]
    public void LeadIn_LiftsNoteOneTo865(int level, float distancePlus, float timeDelay)
    {
        Assert.True(_play.Lay(level));

        Assert.Equal(distancePlus, _play.Spawner.DistancePlus);
        Assert.Equal(timeDelay, _play.Spawner.timeDelay, 6);
        Assert.Equal(865f, _play.Y(_play.Main(1)));
        Assert.Equal(1000f, _play.Spawner.SpeedSong, 3);
    }

    [Fact]
    public void FirstScreen_IsLaidFromTheSmallestGap()
    {
        Assert.True(_play.Lay(1));
        SpawnNode spawner = _play.Spawner;

        // No lift is needed, because note 1 lies at 1000 × 250 / 100 = 2500 before plusup, well
        // above 865.
        Assert.Equal((100, -250, 0f), (spawner.DistanceMinNode, spawner.DistanceUp, spawner.DistancePlus));
        Assert.Equal((1000f, 1000f), (spawner.SpeedSong, spawner.SpeedNode));
        // Element 0 holds a long double note at start 5: the start tile ignores all of it.
        InfoNode startTile = _play.Main(0);
        Assert.Equal(new System.Numerics.Vector3(-90, -250, 0), startTile.Transform.LocalPosition);
        Assert.Equal((0, 0, false), (startTile.type, startTile.resultLong, startTile.isTouchDown));
        // P = start × 250 / 100, plus the level's −250.
        Assert.Equal(new[] { 2250f, 2500f, 3000f, 3500f, 4000f, 4500f, 4750f, 5000f, 5500f },
            Enumerable.Range(1, 9).Select(k => _play.Y(_play.Main(k))));
        Assert.All(Enumerable.Range(0, 10), k => Assert.True(_play.Main(k).GameObject.ActiveSelf));
        Assert.Equal(10, spawner.idNodeShowed);
        Assert.False(spawner.isRunNode);
        Assert.True(Find("ONGAME").ActiveSelf && Find("ButtonStart").ActiveSelf);
        Assert.Equal((4, 8, 12), (_play.Result.iStarOne, _play.Result.iStarTwo, _play.Result.iStarThree));
    }

    [Fact]
    public void DoubleNotes_TakeTwoLanesAndTheNextPairTiles()
    {
        Assert.True(_play.Lay(1));

        // Notes 3, 7 and 8 are double: pair tiles 0, 1 and 2 sit beside their main tiles at the same height.
        int[] doubles = [3, 7, 8];
        // Pair tiles are handed out in the order of the double notes, not by note number: note 7
        // is the second double, so it takes pair tile 1.
        for (int j = 0; j < doubles.Length; j++)
        {
            InfoNode main = _play.Main(doubles[j]), pair = _play.Pair(j);
            Assert.True(pair.GameObject.ActiveSelf);
            Assert.Equal(_play.Y(main), _play.Y(pair));
            Assert.NotEqual(main.Transform.LocalPosition.X, pair.Transform.LocalPosition.X);
        }

        // Range takes a start and a count, so this covers pair tiles 3 to 9, the ones left over.
        Assert.All(Enumerable.Range(3, 7), j => Assert.False(_play.Pair(j).GameObject.ActiveSelf));
        Assert.Equal(3, _play.Spawner.idNodeDubi);
    }

    /// <summary>
    /// The body is the span in units less the head's 250: twice the gap gives 500 - 250 = 250, and
    /// one gap gives 0. The touch area of a long tile is head plus body, moved up by half the body,
    /// 250 / 2 = 125. A plain tile's area is 300 high with its middle at 50, so it reaches from 100
    /// below the tile's position to 200 above it.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 250, 500f, 125f)] // span twice the smallest gap
    [InlineData(5, 1, 0, 250f, 0f)] // span equal to the smallest gap: the head square only
    [InlineData(6, 0, 0, 300f, 50f)]
    public void LongLength_ShapesTheBodyAndTheTouchArea(int k, int type, int resultLong, float colliderHeight, float colliderOffset)
    {
        Assert.True(_play.Lay(1));
        InfoNode tile = _play.Main(k);

        Assert.Equal((type, resultLong), (tile.type, tile.resultLong));
        Assert.Equal(colliderHeight, tile.ColliderNode.Size.Y);
        Assert.Equal(colliderOffset, tile.ColliderNode.Offset.Y);
        Assert.Equal(type == 1, tile.sprNodeLong.GameObject.ActiveSelf);
        if (type == 1)
            Assert.Equal(resultLong, tile.sprNodeLong.Height);
    }

    [Fact]
    public void NoteOneAtStartZero_IsLaidAt865PlusUp_AndItsEqualStartWithTheStartNoteIsNoFault()
    {
        Assert.True(_play.Lay(4));

        // Note 1 starts at 0, so the lift is the full 865, and the plusup of 100 comes on top:
        // 965. Note 2 starts one gap of 200 later, which adds 250 and gives 1215.
        Assert.Equal(200, _play.Spawner.DistanceMinNode);
        Assert.Equal(865f, _play.Spawner.DistancePlus);
        Assert.Equal(965f, _play.Y(_play.Main(1)));
        Assert.Equal(1215f, _play.Y(_play.Main(2)));
        Assert.DoesNotContain(_play.Log, line => line.EndsWith("=="));
    }

    [Fact]
    public void SmallestGap_IsMeasuredAfreshForEveryLevel()
    {
        // The order matters: level 1's gap of 100 is smaller than level 4's 200, so a minimum
        // carried over would win. Laid the other way round, the test could not notice it.
        Assert.True(_play.Lay(1));
        Assert.True(_play.Lay(4));

        // Had level 1's gap of 100 stayed, note 2 would sit at 865 + 100 + 500 and scroll twice as fast.
        Assert.Equal(200, _play.Spawner.DistanceMinNode);
        Assert.Equal(1215f, _play.Y(_play.Main(2)));
        Assert.Equal(1000f, _play.Spawner.SpeedSong);
    }

    [Fact]
    public void ShortChart_LaysTheNotesItHas_AndHidesTheOtherTiles()
    {
        // Level 1 fills all ten main tiles and three pair tiles, so the short chart after it has
        // tiles to hide.
        Assert.True(_play.Lay(1));
        Assert.True(_play.Lay(6));

        Assert.Equal(new[] { true, true, true, true, false, false, false, false, false, false },
            Enumerable.Range(0, 10).Select(k => _play.Main(k).GameObject.ActiveSelf));
        Assert.All(Enumerable.Range(0, 10), j => Assert.False(_play.Pair(j).GameObject.ActiveSelf));
        Assert.Equal(4, _play.Spawner.idNodeShowed);
        // With four notes the thresholds are 1, 2 and 4, so the third star needs the full count.
        Assert.Equal((1, 2, 4), (_play.Result.iStarOne, _play.Result.iStarTwo, _play.Result.iStarThree));
    }

    [Theory]
    [InlineData(5, "Level 5 has notes 3 and 4 at the same start 300.")]
    [InlineData(7, "Level 7 does not parse")]
    [InlineData(8, "Level 8 has no chart Level/Level_8.json.")]
    [InlineData(10, "Level 10 has note 3 starting before note 2.")]
    [InlineData(11, "Level 11 has a scroll time of 0 s.")]
    [InlineData(12, "Level 12 has its last note at position 0 (start 300), so nothing would scroll.")]
    [InlineData(99, "Level 99 is not in the level catalogue.")]
    public void FaultyLevel_IsRefused_WithAReason_AndLaysNoTile(int level, string reason)
    {
        // A sound level goes first, so that tiles, buttons and notes are there for the refusal to
        // clear away.
        Assert.True(_play.Lay(1));
        string? told = null;
        _play.Spawner.LevelRefused += (id, why) => told = id + ": " + why;

        Assert.False(_play.Lay(level));

        // StartsWith, because a reason may go on with details that are not fixed here.
        Assert.StartsWith(reason, _play.Spawner.RefusedReason);
        // Listeners of LevelRefused must get the same text that RefusedReason keeps and the log
        // shows.
        Assert.Equal(level + ": " + _play.Spawner.RefusedReason, told);
        Assert.Contains(_play.Spawner.RefusedReason, _play.Log);
        Assert.All(_play.Spawner.lstInfoNodePool.Concat(_play.Spawner.lstInfoNodePool_Dubi), t => Assert.False(t.GameObject.ActiveSelf));
        Assert.False(Find("ONGAME").ActiveSelf || Find("ButtonStart").ActiveSelf);
        // The notes go as well as the tiles, so no part of the previous chart can be played on.
        Assert.Empty(_play.Spawner.lstDataNotes);
        // Equal starts also leave a short log line with the number of the earlier note, here 3 of
        // the pair 3 and 4.
        if (level == 5)
            Assert.Contains("3==", _play.Log);
    }
}
