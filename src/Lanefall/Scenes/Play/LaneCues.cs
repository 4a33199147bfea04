using Lanefall.Data;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;
using Lanefall.Engine.Tweening;
using Lanefall.Gameplay;

namespace Lanefall.Scenes.Play;

/// <summary>
/// What the play field tells the eye beyond the rules: a flash up the lane of every tile as it is touched, and the
/// lane keys under the lanes until the first graded tile of a run. It watches the tiles (a tile's light goes out at
/// its touch) rather than taking part in play, so nothing it does can change a grade.
/// </summary>
public sealed class LaneCues : Behaviour
{
    private const float FlashAlpha = 0.85f;
    private const float FlashSeconds = 0.28f;

    public SpriteRenderer[] Flashes = [];

    public GameObject? KeyHints;

    /// <summary>The hint under each lane: the lane's first bound key.</summary>
    public TextLabel[] KeyLabels = [];

    private bool[] _lit = [];
    private readonly Key[] _shownKeys = new Key[KeyBindings.Lanes];

    protected override void Start() => _lit = new bool[40];

    protected override void Update()
    {
        SpawnNode? spawner = SpawnNode.instance;
        if (spawner is null)
            return;
        WatchPool(spawner.lstInfoNodePool, 0);
        WatchPool(spawner.lstInfoNodePool_Dubi, spawner.lstInfoNodePool.Count);

        bool hints = ResultTap.instance is { iScore: 0 };
        if (KeyHints is not null && KeyHints.ActiveSelf != hints)
            KeyHints.SetActive(hints);
        if (hints)
            ShowBoundKeys();
    }

    // Names are made once per key (KeyNames), so following a rebinding allocates nothing.
    private void ShowBoundKeys()
    {
        var keys = new KeyBindings(World.Services.Prefs);
        for (int lane = 0; lane < KeyLabels.Length && lane < _shownKeys.Length; lane++)
        {
            Key key = keys.LaneKey(lane);
            if (key == _shownKeys[lane])
                continue;
            _shownKeys[lane] = key;
            KeyLabels[lane].Text = KeyNames.Of(key);
        }
    }

    private void WatchPool(List<InfoNode> pool, int offset)
    {
        for (int i = 0; i < pool.Count && offset + i < _lit.Length; i++)
        {
            InfoNode tile = pool[i];
            bool lit = tile.GameObject.ActiveInHierarchy && tile.LightNode.ActiveSelf;
            if (_lit[offset + i] && !lit && tile.GameObject.ActiveInHierarchy && tile.isTouchDown && tile.sprNodeDefault.Alpha > 0f)
                Flash(tile.Transform.LocalPosition.X);
            _lit[offset + i] = lit;
        }
    }

    private void Flash(float x)
    {
        int lane = (int)MathF.Round((x - LevelLayout.FirstLaneX) / TileTemplate.LaneWidth);
        if (lane < 0 || lane >= Flashes.Length)
            return;
        SpriteRenderer flash = Flashes[lane];
        flash.DOKill();
        flash.Alpha = FlashAlpha;
        flash.DOFade(0f, FlashSeconds).SetEase(Ease.Linear).SetMotion();
    }
}
