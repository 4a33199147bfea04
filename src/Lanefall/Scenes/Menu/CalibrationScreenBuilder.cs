/*
 * Builds the calibration screen in one pass under the menu object and returns its AudioCalibration
 * component, switched off. The component is created first, because the button handlers are bound
 * to its methods and the labels, pad and sound are stored in its fields as they are made.
 * Positions are local to the parent object, so what sits inside the pad or a button moves with it.
 * The settings page, when there is one, receives the same component and so has a way to reach the
 * screen.
 */
using System.Numerics;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Menu;
using static Lanefall.Scenes.Menu.MenuParts;

namespace Lanefall.Scenes.Menu;

/// <summary>
/// The audio-offset calibration screen ("CALIBRATION"), over the whole menu and hidden until the settings page opens
/// it: the pad to tap on with the count of taps, the measured result, the offset with its − and + buttons, and
/// Again and Back.
/// </summary>
public static class CalibrationScreenBuilder
{
    public const string ClickTrackName = "ClickTrack";

    /// <summary>
    /// A null settings leaves the screen complete but unlinked: the returned component is then the
    /// way to reach it.
    /// </summary>
    public static AudioCalibration Build(World world, GameObject menu, SettingManager? settings)
    {
        GameObject screen = world.CreateObject("CALIBRATION", menu);
        var calibration = screen.AddComponent<AudioCalibration>();
        calibration.Screen = screen;
        if (settings is not null)
            settings.Calibration = calibration;
        calibration.aSource = screen.AddComponent(new AudioSource());
        calibration.ClickTrack = CoreObjectsBuilder.LoadEffect(world.Services.Content, ClickTrackName, world.Services.Log);

        // The backdrop is the canvas-wide 720 by 1280 and takes presses, so the menu beneath does
        // not react while this screen is open.
        BlockPresses(screen.AddComponent(new UIImage
        {
            Sprite = MenuSprites.Pixel,
            Size = new Vector2(720f, 1280f),
            Color = new Color(0.03f, 0.02f, 0.1f),
        }));
        Label(world, screen, "Title", "Audio offset", 52f, new Vector2(0f, 520f), 640f);
        Label(world, screen, "Help", "Tap along with the clicks: D F J K, Space,", 26f, new Vector2(0f, 445f), 660f, color: MenuSprites.Soft);
        Label(world, screen, "Help2", "or press the pad", 26f, new Vector2(0f, 408f), 660f, color: MenuSprites.Soft);

        GameObject pad = world.CreateObject("TapPad", screen);
        pad.Transform.LocalPosition = new Vector3(0f, 160f, 0f);
        calibration.TapPad = pad.AddComponent(new SlicedSprite { Sprite = MenuSprites.Panel, Size = new Vector2(520f, 380f) });
        // The flash of a press, inside the pad's rounded corners.
        calibration.PadFlash = Image(world, pad, "Flash", MenuSprites.Pixel, Vector2.Zero);
        // Image gave the flash its sprite's own size, so it is set here: 470 by 330 inside a 520
        // by 380 pad leaves a margin of 25 on each side.
        calibration.PadFlash.Size = new Vector2(470f, 330f);
        // Alpha 0 keeps the flash invisible at first while its colour is already in place.
        calibration.PadFlash.Color = MenuSprites.Cyan.WithAlpha(0f);
        Label(world, pad, "Caption", "TAP", 72f, new Vector2(0f, 30f), 400f);
        calibration.txtTaps = Label(world, pad, "txtTaps", "0 taps", 30f, new Vector2(0f, -70f), 400f);

        calibration.txtStatus = Label(world, screen, "txtStatus", "", 28f, new Vector2(0f, -90f), 660f, color: MenuSprites.Soft);

        ImageButton(world, screen, "ButtonMinus", MenuSprites.WideDim, new Vector2(-230f, -210f), calibration.Button_Minus, 0.5f);
        // The caption is a child of the screen, not of the button, so the button's 0.5 scale does
        // not shrink it. Moving the button means moving this label too.
        Label(world, screen, "MinusCaption", "-", 56f, new Vector2(-230f, -206f), 100f);
        calibration.txtOffset = Label(world, screen, "txtOffset", "0 ms", 60f, new Vector2(0f, -210f), 300f, color: MenuSprites.Cyan);
        ImageButton(world, screen, "ButtonPlus", MenuSprites.WideDim, new Vector2(230f, -210f), calibration.Button_Plus, 0.5f);
        Label(world, screen, "PlusCaption", "+", 56f, new Vector2(230f, -206f), 100f);
        Label(world, screen, "OffsetHelp", "Later tiles for music that reaches you late.", 24f, new Vector2(0f, -290f), 660f, color: MenuSprites.Soft);
        Label(world, screen, "OffsetKeys", "Left and Right move it by 1 ms.", 24f, new Vector2(0f, -325f), 660f, color: MenuSprites.Soft);

        GameObject again = ImageButton(world, screen, "ButtonAgain", MenuSprites.Wide, new Vector2(-150f, -440f), calibration.Button_Again);
        Label(world, again, "Caption", "Again", 34f, Vector2.Zero, 260f, color: new Color(0.05f, 0.12f, 0.25f));
        GameObject back = ImageButton(world, screen, "ButtonBack", MenuSprites.WideDim, new Vector2(150f, -440f), calibration.Button_Back);
        Label(world, back, "Caption", "Back", 34f, Vector2.Zero, 260f);

        // Switched off last, once the whole tree is built and linked.
        screen.SetActive(false);
        return calibration;
    }
}
