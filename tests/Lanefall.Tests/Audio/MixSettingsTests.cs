/*
 * Writes volume settings to the preferences, has the music and effects managers apply them, and
 * reads the result from the headless audio device. The mix is a separate factor from a source's
 * own Volume, which fades and on/off switches move, so the tests check that neither overwrites the
 * other.
 */
using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Tests.Gameplay;

namespace Lanefall.Tests.Audio;

/// <summary>The master, music and effects volumes set the engine's sources' mix, under the game's own fades and switches.</summary>
public sealed class MixSettingsTests
{
    /// <summary>
    /// Settings are percentages, and master multiplies the other two: 80 with music 50 gives 0.8 ×
    /// 0.5 = 0.4, and with effects 25 gives 0.2.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 100, 1f, 1f)]
    [InlineData(80, 50, 25, 0.4f, 0.2f)]
    [InlineData(0, 100, 100, 0f, 0f)]
    [InlineData(100, 0, 60, 0f, 0.6f)]
    public void Volumes_SetTheMusicAndEffectsSources(int master, int music, int effects, float musicOut, float effectsOut)
    {
        using var play = new PlayField();
        var prefs = play.Host.Services.Prefs;
        PlayerSettings.MasterVolume.Set(prefs, master);
        PlayerSettings.MusicVolume.Set(prefs, music);
        PlayerSettings.EffectsVolume.Set(prefs, effects);
        MusicManager.instance!.ApplyMix();
        SfxManager.instance!.ApplyMix();
        // Drops earlier sounds, so that Single below can only see the click.
        play.Host.Audio.ClearOneShots();

        MusicManager.instance.PlayMusic(0f);
        SfxManager.instance.SFXClick();

        Assert.Equal(musicOut, play.Music.OutputVolume, 4);
        Assert.Equal(effectsOut, play.Host.Audio.OneShots.Single().Volume, 4);
        Assert.Equal(1f, play.Music.Volume); // the game's own level, which its fades move, is untouched
    }

    [Fact]
    public void OnOffSwitches_StillMute_AndGiveBackTheSetVolume()
    {
        using var play = new PlayField();
        PlayerSettings.MusicVolume.Set(play.Host.Services.Prefs, 40);
        MusicManager.instance!.ApplyMix();
        MusicManager.instance.PlayMusic(0f);

        // The call toggles and returns the new state, so False means the music is now off.
        Assert.False(MusicManager.instance.isSetMusic());
        Assert.Equal(0f, play.Music.OutputVolume);
        Assert.True(MusicManager.instance.isSetMusic());
        Assert.Equal(0.4f, play.Music.OutputVolume, 4);
    }

    [Fact]
    public void HitSounds_TickOnEachGradedPress_OnlyWhenSwitchedOn()
    {
        using var play = new PlayField();
        play.LayAndStart(1);
        play.Host.Audio.ClearOneShots();
        play.Result.NoteGraded(1, -250f, 3);
        Assert.DoesNotContain(play.Host.Audio.OneShots, s => s.Clip.Name == "HitTick.wav");

        // No ApplyMix follows: the switch must take effect on the next graded press by itself.
        PlayerSettings.HitSoundsOn.Set(play.Host.Services.Prefs, 1);
        play.Result.NoteGraded(2, -250f, 3);
        Assert.Single(play.Host.Audio.OneShots, s => s.Clip.Name == "HitTick.wav");
    }
}
