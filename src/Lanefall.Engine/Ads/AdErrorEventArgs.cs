namespace Lanefall.Engine.Ads;

/// <summary>Why a load or a show failed.</summary>
public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
