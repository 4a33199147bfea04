using System.Globalization;
using System.Numerics;
using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;

namespace Lanefall.Menu;

/// <summary>
/// The audio-offset calibration screen, opened from the settings page: the click track plays and the player taps
/// along (a lane key or button, Space, or a press on the pad); each press's stamp is put on the track's song time (the input
/// clock since the frame that started it) and measured against the nearest beat, and when the track is over the agreed offset is stored. The offset can also be moved by
/// hand (the buttons, or Left and Right). Esc or Back leaves and brings the menu song back.
/// </summary>
public sealed class AudioCalibration : Behaviour
{
    /// <summary>Song time of the click track's first beat, in seconds (the studio lays the clicks on these beats).</summary>
    public const double FirstBeat = 1.0;

    public const double BeatSeconds = 0.5;

    public const int Beats = 20;

    /// <summary>The menu song fades out for this long before the clicks start, so nothing else sounds over them.</summary>
    public const float QuietSeconds = 0.3f;

    /// <summary>Presses closer together than this are one press (two keys struck together, a touch and its mouse twin).</summary>
    public const double SamePressSeconds = 0.1;

    /// <summary>Milliseconds a press on a button, or on Left or Right, moves the offset.</summary>
    public const int StepMs = 1;

    /// <summary>The world's AudioCalibration, registered at its creation; null before.</summary>
    public static AudioCalibration? Of(World? world) => world?.Registry.Find<AudioCalibration>();

    // Assigned in the scene.
    public GameObject? Screen;
    public AudioSource? aSource;
    public AudioClip? ClickTrack;
    public Graphic? TapPad;
    public Graphic? PadFlash;
    public TextLabel? txtOffset;
    public TextLabel? txtTaps;
    public TextLabel? txtStatus;

    private readonly TapOffsets _offsets = new(256);
    private float _startIn;
    private double _startStamp;
    private double _lastPress = double.NegativeInfinity;
    private int _shownTaps = -1;
    private float _flash;

    public bool IsOpen { get; private set; }

    /// <summary>The click track is playing and presses are being measured.</summary>
    public bool IsListening { get; private set; }

    /// <summary>Presses measured in the current pass.</summary>
    public int Taps => _offsets.Count;

    /// <summary>The last pass's measured offset in milliseconds, or null before one or when it had too few presses.</summary>
    public float? LastMeasured { get; private set; }

    public static double BeatAt(int i) => FirstBeat + i * BeatSeconds;

    protected override void Awake()
    {
        World.Registry.Add(this);
    }

    protected override void Update()
    {
        if (!IsOpen)
            return;
        InputState input = World.Services.Input;
        // The pad's Start too: its face buttons may be the lanes the taps come from.
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Backspace) || input.GetKeyDown(Key.PadStart))
        {
            Button_Back();
            return;
        }

        if (input.GetKeyDown(Key.Left))
            Adjust(-StepMs);
        if (input.GetKeyDown(Key.Right))
            Adjust(StepMs);

        float dt = World.Services.Clock.UnscaledDeltaTime;
        FadeFlash(dt);
        if (_startIn > 0f)
        {
            _startIn -= dt;
            if (_startIn <= 0f)
                StartClicks();
            return;
        }

        if (!IsListening)
            return;
        for (int i = 0; i < input.EventCount; i++)
        {
            InputEvent e = input.GetEvent(i);
            if (IsTap(e))
                Press(e.Time);
        }

        ShowTaps();
        AudioSource source = Source;
        if (source.State == AudioState.Stopped || SongTime(World.Services.Clock.FrameStamp) >= BeatAt(Beats - 1) + BeatSeconds / 2)
            Finish();
    }

    /// <summary>The settings page's entry: opens the screen and starts a pass.</summary>
    public void Open()
    {
        SfxManager.instance?.SFXClick();
        IsOpen = true;
        Screen?.SetActive(true);
        MusicManager.instance?.StopMusicMain();
        ShowOffset();
        BeginPass();
    }

    /// <summary>Another pass over the click track.</summary>
    public void Button_Again()
    {
        SfxManager.instance?.SFXClick();
        BeginPass();
    }

    public void Button_Minus() => Adjust(-StepMs);

    public void Button_Plus() => Adjust(StepMs);

    /// <summary>Leaves for the settings page: the clicks stop and the menu song comes back.</summary>
    public void Button_Back()
    {
        if (!IsOpen)
            return;
        SfxManager.instance?.SFXClick();
        IsOpen = false;
        IsListening = false;
        _startIn = 0f;
        Source.Stop();
        Screen?.SetActive(false);
        MusicManager.instance?.PlayMainMusic();
        SettingManager.instance?.ShowAudioOffset();
    }

    /// <summary>Moves the offset in force by <paramref name="ms"/> and stores it.</summary>
    public void Adjust(int ms)
    {
        if (AudioOffset.Of(World) is not { } offset)
            return;
        offset.Store(offset.Ms + ms);
        ShowOffset();
    }

    /// <summary>A press at <paramref name="stamp"/> (the input clock's seconds), measured against the nearest beat.</summary>
    public void Press(double stamp)
    {
        if (!IsListening || stamp - _lastPress < SamePressSeconds)
            return;
        _lastPress = stamp;
        AudioSource source = Source;
        if (source.State != AudioState.Playing)
            return;
        double songTime = SongTime(stamp);
        int beat = (int)Math.Clamp(Math.Round((songTime - FirstBeat) / BeatSeconds), 0, Beats - 1);
        double off = songTime - BeatAt(beat);
        if (Math.Abs(off) > BeatSeconds / 2)
            return; // before the first beat or after the last: no beat to measure it against
        _offsets.Add((float)(off * 1000.0));
        _flash = 1f;
    }

    /// <summary>
    /// The click track's position at <paramref name="stamp"/>: it plays on the device's own clock from the frame that
    /// started it, so a frame the host cut short (a stall longer than its longest step) cannot move the beats.
    /// </summary>
    private double SongTime(double stamp) => stamp - _startStamp;

    private AudioSource Source => aSource ??= GameObject.AddComponent(new AudioSource());

    private void BeginPass()
    {
        _offsets.Clear();
        _lastPress = double.NegativeInfinity;
        IsListening = false;
        Source.Stop();
        _startIn = QuietSeconds;
        SetStatus("Tap along with the clicks");
        ShowTaps();
    }

    private void StartClicks()
    {
        _startIn = 0f;
        AudioSource source = Source;
        source.Clip = ClickTrack;
        source.Loop = false;
        source.Volume = 1f; // the clicks are the point of the screen, whatever the music toggle says
        source.Gain = new PlayerSettings(World.Services.Prefs).EffectsGain;
        source.Play();
        _startStamp = World.Services.Clock.FrameStamp;
        IsListening = source.State == AudioState.Playing;
        if (!IsListening)
            SetStatus("The click track could not be played");
    }

    private void Finish()
    {
        IsListening = false;
        Source.Stop();
        LastMeasured = _offsets.Measure(out int setAside);
        if (LastMeasured is not float ms)
        {
            SetStatus("Too few taps to measure: press Again");
            return;
        }

        AudioOffset.Of(World)?.Store((int)MathF.Round(ms));
        string taps = (_offsets.Count - setAside).ToString(CultureInfo.InvariantCulture);
        SetStatus(setAside == 0 ? $"Measured from {taps} taps" : $"Measured from {taps} taps, {setAside.ToString(CultureInfo.InvariantCulture)} set aside");
        ShowOffset();
    }

    private bool IsTap(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
                return e.Key == Key.Space || new KeyBindings(World.Services.Prefs).LaneOf(e.Key) is not null;
            case InputEventKind.MouseDown:
            case InputEventKind.TouchBegan:
                return OnPad(e.Position);
            default:
                return false;
        }
    }

    private bool OnPad(Vector2 screen)
    {
        if (TapPad is null)
            return false;
        Vector3 p = World.Services.Camera.ScreenToWorldPoint(new Vector3(screen, 0f));
        Vector3 centre = TapPad.Transform.Position;
        Vector2 half = TapPad.Size / 2f;
        return MathF.Abs(p.X - centre.X) <= half.X && MathF.Abs(p.Y - centre.Y) <= half.Y;
    }

    private void ShowOffset()
    {
        if (txtOffset is not null)
            txtOffset.Text = AudioOffset.Format(AudioOffset.Of(World)?.Ms ?? 0);
    }

    private void ShowTaps()
    {
        if (txtTaps is null || _shownTaps == _offsets.Count)
            return;
        _shownTaps = _offsets.Count;
        txtTaps.Text = _offsets.Count.ToString(CultureInfo.InvariantCulture) + " taps";
    }

    private void SetStatus(string text)
    {
        if (txtStatus is not null)
            txtStatus.Text = text;
    }

    private void FadeFlash(float dt)
    {
        if (PadFlash is null)
            return;
        _flash = MathF.Max(0f, _flash - dt * 4f);
        PadFlash.Alpha = 0.35f * _flash;
    }
}
