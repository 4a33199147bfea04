using Lanefall.Engine.Scene;
using Lanefall.Engine.Tweening;

namespace Lanefall.Menu;

/// <summary>A shine stripe that sweeps across its button, pausing between sweeps for a time drawn once per button.</summary>
public sealed class GlassButton : Behaviour
{
    /// <summary>The shine stripe, a child of the button.</summary>
    public Transform? Glass;

    /// <summary>The stripe's local x at start; a sweep runs from here to its negative.</summary>
    public float xOld;

    /// <summary>Seconds between two sweeps, 1.0 to 3.0.</summary>
    public float timeRandom;

    // A sweep due while the button is hidden (the menu behind play) waits until it shows again, so nothing is made
    // for a stripe no one sees.
    private bool _sweepWaiting;

    protected override void Start()
    {
        timeRandom = World.Services.Random.Range(10f, 30f) / 10f;
        xOld = Glass?.LocalPosition.X ?? 0f;
        GlassNow();
    }

    protected override void Update()
    {
        if (!_sweepWaiting)
            return;
        _sweepWaiting = false;
        GlassNow();
    }

    public void GlassNow()
    {
        if (Glass is null)
            return;
        if (!GameObject.ActiveInHierarchy)
        {
            _sweepWaiting = true;
            return;
        }

        if (World.Tweens.ReduceMotion)
        {
            SweepDone(); // no sweep: the stripe rests, and the next sweep is asked for as usual
            return;
        }

        Glass.DOLocalMoveX(-xOld, 0.5f).SetEase(Ease.Linear).SetMotion().OnComplete(SweepDone);
    }

    private void SweepDone()
    {
        Glass?.DOLocalMoveX(xOld, 0f);
        Invoke(nameof(GlassNow), timeRandom);
    }
}
