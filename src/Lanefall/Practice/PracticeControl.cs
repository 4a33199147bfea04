using System.Globalization;
using System.Numerics;
using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;
using Lanefall.Gameplay;

namespace Lanefall.Practice;

/// <summary>
/// Practice of a level's hard part: from the START screen (P or its button) or the pause panel, a strip of the song's
/// density where a section is chosen (drag across it, or Left/Right to move it, Shift+Left/Right or [ ] to change
/// its length, Up/Down for the speed, 50–150% in steps of 5), then the section played in a loop at that speed with
/// the pitch kept: the song is cut and stretched off the main thread first ("Preparing 42%"), and the tiles are
/// laid to meet the stretched song. A miss is counted, never fatal; nothing is earned, recorded or stored. Esc
/// leaves practice for the level's START screen.
/// </summary>
public sealed class PracticeControl : Behaviour
{
    public const int DefaultPercent = 75;

    /// <summary>Longest section, in units (bars or seconds).</summary>
    public const int MaxUnits = 32;

    /// <summary>A section's length when practice opens: two bars, or eight seconds.</summary>
    public const int DefaultBars = 2, DefaultSeconds = 8;

    // Assigned in the scene.
    public GameObject? Panel;
    public List<UIImage> Cells = new();
    public UIImage? Selection;

    /// <summary>Bright bars at the chosen section's two ends.</summary>
    public UIImage? EdgeStart, EdgeEnd;
    public TextLabel? txtSection;
    public TextLabel? txtStatus;
    public GameObject? Hud;
    public TextLabel? txtHud;
    public GameObject? ButtonPractice;

    /// <summary>The strip's left edge and width, and its middle height and height, in canvas units.</summary>
    public float StripLeft = -300f, StripWidth = 600f, StripY, StripHeight = 160f;

    private readonly char[] _hud = new char[96];
    private readonly List<InfoDataNote> _levelNotes = new();
    private readonly List<int> _bars = new();
    private State _state;
    private SectionGrid? _grid;
    private int _first;
    private int _units;
    private int _percent = DefaultPercent;
    private int _dragAnchor = -1;
    private PracticeJob? _job;
    private PracticePlan? _plan;
    private AudioClip? _song;
    private string _sectionLabel = "";
    private float _shownProgress = -1f;
    private Action? _backToStart;

    // The level as laid before practice, to lay it again after.
    private int _level;
    private int _minGap;
    private int _plusup;
    private double _levelSpeed;
    private float _levelLift;
    private float _levelDelay;

    private enum State
    {
        Closed,
        Choosing,
        Preparing,
        Playing,
    }

    public bool IsChoosing => _state == State.Choosing;

    public bool IsPreparing => _state == State.Preparing;

    public bool IsPlaying => _state == State.Playing;

    /// <summary>The section chosen, in units of the strip (bars or seconds), and the speed.</summary>
    public int FirstUnit => _first;

    public int Units => _units;

    public int Percent => _percent;

    public SectionGrid? Grid => _grid;

    /// <summary>Times the section has begun since practice started: 1 on its first pass.</summary>
    public int Loop { get; private set; }

    /// <summary>The section being played (or last prepared), and the job that made its clip.</summary>
    public PracticePlan? Plan => _plan;

    public PracticeJob? Job => _job;

    /// <summary>The world's practice control; null before one is built.</summary>
    public static PracticeControl? Of(World? world) => world?.Registry.Find<PracticeControl>();

    protected override void Awake()
    {
        World.Registry.Add(this);
        _backToStart = BackToStart;
        PracticeMode.Of(World).Missed += _ => ShowHud();
    }

    protected override void Update()
    {
        InputState input = World.Services.Input;
        switch (_state)
        {
            case State.Closed:
                bool can = CanOpenFromStart;
                if (ButtonPractice is not null && ButtonPractice.ActiveSelf != can)
                    ButtonPractice.SetActive(can);
                if (can && new KeyBindings(World.Services.Prefs).PracticeDown(input))
                    OpenFromStart();
                break;
            case State.Choosing:
                ReadChoosing(input);
                break;
            case State.Preparing:
                if (input.GetKeyDown(Key.Escape))
                    CancelPreparing();
                else if (_job!.IsDone)
                    Begin();
                else
                    ShowProgress(_job.Progress);
                break;
            case State.Playing:
                if (input.GetKeyDown(Key.Escape))
                    Leave();
                else if (SpawnNode.instance is { isRunNode: true } spawner && spawner.ScrollExact >= _plan!.LoopDistance)
                    LoopBack(spawner);
                break;
        }
    }

    /// <summary>The START screen of one of our levels, with nothing over it.</summary>
    public bool CanOpenFromStart =>
        SpawnNode.instance is { isRunNode: false, isShowingContinues: false, Charted: null, ButtonStart.ActiveInHierarchy: true } spawner
        && spawner.GameObject.ActiveInHierarchy && spawner.lstDataNotes.Count > 1 && !World.Services.Ads.IsShowing
        && ResultTap.instance is { isWinGame: false, idLevel: >= 1 };

    /// <summary>Opens the strip from the START screen, the section at the song's start.</summary>
    public void OpenFromStart()
    {
        if (_state == State.Closed && CanOpenFromStart)
            Open(0);
    }

    /// <summary>
    /// Opens the strip for the run just dropped from the pause panel, the section where the run stood; the level is
    /// still laid under it.
    /// </summary>
    public void OpenFromPause()
    {
        if (_state != State.Closed || SpawnNode.instance is not { Charted: null, lstDataNotes.Count: > 1 } spawner
            || ResultTap.instance is not { idLevel: >= 1 })
            return;
        double atLine = spawner.ScrollExact - spawner.DistancePlus - (spawner.DistanceUp - spawner.LineTapY);
        Open((int)Math.Max(0, atLine * spawner.DistanceMinNode / LevelLayout.TileHeight));
    }

    private void Open(int aroundMs)
    {
        SpawnNode spawner = SpawnNode.instance!;
        _level = ResultTap.instance!.idLevel;
        _levelNotes.Clear();
        _levelNotes.AddRange(spawner.lstDataNotes);
        _bars.Clear();
        _bars.AddRange(spawner.Bars);
        _minGap = spawner.DistanceMinNode;
        _plusup = spawner.DistanceUp;
        _levelSpeed = spawner.ScrollSpeed;
        _levelLift = spawner.DistancePlus;
        _levelDelay = spawner.timeDelay;
        _song = MusicManager.instance?.SongPlay;
        _grid = SectionGrid.For(_levelNotes, _bars);
        _units = Math.Min(_grid.Count, _grid.InBars ? DefaultBars : DefaultSeconds);
        _first = Math.Clamp(_grid.UnitAt(aroundMs), 0, _grid.Count - _units);
        spawner.ButtonStart?.SetActive(false);
        spawner.StartTile?.SetActive(false);
        ButtonPractice?.SetActive(false);
        _state = State.Choosing;
        Panel?.SetActive(true);
        DrawStrip();
        ShowChoice();
        SetStatus("Enter plays, Esc goes back");
    }

    /// <summary>Chooses the section and speed directly (as the strip's keys and mouse do).</summary>
    public void Choose(int firstUnit, int units, int percent)
    {
        if (_state != State.Choosing || _grid is null)
            return;
        _units = Math.Clamp(units, 1, Math.Min(MaxUnits, _grid.Count));
        _first = Math.Clamp(firstUnit, 0, _grid.Count - _units);
        _percent = Math.Clamp(percent, TimeStretch.MinPercent, TimeStretch.MaxPercent) / TimeStretch.PercentStep * TimeStretch.PercentStep;
        ShowChoice();
    }

    private void ReadChoosing(InputState input)
    {
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        int move = (input.GetKeyDown(Key.Right) ? 1 : 0) - (input.GetKeyDown(Key.Left) ? 1 : 0);
        // The gamepad: its d-pad is the arrows and its lower and right buttons Enter and Esc; the shoulders change the length.
        int grow = (input.GetKeyDown(Key.RightBracket) || input.GetKeyDown(Key.PadRightShoulder) ? 1 : 0)
            - (input.GetKeyDown(Key.LeftBracket) || input.GetKeyDown(Key.PadLeftShoulder) ? 1 : 0);
        int speed = (input.GetKeyDown(Key.Up) ? 1 : 0) - (input.GetKeyDown(Key.Down) ? 1 : 0);
        if (shift)
            (grow, move) = (grow + move, 0);
        if (move != 0 || grow != 0 || speed != 0)
            Choose(_first + move, _units + grow, _percent + speed * TimeStretch.PercentStep);
        ReadStrip(input);
        if (input.GetKeyDown(Key.Enter))
            Play();
        else if (input.GetKeyDown(Key.Escape))
            Close();
    }

    /// <summary>A drag across the strip chooses the units it covers.</summary>
    private void ReadStrip(InputState input)
    {
        if (_grid is null)
            return;
        Vector3 at = World.Services.Camera.ScreenToWorldPoint(new Vector3(input.MousePosition, 0f));
        if (input.MouseDown && MathF.Abs(at.Y - StripY) <= StripHeight / 2f + 20f && at.X >= StripLeft && at.X <= StripLeft + StripWidth)
            _dragAnchor = UnitAtX(at.X);
        if (_dragAnchor < 0)
            return;
        int here = UnitAtX(at.X);
        int first = Math.Min(_dragAnchor, here), last = Math.Max(_dragAnchor, here);
        if (last - first + 1 > MaxUnits)
        {
            if (here > _dragAnchor)
                last = first + MaxUnits - 1;
            else
                first = last - MaxUnits + 1;
        }

        if (first != _first || last - first + 1 != _units)
            Choose(first, last - first + 1, _percent);
        if (!input.MouseHeld || input.MouseUp)
            _dragAnchor = -1;
    }

    private int UnitAtX(float x) =>
        Math.Clamp((int)((x - StripLeft) / StripWidth * _grid!.Count), 0, _grid.Count - 1);

    /// <summary>The strip's Play: the chosen section's clip is prepared (or taken from memory), then it plays.</summary>
    public void Play()
    {
        if (_state != State.Choosing || _grid is null)
            return;
        SfxManager.instance?.SFXClick();
        _plan = PracticePlan.For(_level, _levelNotes, _minGap, _plusup, _levelSpeed,
            _grid.StartMs(_first), _grid.EndMs(_first + _units - 1), _percent);
        _sectionLabel = _grid.Label(_first, _first + _units - 1);
        AudioClip song = _song ?? new AudioClip("silence", [], AudioFormat.Wav);
        _job = PracticeClips.Of(World).Prepare(_plan, song, World.Services.Audio);
        _state = State.Preparing;
        ShowProgress(_job.Progress);
    }

    /// <summary>The strip's Back: the level's START screen again.</summary>
    public void Close()
    {
        if (_state != State.Choosing)
            return;
        SfxManager.instance?.SFXClick();
        _state = State.Closed;
        Panel?.SetActive(false);
        // The rest waits for the next frame, so the Esc that closed the strip is not also the START screen's Esc.
        World.Services.MainThread.Post(_backToStart!);
    }

    /// <summary>Leaves the section playing for the level's START screen; nothing of it is kept but its clip in memory.</summary>
    public void Leave()
    {
        if (_state != State.Playing)
            return;
        SfxManager.instance?.SFXClick();
        _state = State.Closed;
        ReleaseHolds();
        if (SpawnNode.instance is { } spawner)
            spawner.isRunNode = false;
        if (PlayController.instance is { } controller)
            controller.isTapGame = false;
        MusicManager.instance?.aSource?.Stop();
        Hud?.SetActive(false);
        World.Services.MainThread.Post(_backToStart!);
    }

    private void CancelPreparing()
    {
        _job?.Cancel();
        _job = null;
        _state = State.Choosing;
        SetStatus("Enter plays, Esc goes back");
    }

    private void Begin()
    {
        PracticeJob job = _job!;
        AudioClip? clip = PracticeClips.Of(World).Take(job);
        if (clip is null)
        {
            World.Services.Log.Error("practice: " + job.Failure);
            _state = State.Choosing;
            SetStatus("Could not prepare the section: " + job.Failure);
            return;
        }

        SpawnNode spawner = SpawnNode.instance!;
        PracticeMode mode = PracticeMode.Of(World);
        mode.IsOn = true;
        mode.ResetMisses();
        Loop = 1;
        _state = State.Playing;
        Panel?.SetActive(false);
        MusicManager.instance?.LoadMusic(clip);
        PracticePlan plan = _plan!;
        spawner.LayNotes(_level, plan.Notes, plan.MinGap, plan.Plusup, plan.ScrollSpeed, plan.DistancePlus, plan.TimeDelay);
        WithoutStars();
        spawner.ButtonStart_Click();
        Hud?.SetActive(true);
        ShowHud();
    }

    /// <summary>The section is over: tiles and music laid again from its start, with the same lanes.</summary>
    private void LoopBack(SpawnNode spawner)
    {
        ReleaseHolds();
        spawner.isRunNode = false;
        spawner.NextRunSeed = spawner.RunSeed;
        spawner.SetReplay();
        spawner.ButtonStart_Click();
        Loop++;
        ShowHud();
    }

    /// <summary>Out of practice: the level's own song, notes and star line back, at its START tile.</summary>
    private void BackToStart()
    {
        PracticeMode.Of(World).IsOn = false;
        if (_song is not null)
            MusicManager.instance?.LoadMusic(_song);
        if (SpawnNode.instance is { } spawner && _levelNotes.Count > 0)
        {
            spawner.isRunNode = false;
            spawner.LayNotes(_level, _levelNotes, _minGap, _plusup, _levelSpeed, _levelLift, _levelDelay);
        }
    }

    /// <summary>No star can light and no win can come: a practice run is never over by itself.</summary>
    private static void WithoutStars()
    {
        if (ResultTap.instance is not { } result)
            return;
        result.iStarOne = result.iStarTwo = result.iStarThree = int.MaxValue;
    }

    private static void ReleaseHolds()
    {
        if (PlayController.instance is not { } controller)
            return;
        for (int i = 0; i < controller.lstTouches.Count; i++)
            controller.lstTouches[i].Node.TouchUpNode();
        controller.lstTouches.Clear();
    }

    private void DrawStrip()
    {
        SectionGrid grid = _grid!;
        int cells = Math.Min(Cells.Count, grid.Count);
        float width = StripWidth / Math.Max(1, cells);
        int most = 1;
        for (int c = 0; c < cells; c++)
            most = Math.Max(most, CellNotes(grid, c, cells));
        for (int c = 0; c < Cells.Count; c++)
        {
            UIImage cell = Cells[c];
            cell.GameObject.SetActive(c < cells);
            if (c >= cells)
                continue;
            float height = 8f + (StripHeight - 8f) * CellNotes(grid, c, cells) / most;
            cell.Size = new Vector2(MathF.Max(1f, width - 2f), height);
            cell.Transform.LocalPosition = new Vector3(StripLeft + (c + 0.5f) * width, StripY - StripHeight / 2f + height / 2f, 0f);
        }
    }

    /// <summary>The notes a cell stands for; a second is too short to show a density, so seconds are read five at a time around it.</summary>
    private static int CellNotes(SectionGrid grid, int cell, int cells)
    {
        int from = cell * grid.Count / cells, to = Math.Max((cell + 1) * grid.Count / cells, from + 1);
        int spread = grid.InBars ? 0 : 2;
        int notes = 0;
        for (int u = Math.Max(0, from - spread); u < Math.Min(grid.Count, to + spread); u++)
            notes += grid.Notes(u);
        return notes;
    }

    private void ShowChoice()
    {
        SectionGrid grid = _grid!;
        if (Selection is not null)
        {
            float unit = StripWidth / grid.Count;
            Selection.Size = new Vector2(MathF.Max(4f, _units * unit), StripHeight + 24f);
            Selection.Transform.LocalPosition = new Vector3(StripLeft + (_first + _units / 2f) * unit, StripY, 0f);
            if (EdgeStart is not null)
                EdgeStart.Transform.LocalPosition = new Vector3(StripLeft + _first * unit, StripY, 0f);
            if (EdgeEnd is not null)
                EdgeEnd.Transform.LocalPosition = new Vector3(StripLeft + (_first + _units) * unit, StripY, 0f);
        }

        if (txtSection is not null)
            txtSection.Text = grid.Label(_first, _first + _units - 1) + "   " + _percent.ToString(CultureInfo.InvariantCulture) + "% speed";
    }

    private void ShowProgress(float progress)
    {
        float shown = MathF.Floor(progress * 100f);
        if (shown == _shownProgress)
            return;
        _shownProgress = shown;
        SetStatus("Preparing " + ((int)shown).ToString(CultureInfo.InvariantCulture) + "%");
    }

    private void SetStatus(string text)
    {
        if (text.StartsWith("Preparing", StringComparison.Ordinal) is false)
            _shownProgress = -1f;
        if (txtStatus is not null)
            txtStatus.Text = text;
    }

    /// <summary>"PRACTICE 75%  bars 9–10  misses 3  loop 2", written into the label's buffer: a miss allocates nothing.</summary>
    private void ShowHud()
    {
        if (txtHud is null || _state != State.Playing)
            return;
        Span<char> text = _hud;
        int n = 0;
        Append(text, ref n, "PRACTICE ");
        _percent.TryFormat(text[n..], out int w, provider: CultureInfo.InvariantCulture);
        n += w;
        Append(text, ref n, "%  ");
        Append(text, ref n, _sectionLabel);
        Append(text, ref n, "  misses ");
        PracticeMode.Of(World).Misses.TryFormat(text[n..], out w, provider: CultureInfo.InvariantCulture);
        n += w;
        Append(text, ref n, "  loop ");
        Loop.TryFormat(text[n..], out w, provider: CultureInfo.InvariantCulture);
        n += w;
        txtHud.SetText(text[..n]);
    }

    private static void Append(Span<char> into, ref int at, string text)
    {
        int count = Math.Min(text.Length, into.Length - at);
        text.AsSpan(0, count).CopyTo(into[at..]);
        at += count;
    }
}
