using System.Collections;
using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Engine.Timing;
using Lanefall.Engine.Tweening;

namespace Lanefall.Flow;

/// <summary>The end screen's three stars: records a new best, then flashes each earned star in turn.</summary>
public sealed class StarEndGame : Behaviour
{
    public static StarEndGame? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ScopedStatic<StarEndGame> InstanceSlot = new();

    // Assigned in the scene, in the same order: white flashes in front of the coloured stars.
    public List<UIImage> lstStarWhite = new();
    public List<GameObject> lstStarColor = new();

    protected override void Awake()
    {
        instance ??= this;
    }

    /// <summary>A run of <paramref name="iStar"/> stars on level <paramref name="idLevel"/>: a better best is stored, then the stars play.</summary>
    public void ShowStar(int idLevel, int iStar)
    {
        // A charted song's bests are kept under its chart's own keys, by the end screen; they add to no star total.
        if (DataManager.instance is { } data && EndgameManager.ChartPlayed(World, idLevel) is null)
        {
            int best = data.GetLevel_BestStar(idLevel);
            if (best < iStar)
            {
                data.SetStar_Plus(iStar - best);
                data.SetLevel_BestStar(idLevel, iStar);
            }
        }

        StartCoroutine(ShowStars(iStar));
    }

    /// <summary>White stars back to scale 3 and the coloured ones off.</summary>
    public void ResetStarEndGame()
    {
        for (int k = 0; k < lstStarWhite.Count; k++)
        {
            lstStarWhite[k].Transform.DOKill();
            lstStarWhite[k].DOKill();
            lstStarWhite[k].Transform.LocalScale = new(3f);
            // A reset in the middle of a flash must not leave a white star showing on the next end screen.
            lstStarWhite[k].Alpha = 0f;
            if (k < lstStarColor.Count)
                lstStarColor[k].SetActive(false);
        }
    }

    private IEnumerator ShowStars(int iStar)
    {
        int count = Math.Min(iStar, Math.Min(lstStarWhite.Count, lstStarColor.Count));
        for (int k = 0; k < count; k++)
        {
            SfxManager.instance?.SFXStarEnd();
            UIImage white = lstStarWhite[k];
            GameObject color = lstStarColor[k];
            white.Transform.DOScale(1f, 0.25f).SetEase(Ease.Linear).SetMotion();
            white.DOFade(1f, 0.25f).SetEase(Ease.Linear).OnComplete(() =>
            {
                color.SetActive(true);
                white.Transform.DOScale(World.Tweens.ReduceMotion ? 1f : 1.5f, 0.25f).SetEase(Ease.Linear).SetMotion();
                white.DOFade(0f, 0.25f).SetEase(Ease.Linear);
            });
            yield return Wait.Seconds(0.35f);
        }

        EndgameManager.instance?.UpScore();
    }
}
