using Lanefall.Data;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Scene;

namespace Lanefall.Audio;

/// <summary>
/// The interface and reward sounds, each a one-shot on one source so that they mix. Sound on/off is the source's
/// volume alone and lives in memory only: every launch starts with sound on.
/// </summary>
public sealed class SfxManager : Behaviour
{
    public static SfxManager? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ScopedStatic<SfxManager> InstanceSlot = new();

    /// <summary>The one source all effects play on, assigned in the scene (one is added to this object if none was).</summary>
    public AudioSource? aSource;

    public AudioClip? Click;
    public AudioClip? Click_Bottom;
    public AudioClip? Play;
    public AudioClip? GoldUp;
    public AudioClip? GoldDown;
    public AudioClip? GoldNot;
    public AudioClip? WinClap;
    public AudioClip? BoxWin;
    public AudioClip? CountContinues;
    public AudioClip? StarEnd;
    public AudioClip? ScoreUp;
    public AudioClip? TouchLose;

    /// <summary>The soft tick of a graded press, when the player switched hit sounds on.</summary>
    public AudioClip? HitTick;

    public bool isOn = true;

    private AudioSource Source => aSource ??= GameObject.AddComponent(new AudioSource());

    protected override void Awake()
    {
        instance ??= this;
    }

    protected override void Start() => ApplyMix();

    /// <summary>Sets the source's mix level from the player's master and effects volumes (the on/off switch stays apart).</summary>
    public void ApplyMix() => Source.Gain = new PlayerSettings(World.Services.Prefs).EffectsGain;

    /// <summary>The soft tick of a graded press, quieter than the interface's sounds.</summary>
    public void SFXHitTick()
    {
        if (HitTick is not null)
            Source.PlayOneShot(HitTick, 0.6f);
    }

    public void SFXClick() => Shot(Click);

    public void SFXClick_Bottom() => Shot(Click_Bottom);

    public void SFXPlay() => Shot(Play);

    public void SFXGoldUp() => Shot(GoldUp);

    public void SFXGoldDown() => Shot(GoldDown);

    public void SFXGoldNot() => Shot(GoldNot);

    public void SFXWinClap() => Shot(WinClap);

    public void SFXBoxReward() => Shot(BoxWin);

    public void SFXCountContinues() => Shot(CountContinues);

    public void SFXStarEnd() => Shot(StarEnd);

    public void SFXScore() => Shot(ScoreUp);

    public void SFXTouchLose() => Shot(TouchLose);

    /// <summary>Re-applies the on/off state to the volume; returns whether sound is on.</summary>
    public bool isLoadSFX()
    {
        Source.Volume = isOn ? 1f : 0f;
        return isOn;
    }

    /// <summary>Switches sound on or off by volume; returns the new state.</summary>
    public bool isSetSFX()
    {
        isOn = !isOn;
        return isLoadSFX();
    }

    // The on/off state is deliberately not consulted: a silent source plays every effect at volume 0.
    private void Shot(AudioClip? clip)
    {
        if (clip is not null)
            Source.PlayOneShot(clip);
    }
}
