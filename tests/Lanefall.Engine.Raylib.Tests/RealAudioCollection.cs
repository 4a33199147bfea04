namespace Lanefall.Engine.Raylib.Tests;

/// <summary>Tests that sound on raylib's one audio device run one class at a time.</summary>
[CollectionDefinition(Name)]
public sealed class RealAudioCollection
{
    public const string Name = "Real audio device";
}
