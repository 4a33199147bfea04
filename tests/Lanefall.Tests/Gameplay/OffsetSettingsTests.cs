/*
 * Checks two kinds of timing offset on a running field. The visual offset is compared through a
 * tile's Position, which grading follows, and its DrawnPosition. Song offsets are measured by
 * Lead, which compares the music with the spawner's timeDelay: a song still scheduled is ahead by
 * the part of the delay it will not wait for, and one already playing by the delay plus its
 * playing time. Offsets are stored before a level is started, since the start is where they take
 * effect.
 */
using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Input;
using Lanefall.Gameplay;

namespace Lanefall.Tests.Gameplay;

/// <summary>The visual offset moves where tiles are drawn and nothing else; a song's own offset moves that song alone.</summary>
public sealed class OffsetSettingsTests
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// The first three cases differ only in visual offset and must all grade 3. The last keeps 80
    /// ms but presses 15 ms earlier in scroll time terms reversed.
    /// </summary>
    [Theory]
    [InlineData(0, 0.016, 3)]
    [InlineData(80, 0.016, 3)]
    [InlineData(-120, 0.016, 3)]
    [InlineData(80, 0.001, 2)]
    public void VisualOffset_MovesTheDrawnTiles_ButNotTheirGrades(int visualMs, double early, int code)
    {
        using var play = new PlayField(platform: RuntimePlatform.LinuxPlayer);
        PlayerSettings.VisualOffset.Set(play.Host.Services.Prefs, visualMs);
        play.LayAndStart(4); // 1000 spawner units a second
        play.Host.Step(3);
        // Only the tile placed below may answer the press.
        for (int k = 0; k < play.Spawner.lstInfoNodePool.Count; k++)
            play.Main(k).GameObject.SetActive(false);
        InfoNode tile = play.Place(play.Main(1), -270f, -345f);

        long f = play.Host.Script.NextFrame;
        play.Host.Script.KeyDown(f, Key.D, early).KeyUp(f + 1, Key.D);
        play.Host.Step();

        Assert.Equal(code, play.Result.iOldResult);
        Assert.Equal(code, InfoNode.Grade((float)(-345.0 - 1000.0 * (Frame - early)), -250));
        // Drawn as it will be the offset later: 1000 units a second makes a millisecond one unit lower.
        Assert.Equal(tile.Transform.Position.Y - visualMs, tile.Transform.DrawnPosition.Y, 2);
        Assert.Equal(tile.Transform.Position.X, tile.Transform.DrawnPosition.X);
    }

    [Fact]
    public void SongOffset_MovesThatSongsStart_AndNoOther()
    {
        using var play = new PlayField();
        var prefs = play.Host.Services.Prefs;
        AudioOffset.Of(play.World)!.Store(10);
        PlayerSettings.SongOffset(1).Set(prefs, 40);

        play.LayAndStart(1);
        // The offset for all songs and the song's own add up: 10 ms + 40 ms = 0.050 s. Level 2 has
        // none of its own, so only the 10 ms remain.
        Assert.Equal(0.050f, Lead(play), 4);

        play.LayAndStart(2);
        Assert.Equal(0.010f, Lead(play), 4);
    }

    [Fact]
    public void SongOffset_OfAnImportedChart_IsThatChartsAlone()
    {
        using var play = new PlayField();
        var prefs = play.Host.Services.Prefs;
        // The chart's id is turned into a song key of its own, so its 30 ms are stored apart from
        // level 1's 40 ms.
        PlayerSettings.SongOffset(PlayerSettings.ChartSong("c0ffee")).Set(prefs, 30);
        PlayerSettings.SongOffset(1).Set(prefs, 40);
        // Twelve notes, 400 apart from 2000 on, going round the four lanes.
        var notes = Enumerable.Range(0, 12).Select(i => new ChartNote(2000 + 400 * i, i % 4, null)).ToList();

        play.LayAndStart(1);
        Assert.Equal(0.040f, Lead(play), 4);
        // PrepareChart has to come before SpawnLevel, because ChartedLevelId stands for whichever
        // chart was prepared last.
        play.Spawner.PrepareChart(new ChartedLayout(notes, 1.2f), null, PlayerSettings.ChartSong("c0ffee"));
        Assert.True(play.Spawner.SpawnLevel(SpawnNode.ChartedLevelId), play.Spawner.RefusedReason);
        play.Spawner.ButtonStart_Click();
        Assert.Equal(0.030f, Lead(play), 4);
        play.Spawner.PrepareChart(new ChartedLayout(notes, 1.2f), null, PlayerSettings.ChartSong("another"));
        Assert.True(play.Spawner.SpawnLevel(SpawnNode.ChartedLevelId));
        play.Spawner.ButtonStart_Click();
        // A chart with no stored offset gets 0, so the 30 ms of the chart before it do not carry
        // over.
        Assert.Equal(0f, Lead(play), 4);
    }

    /// <summary>Seconds the song was started ahead of its tiles' schedule.</summary>
    private static float Lead(PlayField play) => play.Music.State == AudioState.Scheduled
        ? play.Spawner.timeDelay - play.Music.DelayLeft
        : play.Spawner.timeDelay + play.Music.Time;

    [Fact]
    public void AltLeftAndRight_OnTheStartScreen_StepTheSongsOwnOffset()
    {
        using var play = new PlayField(platform: RuntimePlatform.LinuxPlayer);
        Assert.True(play.Lay(3));
        play.Spawner.ButtonStart!.SetActive(true);
        var moved = new List<int>();
        play.Spawner.ButtonStart.GetComponent<StartTileKeys>()!.SongOffsetMoved += moved.Add;

        long f = play.Host.Script.NextFrame;
        // Alt stays down from the first frame to the last key-up. Right is released between its
        // two presses so that each counts as a new press: 0 to 5, 5 to 10, then Left back to 5.
        play.Host.Script.KeyDown(f, Key.LeftAlt).KeyDown(f + 1, Key.Right).KeyUp(f + 2, Key.Right)
            .KeyDown(f + 3, Key.Right).KeyUp(f + 4, Key.Right).KeyDown(f + 5, Key.Left).KeyUp(f + 6, Key.LeftAlt);
        play.Host.Step(8);

        Assert.Equal([5, 10, 5], moved);
        // The result is read from the store under song 3, the level laid; song 1 keeps 0.
        Assert.Equal((5, 0), (new PlayerSettings(play.Host.Services.Prefs).SongOffsetMs(3), new PlayerSettings(play.Host.Services.Prefs).SongOffsetMs(1)));
        Assert.False(play.Spawner.isRunNode); // Alt+arrows are not a start
    }
}
