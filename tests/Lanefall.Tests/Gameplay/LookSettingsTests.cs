/*
 * Checks the look settings by their effect on scene objects: scales, tints, sprites and alphas.
 * Each test passes Running a callback that stores its preferences, then steps the host and reads
 * the renderers or transforms. Running calls it before the level is laid and started, then hides
 * the level's main tiles so that a test shows only the tile it places.
 */
using System.Numerics;
using Lanefall.Data;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;
using Lanefall.Gameplay;
using Lanefall.Scenes.Play;

namespace Lanefall.Tests.Gameplay;

/// <summary>Reduced motion, lane colours, the readouts' scale and the background's dimness on the play field.</summary>
public sealed class LookSettingsTests
{
    private static PlayField Running(Action<Engine.Storage.PreferenceStore> set)
    {
        var play = new PlayField(platform: RuntimePlatform.LinuxPlayer);
        set(play.Host.Services.Prefs);
        play.LayAndStart(4);
        play.Host.Step(3);
        for (int k = 0; k < play.Spawner.lstInfoNodePool.Count; k++)
            play.Main(k).GameObject.SetActive(false);
        return play;
    }

    /// <summary>
    /// The object names count lanes from 1, while lstXPos counts from 0.
    /// </summary>
    private static SpriteRenderer LaneFlash(PlayField play, int lane) => play.Field.FindChild("LaneFlash" + lane)!.GetComponent<SpriteRenderer>()!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReducedMotion_StopsTheScorePop_TheGradePop_AndTheLaneFlash(bool reduced)
    {
        using PlayField play = Running(prefs => PlayerSettings.ReducedMotionOn.Set(prefs, reduced ? 1 : 0));
        // The tile stands on the −250 line that grades are measured from, so the press earns the
        // top code, 3, whatever the motion setting.
        play.Place(play.Main(1), -270f, -250f);

        play.Host.Script.KeyDown(play.Host.Script.NextFrame, Key.D);
        // Eight frames are 0.133 s, a moment when both pops and the flash would be visible if they
        // ran.
        play.Host.Step(8); // past the grade's fade-in (0.1 s), inside its pop (0.25 s) and the lane flash (0.28 s)

        Assert.Equal(3, play.Result.iOldResult); // graded all the same
        float score = play.Result.txtScore.Transform.LocalScale.X, grade = play.Result.imgResultTap.Transform.LocalScale.X;
        float flash = LaneFlash(play, 1).Alpha;
        if (reduced)
        {
            Assert.Equal((1f, 1f, 0f), (score, grade, flash));
            Assert.Equal(1f, play.Result.imgResultTap.Alpha); // the grade word still shows, without its pop
        }
        else
        {
            Assert.True(score > 1f && grade > 1f && flash > 0.3f, $"score {score}, grade {grade}, flash {flash}");
        }
    }

    [Fact]
    public void ReducedMotion_StopsTheLossFlash()
    {
        using PlayField play = Running(prefs => PlayerSettings.ReducedMotionOn.Set(prefs, 1));
        play.Host.Script.KeyDown(play.Host.Script.NextFrame, Key.K); // a press on empty ground loses the run
        // The alpha is read after each of the 30 frames, because a flash that rose and faded in
        // between would go unnoticed in a single check at the end.
        for (int i = 0; i < 30; i++)
        {
            play.Host.Step();
            Assert.Equal(0f, play.Controller.TouchFalse!.Alpha);
        }

        Assert.True(play.Controller.LostByPress);
        // Without the flash, the loss sequence must still run to its end and switch the TouchFalse
        // object off.
        Assert.True(play.Host.RunUntil(() => !play.Controller.TouchFalse!.GameObject.ActiveSelf, 90));
    }

    [Theory]
    [InlineData(LanePalette.Night, 0, 255, 255, 255)]
    [InlineData(LanePalette.ColourSafe, 0, 230, 159, 0)]
    [InlineData(LanePalette.ColourSafe, 3, 204, 121, 167)]
    [InlineData(LanePalette.HighContrast, 2, 255, 255, 255)]
    public void LaneColours_TintEachTilesLightByItsLane(LanePalette palette, int lane, int r, int g, int b)
    {
        using PlayField play = Running(prefs => PlayerSettings.LaneColours.Set(prefs, (int)palette));
        InfoNode tile = play.Place(play.Main(2), play.Spawner.lstXPos[lane], 200f);
        play.Host.Step();

        SpriteRenderer light = tile.LightNode.GetComponent<SpriteRenderer>()!;
        // Night keeps the tile_light sprite under a white tint, which leaves its colours as they
        // are. The other palettes tint a white sprite, so the lane colour comes out exactly.
        Assert.Equal(palette == LanePalette.Night ? "tile_light" : "tile_light_white", light.Sprite!.Name);
        // Alpha is set to 1 before comparing, so only the hue is tested and not how strongly the
        // light shows at this moment.
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b), light.Color.WithAlpha(1f));
    }

    [Theory]
    [InlineData(LanePalette.Night, 0, 0f)]
    [InlineData(LanePalette.Night, 40, 0.4f)]
    [InlineData(LanePalette.HighContrast, 40, PlayLook.HighContrastDim)]
    public void BackgroundDimness_DarkensTheThemeBehindTheLanes(LanePalette palette, int dim, float alpha)
    {
        using PlayField play = Running(prefs =>
        {
            PlayerSettings.BackgroundDim.Set(prefs, dim);
            PlayerSettings.LaneColours.Set(prefs, (int)palette);
        });

        // The setting is a percentage, so 40 gives 0.4. HighContrast uses its own HighContrastDim
        // instead of the player's 40.
        Assert.Equal(alpha, play.Field.FindChild("BackgroundDim")!.GetComponent<SpriteRenderer>()!.Alpha, 3);
    }

    [Fact]
    public void PlayScreenScale_EnlargesTheReadoutsAboutTheirPlaces()
    {
        using PlayField play = Running(prefs => PlayerSettings.UiScale.Set(prefs, 150));
        Transform score = play.World.Find("ScoreHolder")!.Transform;

        // 150 per cent becomes 1.5 on X and Y, with Z left at 1. The unchanged Y of 510 below
        // shows that the holder grows in place and does not move.
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), score.LocalScale);
        Assert.Equal(510f, score.LocalPosition.Y);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), play.World.Find("GradeHolder")!.Transform.LocalScale);
    }
}
