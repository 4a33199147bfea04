using System.Globalization;
using Lanefall.Audio;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Engine.Tweening;

namespace Lanefall.Gameplay;

/// <summary>
/// The scorekeeper of the play screen: points, grade image and combo for each graded touch, the star line for each
/// counted note, and the win once every note of the chart has been counted.
/// </summary>
public sealed class ResultTap : Behaviour
{
    /// <summary>Seconds from the win to leaving play.</summary>
    public const float WinToLeave = 2.5f;

    public static ResultTap? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ScopedStatic<ResultTap> InstanceSlot = new();

    // Assigned in the scene.
    public UIImage imgResultTap = null!;
    public UIImage LineStarOn = null!;
    public Sprite? Perfect;
    public Sprite? Good;
    public Sprite? Cool;
    public Sprite? Miss;
    public TextLabel txtCombo = null!;
    public TextLabel txtScore = null!;
    public List<UIImage> lstStarLine = new();

    public int idLevel;
    public int iOldResult;
    public int iCountCombo;
    public int iScore;
    public int iStar;
    public int iCountStar;
    public float iFillLine;
    public int iStarThree;
    public int iStarTwo;
    public int iStarOne;

    /// <summary>The win sequence has run for this run; it never runs twice.</summary>
    public bool isWinGame;

    // The run's judgements for the results: touches by grade, tiles missed, and the longest combo shown.
    public int CountPerfect;
    public int CountGood;
    public int CountCool;
    public int CountMissed;
    public int MaxCombo;

    private Action? _scoreDown;
    private Action? _gradeDown;
    private Action? _gradeFadeOut;
    private Action? _starPop;

    // One settle step per star, made once: each popped star settles itself, even when another star pops meanwhile.
    private Action?[] _starRests = [];

    /// <summary>
    /// Raised 2.5 s after the win, where play asks for the interstitial; the ad manager of the play flow takes this
    /// over and ends in the end screen.
    /// </summary>
    public event Action? InterstitialAsked;

    /// <summary>Raised by <see cref="SendDataEndGame"/> with the level, the stars lit and the score, for the end screen.</summary>
    public event Action<int, int, int>? EndGameSent;

    /// <summary>Raised for each graded first touch with the tile's idPool, its local height at the press and the tap-result code.</summary>
    public event Action<int, float, int>? Graded;

    /// <summary>Raised for each counted note with the count so far.</summary>
    public event Action<int>? Counted;

    /// <summary>Raised with a star's index as it lights.</summary>
    public event Action<int>? StarLit;

    /// <summary>Raised once per run when every note has been counted.</summary>
    public event Action? Won;

    protected override void Awake()
    {
        instance ??= this;
        _scoreDown = ScoreDown;
        _gradeDown = GradeDown;
        _gradeFadeOut = GradeFadeOut;
        _starPop = StarPop;
    }

    /// <summary>Sets the star thresholds from the chart's note count (start note included) and resets the run.</summary>
    public void GetDataStarLine(int idLevel, int iAllNode)
    {
        iStarThree = iAllNode;
        iStarTwo = (int)((float)iAllNode * 2f / 3f);
        iStarOne = (int)((float)iAllNode / 3f);
        this.idLevel = idLevel;
        ResetTapResutl();
        // Made while the level is laid, so lighting a star in play allocates nothing.
        for (int i = 0; i < lstStarLine.Count; i++)
            StarRestOf(i);
    }

    /// <summary>Score, combo, star line and their visuals back to the start of a run; the thresholds stay.</summary>
    public void ResetTapResutl()
    {
        iCountStar = 0;
        iFillLine = 0f;
        iOldResult = 0;
        iCountCombo = 0;
        iScore = 0;
        iStar = 0;
        isWinGame = false;
        CountPerfect = CountGood = CountCool = CountMissed = MaxCombo = 0;

        // Pops and fades still under way from the last run would undo the reset, so they are dropped first.
        imgResultTap.DOKill();
        imgResultTap.Transform.DOKill();
        imgResultTap.Alpha = 0f;
        imgResultTap.Transform.LocalScale = new(0.5f);
        txtCombo.DOKill();
        txtCombo.Alpha = 0f;
        // The plate reads 0 from the moment the level is laid, not empty until the first tile.
        txtScore.Text = "0";
        txtCombo.Text = "";
        LineStarOn.DOKill();
        LineStarOn.FillAmount = 0f;
        for (int i = 0; i < lstStarLine.Count; i++)
        {
            UIImage star = lstStarLine[i];
            star.DOKill();
            star.Transform.DOKill();
            star.Alpha = 0f;
            star.Transform.LocalScale = new(3f);
        }
    }

    /// <summary>Tells the listeners (trace, timing figures) that tile <paramref name="idPool"/> was graded <paramref name="code"/> at height <paramref name="y"/>.</summary>
    public void NoteGraded(int idPool, float y, int code) => Graded?.Invoke(idPool, y, code);

    /// <summary>One graded touch: image, points, combo and the image's pop.</summary>
    public void ShakeResult(int idResult)
    {
        imgResultTap.Sprite = idResult switch
        {
            3 => Perfect,
            2 => Good,
            1 => Cool,
            _ => Miss,
        };
        ShakeScore(idResult);
        CheckComboResult(idResult);
        ShakeResult();
        iOldResult = idResult;
        Tally(idResult);
    }

    /// <summary>A loss: the tile that scrolled away untouched, or the press on empty ground. Tiles a continue clears are not judged.</summary>
    public void NoteMissed() => CountMissed++;

    /// <summary>
    /// Percent of the best possible judgement over the judged tiles, Perfect 100, Good 70, Cool 40 and a miss 0;
    /// null before any tile was judged.
    /// </summary>
    public float? Accuracy => AccuracyOf(CountPerfect, CountGood, CountCool, CountMissed);

    public static float? AccuracyOf(int perfect, int good, int cool, int missed)
    {
        int judged = perfect + good + cool + missed;
        if (judged == 0)
            return null;
        return (100f * perfect + 70f * good + 40f * cool) / judged;
    }

    /// <summary>One counted note: lights a star at a threshold, wins at the last note, and fills the line.</summary>
    public void CheckStar()
    {
        iCountStar++;
        Counted?.Invoke(iCountStar);
        if (iCountStar == iStarOne || iCountStar == iStarTwo)
            EffShakeStar();
        else if (iCountStar == iStarThree && !(PlayController.instance?.isDetectedContinues ?? false))
            WinGame();

        iFillLine += 1f / iStarThree;
        LineStarOn.DOFillAmount(iFillLine, 0.1f);
    }

    /// <summary>Play resumes after a continue: if the continue sweep counted the last note, the run wins now.</summary>
    public void CheckContinuesWin()
    {
        if (iCountStar == iStarThree)
            WinGame();
    }

    /// <summary>Hands the level, the stars lit and the score to the end screen.</summary>
    public void SendDataEndGame()
    {
        EndGameSent?.Invoke(idLevel, iStar, iScore);
    }

    private void Tally(int idResult)
    {
        switch (idResult)
        {
            case 3: CountPerfect++; break;
            case 2: CountGood++; break;
            case 1: CountCool++; break;
        }

        MaxCombo = Math.Max(MaxCombo, iCountCombo);
    }

    private void ShakeScore(int idResult)
    {
        iScore += 2 * idResult;
        txtScore.SetNumber(iScore); // into the label's own buffer: a graded touch allocates nothing
        Transform t = txtScore.Transform;
        t.LocalScale = new(1f);
        t.DOScale(PopTo(1.15f), 0.1f).SetEase(Ease.Linear).SetMotion().OnComplete(_scoreDown!);
    }

    private void CheckComboResult(int idResult)
    {
        if (idResult == iOldResult)
        {
            iCountCombo++;
            txtCombo.SetNumber(iCountCombo, "x");
            txtCombo.DOKill(true);
            txtCombo.Alpha = 0f;
            txtCombo.DOFade(1f, 0.2f).SetEase(Ease.Linear);
        }
        else
        {
            iCountCombo = 0;
            txtCombo.Text = "";
        }
    }

    /// <summary>The grade image pops in: alpha up, scale over 1.2 to 1, then it fades out with the combo text.</summary>
    private void ShakeResult()
    {
        // Only fades are cut short; a pop already under way keeps its scale chain.
        imgResultTap.DOKill(true);
        imgResultTap.Alpha = 0f;
        imgResultTap.DOFade(1f, 0.1f).SetEase(Ease.Linear);
        imgResultTap.Transform.LocalScale = new(PopTo(0.5f));
        imgResultTap.Transform.DOScale(PopTo(1.2f), 0.1f).SetEase(Ease.Linear).SetMotion().OnComplete(_gradeDown!);
    }

    /// <summary>A pop's size, or the resting size 1 while the player asked for reduced motion (the pop's moments stay).</summary>
    private float PopTo(float scale) => World.Tweens.ReduceMotion ? 1f : scale;

    /// <summary>Lights the next star: fade in and shrink from 3 to 1, then a small pop.</summary>
    private void EffShakeStar()
    {
        // Three stars only: a run that already lit them has nothing more to light.
        if (iStar >= lstStarLine.Count)
            return;
        UIImage star = lstStarLine[iStar];
        StarLit?.Invoke(iStar);
        iStar++;
        star.DOFade(1f, 0.5f).SetEase(Ease.Linear);
        star.Transform.DOScale(1f, 0.5f).SetEase(Ease.Linear).SetMotion().OnComplete(_starPop!);
    }

    private void WinGame()
    {
        // Reached again when a continue sweep already completed the chart and play then resumes.
        if (isWinGame)
            return;
        isWinGame = true;
        Won?.Invoke();
        SfxManager.instance?.SFXWinClap();
        MusicManager.instance?.MusicWin();
        EffShakeStar();
        Invoke(nameof(ShowInter_WinGame), WinToLeave);
        if (PlayController.instance is { } controller)
            controller.isTapGame = false;
    }

    /// <summary>Leaves play 2.5 s after the win: tiles stop and the interstitial is asked for.</summary>
    private void ShowInter_WinGame()
    {
        if (PlayController.instance is { } controller)
            controller.isTapGame = false;
        if (SpawnNode.instance is { } spawner)
            spawner.isRunNode = false;
        SfxManager.instance?.SFXClick();
        InterstitialAsked?.Invoke();
    }

    private void ScoreDown() => txtScore.Transform.DOScale(1f, 0.15f).SetEase(Ease.Linear).SetMotion();

    private void GradeDown() => imgResultTap.Transform.DOScale(1f, 0.15f).SetEase(Ease.Linear).SetMotion().OnComplete(_gradeFadeOut!);

    private void GradeFadeOut()
    {
        imgResultTap.DOFade(0f, 0.75f);
        txtCombo.DOFade(0f, 0.75f);
    }

    /// <summary>The most recently lit star, read when the shrink completes, pops to 1.2 and settles at 1.</summary>
    private void StarPop()
    {
        int index = iStar - 1;
        lstStarLine[index].Transform.DOScale(PopTo(1.2f), 0.25f).SetEase(Ease.Linear).SetMotion().OnComplete(StarRestOf(index));
    }

    private Action StarRestOf(int index)
    {
        if (_starRests.Length < lstStarLine.Count)
            Array.Resize(ref _starRests, lstStarLine.Count);
        return _starRests[index] ??= () => lstStarLine[index].Transform.DOScale(1f, 0.15f).SetMotion();
    }
}
