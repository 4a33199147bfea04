using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Input;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Scene;

namespace Lanefall.Gameplay;

/// <summary>
/// Turns fingers into tile touches while a level runs: a touch that begins on a tile is that tile's first touch,
/// and lifting the same finger releases the same tile, so several fingers hold several tiles. Without touch the
/// mouse is a single pointer. The keys D F J K are four more fingers, each touching the tap line in its lane.
/// </summary>
public sealed partial class PlayController : Behaviour
{
    /// <summary>The lane keys, left to right.</summary>
    public static readonly Key[] LaneKeys = [Key.D, Key.F, Key.J, Key.K];

    /// <summary>Finger id of lane key i is this plus i, clear of the platform's own small finger ids.</summary>
    public const int KeyFingerBase = 1000;

    public static PlayController? instance;

    public List<infoTouch> lstTouches = new();
    public InfoNode? NodeTouch;

    /// <summary>Set up in the scene; no operation of this component shows it.</summary>
    public UIImage? TouchFalse;

    public bool isTapGame;
    public bool isDetectedContinues;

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
        if (input.IsTouchPlatform)
            ReadTouches(input);
        else
            ReadPointer(input);
        ReadLaneKeys(input, spawner);
    }

    public void TapLoseOrNotTap()
    {
    }

    private void ReadTouches(InputState input)
    {
        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began)
                FingerDown(touch.FingerId, ScreenToWorld(touch.Position));
            else if (touch.Phase == TouchPhase.Ended)
                FingerUp(touch.FingerId);
        }
    }

    private void ReadPointer(InputState input)
    {
        if (input.GetMouseButtonDown(0))
        {
            Vector2 point = ScreenToWorld(input.MousePosition);
            InfoNode? node = TileAt(point);
            if (node is not null)
            {
                NodeTouch = node;
                node.TouchDownNode(point.Y);
            }
        }
        else if (input.GetMouseButtonUp(0) && NodeTouch is not null)
        {
            NodeTouch.TouchUpNode();
        }
    }

    private void ReadLaneKeys(InputState input, SpawnNode spawner)
    {
        int lanes = Math.Min(LaneKeys.Length, spawner.lstXPos.Count);
        for (int lane = 0; lane < lanes; lane++)
        {
            Key key = LaneKeys[lane];
            if (input.GetKeyDown(key))
            {
                Vector3 tap = spawner.Transform.TransformPoint(new Vector3(spawner.lstXPos[lane], spawner.LineTapY, 0f));
                FingerDown(KeyFingerBase + lane, new Vector2(tap.X, tap.Y));
            }

            if (input.GetKeyUp(key))
                FingerUp(KeyFingerBase + lane);
        }
    }

    /// <summary>A finger began at a world point: a tile there takes its first touch and the finger is remembered.</summary>
    private void FingerDown(int fingerId, Vector2 point)
    {
        InfoNode? node = TileAt(point);
        if (node is null)
            return;
        node.TouchDownNode(point.Y);
        lstTouches.Add(new infoTouch(fingerId, node));
    }

    private void FingerUp(int fingerId)
    {
        for (int i = 0; i < lstTouches.Count; i++)
        {
            if (lstTouches[i].idTouch != fingerId)
                continue;
            InfoNode node = lstTouches[i].Node;
            lstTouches.RemoveAt(i);
            node.TouchUpNode();
            return;
        }
    }

    private InfoNode? TileAt(Vector2 point)
    {
        BoxCollider2D? hit = World.Physics.OverlapPoint(point);
        return hit?.GameObject.GetComponent<InfoNode>();
    }

    private Vector2 ScreenToWorld(Vector2 screen)
    {
        Vector3 world = World.Services.Camera.ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Vector2(world.X, world.Y);
    }
}
