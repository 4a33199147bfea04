using System.Numerics;
using Lanefall.Data;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using Lanefall.Gameplay;

namespace Lanefall.Replays;

/// <summary>
/// Records every run as it is played: from the frame of the first start to the win or the loss, each frame's step,
/// stamp and inputs exactly as the frame received them, with a new segment after each continue; when the run's end
/// screen comes, the run goes to the shelf with its seed, chart fingerprint and result. A run left from the pause
/// panel goes to the shelf too, marked as left, its frames ending with the one that paused it. A watched run is not
/// recorded.
/// </summary>
public sealed class RunRecorder : Behaviour
{
    // Room for a few minutes of frames and presses, made before play so recording allocates nothing while it runs.
    private const int ReservedFrames = 60 * 240;
    private const int ReservedInputs = 4096;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private readonly List<RecordedSegment> _segments = new();
    private readonly List<RecordedInput> _frameInputs = new(16);
    private SpawnNode? _spawner;
    private ResultTap? _result;
    private RecordedSegment? _open;
    private float _frameStep;
    private double _frameStamp;
    private bool _frameUnfocused;
    private int _level;
    private int _seed;

    // Frames of the open segment up to and with the one that last paused the run.
    private int _pausedFrames;
    private int _pausedInputs;

    /// <summary>Raised with each finished recording as it goes to the shelf.</summary>
    public event Action<RunReplay>? Recorded;

    /// <summary>The last finished recording, for the end screen's Watch; null before the first.</summary>
    public RunReplay? LastRun { get; private set; }

    /// <summary>The recording of the run under way has a segment open: frames are being kept.</summary>
    public bool IsRecording => _open is not null;

    public void Listen(SpawnNode spawner, PlayController controller, ResultTap result, PauseControl pause)
    {
        pause.Paused += OnPaused;
        pause.Leaving += OnLeaving;
        _spawner = spawner;
        _result = result;
        spawner.PlayStarted += OnStarted;
        spawner.PlayResumed += OnResumed;
        controller.Lost += OnLost;
        result.Won += CloseSegment;
        result.EndGameSent += OnEnd;
    }

    protected override void Awake()
    {
        World.InputSettled += OnInputSettled;
    }

    /// <summary>Each frame, once its input is in: the frame is kept while a segment is open, else held until a start claims it.</summary>
    private void OnInputSettled()
    {
        var clock = World.Services.Clock;
        _frameStep = clock.UnscaledDeltaTime;
        _frameStamp = clock.FrameStamp;
        _frameInputs.Clear();
        InputState input = World.Services.Input;
        _frameUnfocused = !input.HasFocus;
        for (int i = 0; i < input.EventCount; i++)
            _frameInputs.Add(ToRecorded(input.GetEvent(i)));
        if (_open is not null)
            KeepFrame(_open);
    }

    private void OnStarted()
    {
        _segments.Clear();
        _open = null;
        if (WatchedRun.Of(World).IsWatching || PracticeMode.Of(World).IsOn || _spawner is null || _result is null || _result.idLevel < 1 || _result.idLevel > DataManager.listLevels.Count)
            return;
        _level = _result.idLevel;
        _seed = _spawner.RunSeed;
        OpenSegment();
    }

    private void OnResumed()
    {
        if (_segments.Count > 0 && _open is null)
            OpenSegment();
    }

    private void OpenSegment()
    {
        var segment = new RecordedSegment();
        segment.Frames.Capacity = ReservedFrames;
        segment.Inputs.Capacity = ReservedInputs;
        NoteHeld(segment);
        _segments.Add(segment);
        _open = segment;
        // The start was pressed in this frame: the frame that holds the press opens the segment.
        KeepFrame(segment);
    }

    /// <summary>What was held as the frame began: what is held now, less what this frame's own events changed.</summary>
    private void NoteHeld(RecordedSegment segment)
    {
        InputState input = World.Services.Input;
        segment.HeldKeys.Clear();
        foreach (Key key in AllKeys)
        {
            bool held = input.GetKey(key);
            for (int i = 0; i < _frameInputs.Count; i++)
            {
                RecordedInput e = _frameInputs[i];
                if (e.Key == key && e.Kind is InputEventKind.KeyDown or InputEventKind.KeyUp)
                {
                    held = e.Kind == InputEventKind.KeyUp;
                    break;
                }
            }

            if (held)
                segment.HeldKeys.Add(key);
        }

        bool mouse = input.MouseHeld;
        for (int i = 0; i < _frameInputs.Count; i++)
        {
            if (_frameInputs[i].Kind is InputEventKind.MouseDown or InputEventKind.MouseUp)
            {
                mouse = _frameInputs[i].Kind == InputEventKind.MouseUp;
                break;
            }
        }

        segment.MouseHeld = mouse;
    }

    private void KeepFrame(RecordedSegment segment)
    {
        segment.Frames.Add(new RecordedFrame(_frameStep, _frameStamp, segment.Inputs.Count, _frameInputs.Count, _frameUnfocused));
        for (int i = 0; i < _frameInputs.Count; i++)
            segment.Inputs.Add(_frameInputs[i]);
    }

    // The loss is applied at the start of the frame after the miss: the frames up to the miss decided it.
    private void OnLost(int tile, float lane) => CloseSegment();

    private void CloseSegment() => _open = null;

    private void OnEnd(int idLevel, int stars, int score)
    {
        _open = null;
        if (_segments.Count == 0 || idLevel != _level || _result is null)
            return;
        Shelve(stars, score, left: false);
    }

    private void OnPaused()
    {
        if (_open is null)
            return;
        _pausedFrames = _open.Frames.Count;
        _pausedInputs = _open.Inputs.Count;
    }

    /// <summary>
    /// The frames kept while the panel stood (and the one with the press that left it) are let go: played back they
    /// would leave the run again. The field stood still since the pause, so its figures are the run's there.
    /// </summary>
    private void OnLeaving()
    {
        if (_open is null || _result is not { } r)
            return;
        _open.Frames.RemoveRange(_pausedFrames, _open.Frames.Count - _pausedFrames);
        _open.Inputs.RemoveRange(_pausedInputs, _open.Inputs.Count - _pausedInputs);
        _open = null;
        Shelve(r.iStar, r.iScore, left: true);
    }

    private void Shelve(int stars, int score, bool left)
    {
        if (_result is not { } r || _spawner is null)
            return;
        // Worked out at the end, not in the start's frame: the chart and the keys are the run's until then.
        var replay = new RunReplay
        {
            Level = _level,
            Chart = ChartPrint.Of(DataManager.listLevels[_level - 1], _spawner.lstDataNotes),
            Seed = _seed,
            RecordedUtc = DateTime.UtcNow,
            Result = new RunResult(r.isWinGame, stars, score, _spawner.lstDataNotes.Count, r.iCountStar, r.CountPerfect, r.CountCool,
                r.CountGood, r.CountMissed, r.MaxCombo),
            Left = left,
            Segments = _segments.ToArray(),
            Keys = KeyMap.Capture(new KeyBindings(World.Services.Prefs)),
        };
        // Cleared, so a quit's end screen that follows records nothing more.
        _segments.Clear();
        LastRun = replay;
        ReplayShelf.Of(World).Save(replay);
        Recorded?.Invoke(replay);
    }

    private RecordedInput ToRecorded(InputEvent e)
    {
        Vector2 point = default;
        if (e.Kind is not (InputEventKind.KeyDown or InputEventKind.KeyUp))
        {
            Vector3 world = World.Services.Camera.ScreenToWorldPoint(new Vector3(e.Position, 0f));
            point = new Vector2(world.X, world.Y);
        }

        return new RecordedInput(e.Kind, e.Key, e.FingerId, point, e.Time);
    }
}
