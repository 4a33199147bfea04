namespace Lanefall.Engine;

/// <summary>Identifies the engine build.</summary>
public static class EngineInfo
{
    public const string Name = "Lanefall.Engine";
}
