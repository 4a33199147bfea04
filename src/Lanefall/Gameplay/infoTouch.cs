namespace Lanefall.Gameplay;

/// <summary>A finger that is holding the tile it touched.</summary>
public sealed class infoTouch
{
    public readonly int idTouch;
    public readonly InfoNode Node;

    public infoTouch(int newTouchId, InfoNode Node)
    {
        idTouch = newTouchId;
        this.Node = Node;
    }
}
