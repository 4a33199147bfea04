using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Flow;

namespace Lanefall.Menu;

/// <summary>
/// The settings page: music and sound toggles shown as a picture and an "On"/"Off" label, and the rate and privacy
/// links, and the audio offset with its calibration entry, among the rest of the player's settings on its tabs. The
/// on/off states live in the music player and the sound effects, in memory only.
/// </summary>
public sealed class SettingManager : Behaviour
{
    public static SettingManager? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ScopedStatic<SettingManager> InstanceSlot = new();

    public UIImage? ButtonMusic;
    public UIImage? ButtonSFX;
    public Sprite? ButtonOn;
    public Sprite? ButtonOff;
    public TextLabel? txtMusic;
    public TextLabel? txtSFX;

    /// <summary>The audio offset's value on the page, beside its calibration entry.</summary>
    public TextLabel? txtAudioOffset;

    /// <summary>The page's tabs and rows, read afresh each time the page opens.</summary>
    public SettingsPages? Pages;

    /// <summary>The calibration screen, hidden (so not yet created) until this page opens it.</summary>
    public AudioCalibration? Calibration;

    /// <summary>The short note the page shows for a while when a link could not be opened.</summary>
    public TextLabel? txtLinkNote;

    public const string LinkNote = Lanefall.Flow.LinkNote.Text;

    /// <summary>Seconds the link note stays.</summary>
    public const float LinkNoteSeconds = 3f;

    private LinkWatch _link;

    protected override void Awake()
    {
        instance ??= this;
    }

    /// <summary>Shows both toggles' state and applies it to the two audio sources.</summary>
    public void LoadSetting()
    {
        CheckVolume(ButtonSFX, txtSFX, SfxManager.instance?.isLoadSFX() ?? true);
        CheckVolume(ButtonMusic, txtMusic, MusicManager.instance?.isLoadMusic() ?? true);
        ShowAudioOffset();
        Pages?.Open();
    }

    /// <summary>Opens the audio-offset calibration screen.</summary>
    public void Button_Calibrate() => Calibration?.Open();

    public void ShowAudioOffset()
    {
        if (txtAudioOffset is not null)
            txtAudioOffset.Text = AudioOffset.Format(AudioOffset.Of(World)?.Ms ?? 0);
    }

    public void Button_Music()
    {
        SfxManager.instance?.SFXClick();
        CheckVolume(ButtonMusic, txtMusic, MusicManager.instance?.isSetMusic() ?? true);
    }

    /// <summary>The click sounds at the volume still in force, before the toggle takes effect.</summary>
    public void Button_SFX()
    {
        SfxManager.instance?.SFXClick();
        CheckVolume(ButtonSFX, txtSFX, SfxManager.instance?.isSetSFX() ?? true);
    }

    public void Button_Rate()
    {
        SfxManager.instance?.SFXClick();
        OpenLink(MenuHooks.Of(World).urlRate?.Invoke() ?? GAMECONFIG.RateLinkFor(World.Services.Input.IsTouchPlatform));
    }

    public void Button_Privacy()
    {
        SfxManager.instance?.SFXClick();
        OpenLink(MenuHooks.Of(World).urlPolicy?.Invoke() ?? GAMECONFIG.PolicyLink);
    }

    /// <summary>A link this page opened may still fail once its opener has run (no browser): the note shows then.</summary>
    protected override void Update()
    {
        if (_link.FailedLate(World.Services.Links))
            ShowLinkNote();
    }

    private void OpenLink(string url)
    {
        if (_link.Open(World.Services.Links, url))
            ShowLinkNote();
    }

    private void ShowLinkNote()
    {
        if (txtLinkNote is null)
            return;
        txtLinkNote.Text = LinkNote;
        txtLinkNote.GameObject.SetActive(true);
        CancelInvoke(nameof(HideLinkNote));
        Invoke(HideLinkNote, LinkNoteSeconds);
    }

    private void HideLinkNote() => txtLinkNote?.GameObject.SetActive(false);

    public void CheckVolume(UIImage? image, TextLabel? txt, bool isB)
    {
        if (image is not null)
            image.Sprite = isB ? ButtonOn : ButtonOff;
        if (txt is not null)
            txt.Text = isB ? "On" : "Off";
    }
}
