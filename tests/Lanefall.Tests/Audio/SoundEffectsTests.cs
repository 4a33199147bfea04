/*
 * Checks that each effect method of the sound manager plays its own clip through the manager's
 * source, and how the sound switch changes the volume. The constructor builds a host with just
 * that manager and gives it clips named after its fields; the headless device then records each
 * one-shot with its clip, source and volume. Switching sound off does not suppress a one-shot: it
 * is still issued, at volume 0.
 */
using Lanefall.Audio;
using Lanefall.Engine.Audio;
using Lanefall.Tests.Support;

namespace Lanefall.Tests.Audio;

public sealed class SoundEffectsTests : IDisposable
{
    /// <summary>
    /// Pairs each clip name with the method expected to play it. The names must equal those given
    /// in the constructor, and some methods differ from their clip: SFXBoxReward plays BoxWin and
    /// SFXScore plays ScoreUp.
    /// </summary>
    private static readonly (string Clip, Action<SfxManager> Play)[] Effects =
    [
        ("Click", s => s.SFXClick()),
        ("Click_Bottom", s => s.SFXClick_Bottom()),
        ("Play", s => s.SFXPlay()),
        ("GoldUp", s => s.SFXGoldUp()),
        ("GoldDown", s => s.SFXGoldDown()),
        ("GoldNot", s => s.SFXGoldNot()),
        ("WinClap", s => s.SFXWinClap()),
        ("BoxWin", s => s.SFXBoxReward()),
        ("CountContinues", s => s.SFXCountContinues()),
        ("StarEnd", s => s.SFXStarEnd()),
        ("ScoreUp", s => s.SFXScore()),
        ("TouchLose", s => s.SFXTouchLose()),
    ];

    private readonly GameTestHost _game;
    private readonly SfxManager _sfx;

    public SoundEffectsTests()
    {
        SfxManager? sfx = null;
        _game = new GameTestHost(world =>
        {
            var obj = world.CreateObject("SFX");
            sfx = obj.AddComponent<SfxManager>();
            sfx.aSource = obj.AddComponent(new AudioSource());
            sfx.Click = Clip("Click");
            sfx.Click_Bottom = Clip("Click_Bottom");
            sfx.Play = Clip("Play");
            sfx.GoldUp = Clip("GoldUp");
            sfx.GoldDown = Clip("GoldDown");
            sfx.GoldNot = Clip("GoldNot");
            sfx.WinClap = Clip("WinClap");
            sfx.BoxWin = Clip("BoxWin");
            sfx.CountContinues = Clip("CountContinues");
            sfx.StarEnd = Clip("StarEnd");
            sfx.ScoreUp = Clip("ScoreUp");
            sfx.TouchLose = Clip("TouchLose");
        });
        _sfx = sfx!;
        _game.Host.Step();
    }

    private IReadOnlyList<HeadlessAudioDevice.OneShot> OneShots => _game.Host.Audio.OneShots;

    /// <summary>
    /// The data is empty because the tests look only at which clip was played, not at its sound.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, [], AudioFormat.Wav, 0.2f);

    /// <summary>
    /// Passes the row's index in Effects, not the delegate, so a case is a plain number and flag.
    /// The 12 rows, each with sound on and off, give 24 cases.
    /// </summary>
    public static TheoryData<int, bool> EffectsOnAndOff()
    {
        var data = new TheoryData<int, bool>();
        for (int i = 0; i < Effects.Length; i++)
        {
            data.Add(i, true);
            data.Add(i, false);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EffectsOnAndOff))]
    public void EachEffect_IssuesItsOneShot_AtTheSourceVolume_WhateverTheSoundState(int effect, bool soundOn)
    {
        // Sound starts on, so one toggle switches it off, and the call returns the new state.
        if (!soundOn)
            Assert.False(_sfx.isSetSFX());

        Effects[effect].Play(_sfx);

        var shot = Assert.Single(OneShots);
        Assert.Equal(Effects[effect].Clip, shot.Clip.Name);
        Assert.Same(_sfx.aSource, shot.Source);
        Assert.Equal(soundOn ? 1f : 0f, shot.Volume);
    }

    [Fact]
    public void SoundToggle_ItsOwnClickSoundsBeforeTheToggle()
    {
        // The settings button's order: the click first, at the volume still in force, then the toggle.
        _sfx.SFXClick();
        Assert.False(_sfx.isSetSFX());
        _sfx.SFXClick();
        Assert.True(_sfx.isSetSFX());
        _sfx.SFXClick();

        // Each shot keeps the volume at the moment it was issued: 1 before the toggle, 0 while
        // off, and 1 again after the second toggle.
        Assert.Equal([1f, 0f, 1f], OneShots.Select(s => s.Volume));
    }

    [Fact]
    public void IsLoadSFX_AppliesTheStateToAVolumeTheSceneLeftElsewhere()
    {
        _sfx.aSource!.Volume = 0.3f;

        // Returns the state without flipping it and sets the volume to match, so 0.3 becomes 1
        // while sound is on.
        Assert.True(_sfx.isLoadSFX());

        Assert.Equal(1f, _sfx.aSource.Volume);
    }

    [Fact]
    public void EffectsInQuickSuccession_AllSound()
    {
        _sfx.SFXWinClap();
        _game.Host.Step();
        _sfx.SFXClick();

        Assert.Equal(["WinClap", "Click"], OneShots.Select(s => s.Clip.Name));
        // The clips last 0.2 s and start one frame apart, so the first is still sounding when the
        // second begins, and both must count.
        Assert.Equal(2, _sfx.aSource!.OneShotCount);
    }

    public void Dispose() => _game.Dispose();
}
