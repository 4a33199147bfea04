/*
 * Checks that a paused run stands perfectly still and goes on from the same point, whatever caused
 * the pause: the Escape key, a lost sound output or a lost focus. Most tests call RunIntoPlay to
 * reach the middle of a run, pause it, and then resume, quit or restart through PauseControl or
 * its keys. Snapshot and SnapshotComparer together prove the stillness, by comparing song time,
 * tile heights and counts before and after frames have passed. The event counts from FlowField
 * show whether a run was started, lost or ended.
 */
using Lanefall.Data;
using Lanefall.Engine.Ads;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Input;
using Lanefall.Flow;
using Lanefall.Gameplay;

namespace Lanefall.Tests.Flow;

public sealed class PauseTests : IDisposable
{
    private readonly FlowField _flow = new();

    public void Dispose() => _flow.Dispose();

    private PauseControl Pause => PauseControl.Of(_flow.Play.World)!;

    private ResultTap Result => _flow.Play.Result;

    /// <summary>
    /// Goes on until six tiles are counted and the music is really playing, so that a pause has
    /// tiles, a score and a song position to keep. The player is returned for tests that must hold
    /// it back later.
    /// </summary>
    private PerfectPlayer RunIntoPlay()
    {
        _flow.SetUp(FlowField.AutoplayLevel);
        PerfectPlayer player = _flow.AddPlayer();
        Assert.True(_flow.Play.Host.RunUntil(() => Result.iCountStar >= 6 && _flow.Play.Music.State == AudioState.Playing, 60 * 20));
        return player;
    }

    /// <summary>
    /// Steps just the one frame in which the key goes down, so that a test sees the state right
    /// after the press. The key is not released here, unlike in PressKey.
    /// </summary>
    private void PressEscape()
    {
        _flow.Play.Host.Script.KeyDown(_flow.Play.Host.Script.NextFrame, Key.Escape);
        _flow.Play.Host.Step();
    }

    /// <summary>
    /// Copies the heights into a new array, so a snapshot keeps its values while the pooled tiles
    /// move on.
    /// </summary>
    private (float Song, float[] Tiles, int Counted, int Score) Snapshot()
    {
        float[] tiles = _flow.Play.Spawner.lstInfoNodePool.Select(t => t.Transform.LocalPosition.Y).ToArray();
        return (_flow.Play.Music.Time, tiles, Result.iCountStar, Result.iScore);
    }

    [Fact]
    public void PausedRun_StandsStill_ThroughTheCountIn_ThenGoesOnFromWhereItStood_AndCanBeWon()
    {
        RunIntoPlay();
        PressEscape();
        Assert.True(Pause.IsPaused);
        Assert.True(Pause.Panel!.ActiveSelf);
        Assert.Equal(AudioState.Paused, _flow.Play.Music.State);
        var before = Snapshot();

        // The perfect player goes on pressing its keys: touches are off, nothing is counted, nothing is lost.
        _flow.Play.Host.Step(60 * 5);
        // The comparer is needed because the tuple holds an array, which default tuple equality
        // would compare by reference and find different on every call.
        Assert.Equal(before, Snapshot(), SnapshotComparer.Instance);

        Pause.Resume();
        Assert.False(Pause.Panel.ActiveSelf);
        var counts = new List<string>();
        // Steps the count-in frame by frame and demands an unchanged snapshot before each step. A
        // label is added only when it differs from the last one, so "3" shown for many frames is
        // listed once.
        while (Pause.IsPaused)
        {
            string shown = Pause.txtCountIn!.GameObject.ActiveSelf ? Pause.txtCountIn.Text : "";
            if (counts.Count == 0 || counts[^1] != shown)
                counts.Add(shown);
            Assert.Equal(before, Snapshot(), SnapshotComparer.Instance);
            _flow.Play.Host.Step();
            Assert.True(counts.Count < 6, "the count-in never ended");
        }

        Assert.Equal(["3", "2", "1"], counts);
        var after = Snapshot();
        // The loop ends on the first frame that is no longer paused, and even there the tiles must
        // match exactly. The song time may differ by a thousandth of a second, as the music is
        // playing again.
        Assert.Equal(before.Song, after.Song, 0.001f);
        Assert.Equal(before.Tiles, after.Tiles);
        Assert.Equal(AudioState.Playing, _flow.Play.Music.State);
        Assert.True(_flow.Play.Controller.isTapGame);

        Assert.True(_flow.Play.Host.RunUntil(() => Result.isWinGame, 60 * 120));
        Assert.Equal(0, _flow.Count("loss"));
    }

    [Fact]
    public void SoundOutputLost_PausesTheRunWithANote_AndResumeGoesOnToTheWin()
    {
        RunIntoPlay();
        _flow.Play.Host.Audio.LoseOutput();
        // One frame is enough for the pause to notice that the output has gone; no key is pressed
        // in this test.
        _flow.Play.Host.Step();

        Assert.True(Pause.IsPaused);
        Assert.True(Pause.Panel!.ActiveSelf);
        Assert.Equal(PauseControl.OutputLostNote, Pause.txtNote!.Text);
        Assert.Equal(AudioState.Paused, _flow.Play.Music.State);
        var before = Snapshot();
        _flow.Play.Host.Step(60 * 2);
        Assert.Equal(before, Snapshot(), SnapshotComparer.Instance);

        Pause.Resume();
        Assert.True(_flow.Play.Host.RunUntil(() => !Pause.IsPaused, 60 * 4));
        Assert.Equal(AudioState.Playing, _flow.Play.Music.State);
        // Read on the first frame after the count-in, before the song has had time to move on. It
        // shows that the music continued from the paused position instead of starting over.
        Assert.Equal(before.Song, _flow.Play.Music.Time, 0.001f);
        Assert.True(_flow.Play.Host.RunUntil(() => Result.isWinGame, 60 * 120));
        Assert.Equal(0, _flow.Count("loss"));
    }

    [Fact]
    public void EscapeAfterALostOutput_PausesWithoutTheNote()
    {
        RunIntoPlay();
        _flow.Play.Host.Audio.LoseOutput();
        _flow.Play.Host.Step();
        Assert.Equal(PauseControl.OutputLostNote, Pause.txtNote!.Text);
        // The first pause must be over before Escape is pressed, so that the key opens a second
        // pause. Its empty note shows that the text is set anew for each cause and does not
        // linger.
        Pause.Resume();
        Assert.True(_flow.Play.Host.RunUntil(() => !Pause.IsPaused, 60 * 4));

        PressEscape();

        Assert.True(Pause.IsPaused);
        Assert.Equal("", Pause.txtNote!.Text);
    }

    [Fact]
    public void AnAdShownOverThePause_ClosingIt_LeavesTheRunStillUntilThePlayerResumes()
    {
        RunIntoPlay();
        PressEscape();
        var before = Snapshot();
        AdsService ads = _flow.Play.Host.Services.Ads;
        InterstitialAd ad = ads.CreateInterstitial("over-the-pause");
        ad.LoadAd(new AdRequest());
        // Loading takes frames, and the run stays paused during them. The snapshot taken before it
        // therefore covers the loading, the showing and the closing of the ad.
        Assert.True(_flow.Play.Host.RunUntil(ad.IsLoaded, 120));

        ad.Show();
        _flow.Play.Host.Step(30);
        Assert.True(ads.CloseOverlay(force: true));
        // Leaves plenty of frames after the closing for anything that might restart the song or
        // the tiles; the pause must outlast them until Resume is called.
        _flow.Play.Host.Step(60 * 2);
        Assert.True(Pause.IsPaused);
        Assert.Equal(before, Snapshot(), SnapshotComparer.Instance);
        Assert.Equal(AudioState.Paused, _flow.Play.Music.State);

        Pause.Resume();
        Assert.True(_flow.Play.Host.RunUntil(() => !Pause.IsPaused, 60 * 4));
        Assert.Equal(AudioState.Playing, _flow.Play.Music.State);
        Assert.Equal(before.Song, _flow.Play.Music.Time, 0.001f);
    }

    [Fact]
    public void LosingTheFocus_Pauses_AndGettingItBack_LeavesThePauseToThePlayer()
    {
        RunIntoPlay();
        // Focus is a state the game reads as it steps, so the change shows only after the next
        // step.
        _flow.Play.Host.Services.Input.HasFocus = false;
        _flow.Play.Host.Step();
        Assert.True(Pause.IsPaused);

        _flow.Play.Host.Services.Input.HasFocus = true;
        _flow.Play.Host.Step(30);
        Assert.True(Pause.IsPaused);
        // Not counting in matters as much as being paused: IsPaused also stays true during the
        // count-in, so it alone would not reveal a resume that had begun.
        Assert.False(Pause.IsCountingIn);
    }

    [Fact]
    public void QuitFromThePause_EndsOnTheEndScreen_WithWhatTheRunReached()
    {
        RunIntoPlay();
        PressEscape();
        (int stars, int score) = (Result.iStar, Result.iScore);

        Pause.Quit();
        Assert.True(_flow.Play.Host.RunUntil(() => _flow.EndScreen.ActiveSelf, 60 * 3));
        Assert.False(Pause.IsPaused);
        Assert.False(_flow.Play.Spawner.isRunNode);
        Assert.Equal((stars, score), (Result.iStar, Result.iScore));
        Assert.Equal(1, _flow.Count("end"));
    }

    [Fact]
    public void Escape_OutsideARunningRun_PausesNothing()
    {
        _flow.SetUp(FlowField.AutoplayLevel);
        _flow.Play.Host.Step(30);
        PressEscape(); // the start tile still waits: Esc leaves it for the menu
        Assert.False(Pause.IsPaused);

        // Goes through the menu so that RunToLoss begins from a fresh level, not from the one
        // still waiting at its start tile.
        _flow.RunToMenu();
        _flow.RunToLoss();
        PressEscape(); // the run is lost: the continue offer is coming
        Assert.False(Pause.IsPaused);
    }

    /// <summary>
    /// A full press, down on one frame and up on the next, with both frames stepped. Pressing a
    /// second key afterwards is therefore a separate press.
    /// </summary>
    private void PressKey(Key key)
    {
        _flow.Play.Host.Script.KeyDown(_flow.Play.Host.Script.NextFrame, key).KeyUp(_flow.Play.Host.Script.NextFrame + 1, key);
        _flow.Play.Host.Step(2);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void EnterOrSpaceOnThePausePanel_CountsIn(Key key)
    {
        RunIntoPlay();
        PressEscape();
        PressKey(key);
        Assert.True(Pause.IsCountingIn);
        Assert.False(Pause.Panel!.ActiveSelf);
    }

    [Fact]
    public void PausePanel_FollowsTheBoundKeys_NamesThem_AndTheStartKeysPressTheButtonUnderTheRim()
    {
        var keys = new KeyBindings(_flow.Play.Host.Services.Prefs);
        // Bind answers null on success and a message on refusal. G takes the second start slot
        // from Enter and X replaces Q for quitting; the refused X leaves Retry on R, as the
        // panel's second line shows.
        Assert.Null(keys.Bind(KeyAction.Start, 1, Key.G));
        Assert.Null(keys.Bind(KeyAction.Quit, 0, Key.X));
        Assert.Equal("X is already Quit's key", keys.Bind(KeyAction.Retry, 1, Key.X));
        RunIntoPlay();
        PressEscape();
        Assert.Equal(("Space, G or Escape resumes", "X quits, R restarts, Up/Down choose"), (Pause.txtKeys!.Text, Pause.txtMoreKeys!.Text));

        // Neither Enter nor Q is bound any longer, so the panel must follow the stored keys and
        // not fixed ones.
        PressKey(Key.Enter); // no start key any more
        PressKey(Key.Q);
        Assert.True(Pause.IsPaused && !Pause.IsCountingIn);
        Assert.Equal(0, _flow.Count("end"));

        // Down moves the focus from the first button to the second, Quit, and the rim sits at that
        // button's position. G is a start key, yet it now quits, because a start key presses
        // whichever button has the focus.
        PressKey(Key.Down);
        Assert.Equal(1, Pause.Focused);
        Assert.Equal(Pause.Panel!.FindChild("ButtonQuit")!.Transform.LocalPosition, Pause.Focus!.Transform.LocalPosition);
        PressKey(Key.G);
        Assert.True(_flow.Play.Host.RunUntil(() => _flow.EndScreen.ActiveSelf, 60 * 3));
        Assert.Equal(1, _flow.Count("end"));
    }

    [Fact]
    public void StoreWithNoStartOrPauseKey_FocusLostPausesAndNamesNone_InsteadOfThrowing()
    {
        // Only a hand edit of the store leaves both actions without a key: the Keys page keeps one each.
        Engine.Storage.PreferenceStore prefs = _flow.Play.Host.Services.Prefs;
        foreach (string action in (string[])["start", "pause"])
        {
            // Stores 0, meaning no key, in each slot of both actions. This happens before the run
            // is set up, so the game finds them empty.
            for (int slot = 0; slot < KeyBindings.SlotsPerAction; slot++)
                prefs.SetInt($"{PlayerSettings.Prefix}key:{action}:{slot}", 0);
        }

        RunIntoPlay();
        // With no pause key left, the lost focus is the way into the pause, and the key line shows
        // a dash where the names would stand.
        _flow.Play.Host.Services.Input.HasFocus = false;
        _flow.Play.Host.Step();

        Assert.True(Pause.IsPaused);
        Assert.Equal("- resumes", Pause.txtKeys!.Text);
        Pause.Resume(); // the panel's button still resumes
        Assert.True(Pause.IsCountingIn);
    }

    [Fact]
    public void QOnThePausePanel_QuitsToTheEndScreen()
    {
        RunIntoPlay();
        PressEscape();
        PressKey(Key.Q);
        Assert.True(_flow.Play.Host.RunUntil(() => _flow.EndScreen.ActiveSelf, 60 * 3));
        Assert.Equal(1, _flow.Count("end"));
    }

    [Fact]
    public void ROnThePausePanel_LaysTheLevelAgainAtItsStartTile_WithNoEndScreen_AndTheNewRunCanBeWonWithThreeStars()
    {
        PerfectPlayer player = RunIntoPlay();
        PressEscape();
        // Without this the player would press the start tile as soon as the level is laid again,
        // and the waiting state checked below would be gone.
        player.PressStart = false;
        PressKey(Key.R);

        Assert.False(Pause.IsPaused);
        Assert.False(Pause.Panel!.ActiveSelf);
        Assert.False(_flow.Play.Spawner.isRunNode);
        Assert.Equal((0, 0), (Result.iCountStar, Result.iScore));
        Assert.Equal(AudioState.Stopped, _flow.Play.Music.State);
        Assert.True(_flow.Play.Spawner.ButtonStart!.ActiveInHierarchy);
        Assert.False(_flow.Play.Host.Services.Clock.IsFrozen);

        player.PressStart = true;
        Assert.True(_flow.Play.Host.RunUntil(() => Result.isWinGame, 60 * 120));
        Assert.Equal((3, 0, 0), (Result.iStar, _flow.Count("loss"), _flow.Count("end")));
        // One start for the run that was abandoned and one for the run that was won. Restarting
        // counts as neither a loss nor an end, as the line above shows.
        Assert.Equal(2, _flow.Count("start"));
    }

    /// <summary>
    /// Q and R act only while the panel is up. In play they neither end the run nor start another,
    /// and the run goes on.
    /// </summary>
    [Fact]
    public void KeysOfThePausePanel_OutsideThePause_DoNothing()
    {
        RunIntoPlay();
        PressKey(Key.Q);
        PressKey(Key.R);
        Assert.True(_flow.Play.Spawner.isRunNode);
        Assert.Equal(0, _flow.Count("end"));
        Assert.Equal(1, _flow.Count("start"));
    }

    /// <summary>
    /// Compares the tile heights element by element and the song time without tolerance, because a
    /// paused run may not move even slightly.
    /// </summary>
    private sealed class SnapshotComparer : IEqualityComparer<(float Song, float[] Tiles, int Counted, int Score)>
    {
        public static readonly SnapshotComparer Instance = new();

        public bool Equals((float Song, float[] Tiles, int Counted, int Score) a, (float Song, float[] Tiles, int Counted, int Score) b) =>
            a.Song == b.Song && a.Tiles.SequenceEqual(b.Tiles) && a.Counted == b.Counted && a.Score == b.Score;

        /// <summary>
        /// Equal snapshots have equal counts, so hashing the count alone keeps the rule that equal
        /// values share a hash.
        /// </summary>
        public int GetHashCode((float Song, float[] Tiles, int Counted, int Score) s) => s.Counted;
    }
}
