/*
 * Builds the objects of practice mode and hands them to one PracticeControl, which owns the
 * behaviour behind them. Build creates the control first, because the buttons bind to its methods
 * and the panel takes the strip's width and height from it. BuildPanel makes the section chooser
 * and BuildHud the line shown over the field. The button, panel and HUD all start switched off and
 * are stored in the control, which can then show them.
 */
using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using Lanefall.Practice;
using Lanefall.Scenes.Flow;
using Lanefall.Scenes.Play;
using static Lanefall.Scenes.Flow.FlowParts;

namespace Lanefall.Scenes.Practice;

/// <summary>
/// Practice's part of the game scene: the START screen's "Practice (P)" button, the strip panel where a section and
/// a speed are chosen, the line over the field while a section plays, and the pause panel's Practice wired to it.
/// </summary>
public static class PracticeBuilder
{
    /// <summary>Cells the strip can draw; a longer song shares them out.</summary>
    public const int StripCells = 120;

    /// <summary>
    /// Goes to the control as well as to the strip's pictures, so cells, selection and edges share
    /// one centre line.
    /// </summary>
    private const float StripY = 40f;

    private static readonly Color StripTint = new(0.55f, 0.95f, 1f, 0.85f);
    private static readonly Color ChosenTint = new(1f, 0.78f, 0.45f, 0.32f);
    private static readonly Color EdgeTint = new(1f, 0.85f, 0.55f);
    private static readonly Color HintTint = Color.White.WithAlpha(0.65f);

    public static PracticeControl Build(World world, GameObject ui, PlayScreen play)
    {
        var control = world.CreateObject("PRACTICE", ui).AddComponent<PracticeControl>();
        control.StripY = StripY;
        // The button hangs under GAMEPLAY, so it disappears with the play screen even when it is
        // itself switched on.
        control.ButtonPractice = WideButton(world, play.GAMEPLAY, "ButtonPractice", "Practice (P)", new Vector2(0f, 60f), control.OpenFromStart);
        control.ButtonPractice.SetActive(false);
        BuildPanel(world, ui, control);
        BuildHud(world, ui, control);
        // The pause control has to exist in the world before this runs. If it is not found, the
        // wiring is skipped without an error and the pause panel's request reaches nobody.
        if (world.Find("PAUSECONTROL")?.GetComponent<PauseControl>() is { } pause)
            pause.PracticeAsked += control.OpenFromPause;
        return control;
    }

    private static void BuildPanel(World world, GameObject ui, PracticeControl control)
    {
        GameObject panel = world.CreateObject("PRACTICEPANEL", ui);
        Backdrop(world, panel, "Dim", 0.7f);
        Sliced(world, panel, "Panel", FlowSprites.Panel, new Vector2(0f, -50f), new Vector2(680f, 760f));
        Label(world, panel, "Title", "PRACTICE", new Vector2(0f, 255f), 60f);
        control.txtSection = Label(world, panel, "txtSection", "", new Vector2(0f, 180f), 34f, new Color(1f, 0.85f, 0.55f));

        // Eight units wider than the strip on every side.
        UIImage ground = Image(world, panel, "StripGround", FlowSprites.Pixel, new Vector2(0f, StripY), new Vector2(control.StripWidth + 16f, control.StripHeight + 16f));
        ground.Color = new Color(0f, 0f, 0.05f, 0.55f);
        // A fixed pool: every cell starts at the strip's centre with a small placeholder size, and
        // the control has to spread and size them through Cells.
        for (int i = 0; i < StripCells; i++)
        {
            UIImage cell = Image(world, panel, "Cell", FlowSprites.Pixel, new Vector2(0f, StripY), new Vector2(4f, 8f));
            cell.Color = StripTint;
            control.Cells.Add(cell);
        }

        control.Selection = Image(world, panel, "Chosen", FlowSprites.Pixel, new Vector2(0f, StripY), new Vector2(40f, control.StripHeight + 24f));
        control.Selection.Color = ChosenTint;
        control.EdgeStart = Image(world, panel, "ChosenStart", FlowSprites.Pixel, new Vector2(0f, StripY), new Vector2(4f, control.StripHeight + 32f));
        control.EdgeEnd = Image(world, panel, "ChosenEnd", FlowSprites.Pixel, new Vector2(0f, StripY), new Vector2(4f, control.StripHeight + 32f));
        control.EdgeStart.Color = control.EdgeEnd.Color = EdgeTint;

        Label(world, panel, "Keys", "Drag on the strip, or Left/Right to move, Shift+Left/Right or [ ] for length, Up/Down for speed",
            new Vector2(0f, -100f), 24f, HintTint, width: 600f);
        control.txtStatus = Label(world, panel, "txtStatus", "", new Vector2(0f, -160f), 30f);
        WideButton(world, panel, "ButtonPlay", "Play", new Vector2(0f, -250f), control.Play);
        WideButton(world, panel, "ButtonBack", "Back", new Vector2(0f, -360f), control.Close);
        panel.SetActive(false);
        control.Panel = panel;
    }

    private static void BuildHud(World world, GameObject ui, PracticeControl control)
    {
        // The HUD is a child of the UI root, not of the panel, so it can show while the panel is
        // closed.
        GameObject hud = world.CreateObject("PRACTICEHUD", ui);
        control.txtHud = Label(world, hud, "txtHud", "", new Vector2(0f, 450f), 30f, new Color(1f, 0.85f, 0.55f), width: 700f);
        Label(world, hud, "Hint", "Esc leaves practice", new Vector2(0f, 412f), 22f, HintTint);
        hud.SetActive(false);
        control.Hud = hud;
    }
}
