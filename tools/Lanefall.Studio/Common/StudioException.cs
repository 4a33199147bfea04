namespace Lanefall.Studio.Common;

/// <summary>A failure the studio reports as one clear line instead of a stack trace.</summary>
public sealed class StudioException : Exception
{
    public StudioException(string message)
        : base(message)
    {
    }
}
