namespace Lanefall.Tests.Support;

/// <summary>Game tests share the game's statics, so they run one at a time: put every game test class in this collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameTestCollection
{
    public const string Name = "Game";
}
