using System.Numerics;
using Lanefall.Audio;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Tweening;

namespace Lanefall.Gameplay;

/// <summary>
/// The loss of a run: a main tile that scrolls out of the play field untouched, or a press in a lane where no
/// untouched tile is. Once per loss, touches go off, the tiles stop, the music pauses, the lose sound plays,
/// <see cref="TouchFalse"/> flashes red over the lane at the foot of the field, and a second later the play control
/// offers a continue. In practice neither loses: each is counted as a miss and play goes on.
/// </summary>
public sealed partial class PlayController
{
    /// <summary>Seconds from the loss to the continue offer.</summary>
    public const float LossToOffer = 1f;

    /// <summary>The tile that lost the run last; null before the first loss, and for a loss by an empty press.</summary>
    public InfoNode? TileLost;

    /// <summary>Spawner x of the lane that lost the run last.</summary>
    public float LaneLostX;

    /// <summary>The run was lost by a press on empty ground rather than a missed tile.</summary>
    public bool LostByPress;

    // Lanes are 180 wide: a press in a lane's column is a press in that lane.
    private const float LaneHalfWidth = 90f;

    /// <summary>Raised at the loss with the idPool of the tile that lost the run (−1 for an empty press) and the lane's x.</summary>
    public event Action<int, float>? Lost;

    /// <summary>Raised a second after the loss: the play flow offers a continue.</summary>
    public event Action? ContinueAsked;

    private Action? _applyLoss;
    private bool _lossPending;

    private void AwakeLoss() => _applyLoss = ApplyLoss;

    /// <summary>
    /// A main tile reports it has left the field untouched. The loss is applied at the start of the next frame, so
    /// every tile still moves this frame and the field stops in step.
    /// </summary>
    public void TileMissed(InfoNode tile)
    {
        if (_lossPending || !isTapGame || ResultTap.instance?.isWinGame == true)
            return;
        if (PracticeMode.Of(World) is { IsOn: true } practice)
        {
            // Once per tile: it reports itself each frame until it has scrolled away.
            if (!tile.isMissCounted)
            {
                tile.isMissCounted = true;
                ResultTap.instance?.NoteMissed();
                practice.CountMiss();
            }

            return;
        }

        _lossPending = true;
        TileLost = tile;
        LaneLostX = tile.Transform.LocalPosition.X;
        LostByPress = false;
        World.Services.MainThread.Post(_applyLoss!);
    }

    /// <summary>
    /// A press found no untouched tile. Inside the field's lanes, while the tiles run, it loses the run; a press
    /// stamped before play began or went on again (the start tile's own press, the pause's keys) is not play, and
    /// neither is a press on a button. In a charted song an empty press costs nothing: its windows are tight, as
    /// desktop players expect, so a press just outside one is no mash.
    /// </summary>
    /// <param name="screen">where a pointer or finger landed; null for a lane key</param>
    private void PressedEmpty(Vector2 point, double stamp, Vector2? screen)
    {
        SpawnNode? spawner = SpawnNode.instance;
        if (spawner is null || spawner.Charted is not null || _lossPending || stamp <= spawner.RunStamp || ResultTap.instance?.isWinGame == true)
            return;
        if (screen is Vector2 at && PointerDispatcher.HitTest(World, World.Services.Camera, at) is not null)
            return;
        Vector3 local = spawner.Transform.InverseTransformPoint(new Vector3(point, 0f));
        if (LaneAt(spawner, local) is not int lane)
            return;
        if (PracticeMode.Of(World) is { IsOn: true } practice)
        {
            practice.CountMiss();
            return;
        }

        _lossPending = true;
        TileLost = null;
        LaneLostX = spawner.lstXPos[lane];
        LostByPress = true;
        World.Services.MainThread.Post(_applyLoss!);
    }

    /// <summary>The lane whose column holds the spawner-frame point, within the play field; null outside.</summary>
    private static int? LaneAt(SpawnNode spawner, Vector3 local)
    {
        if (local.Y < InfoNode.LoseLineY || local.Y > -InfoNode.LoseLineY)
            return null;
        List<int> lanes = spawner.lstXPos;
        for (int lane = 0; lane < lanes.Count; lane++)
        {
            if (MathF.Abs(local.X - lanes[lane]) <= LaneHalfWidth)
                return lane;
        }

        return null;
    }

    private void ApplyLoss()
    {
        _lossPending = false;
        InfoNode? tile = TileLost;
        if ((tile is null && !LostByPress) || !isTapGame)
            return;
        isTapGame = false;
        // The win waits for the start button after a continue, so a continue sweep that counts the last note wins once.
        isDetectedContinues = true;
        if (SpawnNode.instance is { } spawner)
            spawner.isRunNode = false;
        ResultTap.instance?.NoteMissed();
        MusicManager.instance?.LoseMusic();
        SfxManager.instance?.SFXTouchLose();
        Lost?.Invoke(tile?.idPool ?? -1, LaneLostX);
        ShowNodeFalse();
        Invoke(nameof(OfferContinue), LossToOffer);
    }

    /// <summary>The red lane flash over the lost tile's lane: three blinks, then it hides itself.</summary>
    private void ShowNodeFalse()
    {
        if (TouchFalse is null)
            return;
        Vector3 at = TouchFalse.Transform.LocalPosition;
        TouchFalse.Transform.LocalPosition = at with { X = LaneLostX };
        TouchFalse.DOKill();
        TouchFalse.Alpha = 0f;
        TouchFalse.GameObject.SetActive(true);
        TouchFalse.DOFade(0.9f, 0.16f).SetEase(Ease.Linear).SetLoops(6, LoopType.Yoyo).SetMotion().OnComplete(HideNodeFalse);
    }

    private void HideNodeFalse() => TouchFalse?.GameObject.SetActive(false);

    private void OfferContinue() => ContinueAsked?.Invoke();
}
