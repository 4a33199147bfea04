namespace Lanefall.Engine.Randomness;

/// <summary>
/// The random source of one game. Seeded for reproducible runs; not thread-safe (main thread only).
/// </summary>
public sealed class GameRandom
{
    // 2^24 steps: every step is exactly representable in a float, so 0 and 1 are both reachable.
    private const int Steps = 1 << 24;

    private readonly Random _random;

    public GameRandom(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public GameRandom()
        : this(unchecked((int)DateTime.UtcNow.Ticks))
    {
    }

    /// <summary>The seed this source started from, for reproducing a run.</summary>
    public int Seed { get; }

    /// <summary>An integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>; the minimum when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float between both bounds, each included.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        float t = Value01();
        // This form lands exactly on each bound at t = 0 and t = 1.
        return (minInclusive * (1f - t)) + (maxInclusive * t);
    }

    /// <summary>A float from 0 to 1, both included.</summary>
    public float Value01() => _random.Next(Steps + 1) / (float)Steps;
}
