using System.Globalization;
using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Diagnostics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Engine.Tweening;
using Lanefall.Gameplay;
using Lanefall.Import;

namespace Lanefall.Flow;

/// <summary>
/// The end screen after every run, won or lost: names the song, stores the run's gold with its stars at once, plays
/// the stars, counts score, gold and both totals up, then slides in home, replay and rate with the reward box.
/// </summary>
public sealed class EndgameManager : Behaviour
{
    /// <summary>Local y of the button panel while hidden; it slides up to 0.</summary>
    public const float MenuHiddenY = -400f;

    public static EndgameManager? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ScopedStatic<EndgameManager> InstanceSlot = new();

    /// <summary>Gold in the reward box.</summary>
    public const int RewardBoxGold = 100;

    // Assigned in the scene.
    public GameObject? objBoxReward;
    public Transform? MenuEndGame;
    public TextLabel? txtScore;
    public TextLabel? txtNameSong;
    public TextLabel? txtTopStar;
    public TextLabel? txtTopGold;
    public TextLabel? txtGoldPlus;
    public EndResults? Results;

    public int iScore;
    public int iGoldPlus;

    /// <summary>The level's best score before this run; the run's score is stored when it beats it.</summary>
    public int BestBefore;

    private Action? _showButtons;

    protected override void Awake()
    {
        instance ??= this;
        _showButtons = ShowButtons;
    }

    /// <summary>Fills the screen for level <paramref name="idLevelPlay"/>, works out the gold and starts the stars.</summary>
    public void ShowEndGame(int idLevelPlay, int iStar, int iScore)
    {
        this.iScore = iScore;
        PlaySeams.SetBgDefault();
        LibraryChart? chart = ChartPlayed(World, idLevelPlay);
        if (txtNameSong is not null)
            txtNameSong.Text = chart is not null ? chart.Song.ShownTitle + " · " + chart.Info.Difficulty
                : idLevelPlay >= 1 && idLevelPlay <= DataManager.listLevels.Count ? DataManager.listLevels[idLevelPlay - 1].nameLevel : "";
        SetText(txtTopStar, DataManager.instance?.Get_Money_Star() ?? 0);
        if (txtTopGold is not null)
            txtTopGold.Text = GoldText.Of(DataManager.instance?.Get_Money_Gold() ?? 0);
        SetText(txtScore, 0);
        SetText(txtGoldPlus, 0);
        // A song the player brought is free to play: it neither pays gold nor offers the reward box.
        iGoldPlus = chart is null ? GoldFor(iScore, iStar) : 0;
        BestBefore = chart is null ? BestScore.Offer(World.Services.Prefs, idLevelPlay, iScore) : ChartProgress.BestScore(World.Services.Prefs, chart.Id);
        if (chart is not null)
            ChartProgress.Record(World.Services.Prefs, chart.Id, iStar, iScore);
        if (ResultTap.instance is { } result)
            Results?.Show(result, iScore, BestBefore);
        // Paid in the frame the best stars are stored, so one save holds both: a player who quits while the stars
        // play keeps the gold too. The count-up after the stars only shows it.
        DataManager.instance?.SetGold_Plus(iGoldPlus);
        GameTrace.Of(World).EndGame(idLevelPlay, iStar, iScore, iGoldPlus);
        StarEndGame.instance?.ShowStar(idLevelPlay, iStar);
    }

    /// <summary>Gold of a run: 10 a star plus a random part below a thirtieth of the score.</summary>
    public int GoldFor(int score, int stars)
    {
        int q = score / 30;
        int r = q > 0 ? World.Services.Random.Range(0, q) : 0;
        return r + 10 * stars;
    }

    /// <summary>After the stars: every number counts up to its final value.</summary>
    public void UpScore()
    {
        SfxManager.instance?.SFXScore();
        txtScore?.DOText(Text(iScore), 0.5f);
        txtGoldPlus?.DOText(Text(iGoldPlus), 0.5f);
        txtTopStar?.DOText(Text(DataManager.instance?.Get_Money_Star() ?? 0), 0.5f);
        Tween? last = txtTopGold?.DOText(GoldText.Of(DataManager.instance?.Get_Money_Gold() ?? 0), 0.5f);
        if (last is null)
            ShowButtons();
        else
            last.OnComplete(_showButtons!);
    }

    /// <summary>
    /// The reward box was earned: its 100 gold is stored at once, so leaving the screen or quitting while the box
    /// opens cannot lose it.
    /// </summary>
    public void PayRewardBox() => DataManager.instance?.SetGold_Plus(RewardBoxGold);

    /// <summary>The reward box opened: the gold total counts up to what it paid.</summary>
    public void RewardBoxNow()
    {
        SfxManager.instance?.SFXGoldUp();
        txtTopGold?.DOText(GoldText.Of(DataManager.instance?.Get_Money_Gold() ?? 0), 0.5f);
    }

    public void Home_Click()
    {
        SfxManager.instance?.SFXClick();
        PlaySeams.LoadBackMenu();
    }

    public void Replay_Click()
    {
        SfxManager.instance?.SFXPlay();
        PlaySeams.SetBgSelected();
        GamePlayManager.instance?.ReplayGame();
        ResetEndGame();
    }

    public void Rate_Click()
    {
        SfxManager.instance?.SFXClick();
        OpenRate(PlaySeams.UrlRate(this));
    }

    /// <summary>The rate link, with a note on screen when no browser opens it.</summary>
    private void OpenRate(string url)
    {
        if (LinkNote.Of(World) is { } note)
            note.Open(url);
        else
            World.Services.Links.Open(url);
    }

    /// <summary>Back to the hidden state: panel down and off, box locked, stars reset, screen off.</summary>
    public void ResetEndGame()
    {
        if (MenuEndGame is not null)
        {
            MenuEndGame.DOKill();
            MenuEndGame.DOLocalMoveY(MenuHiddenY, 0f);
            MenuEndGame.GameObject.SetActive(false);
        }

        BoxReward.instance?.ResetBox_Lock();
        StarEndGame.instance?.ResetStarEndGame();
        GameObject.SetActive(false);
    }

    private void ShowButtons()
    {
        Results?.RevealNewBest();
        bool charted = SpawnNode.instance?.Charted is not null;
        objBoxReward?.SetActive(!charted);
        if (MenuEndGame is not null)
        {
            MenuEndGame.GameObject.SetActive(true);
            MenuEndGame.DOLocalMoveY(0f, 0.25f);
        }

        if (!charted)
            BoxReward.instance?.ShowBoxReward();
    }

    /// <summary>The imported chart a run of <paramref name="idLevelPlay"/> played, or null for one of our own levels.</summary>
    public static LibraryChart? ChartPlayed(World world, int idLevelPlay) =>
        idLevelPlay == SpawnNode.ChartedLevelId ? SongShelf.Of(world)?.Playing : null;

    private static void SetText(TextLabel? label, int value)
    {
        if (label is not null)
            label.Text = Text(value);
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
