using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using static Lanefall.Scenes.Flow.FlowParts;

namespace Lanefall.Scenes.Flow;

/// <summary>
/// The pause ("PAUSE"): a dimmed field with a small panel, Resume, Quit and Practice, hidden until a run is paused; and the
/// count-in number that stands over the field while play gets ready to go on.
/// </summary>
public static class PausePanelBuilder
{
    public static PauseControl Build(World world, GameObject ui)
    {
        var pause = world.CreateObject("PAUSECONTROL", ui).AddComponent<PauseControl>();

        GameObject panel = world.CreateObject("PAUSE", ui);
        Backdrop(world, panel, "Dim", 0.65f);
        Sliced(world, panel, "Panel", FlowSprites.Panel, new Vector2(0f, -40f), new Vector2(500f, 620f));
        Label(world, panel, "Title", "PAUSED", new Vector2(0f, 170f), 64f);
        pause.txtNote = Label(world, panel, "Note", "", new Vector2(0f, 105f), 30f, new Color(1f, 0.78f, 0.45f));
        WideButton(world, panel, "ButtonResume", "Resume", new Vector2(0f, 30f), pause.Resume);
        WideButton(world, panel, "ButtonQuit", "Quit", new Vector2(0f, -90f), pause.Quit);
        WideButton(world, panel, "ButtonPractice", "Practice (P)", new Vector2(0f, -210f), pause.Practice);
        pause.Focus = FocusRim(world, panel);
        pause.txtKeys = Label(world, panel, "Keys", "", new Vector2(0f, -285f), 24f, Color.White.WithAlpha(0.6f), width: 460f);
        pause.txtMoreKeys = Label(world, panel, "MoreKeys", "", new Vector2(0f, -318f), 24f, Color.White.WithAlpha(0.6f), width: 460f);
        panel.SetActive(false);
        pause.Panel = panel;

        pause.txtCountIn = Label(world, ui, "txtCountIn", "3", new Vector2(0f, 120f), 200f, new Color(0.55f, 0.95f, 1f));
        pause.txtCountIn.GameObject.SetActive(false);
        return pause;
    }

    /// <summary>A bright frame around a wide button, on the one the keys and the gamepad press.</summary>
    private static GameObject FocusRim(World world, GameObject panel)
    {
        GameObject rim = world.CreateObject("Focus", panel);
        Vector2 size = FlowSprites.ButtonWide.Size + new Vector2(14f, 14f);
        const float Thickness = 4f;
        float x = (size.X - Thickness) / 2f, y = (size.Y - Thickness) / 2f;
        foreach ((Vector2 at, Vector2 bar) in (ReadOnlySpan<(Vector2, Vector2)>)[
            (new(0f, y), new(size.X, Thickness)), (new(0f, -y), new(size.X, Thickness)),
            (new(-x, 0f), new(Thickness, size.Y)), (new(x, 0f), new(Thickness, size.Y))])
        {
            UIImage image = Image(world, rim, "Bar", FlowSprites.Pixel, at, bar);
            image.Color = new Color(0.55f, 0.95f, 1f);
        }

        return rim;
    }
}
