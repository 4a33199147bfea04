/*
 * Follows the two boards beside the field through one run: hidden before a level is set up, filled
 * with song and keys at the start, updated during play and hidden again at the end screen.
 * Expected values are worked out from the level data and ResultTap and compared with the texts.
 */
using Lanefall.Data;
using Lanefall.Flow;

namespace Lanefall.Tests.Flow;

public sealed class SidePanelsTests : IDisposable
{
    private readonly FlowField _flow = new();

    public void Dispose() => _flow.Dispose();

    [Fact]
    public void Boards_FollowTheRun_TheSongItsProgressAccuracyComboAndTiming_AndGoWithThePlayScreen()
    {
        SidePanels panels = _flow.Play.World.Find("SIDERIGHT")!.GetComponent<SidePanels>()!;
        _flow.Play.Host.Step();
        Assert.False(panels.RightBoard!.ActiveSelf);

        _flow.SetUp(FlowField.AutoplayLevel);
        _flow.Play.Host.Step();
        Assert.True(panels.RightBoard.ActiveSelf);
        Assert.True(panels.LeftBoard!.ActiveSelf);
        // Level numbers start at 1 and the list at 0, hence the subtraction.
        InfoDataLevel level = DataManager.listLevels[FlowField.AutoplayLevel - 1];
        Assert.Equal((level.nameLevel, level.singer), (panels.txtTitle!.Text, panels.txtSinger!.Text));
        Assert.Equal(["D", "F", "J", "K"], panels.txtLaneKeys.Select(k => k.Text));
        Assert.Equal(("0%", "–", "no hits yet"), (panels.txtProgress!.Text, panels.txtAccuracy!.Text, panels.txtTiming!.Text));

        _flow.AddPlayer();
        var result = _flow.Play.Result;
        Assert.True(_flow.Play.Host.RunUntil(() => result.iCountCombo >= 8, 60 * 20));
        // One more step lets the boards take over the result reached in the last frame.
        _flow.Play.Host.Step();
        int notes = _flow.Play.Spawner.lstDataNotes.Count;
        // Integer division drops the fraction: 8 of 60 notes is 800 / 60 = 13, shown as "13%". The
        // bar uses the same whole percent, so it fills to 0.13.
        Assert.Equal($"{result.iCountStar * 100 / notes}%", panels.txtProgress.Text);
        Assert.Equal(result.iCountStar * 100 / notes / 100f, panels.BarProgress!.FillAmount, 3);
        Assert.Equal("100.0%", panels.txtAccuracy.Text);
        Assert.Equal($"x{result.iCountCombo}", panels.txtCombo!.Text);
        Assert.StartsWith("mean ", panels.txtTiming.Text);
        Assert.True(panels.TimingMark!.GameObject.ActiveSelf);

        Assert.True(_flow.Play.Host.RunUntil(() => _flow.EndScreen.ActiveSelf, 60 * 60));
        _flow.Play.Host.Step();
        Assert.False(panels.RightBoard.ActiveSelf);
        Assert.False(panels.LeftBoard.ActiveSelf);
    }
}
