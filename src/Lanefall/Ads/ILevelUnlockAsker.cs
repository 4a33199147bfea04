namespace Lanefall.Ads;

/// <summary>A level row that asked for a rewarded ad to unlock its level; the grant is made on the row itself.</summary>
public interface ILevelUnlockAsker
{
    void AdsDone_UnlockLevel();
}
