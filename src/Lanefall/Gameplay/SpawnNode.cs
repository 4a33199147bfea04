using System.Globalization;
using System.Numerics;
using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Content;
using Lanefall.Engine.Diagnostics;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Randomness;
using Lanefall.Engine.Scene;

namespace Lanefall.Gameplay;

/// <summary>
/// The tile field: reads a level's chart and lays its first screen, keeps the two pools of tiles (ten main tiles
/// carrying the chart's notes, ten pair tiles for the second tile of a double note), chooses lanes, hands a tile that
/// has left the bottom the next note, and starts, resumes and replays play. The arithmetic of a chart is
/// <see cref="LevelLayout"/>'s and the scroll's <see cref="ScrollTimeline"/>'s; this keeps the scene's side.
/// Lengths are spawner units: tile height 250, tap line at y −250, lanes at x −270, −90, 90, 270.
/// </summary>
public sealed class SpawnNode : Behaviour
{
    public static SpawnNode? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ScopedStatic<SpawnNode> InstanceSlot = new();

    // Assigned in the scene.
    public Template? NodePrefabs;
    public GameObject? ButtonStart;

    /// <summary>The start button's own tile, drawn under its word after a continue, when no tile of the run lies there.</summary>
    public GameObject? StartTile;
    public GameObject? OnGame;
    public Transform? UIManager;

    public List<InfoDataNote> lstDataNotes = new();
    public List<InfoNode> lstInfoNodePool = new();
    public List<InfoNode> lstInfoNodePool_Dubi = new();
    public List<int> lstXPos = new() { -270, -90, 90, 270 };
    public bool isRunNode;

    /// <summary>World units per second.</summary>
    public float SpeedNode;

    /// <summary>Spawner units per second.</summary>
    public float SpeedSong;

    public int numNodePool = 10;
    public int numNodePool_Dubi = 10;
    public int sizeNodeY = LevelLayout.TileHeight;
    public float DistancePlus;
    public int DistanceUp;
    public int LineTapY = LevelLayout.TapLineY;
    public int idNodeShowed;
    public int oldX;
    public float sCoundingNode;
    public int DistanceMinNode = 99999;
    public float timeDelay;
    public float nodeScaleCanvas = 1f;
    public int idNodeDubi;
    public bool isShowingContinues;
    public bool isMulting;
    public int xDubi;

    /// <summary>The scroll of this run: distance in double precision, and the moments a press is graded against.</summary>
    public readonly ScrollTimeline Timeline = new();

    /// <summary>
    /// Tile speed in spawner units per second without the truncation of <see cref="SpeedSong"/> (the last note's
    /// position in floating point over the scroll time): tiles move at this speed, so each crosses the tap line at
    /// its chart time.
    /// </summary>
    public double ScrollSpeed
    {
        get => Timeline.ExactSpeed;
        set => Timeline.ExactSpeed = value;
    }

    /// <summary>Distance scrolled since play started, in double precision; <see cref="sCoundingNode"/> is its float value.</summary>
    public double ScrollExact
    {
        get => Timeline.Scrolled;
        set => Timeline.Scrolled = value;
    }

    /// <summary>The moment (frame clock's stamp base) the tiles' shown positions stand for.</summary>
    public double TilesStamp => Timeline.TilesStamp;

    /// <summary>The moment play last began or resumed: the tiles stood still before it.</summary>
    public double RunStamp
    {
        get => Timeline.RunStamp;
        set => Timeline.RunStamp = value;
    }

    /// <summary>The seed the lanes of the laid run are drawn from: with the same chart, the same seed lays the same lanes.</summary>
    public int RunSeed { get; private set; }

    /// <summary>A seed for the next lay instead of a fresh one (a recorded run laid again); used once.</summary>
    public int? NextRunSeed;

    // Each lay draws its lanes from a source of its own, so a run's lanes depend on its seed alone.
    private GameRandom _lanes = new(0);

    // More tweens than the busiest moment of play runs at once (a touch makes about six, the star line a few).
    private const int SpareTweens = 96;

    private Action<int>? _logEqualStart;

    // The charted song the next lay of level 0 takes, or why it has none.
    private ChartedLayout? _pendingChart;
    private string? _pendingSongKey;
    private string? _pendingChartFault;

    /// <summary>The tile field's level id of a charted song: none of the catalogue's 1 … N.</summary>
    public const int ChartedLevelId = 0;

    /// <summary>The charted song laid, whose notes name their lanes and whose tiles move at the player's scroll speed; null in our own levels.</summary>
    public ChartedLayout? Charted { get; private set; }

    /// <summary>Main tiles in play: the pool's first ten in our own levels, as many as the chart needs in a charted song.</summary>
    public int ActivePool { get; private set; }

    /// <summary>Raised when a level has been laid and is ready for the start button (the loading screen fades away).</summary>
    public event Action<int>? LevelLaid;

    /// <summary>Raised with the level id and a one-line reason when a level cannot be laid.</summary>
    public event Action<int, string>? LevelRefused;

    /// <summary>Raised when the start button starts a laid level's song and tiles.</summary>
    public event Action? PlayStarted;

    /// <summary>Raised when the start button resumes play after a continue.</summary>
    public event Action? PlayResumed;

    /// <summary>Why the last <see cref="SpawnLevel"/> refused its level, or null when it laid it.</summary>
    public string? RefusedReason { get; private set; }

    protected override void Awake()
    {
        instance ??= this;
        _logEqualStart = LogEqualStart;
        if (UIManager is not null)
            nodeScaleCanvas = UIManager.LocalScale.X;
    }

    protected override void Update()
    {
        ShiftTilesDrawn();
        if (!isRunNode)
            return;
        sCoundingNode = Timeline.Advance(sCoundingNode, SpeedSong, World.Services.Clock.DeltaTime);
    }

    /// <summary>
    /// Draws every tile where it will be the player's visual offset later (earlier for a negative one), so a display
    /// that shows frames late is made up for; the tiles themselves, their touch areas and the grading stay put.
    /// </summary>
    private void ShiftTilesDrawn()
    {
        int ms = new PlayerSettings(World.Services.Prefs).VisualOffsetMs;
        var shift = new Vector2(0f, (float)(-TileSpeed * ms / 1000.0));
        for (int i = 0; i < lstInfoNodePool.Count; i++)
            lstInfoNodePool[i].Transform.DrawOffset = shift;
        for (int i = 0; i < lstInfoNodePool_Dubi.Count; i++)
            lstInfoNodePool_Dubi[i].Transform.DrawOffset = shift;
    }

    /// <summary>Spawner units per second the tiles move: the exact speed of the laid level, or <see cref="SpeedSong"/> when it was set otherwise.</summary>
    public double TileSpeed => Timeline.Speed(SpeedSong);

    /// <summary>
    /// How far the tiles have moved down between the moment <paramref name="stamp"/> and the moment their shown
    /// positions stand for (negative when the stamp is later): a press is graded by where its tile was then.
    /// </summary>
    public double ScrollSince(double stamp) =>
        isRunNode ? Timeline.Since(stamp, SpeedSong) : 0;

    /// <summary>Called by each tile as it moves, with the frame's stamp.</summary>
    public void NoteTilesMoved(double stamp) => Timeline.TilesStamp = stamp;

    /// <summary>Builds both pools from the tile template, then hides the spawner until a level is laid.</summary>
    public void SpawnPool()
    {
        lstInfoNodePool.Clear();
        lstInfoNodePool_Dubi.Clear();
        timeSpawnPool();
    }

    /// <summary>
    /// Reads level <paramref name="idLevel"/>'s chart and lays its first screen. A level that cannot be laid (no such
    /// level, a missing, unreadable or malformed chart, a level that could never end) lays no tile: it returns false, logs the reason and raises
    /// <see cref="LevelRefused"/>.
    /// </summary>
    public bool SpawnLevel(int idLevel)
    {
        lstDataNotes.Clear();
        Bars.Clear();
        sCoundingNode = 0f;
        ScrollExact = 0;
        ScrollSpeed = 0;
        idNodeShowed = 0;
        isShowingContinues = false;
        StartTile?.SetActive(false);
        isMulting = false;
        // Every level is measured on its own: nothing read for an earlier level may scale this one.
        DistanceMinNode = 99999;
        DistancePlus = 0f;
        timeDelay = 0f;
        RefusedReason = null;
        Charted = null;
        ActivePool = Math.Min(numNodePool, lstInfoNodePool.Count);
        SeedLanes();

        if (idLevel == ChartedLevelId && GameObject.ActiveInHierarchy)
            return SpawnChart();
        if (idLevel < 1 || idLevel > DataManager.listLevels.Count)
            return Refuse(idLevel, "is not in the level catalogue");
        if (!GameObject.ActiveInHierarchy)
            return Refuse(idLevel, "cannot be laid while the tile field is switched off");
        DistanceUp = DataManager.listLevels[idLevel - 1].plusup;
        return timeSpawnLevel(idLevel);
    }

    /// <summary>The laid level's bar starts in chart milliseconds, where its chart gives them; empty otherwise.</summary>
    public List<int> Bars { get; } = new();

    /// <summary>
    /// Lays notes measured elsewhere for level <paramref name="idLevel"/> (a practice section, or the level again
    /// after one), without the lay's hand-over to the flow: <paramref name="notes"/> (note 0 the start tile)
    /// at the level's spacing (<paramref name="minGap"/>, <paramref name="plusup"/>), scrolling at
    /// <paramref name="scrollSpeed"/> spawner units a second, the first note lifted by <paramref name="distancePlus"/>
    /// and the song waiting <paramref name="delay"/> seconds for it. The level's bars stay.
    /// </summary>
    public void LayNotes(int idLevel, IReadOnlyList<InfoDataNote> notes, int minGap, int plusup, double scrollSpeed,
        float distancePlus, float delay)
    {
        lstDataNotes.Clear();
        lstDataNotes.AddRange(notes);
        sCoundingNode = 0f;
        Timeline.Restart();
        idNodeShowed = 0;
        idNodeDubi = 0;
        isShowingContinues = false;
        isRunNode = false;
        StartTile?.SetActive(false);
        isMulting = false;
        RefusedReason = null;
        Charted = null;
        ActivePool = Math.Min(numNodePool, lstInfoNodePool.Count);
        SeedLanes();
        DistanceMinNode = minGap;
        DistanceUp = plusup;
        SpeedSong = (float)scrollSpeed;
        SpeedNode = SpeedSong * nodeScaleCanvas;
        ScrollSpeed = scrollSpeed;
        DistancePlus = distancePlus;
        timeDelay = delay;
        LayFirstScreen();
        ResultTap.instance?.GetDataStarLine(idLevel, lstDataNotes.Count);
        WarmPlay();
    }

    /// <summary>
    /// Hands over the charted song the next <see cref="SpawnLevel"/> of level <see cref="ChartedLevelId"/> lays, or
    /// the reason it cannot be played (its files gone or damaged), which that lay refuses with.
    /// </summary>
    /// <param name="songKey">the chart's song key, for its own offset (<see cref="PlayerSettings.ChartSong"/>)</param>
    public void PrepareChart(ChartedLayout? layout, string? fault, string? songKey = null)
    {
        _pendingChart = layout;
        _pendingChartFault = fault;
        _pendingSongKey = songKey;
    }

    /// <summary>The laid song's key, for its own offset: "level3", or the chart's; null before a lay.</summary>
    public string? SongKey { get; private set; }

    /// <summary>Tap-result code of a tile at local height <paramref name="y"/>: by milliseconds from the tap line in a charted song.</summary>
    public int GradeAt(float y) => Charted is { } chart ? chart.Grade(y - LineTapY) : InfoNode.Grade(y, LineTapY);

    /// <summary>An untouched main tile whose touch area's top falls below this height has been missed and loses the run.</summary>
    public float LoseLineY => Charted is null ? InfoNode.LoseLineY : LineTapY;

    /// <summary>Lane for a single note: fixed after a double note, else random but never the previous main lane.</summary>
    public int GetXPos_single()
    {
        int x;
        if (isMulting)
        {
            isMulting = false;
            x = oldX switch
            {
                -90 => 90,
                -270 => -90,
                90 => 270,
                _ => -270,
            };
        }
        else
        {
            do
                x = lstXPos[_lanes.Range(0, lstXPos.Count)];
            while (x == oldX);
        }

        oldX = x;
        return x;
    }

    /// <summary>Lane of a double note's main tile (returned) and of its pair tile (<see cref="xDubi"/>).</summary>
    public int GetXPos_multing()
    {
        isMulting = true;
        (int main, int pair) = oldX switch
        {
            90 => (270, -90),
            270 => (90, -270),
            -90 => (-270, 90),
            _ => (-90, 270),
        };
        xDubi = pair;
        oldX = main;
        return main;
    }

    /// <summary>Main tile <paramref name="idPool"/> left the bottom: it takes the next note not yet on screen, or hides.</summary>
    public void SpawnNodeNext(int idPool)
    {
        InfoNode tile = lstInfoNodePool[idPool];
        if (idNodeShowed < lstDataNotes.Count)
        {
            InfoDataNote note = lstDataNotes[idNodeShowed];
            Timeline.Follow(sCoundingNode);
            float y = DistancePlus + Position(note) + DistanceUp - sCoundingNode;
            PlaceNote(tile, note, y, DistancePlus + PositionExact(note) + DistanceUp - ScrollExact);
        }
        else
        {
            tile.GameObject.SetActive(false);
        }

        idNodeShowed++;
    }

    /// <summary>The start button: the first press starts the song and counts the start tile; after a continue it resumes.</summary>
    public void ButtonStart_Click()
    {
        if (isShowingContinues)
        {
            MusicManager.instance?.RePauseMusic();
            ResultTap.instance?.CheckContinuesWin();
            isShowingContinues = false;
            PlayResumed?.Invoke();
        }
        else
        {
            MusicManager.instance?.PlayMusic(timeDelay);
            PlayStarted?.Invoke();
            if (lstInfoNodePool.Count > 0)
                lstInfoNodePool[0].NodeStart_Click();
        }

        ButtonStart?.SetActive(false);
        StartTile?.SetActive(false);
        isRunNode = true;
        // The tiles stood still until now: a press stamped before this moment finds them where they stand.
        Timeline.Begin(World.Services.Clock.FrameStamp);
        if (PlayController.instance is { } controller)
        {
            // A win the count above brought about (a one-note chart, or a continue that completed the chart) has
            // turned touches off for good; they stay off while the tiles scroll out.
            controller.isTapGame = ResultTap.instance?.isWinGame != true;
            controller.isDetectedContinues = false;
        }
    }

    /// <summary>After a continue: the tiles on screen are cleared (untouched main tiles count) and the start button resumes.</summary>
    public void ShowStartContinues()
    {
        isShowingContinues = true;
        StartTile?.SetActive(true);
        ButtonStart?.SetActive(true);
        // Hidden tiles hold no note of this run, so they are not swept.
        for (int i = 0; i < lstInfoNodePool.Count; i++)
        {
            if (lstInfoNodePool[i].GameObject.ActiveSelf)
                lstInfoNodePool[i].CheckNodeContinues();
        }

        for (int i = 0; i < lstInfoNodePool_Dubi.Count; i++)
        {
            if (lstInfoNodePool_Dubi[i].GameObject.ActiveSelf)
                lstInfoNodePool_Dubi[i].CheckNodeContinues();
        }
    }

    /// <summary>Lays the first screen of the same chart again; lead-in, speeds and star thresholds stay.</summary>
    public void SetReplay()
    {
        idNodeShowed = 0;
        idNodeDubi = 0;
        sCoundingNode = 0f;
        Timeline.Restart();
        isShowingContinues = false;
        StartTile?.SetActive(false);
        isMulting = false;
        SeedLanes();
        LayFirstScreen();
        ResultTap.instance?.ResetTapResutl();
    }

    /// <summary>Chart position of a note: its start scaled so that the smallest gap is one tile height.</summary>
    public int Position(InfoDataNote note) =>
        Charted is { } chart ? (int)chart.PositionExact(note.id - 1) : LevelLayout.Position(note, DistanceMinNode);

    /// <summary>The chart position without truncation, which the tiles' motion follows.</summary>
    public double PositionExact(InfoDataNote note) =>
        Charted is { } chart ? chart.PositionExact(note.id - 1) : LevelLayout.PositionExact(note, DistanceMinNode);

    /// <summary>Length of a long note's body above its head square; 0 for other notes.</summary>
    public int LongLength(InfoDataNote note) =>
        Charted is { } chart ? chart.LongLength(note.id - 1) : LevelLayout.LongLength(note, DistanceMinNode);

    private void timeSpawnPool()
    {
        for (int k = 0; k < numNodePool; k++)
            lstInfoNodePool.Add(MakeTile(k, k));
        for (int j = 0; j < numNodePool_Dubi; j++)
            lstInfoNodePool_Dubi.Add(MakeTile(j, InfoNode.PairPoolId));
        GameObject.SetActive(false);
    }

    /// <summary>Reads, measures and lays level <paramref name="idLevel"/>; false when it refused it.</summary>
    private bool timeSpawnLevel(int idLevel)
    {
        InfoDataLevel level = DataManager.listLevels[idLevel - 1];
        string path = "Level/Level_" + idLevel.ToString(CultureInfo.InvariantCulture);
        ContentRead<string> chart = World.Services.Content.ReadText(path);
        if (chart.Value is null)
        {
            // Short enough for the error panel; a missing content folder says so in full.
            bool plainlyMissing = chart.IsMissing && World.Services.Content.RootFault() is null;
            return Refuse(idLevel, plainlyMissing ? "has no chart " + path + ".json" : "cannot be played: " + chart.Fault);
        }

        LevelLayout? layout = null;
        string? fault = ChartReader.Read(chart.Value, lstDataNotes)
            ?? LevelLayout.Measure(lstDataNotes, level.speed, level.plusup, nodeScaleCanvas, _logEqualStart, out layout);
        if (fault is not null || layout is null)
        {
            lstDataNotes.Clear();
            return Refuse(idLevel, fault ?? "cannot be measured");
        }

        ChartReader.ReadBars(chart.Value, Bars);
        DistanceMinNode = layout.MinGap;
        SpeedSong = layout.SpeedSong;
        SpeedNode = SpeedSong * nodeScaleCanvas;
        ScrollSpeed = layout.ScrollSpeed;
        DistancePlus = layout.DistancePlus;
        timeDelay = layout.TimeDelay;

        SetSong(PlayerSettings.LevelSong(idLevel));
        return Laid(idLevel);
    }

    /// <summary>
    /// Lays the charted song handed over by <see cref="PrepareChart"/>: note 0 the start tile, then every chart note
    /// as a main tile of its own lane (a chord is several), heights from its time at the player's scroll speed, and
    /// the pool grown to what the busiest moment needs, here, so play allocates nothing.
    /// </summary>
    private bool SpawnChart()
    {
        ChartedLayout? layout = _pendingChart;
        string? fault = _pendingChartFault;
        _pendingChart = null;
        _pendingChartFault = null;
        if (layout is null)
            return Refuse(ChartedLevelId, fault ?? "has no chart handed over to play");

        Charted = layout;
        lstDataNotes.Add(new InfoDataNote(0, 0, 0, 0, 0));
        for (int i = 0; i < layout.Count; i++)
        {
            ChartNote n = layout.Note(i);
            lstDataNotes.Add(new InfoDataNote(i + 1, (int)n.Time, (int)(n.End ?? n.Time), 0, n.IsHold ? 1 : 0));
        }

        DistanceUp = LineTapY;
        SpeedSong = (float)layout.Speed;
        SpeedNode = SpeedSong * nodeScaleCanvas;
        ScrollSpeed = layout.Speed;
        while (lstInfoNodePool.Count < layout.PoolSize)
            lstInfoNodePool.Add(MakeTile(lstInfoNodePool.Count, lstInfoNodePool.Count));
        ActivePool = layout.PoolSize;
        DistancePlus = layout.DistancePlus;
        timeDelay = layout.TimeDelay;
        SetSong(_pendingSongKey);
        _pendingSongKey = null;
        return Laid(ChartedLevelId);
    }

    /// <summary>The level's first screen laid, its star line set and its play code warmed; the flow hears it laid.</summary>
    private bool Laid(int idLevel)
    {
        LayFirstScreen();
        ResultTap.instance?.GetDataStarLine(idLevel, lstDataNotes.Count);
        WarmPlay();
        LevelLaid?.Invoke(idLevel);
        return true;
    }

    private void SetSong(string? songKey)
    {
        SongKey = songKey;
        if (MusicManager.instance is { } music)
            music.SongKey = songKey;
    }

    /// <summary>Lays notes 0 … 9 on the main tiles, the start tile on the tap line, lifted by the lead-in.</summary>
    private void LayFirstScreen()
    {
        HidePairs();
        for (int k = 0; k < lstInfoNodePool.Count; k++)
        {
            InfoNode tile = lstInfoNodePool[k];
            // A short chart lays the notes it has; the tiles left over stay hidden.
            if (k >= lstDataNotes.Count || k >= ActivePool)
            {
                tile.GameObject.SetActive(false);
                continue;
            }

            tile.GameObject.SetActive(true);
            if (k == 0)
            {
                LayStartTile(tile);
            }
            else
            {
                InfoDataNote note = lstDataNotes[k];
                int p = Position(note);
                PlaceNote(tile, note, DistancePlus + DistanceUp + (float)p, DistancePlus + DistanceUp + PositionExact(note));
            }

            idNodeShowed++;
        }

        OnGame?.SetActive(true);
        ButtonStart?.SetActive(true);
    }

    /// <summary>
    /// While the loading screen shows: spare tweens and touch records for play, and the play path's code compiled
    /// in the background, so the start press and the first touches do no first-time work.
    /// </summary>
    private void WarmPlay()
    {
        World.Tweens.Reserve(SpareTweens);
        PlayController.instance?.ReserveTouches();
        CodeWarmer.WarmPlay(typeof(SpawnNode), typeof(InfoNode), typeof(PlayController), typeof(ResultTap), typeof(MusicManager), typeof(SfxManager));
        CodeWarmer.WarmNamespaces(typeof(SpawnNode).Assembly, "Lanefall.Gameplay", "Lanefall.Audio", "Lanefall.Flow", "Lanefall.Diagnostics", "Lanefall.Scenes.Play");
    }

    private void SeedLanes()
    {
        RunSeed = NextRunSeed ?? World.Services.Random.Range(0, int.MaxValue);
        NextRunSeed = null;
        _lanes = new GameRandom(RunSeed);
    }

    // The debug log's line for two notes at one start: the note's index followed by "==".
    private void LogEqualStart(int index) => World.Services.Log.Log(index.ToString(CultureInfo.InvariantCulture) + "==");

    private void LayStartTile(InfoNode tile)
    {
        oldX = -90;
        tile.SetDataNode(new Vector3(-90f, LineTapY, 0f), 0, 0);
    }

    /// <summary>
    /// A double note takes two lanes and the next pair tile of the ring; a single note a lane of its own. The tiles
    /// are set at <paramref name="y"/> and move on from <paramref name="exactY"/>, the same height without truncation.
    /// </summary>
    private void PlaceNote(InfoNode tile, InfoDataNote note, float y, double exactY)
    {
        int longLength = LongLength(note);
        int x;
        if (Charted is { } chart)
        {
            tile.SetDataNode(new Vector3(lstXPos[chart.Note(note.id - 1).Lane], y, 0f), note.type, longLength);
            tile.SetExactHeight(exactY);
            tile.ShapeTouchArea(chart.WindowHeight);
            return;
        }

        if (note.multi == 1)
        {
            x = GetXPos_multing();
            InfoNode pair = lstInfoNodePool_Dubi[idNodeDubi];
            pair.GameObject.SetActive(true);
            pair.SetDataNode(new Vector3(xDubi, y, 0f), note.type, longLength);
            pair.SetExactHeight(exactY);
            idNodeDubi++;
            if (idNodeDubi >= lstInfoNodePool_Dubi.Count)
                idNodeDubi = 0;
        }
        else
        {
            x = GetXPos_single();
        }

        tile.SetDataNode(new Vector3(x, y, 0f), note.type, longLength);
        tile.SetExactHeight(exactY);
    }

    private void HidePairs()
    {
        for (int j = 0; j < lstInfoNodePool_Dubi.Count; j++)
            lstInfoNodePool_Dubi[j].GameObject.SetActive(false);
    }

    private InfoNode MakeTile(int index, int idPool)
    {
        GameObject obj = NodePrefabs!.Instantiate(World, Transform);
        obj.Transform.LocalScale = Vector3.One;
        obj.Name = index.ToString(CultureInfo.InvariantCulture);
        InfoNode tile = obj.GetComponent<InfoNode>()
            ?? throw new InvalidOperationException("The tile template " + NodePrefabs.Name + " carries no tile.");
        tile.GetIDPoolObj(idPool);
        obj.SetActive(false);
        return tile;
    }

    private bool Refuse(int idLevel, string reason)
    {
        for (int k = 0; k < lstInfoNodePool.Count; k++)
            lstInfoNodePool[k].GameObject.SetActive(false);
        HidePairs();
        OnGame?.SetActive(false);
        ButtonStart?.SetActive(false);
        string what = idLevel == ChartedLevelId ? "This chart" : "Level " + idLevel.ToString(CultureInfo.InvariantCulture);
        RefusedReason = what + " " + ErrorText.Trim(reason) + ".";
        World.Services.Log.Error(RefusedReason);
        LevelRefused?.Invoke(idLevel, RefusedReason);
        return false;
    }
}
