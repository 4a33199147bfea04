namespace Lanefall.Import;

/// <summary>A chart or song file that cannot be read; the message is one sentence for the player.</summary>
public sealed class ChartFormatException : Exception
{
    public ChartFormatException(string message)
        : base(message)
    {
    }
}
