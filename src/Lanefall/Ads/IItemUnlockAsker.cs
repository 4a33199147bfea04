namespace Lanefall.Ads;

/// <summary>A shop item that asked for a rewarded ad to unlock its theme; the grant is made on the item itself.</summary>
public interface IItemUnlockAsker
{
    void AdsDone_UnlockItem();
}
