namespace Lanefall.Engine.Content;

/// <summary>What reading one content file gave: its value, or why there is none (a clause without a full stop).</summary>
public readonly record struct ContentRead<T>(T? Value, string? Fault, bool IsMissing)
    where T : class
{
    public static ContentRead<T> Read(T value) => new(value, null, false);

    public static ContentRead<T> Missing(string fault) => new(null, fault, true);

    public static ContentRead<T> Refused(string fault) => new(null, fault, false);
}
