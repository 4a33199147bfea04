using Lanefall.Engine.Scene;

namespace Lanefall.Hosting;

/// <summary>
/// The game's process-wide state: the single instances the managers register themselves in, the level list the
/// catalogue fills and the level rows' shared start guard, all kept in a <see cref="StaticScope"/>. Each run of the
/// program begins a fresh scope, as do tests and benchmarks, which build world after world, each game its own.
/// </summary>
public static class GameStatics
{
    /// <summary>
    /// Forgets every manager and the catalogue, as before the first scene was built, for the calling flow and what
    /// it starts from now on; another flow (a test running beside it) keeps its own.
    /// </summary>
    public static void Reset() => StaticScope.BeginFresh();
}
