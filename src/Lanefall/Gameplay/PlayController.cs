using System.Numerics;
using Lanefall.Data;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Input;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Scene;

namespace Lanefall.Gameplay;

/// <summary>
/// Turns fingers into tile touches while a level runs: a touch that begins on a tile is that tile's first touch,
/// and lifting the same finger releases the same tile, so several fingers hold several tiles. Without touch the
/// mouse is a single pointer. The lane keys (D F J K unless the player bound others, and the gamepad's lane buttons)
/// are four more fingers, each touching the tap line in its lane.
/// A press in a lane where no untouched tile's touch area lies loses the run, as a missed tile does.
/// </summary>
public sealed partial class PlayController : Behaviour
{
    /// <summary>Finger id of lane key i is this plus i, clear of the platform's own small finger ids.</summary>
    public const int KeyFingerBase = 1000;

    public static PlayController? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ScopedStatic<PlayController> InstanceSlot = new();

    public List<infoTouch> lstTouches = new();
    public InfoNode? NodeTouch;

    /// <summary>The red flash over a lost tile's lane, set up in the scene and shown by the loss.</summary>
    public UIImage? TouchFalse;

    public bool isTapGame;
    public bool isDetectedContinues;

    // Records of lifted fingers, taken again by the next fingers.
    private readonly Stack<infoTouch> _spareTouches = new();

    protected override void Awake()
    {
        instance ??= this;
        AwakeLoss();
    }

    protected override void Update()
    {
        SpawnNode? spawner = SpawnNode.instance;
        if (!isTapGame || spawner is null || !spawner.isRunNode)
            return;
        InputState input = World.Services.Input;
        bool touch = input.IsTouchPlatform;
        // Presses and releases in the order they happened, each at its own moment: two fingers that land within one
        // frame touch in the order they landed, and a tap pressed and lifted between two frames is one whole tap.
        for (int i = 0; i < input.EventCount && !_lossPending; i++)
        {
            InputEvent e = input.GetEvent(i);
            switch (e.Kind)
            {
                case InputEventKind.TouchBegan when touch:
                    FingerDown(e.FingerId, ScreenToWorld(e.Position), e.Time, e.Position);
                    break;
                case InputEventKind.TouchEnded when touch:
                    FingerUp(e.FingerId);
                    break;
                case InputEventKind.MouseDown when !touch:
                    PointerDown(ScreenToWorld(e.Position), e.Time, e.Position);
                    break;
                case InputEventKind.MouseUp when !touch:
                    NodeTouch?.TouchUpNode();
                    break;
                case InputEventKind.KeyDown:
                    if (LaneOf(e.Key, spawner) is int down)
                        FingerDown(KeyFingerBase + down, LanePoint(spawner, down), e.Time, screen: null);
                    break;
                case InputEventKind.KeyUp:
                    if (LaneOf(e.Key, spawner) is int up)
                        FingerUp(KeyFingerBase + up);
                    break;
            }
        }
    }

    /// <summary>Makes the records of a level's fingers ahead of play.</summary>
    public void ReserveTouches()
    {
        const int fingers = 8;
        if (lstTouches.Capacity < fingers)
            lstTouches.Capacity = fingers;
        while (_spareTouches.Count + lstTouches.Count < fingers)
            _spareTouches.Push(new infoTouch(0, null!));
    }

    public void TapLoseOrNotTap()
    {
    }

    private void PointerDown(Vector2 point, double stamp, Vector2 screen)
    {
        InfoNode? node = TileAtPress(point, stamp, out float gradeY);
        if (node is null)
        {
            PressedEmpty(point, stamp, screen);
            return;
        }

        NodeTouch = node;
        node.TouchDownNode(point.Y, gradeY);
    }

    private int? LaneOf(Key key, SpawnNode spawner) => new KeyBindings(World.Services.Prefs).LaneOf(key, spawner.lstXPos.Count);

    private static Vector2 LanePoint(SpawnNode spawner, int lane)
    {
        Vector3 tap = spawner.Transform.TransformPoint(new Vector3(spawner.lstXPos[lane], spawner.LineTapY, 0f));
        return new Vector2(tap.X, tap.Y);
    }

    /// <summary>A finger began at a world point: a tile there takes its first touch and the finger is remembered.</summary>
    /// <param name="screen">where a finger landed on the screen; null for a lane key</param>
    private void FingerDown(int fingerId, Vector2 point, double stamp, Vector2? screen)
    {
        InfoNode? node = TileAtPress(point, stamp, out float gradeY);
        if (node is null)
        {
            PressedEmpty(point, stamp, screen);
            return;
        }

        node.TouchDownNode(point.Y, gradeY);
        lstTouches.Add(_spareTouches.TryPop(out infoTouch? spare) ? spare.Reuse(fingerId, node) : new infoTouch(fingerId, node));
    }

    private void FingerUp(int fingerId)
    {
        for (int i = 0; i < lstTouches.Count; i++)
        {
            if (lstTouches[i].idTouch != fingerId)
                continue;
            infoTouch record = lstTouches[i];
            InfoNode node = record.Node;
            lstTouches.RemoveAt(i);
            if (_spareTouches.Count < 16)
                _spareTouches.Push(record);
            node.TouchUpNode();
            return;
        }
    }

    /// <summary>
    /// The untouched tile that was under <paramref name="point"/> at the moment <paramref name="stamp"/>, and its local
    /// height then: the tiles have moved on since (or not yet) by the scroll in between. Of several, the lowest, which
    /// the player must play first; a tile already touched is not there to press again.
    /// </summary>
    private InfoNode? TileAtPress(Vector2 point, double stamp, out float gradeY)
    {
        SpawnNode? spawner = SpawnNode.instance;
        double since = spawner?.ScrollSince(stamp) ?? 0;
        float worldSince = (float)since * (spawner?.Transform.LossyScale.Y ?? 1f);
        Vector2 at = point with { Y = point.Y - worldSince };
        InfoNode? node = null;
        if (spawner is not null)
        {
            float lowest = float.PositiveInfinity;
            LowestUntouchedAt(spawner.lstInfoNodePool, at, ref node, ref lowest);
            LowestUntouchedAt(spawner.lstInfoNodePool_Dubi, at, ref node, ref lowest);
        }

        gradeY = node is null ? 0f : (float)(node.Transform.LocalPosition.Y + since);
        return node;
    }

    private static void LowestUntouchedAt(List<InfoNode> tiles, Vector2 point, ref InfoNode? best, ref float lowest)
    {
        for (int i = 0; i < tiles.Count; i++)
        {
            InfoNode tile = tiles[i];
            BoxCollider2D area = tile.ColliderNode;
            if (tile.isTouchDown || !area.IsLive || !area.ContainsPoint(point))
                continue;
            float y = area.WorldCenter.Y;
            if (y < lowest)
            {
                best = tile;
                lowest = y;
            }
        }
    }

    private Vector2 ScreenToWorld(Vector2 screen)
    {
        Vector3 world = World.Services.Camera.ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Vector2(world.X, world.Y);
    }
}
