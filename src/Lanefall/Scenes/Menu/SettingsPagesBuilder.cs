/*
 * Builds the settings page as three tabs of rows and returns the SettingsPages component that runs
 * them. Build first makes the tab buttons and an empty body for each, then gives every tab a
 * RowMaker, which stacks rows down the body and records a SettingRow for each in the tab's list. A
 * row carries its behaviour as functions, which read or write the stored settings when called, so
 * no value is copied while building. Presses on steppers, action buttons and key slots go through
 * SettingsPages, while the two toggles call SettingManager directly.
 */
using System.Numerics;
using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;
using Lanefall.Menu;
using static Lanefall.Scenes.Menu.MenuParts;

namespace Lanefall.Scenes.Menu;

/// <summary>
/// The settings page's three tabs: Sound (the music and sound switches, the three volumes, hit sounds, the audio and
/// visual offsets, calibration, rate and privacy), Keys (two keys for each lane, start, pause and retry, the gamepad's
/// lanes, and a reset) and Look (the scroll speed of charted songs, lane colours, reduced motion, the play screen's
/// scale and the background's dimness).
/// </summary>
public static class SettingsPagesBuilder
{
    public const float TabsY = 378f;
    public const float FirstRowY = 292f;
    /// <summary>
    /// The Sound tab's eleven rows set the limit: the last is at 292 − 10 × 68 = −388, and the note
    /// is at −440. A twelfth would land at −456, on top of the note.
    /// </summary>
    public const float RowStep = 68f;

    /// <summary>
    /// Multiplied by the 1 or −1 that the plus and minus buttons send, so a minus on a volume asks
    /// for a change of −10.
    /// </summary>
    private const int VolumeStep = 10, OffsetStep = 5, ScaleStep = 10, DimStep = 10;

    /// <summary>
    /// The position here is the tab number given to RowMaker and ShowTab, so a reordering must also
    /// change the numbers in Build.
    /// </summary>
    private static readonly string[] TabNames = ["Sound", "Keys", "Look"];
    /// <summary>
    /// Choice looks a name up by the stored value less the setting's Min, so this needs a name for
    /// every value from Min to Max, in that order.
    /// </summary>
    private static readonly string[] PaletteNames = ["Night", "Colour-blind safe", "High contrast"];
    /// <summary>
    /// Indexed directly by the stored pad layout number, so the order must follow the values of
    /// PadLanes.
    /// </summary>
    private static readonly string[] PadNames = ["Face buttons", "D-pad and shoulders"];
    private static readonly Color Dark = new(0.05f, 0.12f, 0.25f);
    private static readonly Color Warm = new(1f, 0.78f, 0.45f);

    public static SettingsPages Build(World world, GameObject page, SettingManager settings)
    {
        var pages = page.AddComponent<SettingsPages>();
        pages.TabOn = MenuSprites.TabOn;
        pages.TabOff = MenuSprites.TabOff;
        // Made before the tabs and rows so that it is drawn behind them; it starts on the line of
        // the tabs.
        pages.Highlight = Image(world, page, "Highlight", MenuSprites.Pixel, new Vector2(0f, TabsY));
        pages.Highlight.Size = new Vector2(700f, 62f);
        pages.Highlight.Color = MenuSprites.Cyan.WithAlpha(0.16f);

        for (int i = 0; i < TabNames.Length; i++)
        {
            // The press runs after the loop has ended. Capturing i itself would make all three
            // buttons ask for tab 3; the copy keeps 0, 1 or 2.
            int tab = i;
            GameObject button = ImageButton(world, page, "Tab" + TabNames[i], i == 0 ? MenuSprites.TabOn : MenuSprites.TabOff,
                new Vector2(-225f + i * 225f, TabsY), () => pages.ShowTab(tab), 0.7f);
            TextLabel caption = Label(world, button, "Caption", TabNames[i], 40f, Vector2.Zero, 280f);
            GameObject body = world.CreateObject("Page" + TabNames[i], page);
            // Tabs and Rows grow together, so one index finds a tab's caption, picture, body and
            // rows.
            pages.Tabs.Add((caption, button.GetComponent<UIImage>()!, body));
            pages.Rows.Add(new List<SettingRow>());
        }

        // These must follow the loop, since a RowMaker looks up its tab's body and row list by
        // index and would throw if they were not there yet.
        BuildSound(new RowMaker(world, pages, 0), settings);
        BuildKeys(new RowMaker(world, pages, 1));
        BuildLook(new RowMaker(world, pages, 2));
        pages.txtNote = Label(world, page, "txtSettingsNote", "", 26f, new Vector2(0f, -440f), 680f, color: Warm);
        return pages;
    }

    /// <summary>
    /// The toggles' pictures and texts and the audio offset's label are handed to SettingManager so
    /// that it can reach them after building.
    /// </summary>
    private static void BuildSound(RowMaker rows, SettingManager settings)
    {
        (settings.ButtonMusic, settings.txtMusic) = rows.Toggle("Music", settings.Button_Music);
        (settings.ButtonSFX, settings.txtSFX) = rows.Toggle("Sound", settings.Button_SFX);
        rows.Stepper("Master volume", PlayerSettings.MasterVolume, VolumeStep, PlayerSettings.FormatPercent);
        rows.Stepper("Music volume", PlayerSettings.MusicVolume, VolumeStep, PlayerSettings.FormatPercent);
        rows.Stepper("Effects volume", PlayerSettings.EffectsVolume, VolumeStep, PlayerSettings.FormatPercent);
        rows.Stepper("Hit sounds", PlayerSettings.HitSoundsOn, 1, OnOff);
        settings.txtAudioOffset = rows.Value("Audio offset", by =>
        {
            // The offset is looked up at each press and each display. When there is none, a press
            // does nothing and the row shows the text for 0. Otherwise a plus at 20 ms asks to
            // store 25.
            if (AudioOffset.Of(rows.World) is { } offset)
                offset.Store(offset.Ms + by * OffsetStep);
        }, () => AudioOffset.Format(AudioOffset.Of(rows.World)?.Ms ?? 0));
        rows.Stepper("Visual offset", PlayerSettings.VisualOffset, OffsetStep, PlayerSettings.FormatMs);
        rows.Action("ButtonCalibrate", "Calibrate the audio offset", "Calibrate", settings.Button_Calibrate);
        rows.Action("ButtonRate", "Rate Lanefall", "Rate", settings.Button_Rate);
        rows.Action("ButtonPrivacy", "Privacy policy", "Open", settings.Button_Privacy);
    }

    private static void BuildKeys(RowMaker rows)
    {
        foreach (KeyAction action in KeyBindings.Actions)
            rows.Keys(action);
        var prefs = rows.World.Services.Prefs;
        rows.Value("Pad lanes", _ =>
        {
            // The direction is ignored because there are two layouts, so plus and minus both
            // switch to the other one. SetPadLanes may return a message for the note; null becomes
            // an empty text, which replaces any earlier note.
            var next = PlayerSettings.PadLayout.Get(prefs) == (int)PadLanes.FaceButtons ? PadLanes.DpadAndShoulders : PadLanes.FaceButtons;
            rows.Pages.ShowNote(new KeyBindings(prefs).SetPadLanes(next) ?? "");
        }, () => PadNames[PlayerSettings.PadLayout.Get(prefs)]);
        rows.Action("ButtonResetKeys", "Every key as it was", "Reset", () => new KeyBindings(rows.World.Services.Prefs).ResetAll());
    }

    /// <summary>
    /// The scroll time's step is subtracted, unlike the other rows: plus shortens the time and so
    /// speeds the notes up.
    /// </summary>
    private static void BuildLook(RowMaker rows)
    {
        var prefs = rows.World.Services.Prefs;
        // Seconds a charted note takes from the top of the field to the tap line: shorter is faster.
        rows.Value("Scroll time (my songs)", by => LookAhead.Store(prefs, LookAhead.Ms(prefs) - by * LookAhead.StepMs),
            () => LookAhead.Format(LookAhead.Ms(prefs)));
        rows.Choice("Lane colours", PlayerSettings.LaneColours, PaletteNames);
        rows.Stepper("Reduced motion", PlayerSettings.ReducedMotionOn, 1, OnOff);
        rows.Stepper("Play screen scale", PlayerSettings.UiScale, ScaleStep, PlayerSettings.FormatPercent);
        rows.Stepper("Background dimness", PlayerSettings.BackgroundDim, DimStep, PlayerSettings.FormatPercent);
    }

    /// <summary>
    /// 1 reads as On and any other number as Off, so it suits settings kept as 0 or 1.
    /// </summary>
    private static string OnOff(int value) => value == 1 ? "On" : "Off";

    /// <summary>Makes the rows of one tab, top to bottom.</summary>
    private sealed class RowMaker(World world, SettingsPages pages, int tab)
    {
        /// <summary>
        /// Rows made so far in this tab; it gives the next row its name and its height.
        /// </summary>
        private int _count;

        public World World => world;

        public SettingsPages Pages => pages;

        private GameObject Body => pages.Tabs[tab].Page;

        /// <summary>
        /// The row has no Value or Show, since the text is returned for the caller to keep up to
        /// date. Stepping in either direction runs the same action as a click.
        /// </summary>
        public (UIImage Picture, TextLabel Text) Toggle(string name, Action onClick)
        {
            GameObject root = NewRow(name);
            GameObject toggle = ImageButton(world, root, "Button" + name, MenuSprites.ToggleOn, new Vector2(250f, 0f), onClick, 0.8f);
            TextLabel text = Label(world, root, "txt" + name, "On", 30f, new Vector2(150f, 0f), 90f, TextAlignment.Center, MenuSprites.Soft);
            Add(new SettingRow { Caption = name, Root = root, Activate = onClick, Step = _ => onClick() });
            return (toggle.GetComponent<UIImage>()!, text);
        }

        /// <summary>
        /// Preferences are read inside the functions, so the row follows a value changed elsewhere
        /// the next time it is shown.
        /// </summary>
        public void Stepper(string caption, IntSetting setting, int step, Func<int, string> format) =>
            Value(caption, by => setting.Step(world.Services.Prefs, by * step), () => format(setting.Get(world.Services.Prefs)));

        public void Choice(string caption, IntSetting setting, string[] names) =>
            Value(caption, by =>
            {
                int count = setting.Max - setting.Min + 1;
                // Wraps round at both ends. With three values and the first stored, a step of −1
                // gives (0 − 1 + 3) % 3 = 2, the last. Without adding count, C# would leave −1,
                // which is below Min.
                int next = (setting.Get(world.Services.Prefs) - setting.Min + by + count) % count;
                setting.Set(world.Services.Prefs, setting.Min + next);
            }, () => names[setting.Get(world.Services.Prefs) - setting.Min]);

        /// <summary>
        /// The label starts blank; its text comes from calling Show. The buttons go through StepRow
        /// with the row rather than calling step themselves, so SettingsPages handles each change.
        /// </summary>
        public TextLabel Value(string caption, Action<int> step, Func<string> show)
        {
            GameObject root = NewRow(caption);
            // At 210 wide the value spans 50 to 260, between the minus button's right edge at 46
            // and the plus button's left edge at 264. A wider label would run under them.
            TextLabel value = Label(world, root, "Value", "", 30f, new Vector2(155f, 0f), 210f, color: MenuSprites.Cyan);
            var row = new SettingRow { Caption = caption, Root = root, Value = value, Show = show, Step = step };
            SmallButton(root, "Minus", "-", new Vector2(10f, 0f), () => pages.StepRow(row, -1));
            SmallButton(root, "Plus", "+", new Vector2(300f, 0f), () => pages.StepRow(row, 1));
            Add(row);
            return value;
        }

        /// <summary>
        /// The row has Activate but no Step, Value or Show. The name is the button object's, apart
        /// from the caption the player reads.
        /// </summary>
        public void Action(string name, string caption, string button, Action onClick)
        {
            GameObject root = NewRow(caption);
            var row = new SettingRow { Caption = caption, Root = root, Activate = onClick };
            GameObject press = world.CreateObject(name, root);
            press.Transform.LocalPosition = new Vector3(200f, 0f, 0f);
            press.AddComponent(new UIImage { Sprite = MenuSprites.Wide, Size = new Vector2(200f, 63f) });
            press.AddComponent(new Button()).AddListener(() => pages.ActivateRow(row));
            Label(world, press, "Caption", button, 30f, Vector2.Zero, 210f, color: Dark);
            Add(row);
        }

        public void Keys(KeyAction action)
        {
            string caption = KeyBindings.NameOf(action);
            GameObject root = NewRow(caption);
            var slots = new TextLabel[KeyBindings.SlotsPerAction];
            var backs = new UIImage[KeyBindings.SlotsPerAction];
            // The row holds these same arrays, so the labels and underlines put in them by the
            // loop below reach it although it is made first.
            var row = new SettingRow { Caption = caption, Root = root, Binding = action, Slots = slots, SlotBacks = backs };
            for (int slot = 0; slot < slots.Length; slot++)
            {
                // Copied for the same reason as the tab number: the press must remember its own
                // slot.
                int chosen = slot;
                GameObject button = world.CreateObject("Slot" + slot, root);
                // Slots are 170 wide and 175 apart, so the first is centred at 60, the second at
                // 235, with 5 between them.
                button.Transform.LocalPosition = new Vector3(60f + slot * 175f, 0f, 0f);
                button.AddComponent(new UIImage { Sprite = MenuSprites.WideDim, Size = new Vector2(170f, 54f) });
                button.AddComponent(new Button()).AddListener(() => pages.ChooseSlot(row, chosen));
                // The first text is the default key, not the player's stored binding.
                slots[slot] = Label(world, button, "Key", KeyNames.Of(KeyBindings.Default(action, slot)), 26f, Vector2.Zero, 160f);
                // The chosen slot's underline.
                backs[slot] = Image(world, button, "Lit", MenuSprites.Pixel, Vector2.Zero);
                backs[slot].Size = new Vector2(150f, 4f);
                // The button is 54 high, so its bottom edge is at −27 and the 4-high line lies
                // from −24 to −20, just inside it.
                backs[slot].Transform.LocalPosition = new Vector3(0f, -22f, 0f);
                backs[slot].Color = MenuSprites.Cyan;
            }

            Add(row);
        }

        private void SmallButton(GameObject root, string name, string text, Vector2 at, Action onClick)
        {
            GameObject button = world.CreateObject(name, root);
            button.Transform.LocalPosition = new Vector3(at, 0f);
            button.AddComponent(new UIImage { Sprite = MenuSprites.WideDim, Size = new Vector2(72f, 54f) });
            button.AddComponent(new Button()).AddListener(onClick);
            Label(world, button, "Caption", text, 40f, new Vector2(0f, 3f), 60f);
        }

        /// <summary>
        /// Each call takes the next place down and must be matched by one Add, so that the order in
        /// pages.Rows stays the order on screen.
        /// </summary>
        private GameObject NewRow(string caption)
        {
            GameObject root = world.CreateObject("Row" + _count, Body);
            root.Transform.LocalPosition = new Vector3(0f, FirstRowY - _count * RowStep, 0f);
            Label(world, root, "Caption", caption, 30f, new Vector2(-170f, 0f), 340f, TextAlignment.Left);
            _count++;
            return root;
        }

        private void Add(SettingRow row) => pages.Rows[tab].Add(row);
    }
}
