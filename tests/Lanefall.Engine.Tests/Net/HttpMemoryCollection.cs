namespace Lanefall.Engine.Tests.Net;

/// <summary>Alone, so that the process's allocation count is this test's.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HttpMemoryCollection
{
    public const string Name = "HTTP memory";
}
