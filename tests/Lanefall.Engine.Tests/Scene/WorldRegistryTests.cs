/*
 * Checks that a world's Registry holds one service per type, that the first one added stays, and
 * that each world has a registry of its own. Tally is an empty class that serves as the type to
 * look up.
 */
using Lanefall.Engine.Scene;

namespace Lanefall.Engine.Tests.Scene;

public class WorldRegistryTests
{
    private sealed class Tally;

    [Fact]
    public void Registry_OnePerTypeAndWorld_TheFirstRegisteredStays()
    {
        using var a = new EngineFixture();
        using var b = new EngineFixture();
        var first = new Tally();

        Assert.Null(a.World.Registry.Find<Tally>());
        Assert.True(a.World.Registry.Add(first));
        Assert.False(a.World.Registry.Add(new Tally()));

        Assert.Same(first, a.World.Registry.Find<Tally>());
        Assert.Null(b.World.Registry.Find<Tally>());
    }

    [Fact]
    public void GetOrAdd_MakesTheServiceOnce()
    {
        using var f = new EngineFixture();
        int made = 0;
        // Counts its calls, to show that the factory is skipped once a Tally is registered.
        Tally Make()
        {
            made++;
            return new Tally();
        }

        Tally one = f.World.Registry.GetOrAdd(Make);
        Tally two = f.World.Registry.GetOrAdd(Make);

        Assert.Same(one, two);
        Assert.Equal(1, made);
    }
}
