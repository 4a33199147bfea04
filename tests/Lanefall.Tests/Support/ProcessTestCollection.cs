namespace Lanefall.Tests.Support;

/// <summary>
/// Tests that run the whole program or swap the process's console share what every test sees, so they run one at a
/// time, after the others; a test that builds its own game needs no collection (its statics are its own).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessTestCollection
{
    public const string Name = "Process";
}
