using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;

namespace Lanefall.Menu;

/// <summary>
/// The settings page's tabs (Sound, Keys, Look) and their rows, for the mouse and the keyboard alike: Up and Down move
/// the highlight (above the first row it rests on the tabs), Left and Right change the value or the tab, Enter presses.
/// On a key row, Enter or a click on a slot waits for the next key or gamepad button and binds it; a key that already
/// does something else is refused with a note; Esc stops waiting, Delete empties the slot.
/// </summary>
public sealed class SettingsPages : Behaviour
{
    public const string CaptureHelp = "Press a key or pad button (Esc stops)";

    /// <summary>Each tab's caption and its page object, in order.</summary>
    public readonly List<(TextLabel Caption, UIImage Back, GameObject Page)> Tabs = new();

    /// <summary>Each tab's rows, top to bottom.</summary>
    public readonly List<List<SettingRow>> Rows = new();

    public UIImage? Highlight;
    public TextLabel? txtNote;
    public Sprite? TabOn;
    public Sprite? TabOff;

    private int _slot;

    public int Tab { get; private set; }

    /// <summary>Index of the highlighted row in the tab's rows; −1 for the tabs themselves.</summary>
    public int Row { get; private set; } = -1;

    /// <summary>The key slot chosen on a key row (0 or 1).</summary>
    public int Slot => _slot;

    /// <summary>The key row waiting for a key, or null.</summary>
    public SettingRow? Capturing { get; private set; }

    /// <summary>The last note shown (a refusal, or what the page waits for).</summary>
    public string Note => txtNote?.Text ?? "";

    /// <summary>The page is in view: Left and Right are its rows', not the bottom bar's.</summary>
    public bool TakesArrows => GameObject.ActiveInHierarchy;

    private KeyBindings Keys => new(World.Services.Prefs);

    protected override void Update()
    {
        if (!GameObject.ActiveInHierarchy || AudioCalibration.Of(World) is { IsOpen: true })
            return;
        InputState input = World.Services.Input;
        if (Capturing is not null)
        {
            TakeCapture(input);
            return;
        }

        if (input.GetKeyDown(Key.Down))
            MoveRow(1);
        if (input.GetKeyDown(Key.Up))
            MoveRow(-1);
        int step = (input.GetKeyDown(Key.Right) ? 1 : 0) - (input.GetKeyDown(Key.Left) ? 1 : 0);
        if (step != 0)
            StepHighlighted(step);
        if (input.GetKeyDown(Key.Enter))
            ActivateHighlighted();
        if ((input.GetKeyDown(Key.Delete) || input.GetKeyDown(Key.Backspace)) && HighlightedRow is { Binding: KeyAction action })
            ShowNote(Keys.Clear(action, _slot) ?? "");
    }

    /// <summary>Shows the page on its first tab with every value read afresh.</summary>
    public void Open()
    {
        Capturing = null;
        ShowTab(Tab);
        ShowNote("");
    }

    /// <summary>A tab's button: shows that tab's rows.</summary>
    public void ShowTab(int tab)
    {
        if (tab < 0 || tab >= Tabs.Count)
            return;
        if (tab != Tab)
        {
            SfxManager.instance?.SFXClick_Bottom();
            Capturing = null;
            ShowNote("");
        }
        Tab = tab;
        for (int i = 0; i < Tabs.Count; i++)
        {
            (TextLabel caption, UIImage back, GameObject page) = Tabs[i];
            page.SetActive(i == tab);
            caption.Alpha = i == tab ? 1f : 0.55f;
            back.Sprite = i == tab ? TabOn : TabOff;
        }

        Row = Math.Min(Row, Rows[tab].Count - 1);
        Refresh();
    }

    /// <summary>A row's − (−1) or + (+1) button.</summary>
    public void StepRow(SettingRow row, int step)
    {
        if (row.Step is null)
            return;
        SfxManager.instance?.SFXClick();
        row.Step(step);
        Refresh();
    }

    /// <summary>A click on a key row's slot: chooses it and waits for its key.</summary>
    public void ChooseSlot(SettingRow row, int slot)
    {
        Row = Rows[Tab].IndexOf(row);
        _slot = slot;
        StartCapture(row);
    }

    /// <summary>A click on a row's own button (a toggle, Calibrate, Reset keys).</summary>
    public void ActivateRow(SettingRow row)
    {
        row.Activate?.Invoke();
        Refresh();
    }

    /// <summary>Shows every value of the tab in view, the highlight, the key slots and the music and sound mix.</summary>
    public void Refresh()
    {
        List<SettingRow> rows = Rows[Tab];
        for (int i = 0; i < rows.Count; i++)
        {
            SettingRow row = rows[i];
            if (row.Value is not null && row.Show is not null)
                row.Value.Text = row.Show();
            if (row.Binding is not KeyAction action)
                continue;
            for (int slot = 0; slot < row.Slots.Length; slot++)
            {
                bool waiting = Capturing == row && slot == _slot;
                row.Slots[slot].Text = waiting ? "press a key" : KeyNames.Of(Keys.Get(action, slot));
                if (slot < row.SlotBacks.Length)
                    row.SlotBacks[slot].Alpha = i == Row && slot == _slot ? 1f : 0f;
            }
        }

        MusicManager.instance?.ApplyMix();
        SfxManager.instance?.ApplyMix();
        PlaceHighlight();
    }

    private SettingRow? HighlightedRow => Row >= 0 && Row < Rows[Tab].Count ? Rows[Tab][Row] : null;

    private void MoveRow(int step)
    {
        Row = Math.Clamp(Row + step, -1, Rows[Tab].Count - 1);
        Refresh();
    }

    private void StepHighlighted(int step)
    {
        if (HighlightedRow is not { } row)
        {
            ShowTab(Math.Clamp(Tab + step, 0, Tabs.Count - 1));
            return;
        }

        if (row.Binding is not null)
        {
            _slot = Math.Clamp(_slot + step, 0, KeyBindings.SlotsPerAction - 1);
            Refresh();
            return;
        }

        StepRow(row, step);
    }

    private void ActivateHighlighted()
    {
        if (HighlightedRow is not { } row)
            return;
        if (row.Binding is not null)
            StartCapture(row);
        else if (row.Activate is not null)
            ActivateRow(row);
        else
            StepRow(row, 1);
    }

    private void StartCapture(SettingRow row)
    {
        SfxManager.instance?.SFXClick();
        Capturing = row;
        ShowNote(CaptureHelp);
        Refresh();
    }

    /// <summary>Binds <paramref name="key"/> to the slot waiting for one, as pressing it would (the tour's way of pressing).</summary>
    public void Offer(Key key)
    {
        if (Capturing?.Binding is not KeyAction action)
            return;
        EndCapture(Keys.Bind(action, _slot, key) ?? "");
    }

    /// <summary>The first key or button pressed binds the slot; the frame's keys go no further, so nothing else acts on it.</summary>
    private void TakeCapture(InputState input)
    {
        for (int i = 0; i < input.EventCount; i++)
        {
            InputEvent e = input.GetEvent(i);
            if (e.Kind == InputEventKind.MouseDown)
            {
                EndCapture("");
                return;
            }

            if (e.Kind != InputEventKind.KeyDown)
                continue;
            if (e.Key == Key.Escape)
            {
                EndCapture("");
            }
            else
            {
                Offer(e.Key);
            }

            input.ConsumeFrameEvents();
            return;
        }
    }

    private void EndCapture(string note)
    {
        Capturing = null;
        ShowNote(note);
        Refresh();
    }

    /// <summary>Shows <paramref name="note"/> under the rows (a refusal); empty clears it.</summary>
    public void ShowNote(string note)
    {
        if (txtNote is not null)
            txtNote.Text = note;
    }

    private void PlaceHighlight()
    {
        if (Highlight is null)
            return;
        SettingRow? row = HighlightedRow;
        GameObject? over = row?.Root ?? (Tab < Tabs.Count ? Tabs[Tab].Back.GameObject : null);
        Highlight.GameObject.SetActive(over is not null);
        if (over is not null)
            Highlight.Transform.Position = over.Transform.Position with { X = Highlight.Transform.Position.X };
    }
}
