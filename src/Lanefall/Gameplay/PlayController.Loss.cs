using System.Numerics;
using Lanefall.Audio;
using Lanefall.Engine.Tweening;
using Lanefall.Flow;

namespace Lanefall.Gameplay;

/// <summary>
/// The loss of a run: a main tile that scrolls out of the play field untouched. Once per loss, touches go off, the
/// tiles stop, the music pauses, the lose sound plays, <see cref="TouchFalse"/> flashes red over the tile's lane at
/// the foot of the field, and a second later the play control offers a continue.
/// </summary>
public sealed partial class PlayController
{
    /// <summary>Seconds from the loss to the continue offer.</summary>
    public const float LossToOffer = 1f;

    /// <summary>The tile that lost the run last; null before the first loss.</summary>
    public InfoNode? TileLost;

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
        _lossPending = true;
        TileLost = tile;
        World.Services.MainThread.Post(_applyLoss!);
    }

    private void ApplyLoss()
    {
        _lossPending = false;
        InfoNode? tile = TileLost;
        if (tile is null || !isTapGame)
            return;
        isTapGame = false;
        // The win waits for the start button after a continue, so a continue sweep that counts the last note wins once.
        isDetectedContinues = true;
        if (SpawnNode.instance is { } spawner)
            spawner.isRunNode = false;
        MusicManager.instance?.LoseMusic();
        SfxManager.instance?.SFXTouchLose();
        GameTrace.instance?.Loss(tile.idPool);
        ShowNodeFalse();
        Invoke(nameof(OfferContinue), LossToOffer);
    }

    /// <summary>The red lane flash over the lost tile's lane: three blinks, then it hides itself.</summary>
    private void ShowNodeFalse()
    {
        if (TouchFalse is null || TileLost is null)
            return;
        Vector3 at = TouchFalse.Transform.LocalPosition;
        TouchFalse.Transform.LocalPosition = at with { X = TileLost.Transform.LocalPosition.X };
        TouchFalse.DOKill();
        TouchFalse.Alpha = 0f;
        TouchFalse.GameObject.SetActive(true);
        TouchFalse.DOFade(0.9f, 0.16f).SetEase(Ease.Linear).SetLoops(6, LoopType.Yoyo).OnComplete(HideNodeFalse);
    }

    private void HideNodeFalse() => TouchFalse?.GameObject.SetActive(false);

    private void OfferContinue() => GamePlayManager.instance?.ShowContinues();
}
