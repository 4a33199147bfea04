namespace Lanefall.Ads;

/// <summary>What a rewarded advertisement pays for, by the ids the ad manager keeps.</summary>
public enum RewardId
{
    None = 0,
    Level = 1,
    TopGold = 2,
    Item = 3,
    Continues = 4,
    BoxEndGame = 5,
}
