namespace Lanefall.Tests.Support;

/// <summary>
/// Where game test classes once had to go to run one at a time. Each game test now builds its own game and runs
/// beside the others, so a class needs no collection; this one stays so that a class still naming it runs as before,
/// with the others of its collection in turn.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameTestCollection
{
    public const string Name = "Game";
}
