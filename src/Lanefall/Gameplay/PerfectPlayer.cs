using System.Collections;
using System.Numerics;
using Lanefall.Data;
using Lanefall.Engine.Input;
using Lanefall.Engine.Randomness;
using Lanefall.Engine.Scene;

namespace Lanefall.Gameplay;

/// <summary>
/// Plays the tile field without a person, through the same input the player's hands give: it presses the start
/// button with the pointer, touches each tile when its pivot reaches the tap line, and holds a long tile until its
/// hold completes. On a touch platform it touches the tap line over the tile (a finger per tile); elsewhere it presses
/// the tile's lane key. Its input is handed to the next frame's input state, the way a device's events arrive, each
/// press stamped with the moment between frames its tile crossed the line, as a device stamps a real press.
/// </summary>
public sealed class PerfectPlayer : Behaviour
{
    private const int Lanes = 4;

    /// <summary>The tile, counted from 0 in the order tiles reach the tap line, that is left untouched; −1 touches all.</summary>
    public int SkipTouch = -1;

    /// <summary>Press the start button whenever it shows.</summary>
    public bool PressStart = true;

    /// <summary>Tiles touched so far.</summary>
    public int TilesTouched;

    /// <summary>
    /// Spawner units above the tap line at which each tile is pressed (negative: below it); 0 presses on the line.
    /// A player a little early or late still touches each tile once inside its touch area.
    /// </summary>
    public float PressOffset;

    /// <summary>
    /// Seconds up to which each press falls early or late of its tile's crossing, spread by a seeded source as a
    /// person's hands spread them; 0 presses at the crossing.
    /// </summary>
    public float JitterSeconds;

    /// <summary>The seed of the jitter's spread.</summary>
    public int JitterSeed = 7;

    private GameRandom? _jitter;

    private readonly List<PlannedInput> _planned = new();
    private readonly InfoNode?[] _laneTile = new InfoNode?[Lanes];
    private readonly InfoNode?[] _laneWaiting = new InfoNode?[Lanes];
    private readonly long[] _lanePressFrame = new long[Lanes];
    private readonly List<HeldFinger> _fingers = new();
    private bool[] _armedMain = [];
    private bool[] _armedPair = [];
    private Action? _deliver;
    private bool _posted;
    private int _reached;
    private int _nextFinger = 1;
    private long _startClickFrame = -10;

    protected override void Awake()
    {
        _deliver = Deliver;
    }

    protected override void Start()
    {
        StartCoroutine(PlayEachFrame());
    }

    // A routine runs after every component's per-frame step, so it sees where the tiles are at the end of the frame.
    private IEnumerator PlayEachFrame()
    {
        while (true)
        {
            Plan();
            yield return null;
        }
    }

    private void Plan()
    {
        SpawnNode? spawner = SpawnNode.instance;
        PlayController? controller = PlayController.instance;
        if (spawner is null || controller is null || !spawner.GameObject.ActiveInHierarchy)
            return;
        long frame = World.Services.Clock.FrameCount;
        bool touch = World.Services.Input.IsTouchPlatform;
        bool playing = spawner.isRunNode && controller.isTapGame;
        // A lane let go in an earlier frame is pressed again before this frame's releases, never in the same frame.
        if (playing && !touch)
            PressWaitingLanes(frame);
        PlanReleases(frame, touch);
        if (!spawner.isRunNode)
        {
            PlanStart(spawner, frame);
            return;
        }

        if (!playing)
            return;
        Arm(ref _armedMain, spawner.lstInfoNodePool.Count);
        Arm(ref _armedPair, spawner.lstInfoNodePool_Dubi.Count);
        for (int i = 0; i < spawner.lstInfoNodePool.Count; i++)
            Consider(spawner, spawner.lstInfoNodePool[i], ref _armedMain[i], frame, touch);
        for (int j = 0; j < spawner.lstInfoNodePool_Dubi.Count; j++)
            Consider(spawner, spawner.lstInfoNodePool_Dubi[j], ref _armedPair[j], frame, touch);
    }

    private void PlanStart(SpawnNode spawner, long frame)
    {
        GameObject? button = spawner.ButtonStart;
        if (!PressStart || button is null || !button.ActiveInHierarchy || frame < _startClickFrame + 3)
            return;
        _startClickFrame = frame;
        Vector3 p = button.Transform.Position;
        Plan(new PlannedInput(InputKind.Click, 0, ToScreen(new Vector2(p.X, p.Y)), default));
    }

    /// <summary>A tile is armed while above the tap line, and touched once when it first reaches it.</summary>
    private void Consider(SpawnNode spawner, InfoNode tile, ref bool armed, long frame, bool touch)
    {
        if (!tile.GameObject.ActiveSelf)
        {
            armed = false;
            return;
        }

        Vector3 local = tile.Transform.LocalPosition;
        float pressY = spawner.LineTapY + PressOffset;
        if (local.Y > pressY)
        {
            armed = true;
            return;
        }

        if (!armed)
            return;
        armed = false;
        if (tile.isTouchDown || _reached++ == SkipTouch)
            return;
        TilesTouched++;
        double crossed = CrossingStamp(spawner, pressY - local.Y) + Jitter();
        if (touch)
            PressFinger(spawner, tile, frame, crossed);
        else
            PressLane(spawner.lstXPos.IndexOf((int)local.X), tile, frame, crossed);
    }

    /// <summary>The moment the tile was <paramref name="below"/> spawner units higher: when it reached the press height.</summary>
    private double CrossingStamp(SpawnNode spawner, float below)
    {
        double speed = spawner.TileSpeed;
        double stamp = spawner.TilesStamp;
        return speed > 0 ? Math.Max(stamp - below / speed, spawner.RunStamp) : stamp;
    }

    private double Jitter()
    {
        if (JitterSeconds <= 0f)
            return 0;
        _jitter ??= new GameRandom(JitterSeed);
        return _jitter.Range(-JitterSeconds, JitterSeconds);
    }

    private void PressFinger(SpawnNode spawner, InfoNode tile, long frame, double stamp)
    {
        // Where the tile stood at the press: over the line in its lane.
        Vector3 p = spawner.Transform.TransformPoint(new Vector3(tile.Transform.LocalPosition.X, spawner.LineTapY + PressOffset, 0f));
        int finger = _nextFinger++;
        Plan(new PlannedInput(InputKind.TouchBegin, finger, ToScreen(new Vector2(p.X, p.Y)), default), stamp);
        _fingers.Add(new HeldFinger(finger, tile, frame + 1));
    }

    private void PressLane(int lane, InfoNode tile, long frame, double? stamp = null)
    {
        if (lane < 0 || lane >= Lanes)
            return;
        if (_laneTile[lane] is not null)
        {
            // The key is still down for an earlier tile: it comes up first, and this tile is pressed a frame later.
            _laneWaiting[lane] = tile;
            return;
        }

        Plan(new PlannedInput(InputKind.KeyDown, 0, default, LaneKey(lane)), stamp);
        _laneTile[lane] = tile;
        _lanePressFrame[lane] = frame + 1;
    }

    private void PressWaitingLanes(long frame)
    {
        for (int lane = 0; lane < Lanes; lane++)
        {
            InfoNode? waiting = _laneWaiting[lane];
            if (waiting is null || _laneTile[lane] is not null)
                continue;
            _laneWaiting[lane] = null;
            PressLane(lane, waiting, frame);
        }
    }

    /// <summary>A finger or key lets go once its tile has taken the touch and holds nothing more.</summary>
    private void PlanReleases(long frame, bool touch)
    {
        if (touch)
        {
            for (int i = _fingers.Count - 1; i >= 0; i--)
            {
                HeldFinger held = _fingers[i];
                if (frame < held.PressFrame || held.Tile.isLongRun)
                    continue;
                Plan(new PlannedInput(InputKind.TouchEnd, held.Finger, default, default));
                _fingers.RemoveAt(i);
            }

            return;
        }

        for (int lane = 0; lane < Lanes; lane++)
        {
            InfoNode? held = _laneTile[lane];
            if (held is null || frame < _lanePressFrame[lane] || held.isLongRun)
                continue;
            Plan(new PlannedInput(InputKind.KeyUp, 0, default, LaneKey(lane)));
            _laneTile[lane] = null;
        }
    }

    /// <param name="stamp">the moment the input stands for; by default this frame's</param>
    private void Plan(PlannedInput input, double? stamp = null)
    {
        _planned.Add(input with { Stamp = stamp ?? World.Services.Clock.FrameStamp });
        if (_posted)
            return;
        _posted = true;
        World.Services.MainThread.Post(_deliver!);
    }

    /// <summary>Runs at the start of the next frame, after the devices were read and before anything looks at input.</summary>
    private void Deliver()
    {
        _posted = false;
        InputState input = World.Services.Input;
        for (int i = 0; i < _planned.Count; i++)
        {
            PlannedInput p = _planned[i];
            double time = p.Stamp;
            switch (p.Kind)
            {
                case InputKind.Click:
                    input.MouseButton(true, p.Screen, time);
                    input.MouseButton(false, p.Screen, time);
                    break;
                case InputKind.TouchBegin: input.TouchBegin(p.Finger, p.Screen, time); break;
                case InputKind.TouchEnd: input.TouchEnd(p.Finger, p.Screen, time); break;
                case InputKind.KeyDown: input.KeyEvent(p.Key, true, time); break;
                case InputKind.KeyUp: input.KeyEvent(p.Key, false, time); break;
            }
        }

        _planned.Clear();
    }

    /// <summary>The key the player bound first to <paramref name="lane"/>, so a rebound game is played as bound.</summary>
    private Key LaneKey(int lane) => new KeyBindings(World.Services.Prefs).LaneKey(lane);

    private Vector2 ToScreen(Vector2 world) => World.Services.Camera.WorldToScreenPoint(world);

    private static void Arm(ref bool[] armed, int count)
    {
        if (armed.Length != count)
            armed = new bool[count];
    }

    private enum InputKind
    {
        Click,
        TouchBegin,
        TouchEnd,
        KeyDown,
        KeyUp,
    }

    private readonly record struct PlannedInput(InputKind Kind, int Finger, Vector2 Screen, Key Key, double Stamp = 0);

    private readonly record struct HeldFinger(int Finger, InfoNode Tile, long PressFrame);
}
