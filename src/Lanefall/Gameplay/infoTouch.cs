namespace Lanefall.Gameplay;

/// <summary>A finger that is holding the tile it touched.</summary>
public sealed class infoTouch
{
    public int idTouch;
    public InfoNode Node;

    public infoTouch(int newTouchId, InfoNode Node)
    {
        idTouch = newTouchId;
        this.Node = Node;
    }

    /// <summary>Makes a released record stand for a new finger, so touches in play allocate nothing.</summary>
    internal infoTouch Reuse(int newTouchId, InfoNode node)
    {
        idTouch = newTouchId;
        Node = node;
        return this;
    }
}
