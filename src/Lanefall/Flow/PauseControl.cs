using System.Globalization;
using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;
using Lanefall.Engine.Timing;
using Lanefall.Gameplay;

namespace Lanefall.Flow;

/// <summary>
/// Pausing a run: the pause key (Esc unless the player bound another, or the gamepad's Start), or the window losing the focus, stands the world still (tiles, music, routines, tweens),
/// takes touches away and shows the pause panel. Resume counts 3-2-1 on real time with the world still standing, then
/// lets tiles and music go on together and gives touches back; Quit ends the run as a declined continue does.
/// On the panel the pause key resumes, the start keys press the button the rim is on (Resume at first; Up and Down
/// move it), and the quit and retry keys quit and restart; the panel names the keys bound.
/// Nothing happens outside a running run: not before the start tile, not in the continue offer, not after a win.
/// A sound output lost mid-run (its sound server died) pauses it too, with a note saying so.
/// </summary>
public sealed class PauseControl : Behaviour
{
    public const float CountInSeconds = 3f;

    public const string OutputLostNote = "Sound output lost";

    /// <summary>The world's PauseControl, registered at its creation; null before.</summary>
    public static PauseControl? Of(World? world) => world?.Registry.Find<PauseControl>();

    public GameObject? Panel;

    public TextLabel? txtCountIn;

    /// <summary>The panel's note: why the run was paused, when the player did not pause it.</summary>
    public TextLabel? txtNote;

    /// <summary>The panel's two lines naming the keys bound: what resumes, then what quits and restarts.</summary>
    public TextLabel? txtKeys;

    public TextLabel? txtMoreKeys;

    /// <summary>The rim over the button the start keys press.</summary>
    public GameObject? Focus;

    private readonly List<Button> _buttons = new();

    private readonly List<AudioSource> _pausedAudio = new();
    private FreezeToken? _freeze;
    private bool _hadFocus = true;
    private float _countIn;
    private int _shownCount;
    private int _outputLosses;

    public bool IsPaused { get; private set; }

    /// <summary>Raised when a run is paused, in the frame that paused it.</summary>
    public event Action? Paused;

    /// <summary>Raised when a paused run is left (quit or restarted), before it is dropped.</summary>
    public event Action? Leaving;

    public bool IsCountingIn => IsPaused && _countIn > 0f;

    /// <summary>The panel's button the start keys press, top to bottom from 0.</summary>
    public int Focused { get; private set; }

    /// <summary>A run is under way and may be paused.</summary>
    public bool CanPause =>
        !IsPaused
        && SpawnNode.instance is { isRunNode: true } spawner && spawner.GameObject.ActiveInHierarchy
        && PlayController.instance is { isTapGame: true }
        && ResultTap.instance is { isWinGame: false }
        && GamePlayManager.instance is not { isOffering: true }
        && !World.Services.Ads.IsShowing;

    protected override void Awake()
    {
        World.Registry.Add(this);
        _outputLosses = World.Services.Audio.OutputLosses;
    }

    protected override void Update()
    {
        int losses = World.Services.Audio.OutputLosses;
        if (losses != _outputLosses)
        {
            _outputLosses = losses;
            // Play must not go on against a song that is not heard: the player resumes once the sound is back.
            if (!IsPaused && Pause())
                SetNote(OutputLostNote);
        }

        InputState input = World.Services.Input;
        bool focusLost = _hadFocus && !input.HasFocus;
        _hadFocus = input.HasFocus;
        // Practice has its own Esc (leave) and nothing at stake, so it is never paused.
        if (!IsPaused && PracticeMode.Of(World).IsOn)
            return;
        if (!IsPaused)
        {
            var keys = new KeyBindings(World.Services.Prefs);
            if ((keys.Down(input, KeyAction.Pause) || focusLost) && CanPause)
                Pause();
            else if (keys.Down(input, KeyAction.Pause) && AtFirstStart)
                LeaveBeforeStart();
            return;
        }

        if (_countIn > 0f)
        {
            CountIn(World.Services.Clock.UnscaledDeltaTime);
            return;
        }

        var bound = new KeyBindings(World.Services.Prefs);
        if (bound.Down(input, KeyAction.Pause))
            Resume();
        else if (bound.Down(input, KeyAction.Start))
            PressFocused();
        else if (bound.Down(input, KeyAction.Quit))
            Quit();
        else if (bound.PracticeDown(input))
            Practice();
        else if (bound.Down(input, KeyAction.Retry))
            Restart();
        else if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Up))
            MoveFocus(input.GetKeyDown(Key.Down) ? 1 : -1);
    }

    /// <summary>
    /// A level laid and waiting for its first START press, with nothing over it: Esc leaves it for the menu, which
    /// costs nothing (no run, no end screen, no advertisement).
    /// </summary>
    public bool AtFirstStart =>
        SpawnNode.instance is { isRunNode: false, isShowingContinues: false, ButtonStart.ActiveInHierarchy: true } spawner
        && spawner.GameObject.ActiveInHierarchy && !World.Services.Ads.IsShowing
        && GamePlayManager.instance is not { isOffering: true } && ResultTap.instance is not { isWinGame: true };

    /// <summary>The pause panel's retry key: the run is dropped and the level laid again at its START tile, with no end screen.</summary>
    public void Restart()
    {
        if (!IsPaused || _countIn > 0f)
            return;
        SfxManager.instance?.SFXPlay();
        Leaving?.Invoke();
        DropTheRun();
        GamePlayManager.instance?.ReplayGame();
    }

    private void LeaveBeforeStart()
    {
        SfxManager.instance?.SFXClick();
        // Off at once, so the fade home cannot take a second Esc or a START press.
        SpawnNode.instance!.ButtonStart!.SetActive(false);
        PlaySeams.LoadBackMenu();
    }

    /// <summary>Raised when the pause panel's Practice drops the run for a practice of its level.</summary>
    public event Action? PracticeAsked;

    /// <summary>
    /// The pause panel's Practice (P): the run is left as Quit leaves it (kept as a replay marked as left), with no end
    /// screen, and practice of its level opens (our levels; not a chart of the player's).
    /// </summary>
    public void Practice()
    {
        if (!IsPaused || _countIn > 0f || PracticeAsked is null || SpawnNode.instance is not { Charted: null })
            return;
        SfxManager.instance?.SFXClick();
        Leaving?.Invoke();
        DropTheRun();
        PracticeAsked.Invoke();
    }

    /// <summary>Pauses the run if one is under way; returns whether it did.</summary>
    public bool Pause()
    {
        if (!CanPause)
            return false;
        IsPaused = true;
        _freeze = World.Services.Clock.Freeze("pause");
        World.PauseAudio(_pausedAudio);
        ReleaseHolds();
        PlayController.instance!.isTapGame = false;
        SfxManager.instance?.SFXClick();
        SetNote("");
        Panel?.SetActive(true);
        FindButtons();
        Focused = 0;
        ShowFocus();
        NameKeys();
        Paused?.Invoke();
        return true;
    }

    /// <summary>The panel's shown buttons, top to bottom; read at each pause, so a button added to the panel joins.</summary>
    private void FindButtons()
    {
        _buttons.Clear();
        if (Panel is null)
            return;
        foreach (Transform child in Panel.Transform.Children)
        {
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<Button>() is { } button)
                _buttons.Add(button);
        }

        _buttons.Sort(static (a, b) => b.Transform.LocalPosition.Y.CompareTo(a.Transform.LocalPosition.Y));
    }

    private void MoveFocus(int step)
    {
        if (_buttons.Count == 0)
            return;
        Focused = Math.Clamp(Focused + step, 0, _buttons.Count - 1);
        ShowFocus();
    }

    private void ShowFocus()
    {
        if (Focus is null)
            return;
        Focus.SetActive(_buttons.Count > 0);
        if (_buttons.Count > 0)
            Focus.Transform.LocalPosition = _buttons[Focused].Transform.LocalPosition;
    }

    private void PressFocused()
    {
        if (Focused < _buttons.Count)
            _buttons[Focused].Click();
        else
            Resume();
    }

    private void NameKeys()
    {
        var keys = new KeyBindings(World.Services.Prefs);
        if (txtKeys is not null)
            txtKeys.Text = ResumeKeys(keys) + " resumes";
        if (txtMoreKeys is not null)
            txtMoreKeys.Text = keys.Spoken(KeyAction.Quit) + " quits, " + keys.Spoken(KeyAction.Retry) + " restarts, Up/Down choose";
    }

    /// <summary>"Space, Enter or Escape": the start keys (which press Resume while the rim is on it), then the pause keys.</summary>
    private static string ResumeKeys(KeyBindings keys)
    {
        var names = new List<string>(4);
        foreach (KeyAction action in (ReadOnlySpan<KeyAction>)[KeyAction.Start, KeyAction.Pause])
        {
            for (int slot = 0; slot < KeyBindings.SlotsPerAction; slot++)
            {
                if (keys.Get(action, slot) is var key and not Key.None)
                    names.Add(KeyNames.Of(key));
            }
        }

        // No key at all only after a hand edit of the store (the Keys page keeps one each): "-", as a slot shows it.
        return names.Count switch
        {
            0 => KeyNames.Of(Key.None),
            1 => names[0],
            _ => string.Join(", ", names.Take(names.Count - 1)) + " or " + names[^1],
        };
    }

    private void SetNote(string note)
    {
        if (txtNote is not null)
            txtNote.Text = note;
    }

    /// <summary>The pause panel's Resume: the count-in, after which play goes on where it stood.</summary>
    public void Resume()
    {
        if (!IsPaused || _countIn > 0f)
            return;
        SfxManager.instance?.SFXClick();
        Panel?.SetActive(false);
        _countIn = CountInSeconds;
        _shownCount = 0;
        CountIn(0f);
    }

    /// <summary>The pause panel's Quit: the run ends with what it reached, through the interstitial to the end screen.</summary>
    public void Quit()
    {
        if (!IsPaused || _countIn > 0f)
            return;
        SfxManager.instance?.SFXClick();
        Leaving?.Invoke();
        DropTheRun();
        PlaySeams.ShowInter_EndGame(this);
    }

    /// <summary>A watched run is put away while it stands paused: the panel goes and the world runs again.</summary>
    public void Dismiss()
    {
        if (IsPaused)
            DropTheRun();
    }

    /// <summary>Out of the pause without going on: the paused sounds stopped, the field stopped, the world running again.</summary>
    private void DropTheRun()
    {
        Panel?.SetActive(false);
        IsPaused = false;
        for (int i = 0; i < _pausedAudio.Count; i++)
            _pausedAudio[i].Stop();
        _pausedAudio.Clear();
        if (SpawnNode.instance is { } spawner)
            spawner.isRunNode = false;
        _freeze?.Dispose();
        _freeze = null;
    }

    private void CountIn(float elapsed)
    {
        _countIn -= elapsed;
        if (_countIn <= 0f)
        {
            GoOn();
            return;
        }

        int count = (int)MathF.Ceiling(_countIn);
        if (count == _shownCount || txtCountIn is null)
            return;
        _shownCount = count;
        txtCountIn.GameObject.SetActive(true);
        txtCountIn.Text = count.ToString(CultureInfo.InvariantCulture);
        SfxManager.instance?.SFXCountContinues();
    }

    /// <summary>Tiles and music go on in the same frame, so they stay together; touches come back with them.</summary>
    private void GoOn()
    {
        _countIn = 0f;
        IsPaused = false;
        txtCountIn?.GameObject.SetActive(false);
        _freeze?.Dispose();
        _freeze = null;
        for (int i = 0; i < _pausedAudio.Count; i++)
            _pausedAudio[i].UnPause();
        _pausedAudio.Clear();
        // Presses stamped before this frame belong to the pause, not to the tiles moving again.
        if (SpawnNode.instance is { } spawner)
            spawner.RunStamp = World.Services.Clock.FrameStamp;
        if (PlayController.instance is { } controller)
            controller.isTapGame = true;
    }

    /// <summary>A finger or key lifted during the pause would never be heard: every hold ends where it stands.</summary>
    private static void ReleaseHolds()
    {
        PlayController controller = PlayController.instance!;
        for (int i = 0; i < controller.lstTouches.Count; i++)
            controller.lstTouches[i].Node.TouchUpNode();
        controller.lstTouches.Clear();
    }
}
