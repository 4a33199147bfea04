/*
 * Each click on the object's button runs Toggle, which stops a playing song or else starts it,
 * loading the clip first if none is held yet. Separately, Update polls the audio source every
 * frame and turns its position into the time label's text. The two share only the source created
 * in Awake, and both labels are optional.
 */
using Lanefall.Engine.Audio;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Loading;

namespace Lanefall.Scenes.Demo;

/// <summary>Plays and stops the shipped first song on a click, and shows its play position.</summary>
public sealed class DemoSongPlayer : Behaviour
{

    private AudioSource? _source;
    /// <summary>
    /// Last second written to the label, with -1 for not playing, so the text is rebuilt only when
    /// it changes.
    /// </summary>
    private int _shownSeconds = -1;

    public TextLabel? Caption { get; set; }

    public TextLabel? TimeLabel { get; set; }

    protected override void Awake()
    {
        _source = GameObject.AddComponent<AudioSource>();
        // Without a Button already on this object, no click ever reaches Toggle.
        GetComponent<Button>()?.AddListener(Toggle);
    }

    protected override void Update()
    {
        if (_source is null || TimeLabel is null)
            return;
        int seconds = _source.IsPlaying ? (int)_source.Time : -1;
        if (seconds == _shownSeconds)
            return;
        _shownSeconds = seconds;
        // At 75.9 s the cast gives 75, shown as "1:15"; -1 clears the label.
        TimeLabel.Text = seconds < 0 ? "" : $"{seconds / 60}:{seconds % 60:00}";
    }

    private void Toggle()
    {
        if (_source is null)
            return;
        if (_source.IsPlaying)
        {
            _source.Stop();
            SetCaption("Play the song");
            return;
        }

        // A failed load leaves Clip null, so the next click tries again.
        _source.Clip ??= LoadSong();
        if (_source.Clip is null)
        {
            SetCaption("No song found");
            return;
        }

        _source.Play();
        SetCaption(World.Services.Audio.IsAvailable ? "Stop the song" : "Stop (no sound device)");
    }

    private AudioClip? LoadSong()
    {
        byte[]? bytes = World.Services.Content.LoadBytes(ASSETBUNDLE.BuiltInSong);
        return bytes is null ? null : new AudioClip("song_1", bytes, AudioFormat.Mp3);
    }

    private void SetCaption(string text)
    {
        if (Caption is not null)
            Caption.Text = text;
    }
}
