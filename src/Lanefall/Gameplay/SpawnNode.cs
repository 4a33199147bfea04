using System.Collections;
using System.Globalization;
using System.Numerics;
using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Content;
using Lanefall.Engine.Diagnostics;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Scene;
using Lanefall.Flow;

namespace Lanefall.Gameplay;

/// <summary>
/// The tile spawner: reads a level's chart and lays its first screen, keeps the two pools of tiles (ten main tiles
/// carrying the chart's notes, ten pair tiles for the second tile of a double note), chooses lanes, hands a tile that
/// has left the bottom the next note, counts the distance scrolled, and starts, resumes and replays play.
/// Lengths are spawner units: tile height 250, tap line at y −250, lanes at x −270, −90, 90, 270.
/// </summary>
public sealed class SpawnNode : Behaviour
{
    /// <summary>The first real note starts at least this high (plus the level's offset).</summary>
    public const int LeadInHeight = 865;

    /// <summary>A tile at or below this height is on screen for the continue sweep.</summary>
    public const float ContinueSweepHeight = 890f;

    public static SpawnNode? instance;

    // Assigned in the scene.
    public Template? NodePrefabs;
    public GameObject? ButtonStart;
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
    public int sizeNodeY = 250;
    public float DistancePlus;
    public int DistanceUp;
    public int LineTapY = -250;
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

    /// <summary>
    /// Tile speed in spawner units per second without the truncation of <see cref="SpeedSong"/> (the last note's
    /// position in floating point over the scroll time): tiles move at this speed, so each crosses the tap line at
    /// its chart time.
    /// </summary>
    public double ScrollSpeed;

    /// <summary>Distance scrolled since play started, in double precision; <see cref="sCoundingNode"/> is its float value.</summary>
    public double ScrollExact;

    /// <summary>The moment (frame clock's stamp base) the tiles' shown positions stand for.</summary>
    public double TilesStamp;

    /// <summary>The moment play last began or resumed: the tiles stood still before it.</summary>
    public double RunStamp;

    // Longest gap between a press and the tiles' shown moment that is still moved back (a stale stamp is not).
    private const double MaxPressAge = 0.25;

    // More tweens than the busiest moment of play runs at once (a touch makes about six, the star line a few).
    private const int SpareTweens = 96;

    private bool _laid;

    /// <summary>Raised when a level has been laid and is ready for the start button (the loading screen fades away).</summary>
    public event Action<int>? LevelLaid;

    /// <summary>Raised with the level id and a one-line reason when a level cannot be laid.</summary>
    public event Action<int, string>? LevelRefused;

    /// <summary>Why the last <see cref="SpawnLevel"/> refused its level, or null when it laid it.</summary>
    public string? RefusedReason { get; private set; }

    protected override void Awake()
    {
        instance ??= this;
        if (UIManager is not null)
            nodeScaleCanvas = UIManager.LocalScale.X;
    }

    protected override void Update()
    {
        if (!isRunNode)
            return;
        if ((float)ScrollExact != sCoundingNode)
            ScrollExact = sCoundingNode; // set by other code: take it as it is
        ScrollExact += TileSpeed * World.Services.Clock.DeltaTime;
        sCoundingNode = (float)ScrollExact;
    }

    /// <summary>Spawner units per second the tiles move: the exact speed of the laid level, or <see cref="SpeedSong"/> when it was set otherwise.</summary>
    public double TileSpeed =>
        ScrollSpeed > 0 && Math.Abs(ScrollSpeed - SpeedSong) <= 1e-3 * Math.Abs(SpeedSong) ? ScrollSpeed : SpeedSong;

    /// <summary>
    /// How far the tiles have moved down between the moment <paramref name="stamp"/> and the moment their shown
    /// positions stand for (negative when the stamp is later): a press is graded by where its tile was then.
    /// </summary>
    public double ScrollSince(double stamp)
    {
        if (!isRunNode)
            return 0;
        double age = TilesStamp - Math.Max(stamp, RunStamp);
        if (Math.Abs(age) > MaxPressAge)
            return 0;
        return TileSpeed * age;
    }

    /// <summary>Called by each tile as it moves, with the frame's stamp.</summary>
    public void NoteTilesMoved(double stamp) => TilesStamp = stamp;

    /// <summary>Builds both pools from the tile template, then hides the spawner until a level is laid.</summary>
    public void SpawnPool()
    {
        lstInfoNodePool.Clear();
        lstInfoNodePool_Dubi.Clear();
        StartCoroutine(timeSpawnPool());
    }

    /// <summary>
    /// Reads level <paramref name="idLevel"/>'s chart and lays its first screen. A level that cannot be laid (no such
    /// level, a missing, unreadable or malformed chart, a level that could never end) lays no tile: it returns false, logs the reason and raises
    /// <see cref="LevelRefused"/>.
    /// </summary>
    public bool SpawnLevel(int idLevel)
    {
        lstDataNotes.Clear();
        sCoundingNode = 0f;
        ScrollExact = 0;
        ScrollSpeed = 0;
        idNodeShowed = 0;
        isShowingContinues = false;
        isMulting = false;
        // Every level is measured on its own: nothing read for an earlier level may scale this one.
        DistanceMinNode = 99999;
        DistancePlus = 0f;
        timeDelay = 0f;
        _laid = false;
        RefusedReason = null;

        if (idLevel < 1 || idLevel > DataManager.listLevels.Count)
            return Refuse(idLevel, "is not in the level catalogue");
        if (!GameObject.ActiveInHierarchy)
            return Refuse(idLevel, "cannot be laid while the tile field is switched off");
        DistanceUp = DataManager.listLevels[idLevel - 1].plusup;
        StartCoroutine(timeSpawnLevel(idLevel));
        return _laid;
    }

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
                x = lstXPos[World.Services.Random.Range(0, lstXPos.Count)];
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
            if ((float)ScrollExact != sCoundingNode)
                ScrollExact = sCoundingNode;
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
            GameTrace.instance?.PlayResumed();
        }
        else
        {
            MusicManager.instance?.PlayMusic(timeDelay);
            GameTrace.instance?.PlayStarted();
            if (lstInfoNodePool.Count > 0)
                lstInfoNodePool[0].NodeStart_Click();
        }

        ButtonStart?.SetActive(false);
        isRunNode = true;
        // The tiles stood still until now: a press stamped before this moment finds them where they stand.
        RunStamp = World.Services.Clock.FrameStamp;
        TilesStamp = RunStamp;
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
        ScrollExact = 0;
        isShowingContinues = false;
        isMulting = false;
        LayFirstScreen(computeLeadIn: false);
        ResultTap.instance?.ResetTapResutl();
    }

    /// <summary>Chart position of a note: its start scaled so that the smallest gap is one tile height.</summary>
    public int Position(InfoDataNote note) => note.start * sizeNodeY / DistanceMinNode;

    /// <summary>The chart position without truncation, which the tiles' motion follows.</summary>
    public double PositionExact(InfoDataNote note) => note.start * (double)sizeNodeY / DistanceMinNode;

    /// <summary>Length of a long note's body above its head square; 0 for other notes.</summary>
    public int LongLength(InfoDataNote note) =>
        note.type == 1 ? (note.end - note.start) * sizeNodeY / DistanceMinNode - sizeNodeY : 0;

    private IEnumerator timeSpawnPool()
    {
        for (int k = 0; k < numNodePool; k++)
            lstInfoNodePool.Add(MakeTile(k, k));
        for (int j = 0; j < numNodePool_Dubi; j++)
            lstInfoNodePool_Dubi.Add(MakeTile(j, InfoNode.PairPoolId));
        GameObject.SetActive(false);
        yield break;
    }

    private IEnumerator timeSpawnLevel(int idLevel)
    {
        InfoDataLevel level = DataManager.listLevels[idLevel - 1];
        string path = "Level/Level_" + idLevel.ToString(CultureInfo.InvariantCulture);
        ContentRead<string> chart = World.Services.Content.ReadText(path);
        if (chart.Value is null)
        {
            // Short enough for the error panel; a missing content folder says so in full.
            bool plainlyMissing = chart.IsMissing && World.Services.Content.RootFault() is null;
            Refuse(idLevel, plainlyMissing ? "has no chart " + path + ".json" : "cannot be played: " + chart.Fault);
            yield break;
        }

        string? fault = ChartReader.Read(chart.Value, lstDataNotes);
        fault ??= MeasureGaps();
        fault ??= LevelLimits.Check(lstDataNotes, level.speed, level.plusup, DistanceMinNode, sizeNodeY, LineTapY, LeadInHeight);
        if (fault is not null)
        {
            lstDataNotes.Clear();
            Refuse(idLevel, fault);
            yield break;
        }

        int lastPosition = Position(lstDataNotes[^1]);
        SpeedSong = lastPosition / level.speed;
        SpeedNode = SpeedSong * nodeScaleCanvas;
        ScrollSpeed = PositionExact(lstDataNotes[^1]) / level.speed;

        LayFirstScreen(computeLeadIn: true);
        ResultTap.instance?.GetDataStarLine(idLevel, lstDataNotes.Count);
        WarmPlay();
        _laid = true;
        LevelLaid?.Invoke(idLevel);
    }

    /// <summary>
    /// Lays notes 0 … 9 on the main tiles, the start tile on the tap line. At set-up the lead-in and the song's delay
    /// are worked out from note 1; a replay keeps them.
    /// </summary>
    private void LayFirstScreen(bool computeLeadIn)
    {
        HidePairs();
        for (int k = 0; k < lstInfoNodePool.Count; k++)
        {
            InfoNode tile = lstInfoNodePool[k];
            // A short chart lays the notes it has; the tiles left over stay hidden.
            if (k >= lstDataNotes.Count)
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
                if (computeLeadIn)
                {
                    if (k == 1)
                        DistancePlus = p <= LeadInHeight - 1 ? LeadInHeight - p : 0f;
                    timeDelay = DistancePlus / SpeedNode;
                }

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
        CodeWarmer.WarmNamespaces(typeof(SpawnNode).Assembly, "Lanefall.Gameplay", "Lanefall.Audio", "Lanefall.Flow", "Lanefall.Scenes.Play");
    }

    /// <summary>Smallest gap between consecutive starts from note 1 on; an equal or falling start is a fault.</summary>
    private string? MeasureGaps()
    {
        string? fault = null;
        for (int i = 1; i + 1 < lstDataNotes.Count; i++)
        {
            int gap = lstDataNotes[i + 1].start - lstDataNotes[i].start;
            if (gap == 0)
            {
                World.Services.Log.Log(i.ToString(CultureInfo.InvariantCulture) + "==");
                fault ??= $"has notes {i} and {i + 1} at the same start {lstDataNotes[i].start}";
            }
            else if (gap < 0)
            {
                fault ??= $"has note {i + 1} starting before note {i}";
            }
            else if (gap < DistanceMinNode)
            {
                DistanceMinNode = gap;
            }
        }

        if (fault is null && lstDataNotes.Count > 1 && Position(lstDataNotes[^1]) <= 0)
            fault = $"has its last note at position 0 (start {lstDataNotes[^1].start}), so nothing would scroll";
        return fault;
    }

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
        RefusedReason = "Level " + idLevel.ToString(CultureInfo.InvariantCulture) + " " + ErrorText.Trim(reason) + ".";
        World.Services.Log.Error(RefusedReason);
        LevelRefused?.Invoke(idLevel, RefusedReason);
        return false;
    }
}
