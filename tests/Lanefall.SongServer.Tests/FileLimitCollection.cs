namespace Lanefall.SongServer.Tests;

/// <summary>Alone: while the limit is lowered, other tests' sockets must not run into it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FileLimitCollection
{
    public const string Name = "open-file limit";
}
