using System.Numerics;
using Lanefall.Audio;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Input;
using Lanefall.Gameplay;
using Lanefall.Menu;
using Lanefall.Tests.Content;
using Lanefall.Tests.Data;
using Lanefall.Tests.Gameplay;

namespace Lanefall.Tests.Menu;

public sealed class CalibrationTests : IDisposable
{
    // The shipped content: the click track and level 1 as players get them.
    private readonly PlayField _play = new(contentRoot: ShippedContent.GameContent);

    public void Dispose() => _play.Dispose();

    private AudioCalibration Calibration => AudioCalibration.Of(_play.World)!;

    private double Now => _play.Host.Services.Clock.FrameStamp;

    private void OpenCalibration()
    {
        _play.World.Find("GAMEMENU")!.SetActive(true);
        GameMenuManager.instance!.ButtonMenuBottom(2);
        SettingManager.instance!.Button_Calibrate();
        Assert.True(_play.Host.RunUntil(() => Calibration.IsListening, 60));
    }

    /// <summary>Schedules a lane-key press stamped at <paramref name="stamp"/>, on the first frame at or after it, as a device polled between frames stamps it.</summary>
    private void PressAt(double stamp, Key key = Key.J)
    {
        double step = _play.Host.StepSeconds;
        long frame = _play.Host.Frame + (long)Math.Ceiling((stamp - Now) / step - 1e-9);
        double early = Now + (frame - _play.Host.Frame) * step - stamp;
        _play.Host.Script.KeyDown(frame, key, early).KeyUp(frame + 1, key);
    }

    /// <summary>Where level 1's song is against its tiles, in seconds: its position less the song time the tiles of note 1 stand for.</summary>
    private double SongLead()
    {
        SpawnNode spawner = _play.Spawner;
        InfoNode tile = _play.Main(1);
        double tilesAt = spawner.lstDataNotes[1].start / 1000.0 - (_play.Y(tile) - spawner.LineTapY) / spawner.TileSpeed;
        return _play.Music.Time - tilesAt;
    }

    private double PlayLevelOneAndMeasureLead()
    {
        _play.World.Find("GAMEMENU")!.SetActive(false);
        _play.LayAndStart(1);
        Assert.True(_play.Host.RunUntil(() => _play.Music.State == AudioState.Playing && _play.Music.Time > 0.5f, 60 * 10));
        double lead = SongLead();
        // Nobody plays: the run is stopped before its first tile is missed.
        _play.Spawner.isRunNode = false;
        _play.Music.Stop();
        return lead;
    }

    [Fact]
    public void PressesThirtyMsLate_StoreAnOffsetOfThirty_ThatTheNextLevelsSongClockApplies()
    {
        Assert.Equal(0.0, PlayLevelOneAndMeasureLead(), 0.001);

        OpenCalibration();
        double start = Now; // song time 0 of the click track
        for (int i = 0; i < AudioCalibration.Beats; i++)
        {
            // Two strays: a press meant for no beat and one struck long after its click.
            double late = i == 4 ? -0.21 : i == 13 ? 0.19 : 0.030 + (i % 3 - 1) * 0.004;
            PressAt(start + AudioCalibration.BeatAt(i) + late, i % 2 == 0 ? Key.J : Key.Space);
        }

        Assert.True(_play.Host.RunUntil(() => !Calibration.IsListening, 60 * 15));

        Assert.Equal(20, Calibration.Taps);
        Assert.InRange(Calibration.LastMeasured!.Value, 29f, 31f);
        Assert.Equal(30, AudioOffset.Of(_play.World)!.Stored);
        Assert.Equal(30, _play.Host.Services.Prefs.GetInt(AudioOffset.Key));
        Assert.Equal(("+30 ms", "Measured from 18 taps, 2 set aside"), (Calibration.txtOffset!.Text, Calibration.txtStatus!.Text));

        Calibration.Button_Back();
        Assert.Equal("+30 ms", SettingManager.instance!.txtAudioOffset!.Text);
        Assert.Equal(0.030, PlayLevelOneAndMeasureLead(), 0.001);
    }

    [Fact]
    public void PressesOnThePadAndByTouch_AreMeasured_ButtonsAndLeftRight_MoveTheOffsetWithinItsRange()
    {
        _play.Host.Services.Input.Platform = RuntimePlatform.Android;
        OpenCalibration();
        Vector3 pad = Calibration.TapPad!.Transform.Position;
        long beat0 = _play.Host.Frame + (long)Math.Round(AudioCalibration.BeatAt(0) / _play.Host.StepSeconds);
        _play.Host.Script.TouchBegin(beat0, 3, new Vector2(pad.X, pad.Y)).TouchEnd(beat0 + 1, 3);
        _play.Host.Script.TouchBegin(beat0 + 30, 4, new Vector2(0f, -440f)).TouchEnd(beat0 + 31, 4); // on Again's row: not the pad
        Assert.True(_play.Host.RunUntil(() => _play.Host.Frame > beat0 + 32, 200));
        Assert.Equal(1, Calibration.Taps);

        Calibration.Button_Again();
        Assert.Equal(0, Calibration.Taps);
        for (int i = 0; i < 3; i++)
            Calibration.Button_Plus();
        _play.Host.Script.KeyDown(_play.Host.Script.NextFrame, Key.Left);
        _play.Host.Step(2);
        Assert.Equal(2, AudioOffset.Of(_play.World)!.Stored);
        Assert.Equal("+2 ms", Calibration.txtOffset!.Text);

        Calibration.Adjust(-500); // past the range: wireless headphones need up to 300 ms, not more
        Assert.Equal(("-300 ms", AudioOffset.MinMs), (Calibration.txtOffset.Text, AudioOffset.Of(_play.World)!.Stored));

        // Too few presses in a pass leave the stored offset as it was.
        Assert.True(_play.Host.RunUntil(() => Calibration.IsListening, 60));
        Assert.True(_play.Host.RunUntil(() => !Calibration.IsListening, 60 * 15));
        Assert.Equal(("Too few taps to measure: press Again", -300), (Calibration.txtStatus!.Text, AudioOffset.Of(_play.World)!.Stored));

        _play.Host.Script.KeyDown(_play.Host.Script.NextFrame, Key.Escape);
        _play.Host.Step();
        Assert.False(Calibration.IsOpen);
        Assert.False(Calibration.Screen!.ActiveSelf);
        Assert.Equal(AudioState.Stopped, Calibration.aSource!.State);
    }

    [Fact]
    public void StoredOffset_SurvivesTheDataVersionCheck_ThatWipesProgress()
    {
        using var folder = new TempDataFolder();
        ProgressLaunch.WriteFile(folder.Path, new() { ["KEY_OPENGAME"] = 300, ["KEY_MONEY_GOLD"] = 480, [AudioOffset.Key] = 30 });

        using var game = new ProgressLaunch(folder.Path).Start();

        Dictionary<string, int> stored = ProgressLaunch.ReadFile(folder.Path);
        Assert.Equal(30, stored[AudioOffset.Key]);
        Assert.Equal(301, stored["KEY_OPENGAME"]);
        Assert.False(stored.ContainsKey("KEY_MONEY_GOLD"));
    }
}
