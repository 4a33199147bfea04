/*
 * Pins what callers may rely on in GameRandom: equal seeds give equal sequences, the integer range
 * leaves out its upper bound, and an empty or reversed integer range gives the minimum. Each test
 * builds its generators from a fixed seed, so its draws repeat from run to run.
 */
using Lanefall.Engine.Randomness;

namespace Lanefall.Engine.Tests.Randomness;

public class GameRandomTests
{
    [Fact]
    public void SameSeed_GivesTheSameSequence()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);

        for (int i = 0; i < 100; i++)
        {
            // Integer and float draws are interleaved, so the two generators must stay in step
            // across both overloads.
            Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
            Assert.Equal(a.Range(-1f, 1f), b.Range(-1f, 1f));
        }
    }

    [Fact]
    public void IntRange_IsHalfOpen_AndCoversEveryValue()
    {
        var random = new GameRandom(1);
        var seen = new HashSet<int>();

        for (int i = 0; i < 1000; i++)
        {
            seen.Add(random.Range(0, 10));
        }

        Assert.Equal(Enumerable.Range(0, 10), seen.Order());
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(7, 3)]
    public void IntRange_Empty_GivesTheMinimum(int min, int max)
    {
        Assert.Equal(min, new GameRandom(1).Range(min, max));
    }

    [Fact]
    public void FloatRange_StaysWithinBothBounds()
    {
        var random = new GameRandom(3);

        for (int i = 0; i < 10_000; i++)
        {
            Assert.InRange(random.Range(0.5f, 1.5f), 0.5f, 1.5f);
            Assert.InRange(random.Value01(), 0f, 1f);
        }
        Assert.Equal(2f, random.Range(2f, 2f));
    }
}
