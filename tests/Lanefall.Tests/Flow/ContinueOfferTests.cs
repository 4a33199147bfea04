/*
 * Plays a level until a tile is missed and follows the continue offer from there: left to run out,
 * declined, taken, or answered at the wrong moment. FlowField supplies the running game and a JSON
 * event trace; tests step the host until a condition holds, answer through GamePlayManager or
 * scripted keys, and compare screens, labels and event counts. RunToLoss has to come first, then
 * RunToPanel, after which RunToCount stops at a wanted number. Times are game time, so tolerances
 * are a few frames of a sixtieth of a second.
 */
using Lanefall.Diagnostics;
using Lanefall.Engine.Audio;
using Lanefall.Flow;
using Lanefall.Gameplay;

namespace Lanefall.Tests.Flow;

public sealed class ContinueOfferTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly FlowField _flow = new();

    public void Dispose() => _flow.Dispose();

    private GamePlayManager Manager => _flow.Manager;

    private ResultTap Result => _flow.Play.Result;

    /// <summary>Runs to the offer's first tick, 0.5 s after <see cref="GamePlayManager.ShowContinues"/>.</summary>
    private float RunToPanel()
    {
        // The limit of 180 frames is 3 s, enough for the second between loss and offer and the
        // half second until the panel. The returned time is that of the offer event, not of the
        // panel.
        Assert.True(_flow.Play.Host.RunUntil(() => _flow.Continues.ActiveSelf, 60 * 3));
        return _flow.TimeOf("offer");
    }

    /// <summary>
    /// Stops at the first frame showing the number, so a following click falls early within that
    /// number's second.
    /// </summary>
    private void RunToCount(string shown) =>
        Assert.True(_flow.Play.Host.RunUntil(() => Manager.txtContinues!.Text == shown, 60 * 6));

    [Fact]
    public void MissedTile_LosesOnce_AndLettingTheCountdownRunOut_EndsOnTheStarsAndScoreOfTheLoss()
    {
        // Stars and score are copied right after the loss, because the end event about 7.5 s later
        // must still carry these values.
        _flow.RunToLoss();
        (int stars, int score) = (Result.iStar, Result.iScore);
        float loss = _flow.TimeOf("loss");
        Assert.Equal(AudioState.Paused, _flow.Play.Music.State);
        Assert.True(_flow.Play.Controller.TouchFalse!.GameObject.ActiveSelf);
        // The marker for the miss has to stand in the lane of the lost tile, hence the same X.
        Assert.Equal(_flow.Play.Controller.TileLost!.Transform.LocalPosition.X, _flow.Play.Controller.TouchFalse.Transform.LocalPosition.X);

        float offer = RunToPanel();
        Assert.Equal(loss + PlayController.LossToOffer, offer, 3);

        // Holds one entry per change of the label, timed from the offer. As last starts empty, the
        // first "5" counts as a change too.
        var shown = new List<(float At, string Text, bool Decline)>();
        string last = "";
        while (_flow.Now < offer + 6.4f)
        {
            string text = Manager.txtContinues!.Text;
            if (text != last)
                shown.Add((_flow.Now - offer, text, Manager.ButtonXContinues!.GameObject.ActiveSelf));
            last = text;
            // The window is one frame wide, so the bar is checked once, at 5.5 s, when "0"
            // appears: it must be empty a second before the end screen.
            if (Math.Abs(_flow.Now - offer - 5.5f) < Frame / 2)
                Assert.Equal(0f, Manager.BarContinues!.FillAmount, 2);
            _flow.Play.Host.Step();
        }

        Assert.Equal(["5", "4", "3", "2", "1", "0"], shown.Select(s => s.Text));
        // Number k is due 0.5 + k seconds after the offer: "5" at 0.5 s, "3" at 2.5 s, "0" at 5.5
        // s. A change may come up to one frame late but not early.
        Assert.All(shown.Select((s, k) => s.At - (0.5f + k)), late => Assert.InRange(late, -0.001f, Frame + 0.001f));
        // The decline button is hidden during "5" and "4" and shows from "3" on.
        Assert.Equal([false, false, true, true, true, true], shown.Select(s => s.Decline));
        Assert.Equal(0, _flow.Count("end"));

        // The loop stopped at 6.4 s without an end event; ten more frames reach past the 6.5 s at
        // which the end is due.
        Assert.True(_flow.Play.Host.RunUntil(() => _flow.Count("end") == 1, 10));
        Assert.InRange(_flow.TimeOf("end") - offer, 6.5f - 0.001f, 6.5f + 2 * Frame);
        var end = _flow.Events("end").Single();
        Assert.Equal((stars, score), (end.GetProperty("stars").GetInt32(), end.GetProperty("score").GetInt32()));
        Assert.False(_flow.Continues.ActiveSelf);
        Assert.True(_flow.EndScreen.ActiveSelf);
        // Runs on to catch a second loss, offer or end that a countdown still alive would raise.
        _flow.Play.Host.RunFor(3f);
        Assert.Equal((1, 1, 1), (_flow.Count("loss"), _flow.Count("offer"), _flow.Count("end")));
    }

    [Fact]
    public void DecliningAtThree_GoesToTheEndScreenAtOnce_AndStopsTheCountdown()
    {
        _flow.RunToLoss();
        RunToPanel();
        RunToCount("3");

        Manager.ButtonContinuesX_Click();
        _flow.Play.Host.Step();

        Assert.Equal("end", GameTrace.Of(_flow.Play.World).CurrentScreen);
        Assert.False(_flow.Continues.ActiveSelf);
        Assert.False(Manager.ButtonXContinues!.GameObject.ActiveSelf);
        // From "3" an unstopped countdown would need about 4 s to reach its own end. The label
        // frozen at "3" and the single end event show that it was stopped and not merely hidden.
        _flow.Play.Host.RunFor(4f);
        Assert.Equal("3", Manager.txtContinues!.Text);
        Assert.Equal(1, _flow.Count("end"));
    }

    [Fact]
    public void ContinueGrantedAtFour_SweepsTheField_ResumesTheSongWhereItPaused_AndTheRunIsWon()
    {
        _flow.RunToLoss();
        InfoNode lost = _flow.Play.Controller.TileLost!;
        float paused = _flow.Play.Music.Time;
        RunToPanel();
        RunToCount("4");
        // Both counts are taken before the click, because the sweep itself marks the tiles as
        // touched. What should be swept is active, untouched and at or below the sweep height.
        int counted = Result.iCountStar;
        int untouched = _flow.Play.Spawner.lstInfoNodePool.Count(t =>
            t.GameObject.ActiveSelf && !t.isTouchDown && t.Transform.LocalPosition.Y <= LevelLayout.ContinueSweepHeight);

        Manager.ButtonContinues_Click();
        _flow.Play.Host.Step();

        Assert.Equal(1, _flow.Count("continue"));
        // The bar starts full and is empty at "0", so stopping at "4" leaves it well above half.
        // The value is kept to check later that the bar no longer moves.
        float fill = Manager.BarContinues!.FillAmount;
        Assert.InRange(fill, 0.6f, 0.8f);
        Assert.False(_flow.Continues.ActiveSelf);
        Assert.True(lost.isTouchDown);
        Assert.Equal(0f, lost.sprNodeDefault.Alpha);
        Assert.Equal(counted + untouched, Result.iCountStar);
        // Without at least one swept tile, the sum above would hold even if the sweep did nothing.
        Assert.True(untouched >= 1);

        // The perfect player presses the start button as soon as it shows.
        Assert.True(_flow.Play.Host.RunUntil(() => _flow.Play.Spawner.isRunNode, 10));
        Assert.Equal(AudioState.Playing, _flow.Play.Music.State);
        // The song may be at most three frames past the point where it paused; a restart would put
        // it near zero. The single PlayMusic event below confirms that it was resumed, not played
        // anew.
        Assert.InRange(_flow.Play.Music.Time, paused, paused + 3 * Frame);
        Assert.Equal(1, _flow.Events("music").Count(m => m.GetProperty("op").GetString() == "PlayMusic"));
        Assert.Equal(1, _flow.Count("resume"));
        Assert.Equal(fill, Manager.BarContinues.FillAmount);
        Assert.Equal("4", Manager.txtContinues!.Text);
        // A continued run is a running run again: it can be paused.
        Assert.True(PauseControl.Of(_flow.Play.World)!.CanPause);

        Assert.True(_flow.Play.Host.RunUntil(() => _flow.Count("end") == 1, 60 * 20));
        Assert.True(Result.isWinGame);
        Assert.Equal((1, 1), (_flow.Count("win"), _flow.Count("loss")));
    }

    [Fact]
    public void SecondLossInTheSameRun_OffersAgainWithAFullBarFromFive()
    {
        PerfectPlayer player = _flow.RunToLoss();
        RunToPanel();
        RunToCount("2");
        Manager.ButtonContinues_Click();
        Assert.True(_flow.Play.Host.RunUntil(() => _flow.Play.Spawner.isRunNode, 10));
        // The player let only one tile go for the first loss; with its object switched off, the
        // next tiles pass untouched and bring the second.
        player.GameObject.SetActive(false);

        Assert.True(_flow.Play.Host.RunUntil(() => _flow.Count("loss") == 2, 60 * 10));
        Assert.True(_flow.Play.Host.RunUntil(() => _flow.Count("offer") == 2, 70));
        // Checked at the offer event, before the panel appears, so the bar left part empty by the
        // first countdown is never shown.
        Assert.Equal(1f, Manager.BarContinues!.FillAmount);
        Assert.True(_flow.Play.Host.RunUntil(() => _flow.Continues.ActiveSelf, 40));

        Assert.Equal("5", Manager.txtContinues!.Text);
        Assert.False(Manager.ButtonXContinues!.GameObject.ActiveSelf);
        Assert.True(Manager.isLoseGame);
    }

    [Fact]
    public void ContinueGrantedAfterTheEndScreenOpened_AndASecondHandOff_ChangeNothing()
    {
        _flow.RunToLoss();
        RunToPanel();
        Manager.ButtonContinuesX_Click();
        Assert.True(_flow.Play.Host.RunUntil(Lanefall.Menu.MenuAutoplay.EndScreenSettled, 60 * 3));
        // Read once the end screen has settled and the gold is paid, so a difference afterwards
        // can only come from the late calls below.
        int gold = _flow.Data.Get_Money_Gold();

        // Called directly, as answers arriving after the decision. A granted continue would bring
        // back the start button, and a second hand-off would add an end event or pay gold again.
        Manager.AdsDone_Continues();
        Manager.AdsDone_ShowEndGame();
        _flow.Play.Host.RunFor(2f);

        Assert.False(_flow.Play.Spawner.ButtonStart!.ActiveInHierarchy);
        Assert.Equal((0, 1), (_flow.Count("continue"), _flow.Count("end")));
        Assert.Equal(gold, _flow.Data.Get_Money_Gold());
        Assert.True(_flow.End.MenuEndGame!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ReplayAfterALostRun_KeepsIsLoseGame_AndItsWinEndsOnTheEndScreenAsUsual()
    {
        _flow.RunToLoss();
        RunToPanel();
        Manager.ButtonContinuesX_Click();
        Assert.True(_flow.Play.Host.RunUntil(Lanefall.Menu.MenuAutoplay.EndScreenSettled, 60 * 3));

        _flow.End.Replay_Click();
        // The flag outlives the replay, so the run's ending must not be decided by it: the win
        // below still has to give three stars and open the end screen without an offer.
        Assert.True(Manager.isLoseGame);
        Assert.True(_flow.Play.Host.RunUntil(() => _flow.Count("end") == 2, 60 * 20));

        Assert.True(Result.isWinGame);
        Assert.Equal(3, _flow.Events("end").Last().GetProperty("stars").GetInt32());
        Assert.True(_flow.EndScreen.ActiveSelf);
        Assert.False(_flow.Continues.ActiveSelf);
        Assert.Equal((1, 1), (_flow.Count("loss"), _flow.Count("win")));
    }
    /// <summary>
    /// Presses the key in the next frame and releases it in the one after. The two steps play both,
    /// so the effect can be checked on return.
    /// </summary>
    private void PressKey(Lanefall.Engine.Input.Key key)
    {
        var script = _flow.Play.Host.Script;
        script.KeyDown(script.NextFrame, key).KeyUp(script.NextFrame + 1, key);
        _flow.Play.Host.Step(2);
    }

    [Fact]
    public void Escape_DeclinesAtAnyMoment_EvenBeforeThePanelAndItsDeclineButtonShow()
    {
        _flow.RunToLoss();
        _flow.Play.Host.Step(10); // the offer comes 1 s after the loss; Esc still waits for it
        PressKey(Lanefall.Engine.Input.Key.Escape);
        Assert.Equal(0, _flow.Count("end"));
        Assert.True(_flow.Play.Host.RunUntil(() => _flow.Count("offer") == 1, 60 * 2));

        // Sent right after the offer event, half a second before the panel and well before the
        // decline button would show.
        PressKey(Lanefall.Engine.Input.Key.Escape);

        Assert.Equal("end", GameTrace.Of(_flow.Play.World).CurrentScreen);
        Assert.False(_flow.Continues.ActiveSelf);
        // Longer than the 6.5 s a full offer lasts, so a countdown left running would show up as a
        // second end event.
        _flow.Play.Host.RunFor(7f);
        Assert.Equal((1, 0), (_flow.Count("end"), _flow.Count("continue")));
    }

    [Fact]
    public void Enter_TakesTheContinueOnceThePanelShows_AndTheStartTileShowsUnderItsWordUntilPressed()
    {
        PerfectPlayer player = _flow.RunToLoss();
        // Keeps the player from pressing the start button by itself, so the waiting start tile can
        // be examined.
        player.PressStart = false;
        Assert.True(_flow.Play.Host.RunUntil(() => _flow.Count("offer") == 1, 60 * 2));
        PressKey(Lanefall.Engine.Input.Key.Enter); // the panel is 0.5 s away
        // Unlike Escape, Enter is ignored until the panel is visible, so a key press cannot accept
        // an offer not yet on screen.
        Assert.Equal(0, _flow.Count("continue"));

        RunToPanel();
        PressKey(Lanefall.Engine.Input.Key.Enter);

        Assert.Equal(1, _flow.Count("continue"));
        SpawnNode spawner = _flow.Play.Spawner;
        Assert.True(spawner.ButtonStart!.ActiveInHierarchy);
        Assert.True(spawner.StartTile!.ActiveInHierarchy);
        Assert.Equal(spawner.ButtonStart.Transform.Position, spawner.StartTile.Transform.Position);
        player.PressStart = true;
        Assert.True(_flow.Play.Host.RunUntil(() => spawner.isRunNode, 10));
        Assert.False(spawner.StartTile.ActiveSelf);
        Assert.True(_flow.Play.Host.RunUntil(() => _flow.Count("end") == 1, 60 * 20));
        Assert.True(Result.isWinGame);
    }
}
