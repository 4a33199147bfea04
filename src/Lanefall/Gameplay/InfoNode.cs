using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Scene;
using Lanefall.Engine.Tweening;

namespace Lanefall.Gameplay;

/// <summary>
/// One tile: shows a note as a short or long tile, scrolls down while play runs, grades its first touch against the
/// tap line, runs the hold of a long tile, and hands itself back for recycling once it has left the bottom.
/// Positions are in the spawner's frame.
/// </summary>
public sealed class InfoNode : Behaviour
{
    /// <summary>idPool of every pair tile.</summary>
    public const int PairPoolId = 999;

    /// <summary>Tag of the trigger below the view that tiles leave when they are wholly out of sight.</summary>
    public const string WallLoseTag = "walllose";

    /// <summary>Height of the head square, in spawner units.</summary>
    public const int HeadSize = 250;

    /// <summary>The bottom of the play field: a main tile whose touch area falls wholly below it untouched loses the run.</summary>
    public const float LoseLineY = -640f;

    private static readonly Color TouchDoneTint = Color.FromBytes(134, 255, 241);

    // The tile template's parts, assigned in the scene.
    public GameObject LightNode = null!;
    public SpriteRenderer sprNodeDefault = null!;
    public SpriteRenderer sprTouchDone = null!;
    public SlicedSprite sprNodeLong = null!;
    public SlicedSprite sprNodeLong_Touch = null!;
    public BoxCollider2D ColliderNode = null!;
    public Transform ParTouchLong = null!;

    public bool isLongRun;
    public int idPool;
    public int type;
    public int resultLong;
    public bool isTouchDown;

    /// <summary>In practice, this tile's note has been counted as missed (a tile left untouched reports itself each frame).</summary>
    public bool isMissCounted;

    private Action? _resetTouchDone;

    // Where the tile is, in double precision: a float position nudged by a small step each frame would drift.
    private double _exactY;
    private float _shownY;

    protected override void Awake()
    {
        _resetTouchDone = ResetTouchDone;
    }

    protected override void Update()
    {
        SpawnNode? spawner = SpawnNode.instance;
        if (spawner is null || !spawner.isRunNode)
            return;
        float dt = World.Services.Clock.DeltaTime;
        Vector3 local = Transform.LocalPosition;
        if (_shownY != local.Y)
            _exactY = local.Y; // placed by other code: go on from there
        _exactY -= spawner.TileSpeed * dt;
        // A move, not a placement: leaving the bottom trigger by moving is what recycles the tile.
        Transform.Move(new Vector3(0f, (float)_exactY - local.Y, 0f));
        _shownY = Transform.LocalPosition.Y;
        spawner.NoteTilesMoved(World.Services.Clock.FrameStamp);
        if (isLongRun)
            RunHold(spawner.SpeedSong * dt);
        if (!isTouchDown && idPool != PairPoolId && TouchTop < spawner.LoseLineY)
            PlayController.instance?.TileMissed(this);
    }

    /// <summary>Local y of the top of the touch area.</summary>
    public float TouchTop => Transform.LocalPosition.Y + ColliderNode.Offset.Y + ColliderNode.Size.Y / 2f;

    protected override void OnTriggerExit2D(BoxCollider2D other)
    {
        if (other.GameObject.Tag != WallLoseTag)
            return;
        if (idPool == PairPoolId)
            GameObject.SetActive(false);
        else
            SpawnNode.instance?.SpawnNodeNext(idPool);
    }

    public void GetIDPoolObj(int id) => idPool = id;

    /// <summary>Places the tile at <paramref name="posNode"/> and shapes it for a new note, untouched and lit.</summary>
    public void SetDataNode(Vector3 posNode, int type, int resultLong)
    {
        this.type = type;
        this.resultLong = resultLong;
        Transform.LocalPosition = posNode;
        _exactY = posNode.Y;
        _shownY = posNode.Y;
        isTouchDown = false;
        isMissCounted = false;
        sprNodeDefault.Alpha = 1f;
        LightNode.SetActive(true);
        if (type == 1)
        {
            sprNodeLong.GameObject.SetActive(true);
            sprNodeLong.Height = resultLong;
            ColliderNode.Size = ColliderNode.Size with { Y = resultLong + HeadSize };
            ColliderNode.Offset = new Vector2(0f, (resultLong + HeadSize) / 2 - HeadSize / 2);
            sprNodeLong_Touch.GameObject.SetActive(false);
        }
        else
        {
            sprNodeLong.GameObject.SetActive(false);
            ColliderNode.Size = ColliderNode.Size with { Y = 300f };
            ColliderNode.Offset = new Vector2(0f, 50f);
        }
    }

    /// <summary>
    /// A charted note's touch area: the Cool window, <paramref name="window"/> units either side of the head's centre,
    /// and up the whole body of a hold; so a press outside the window finds no tile.
    /// </summary>
    public void ShapeTouchArea(float window)
    {
        float top = type == 1 ? resultLong + HeadSize / 2f : window;
        ColliderNode.Size = ColliderNode.Size with { Y = top + window };
        ColliderNode.Offset = new Vector2(0f, (top - window) / 2f);
    }

    /// <summary>
    /// The height the tile moves on from, once play runs: the set-up height without its truncation. The tile stays
    /// where it was set until it moves.
    /// </summary>
    public void SetExactHeight(double y)
    {
        if (Transform.LocalPosition.Y == _shownY && Math.Abs(y - _shownY) < 1.0)
            _exactY = y;
    }

    /// <summary>First touch of the tile at world height <paramref name="yMouse"/>: grade it, report it, start a hold.</summary>
    public void TouchDownNode(float yMouse) => TouchDownNode(yMouse, Transform.LocalPosition.Y);

    /// <summary>
    /// First touch as <see cref="TouchDownNode(float)"/>, graded at <paramref name="gradeY"/>: the tile's local height at
    /// the moment of the press, which may lie between two frames.
    /// </summary>
    public void TouchDownNode(float yMouse, float gradeY)
    {
        if (isTouchDown)
            return;
        isTouchDown = true;
        if (type == 1)
            StartHold(yMouse);
        else
        {
            LightNode.SetActive(false);
            sprNodeDefault.Alpha = 0.25f;
        }

        ResultTap? result = ResultTap.instance;
        if (result is null)
            return;
        int code = SpawnNode.instance?.GradeAt(gradeY) ?? Grade(gradeY, LevelLayout.TapLineY);
        result.NoteGraded(idPool, gradeY, code);
        result.ShakeResult(code);
        if (idPool != PairPoolId)
            result.CheckStar();
    }

    /// <summary>The finger was lifted: a hold ends where it is, keeping the part already held.</summary>
    public void TouchUpNode()
    {
        if (type != 1)
            return;
        isLongRun = false;
        ParTouchLong.GameObject.SetActive(false);
    }

    /// <summary>The start tile counts as touched when play starts; it shows no grade.</summary>
    public void NodeStart_Click()
    {
        isTouchDown = true;
        sprNodeDefault.Alpha = 0.25f;
        ResultTap.instance?.CheckStar();
        LightNode.SetActive(false);
    }

    /// <summary>At a continue, a tile on screen is cleared; an untouched main tile among them counts as passed.</summary>
    public void CheckNodeContinues()
    {
        if (Transform.LocalPosition.Y > LevelLayout.ContinueSweepHeight)
            return;
        if (idPool == PairPoolId)
        {
            GameObject.SetActive(false);
            return;
        }

        sprNodeDefault.Alpha = 0f;
        LightNode.SetActive(false);
        if (type == 1)
            sprNodeLong.GameObject.SetActive(false);
        if (!isTouchDown)
        {
            isTouchDown = true;
            ResultTap.instance?.CheckStar();
        }
    }

    /// <summary>Tap-result code for a tile whose pivot is at <paramref name="y"/>: 3 within 100 of the tap line, 2 within 200, else 1.</summary>
    public static int Grade(float y, int lineTapY)
    {
        float off = MathF.Abs(y - lineTapY);
        return off <= 100f ? 3 : off <= 200f ? 2 : 1;
    }

    private void StartHold(float yMouse)
    {
        isLongRun = true;
        sprNodeLong_Touch.GameObject.SetActive(true);
        // The held part starts at the finger: 250 is the head square under it.
        float h = yMouse - Transform.Position.Y + HeadSize;
        sprNodeLong_Touch.Height = h;

        Transform flash = sprTouchDone.Transform;
        sprTouchDone.GameObject.SetActive(true);
        flash.LocalPosition = new Vector3(0f, h - HeadSize, 0f);
        flash.DOScale(6f, 0.3f).SetEase(Ease.OutCirc).SetMotion();
        sprTouchDone.DOColor(TouchDoneTint, 0.3f).SetMotion();
        sprTouchDone.DOFade(0f, 0.3f).SetEase(Ease.Linear).SetMotion().OnComplete(_resetTouchDone!);
    }

    /// <summary>The held part grows as fast as the tile scrolls, so its top stays under a still finger.</summary>
    private void RunHold(float grow)
    {
        float h = sprNodeLong_Touch.Height + grow;
        sprNodeLong_Touch.Height = h;
        ParTouchLong.GameObject.SetActive(true);
        ParTouchLong.LocalPosition = new Vector3(ParTouchLong.LocalPosition.X, h - 30f, -1f);
        if (h >= sprNodeLong.Height + HeadSize)
        {
            sprNodeLong_Touch.Height = HeadSize;
            sprNodeLong_Touch.GameObject.SetActive(false);
            // The spark goes with the held part, so it cannot flash up at its old place when a later hold starts.
            ParTouchLong.GameObject.SetActive(false);
            isLongRun = false;
        }
    }

    private void ResetTouchDone()
    {
        sprTouchDone.Transform.LocalScale = Vector3.One;
        sprTouchDone.Color = Color.White;
        sprTouchDone.GameObject.SetActive(false);
    }
}
