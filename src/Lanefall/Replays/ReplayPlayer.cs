using System.Globalization;
using System.Numerics;
using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Diagnostics;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using Lanefall.Gameplay;
using Lanefall.Loading;

namespace Lanefall.Replays;

/// <summary>
/// Plays a recording back in the real play field: once its level is laid (from its seed) it runs the recorded
/// frames on their own steps and stamps, handing each frame the inputs it had, so the run plays as it was played;
/// between two segments it grants the continue the player took. The player's own keys reach only its controls:
/// seeking (←/→, five seconds), speed (↑/↓, 0.5× to 2×), holding (Space) and leaving (Escape). A recording of a chart
/// that has changed since is refused with its sentence, before anything plays.
/// </summary>
public sealed class ReplayPlayer : Behaviour, IFrameFeed, IInputSource
{
    /// <summary>The playback speeds ↑ and ↓ step through.</summary>
    public static readonly float[] Speeds = [0.5f, 0.75f, 1f, 1.5f, 2f];

    public const float SeekSeconds = 5f;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    // Seconds of free frames a continue offer may take to open after a loss before the replay gives up on it.
    private const float OfferWait = 5f;

    // Seconds the field stays in view after the run's end before the way home; longer where the run was left, to say so.
    private const float EndLinger = 0.75f;
    private const float LeftLinger = 2.5f;

    private readonly InputState _controls = new();
    private RunReplay _replay = null!;
    private Phase _phase;
    private int _segment;
    private int _frame;
    private int _speedIndex = 2;
    private double _owed;
    private double _played;
    private double _seekTo = -1;
    private double _freeStamp;
    private float _waited;
    private RecordedSegment? _feeding;
    private RecordedFrame _current;

    // The song plays at its own pace: once the replay runs at another speed or has jumped, it goes on without it.
    private bool _silent;

    private enum Phase
    {
        Laying,
        Playing,
        Between,
        Settling,
        Over,
        Left,
    }

    /// <summary>The recording being played.</summary>
    public RunReplay Replay => _replay;

    /// <summary>Leave for the menu by itself once the run is over (the window); headless runs stop on the field.</summary>
    public bool GoHomeAtEnd { get; init; }

    /// <summary>The whole recording has played: the field holds the run's result.</summary>
    public bool IsOver => _phase is Phase.Over or Phase.Left;

    /// <summary>Why the recording cannot be played here; null while it can.</summary>
    public string? Refusal { get; private set; }

    public float Speed => Speeds[_speedIndex];

    /// <summary>The recording has played to where its run was left from the pause panel, which stands over the field.</summary>
    public bool EndsLeft => _phase is Phase.Over && Refusal is null && _replay.Left;

    public bool IsHeld { get; private set; }

    /// <summary>Seconds of recorded play shown so far, and in all.</summary>
    public double PlayedSeconds => _played;

    public double TotalSeconds { get; private set; }

    /// <summary>Raised once when the recording has played to its end, or was refused or left.</summary>
    public event Action? Ended;

    /// <summary>
    /// Sets a world up to watch <paramref name="replay"/>: the next lay takes its seed, the run's end goes to the
    /// replay, and the frames come from it until it ends. The caller then lays the level (from the menu or the end screen).
    /// </summary>
    public static ReplayPlayer Begin(World world, RunReplay replay, bool goHomeAtEnd)
    {
        WatchedRun watched = WatchedRun.Of(world);
        watched.IsWatching = true;
        if (SpawnNode.instance is { } spawner)
            spawner.NextRunSeed = replay.Seed;
        var player = world.CreateObject("REPLAYPLAYER").AddComponent(new ReplayPlayer { GoHomeAtEnd = goHomeAtEnd });
        player._replay = replay;
        player.TotalSeconds = replay.Seconds;
        watched.Over += player.OnWatchedOver;
        world.Services.Feed = player;
        return player;
    }

    public void Drive(GameLoop loop, float elapsedSeconds, double? stamp, IInputSource devices)
    {
        _controls.BeginFrame();
        devices.Poll(_controls, stamp ?? World.Services.Clock.FrameStamp + elapsedSeconds);
        if (_phase == Phase.Playing)
            ReadControls();
        switch (_phase)
        {
            case Phase.Laying:
                RunFree(loop, elapsedSeconds, stamp);
                if (IsLaid())
                    BeginPlay();
                break;
            case Phase.Playing:
                Play(loop, elapsedSeconds, stamp is null);
                break;
            case Phase.Between:
                RunFree(loop, elapsedSeconds, _freeStamp += elapsedSeconds);
                _waited += elapsedSeconds;
                if (GamePlayManager.instance is { isOffering: true } manager)
                {
                    manager.AdsDone_Continues();
                    _phase = Phase.Playing;
                    StartSegment(_segment + 1);
                }
                else if (_waited > OfferWait)
                {
                    Finish();
                }

                break;
            case Phase.Settling:
                // A loss in the last recorded frame is applied at the start of the next one, as it was when played.
                RunFree(loop, elapsedSeconds, _freeStamp += elapsedSeconds);
                Finish();
                break;
            case Phase.Over:
                RunFree(loop, elapsedSeconds, _freeStamp += elapsedSeconds);
                _waited += elapsedSeconds;
                if (GoHomeAtEnd && (_waited >= (EndsLeft ? LeftLinger : EndLinger) || _controls.GetKeyDown(Key.Escape)))
                    Leave();
                break;
            default:
                RunFree(loop, elapsedSeconds, stamp);
                break;
        }
    }

    /// <summary>The frame's input: the recorded presses and releases of the frame being played, none otherwise.</summary>
    public void Poll(InputState state, double time)
    {
        if (_feeding is not { } segment)
            return;
        var local = new KeyBindings(World.Services.Prefs);
        if (_frame == 0)
            PickUpHeld(state, segment, local);
        // The recorded window's focus, not the watcher's: its loss paused the run where it was played.
        state.HasFocus = !_current.Unfocused;
        for (int i = 0; i < _current.InputCount; i++)
        {
            RecordedInput e = segment.Inputs[_current.FirstInput + i];
            Vector2 screen = e.HasPoint ? World.Services.Camera.WorldToScreenPoint(e.CanvasPoint) : default;
            switch (e.Kind)
            {
                case InputEventKind.KeyDown: state.KeyEvent(KeyMap.Translate(e.Key, _replay.Keys, local), true, e.Time); break;
                case InputEventKind.KeyUp: state.KeyEvent(KeyMap.Translate(e.Key, _replay.Keys, local), false, e.Time); break;
                case InputEventKind.MouseDown: state.MouseButton(true, screen, e.Time); break;
                case InputEventKind.MouseUp: state.MouseButton(false, screen, e.Time); break;
                case InputEventKind.TouchBegan: state.TouchBegin(e.FingerId, screen, e.Time); break;
                case InputEventKind.TouchEnded: state.TouchEnd(e.FingerId, screen, e.Time); break;
            }
        }
    }

    /// <summary>The segment begins with what its recording held, so a release that came between two segments is not missed.</summary>
    private void PickUpHeld(InputState state, RecordedSegment segment, KeyBindings local)
    {
        foreach (Key key in AllKeys)
            state.Hold(key, false);
        for (int i = 0; i < segment.HeldKeys.Count; i++)
            state.Hold(KeyMap.Translate(segment.HeldKeys[i], _replay.Keys, local), true);
        state.HoldMouse(segment.MouseHeld);
    }

    /// <summary>Moves the playback by <paramref name="seconds"/> of recorded play (back by a negative amount).</summary>
    public void Seek(double seconds)
    {
        if (_phase is not (Phase.Playing or Phase.Between))
            return;
        double target = Math.Clamp(_played + seconds, 0, TotalSeconds);
        if (target < _played)
            Restart();
        _seekTo = target;
        _silent = true;
    }

    public void StepSpeed(int by)
    {
        _speedIndex = Math.Clamp(_speedIndex + by, 0, Speeds.Length - 1);
        if (Speed != 1f)
            _silent = true;
    }

    /// <summary>Back to the menu at once: the watched run is put away.</summary>
    public void Leave()
    {
        if (_phase == Phase.Left)
            return;
        bool wasOver = IsOver;
        _phase = Phase.Left;
        // What the watched run still had scheduled (the win's way to the end screen, the loss's offer) goes with it.
        ResultTap.instance?.CancelInvoke();
        PlayController.instance?.CancelInvoke();
        GamePlayManager.instance?.StopAllCoroutines();
        PauseControl.Of(World)?.Dismiss();
        if (SpawnNode.instance is { } spawner)
            spawner.isRunNode = false;
        StopFeeding();
        LoadDataGame.instance?.LoadBackMenu();
        if (!wasOver)
            Ended?.Invoke();
    }

    private void ReadControls()
    {
        if (_controls.GetKeyDown(Key.Escape))
            Leave();
        else if (_controls.GetKeyDown(Key.Space))
            IsHeld = !IsHeld;
        else if (_controls.GetKeyDown(Key.Right))
            Seek(SeekSeconds);
        else if (_controls.GetKeyDown(Key.Left))
            Seek(-SeekSeconds);
        else if (_controls.GetKeyDown(Key.Up))
            StepSpeed(1);
        else if (_controls.GetKeyDown(Key.Down))
            StepSpeed(-1);
    }

    private bool IsLaid()
    {
        SpawnNode? spawner = SpawnNode.instance;
        if (spawner is { RefusedReason: { } reason })
        {
            Refuse(reason);
            return false;
        }

        return spawner is { isRunNode: false, ButtonStart.ActiveInHierarchy: true, lstDataNotes.Count: > 0 } && StartWouldTake(spawner);
    }

    /// <summary>A recorded start by the pointer is played only once the start button is what the pointer would press.</summary>
    private bool StartWouldTake(SpawnNode spawner)
    {
        RecordedSegment first = _replay.Segments[0];
        RecordedFrame frame = first.Frames[0];
        for (int i = 0; i < frame.InputCount; i++)
        {
            RecordedInput e = first.Inputs[frame.FirstInput + i];
            if (e.Kind is not (InputEventKind.MouseDown or InputEventKind.TouchBegan))
                continue;
            Vector2 screen = World.Services.Camera.WorldToScreenPoint(e.CanvasPoint);
            if (PointerDispatcher.HitTest(World, World.Services.Camera, screen)?.GameObject != spawner.ButtonStart)
                return false;
        }

        return true;
    }

    private void BeginPlay()
    {
        SpawnNode spawner = SpawnNode.instance!;
        int level = _replay.Level;
        string? played = level >= 1 && level <= DataManager.listLevels.Count ? ChartPrint.Of(DataManager.listLevels[level - 1], spawner.lstDataNotes) : null;
        if (played != _replay.Chart)
        {
            Refuse(ChangedChart(level));
            return;
        }

        if (spawner.RunSeed != _replay.Seed)
        {
            Refuse($"the level was laid from another seed than the recording's ({spawner.RunSeed}, not {_replay.Seed})");
            return;
        }

        _phase = Phase.Playing;
        StartSegment(0);
    }

    /// <summary>The sentence a recording of a chart that has changed since gets.</summary>
    public static string ChangedChart(int level) =>
        $"This replay was recorded on another version of level {level.ToString(CultureInfo.InvariantCulture)}'s chart; the level has changed since, so the run cannot be played back";

    private void StartSegment(int index)
    {
        _segment = index;
        _frame = 0;
        _owed = 0;
    }

    private void Play(GameLoop loop, float elapsed, bool fixedStep)
    {
        if (_silent && MusicManager.instance is { aSource.IsPlaying: true } music)
            music.LoseMusic();
        if (_seekTo >= 0)
        {
            // As fast as the machine goes, drawing only the frame it lands on.
            while (_phase == Phase.Playing && _played < _seekTo)
                PlayFrame(loop);
            _seekTo = -1;
            _owed = 0;
            return;
        }

        if (fixedStep)
        {
            PlayFrame(loop);
            return;
        }

        // Held, the host draws the last frame again.
        if (IsHeld)
            return;

        _owed += elapsed * Speed;
        int ran = 0;
        while (_phase == Phase.Playing && ran < 240)
        {
            RecordedSegment segment = _replay.Segments[_segment];
            float step = segment.Frames[_frame].Step;
            if (step > _owed && ran > 0)
                break;
            // Slower than recorded: this host frame shows the last recorded one again.
            if (step > _owed && _owed < step * 0.5)
                return;

            _owed -= step;
            PlayFrame(loop);
            ran++;
        }
    }

    private void PlayFrame(GameLoop loop)
    {
        RecordedSegment segment = _replay.Segments[_segment];
        _current = segment.Frames[_frame];
        _feeding = segment;
        loop.RunFed(_current.Step, _current.Stamp, this);
        _feeding = null;
        if (_frame == 0 && SpawnNode.instance is { isRunNode: false } && !IsOver)
        {
            Refuse("the replay's run did not start where it was recorded to start");
            return;
        }

        _played += _current.Step;
        _freeStamp = _current.Stamp;
        if (++_frame < segment.Frames.Count)
            return;
        _waited = 0;
        if (_segment + 1 < _replay.Segments.Count)
            _phase = Phase.Between;
        else
            _phase = Phase.Settling;
    }

    private void RunFree(GameLoop loop, float elapsed, double? stamp) => loop.RunFed(elapsed, stamp, this);

    /// <summary>
    /// Whether the field's result is the one the recording holds; false means the replay did not reproduce its run.
    /// </summary>
    public bool Reproduced()
    {
        RunResult r = _replay.Result;
        ResultTap? result = ResultTap.instance;
        return Refusal is null && result is not null && result.isWinGame == r.Won && result.iStar == r.Stars && result.iScore == r.Score
            && result.iCountStar == r.Counted && result.CountPerfect == r.Perfect && result.CountCool == r.Cool
            && result.CountGood == r.Good && result.CountMissed == r.Missed && result.MaxCombo == r.MaxCombo;
    }

    private void Finish()
    {
        // Where the run was left it was paused: it stays so, whatever paused it (a key, or the window's focus).
        if (_replay.Left && Refusal is null && PauseControl.Of(World) is { IsPaused: false } pause)
            pause.Pause();
        _phase = Phase.Over;
        _waited = 0;
        Ended?.Invoke();
    }

    private void Refuse(string reason)
    {
        Refusal = ErrorText.Trim(reason) + ".";
        World.Services.Log.Error("replay refused: " + Refusal);
        Finish();
    }

    private void Restart()
    {
        SpawnNode? spawner = SpawnNode.instance;
        if (spawner is null)
            return;
        World.Services.Input.Reset();
        spawner.isRunNode = false;
        spawner.NextRunSeed = _replay.Seed;
        GamePlayManager.instance?.ReplayGame();
        _played = 0;
        _freeStamp = _replay.Segments[0].Frames[0].Stamp;
        _phase = Phase.Playing;
        StartSegment(0);
    }

    private void OnWatchedOver()
    {
        if (!IsOver)
            Finish();
    }

    private void StopFeeding()
    {
        WatchedRun watched = WatchedRun.Of(World);
        watched.IsWatching = false;
        watched.Over -= OnWatchedOver;
        if (World.Services.Feed == this)
            World.Services.Feed = null;
        World.Services.Input.HasFocus = true; // the window's own source sets it again on its next poll
        GameObject.Destroy();
    }
}
