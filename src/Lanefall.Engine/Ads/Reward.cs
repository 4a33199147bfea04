namespace Lanefall.Engine.Ads;

/// <summary>What a watched rewarded ad pays, as the network reports it (the game decides the real grant).</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;

    public double Amount { get; } = amount;
}
