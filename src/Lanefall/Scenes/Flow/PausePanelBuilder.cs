using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using static Lanefall.Scenes.Flow.FlowParts;

namespace Lanefall.Scenes.Flow;

/// <summary>
/// The pause ("PAUSE"): a dimmed field with a small panel, Resume and Quit, hidden until a run is paused; and the
/// count-in number that stands over the field while play gets ready to go on.
/// </summary>
public static class PausePanelBuilder
{
    public static PauseControl Build(World world, GameObject ui)
    {
        var pause = world.CreateObject("PAUSECONTROL", ui).AddComponent<PauseControl>();

        GameObject panel = world.CreateObject("PAUSE", ui);
        Backdrop(world, panel, "Dim", 0.65f);
        Sliced(world, panel, "Panel", FlowSprites.Panel, new Vector2(0f, 20f), new Vector2(500f, 500f));
        Label(world, panel, "Title", "PAUSED", new Vector2(0f, 170f), 64f);
        pause.txtNote = Label(world, panel, "Note", "", new Vector2(0f, 105f), 30f, new Color(1f, 0.78f, 0.45f));
        WideButton(world, panel, "ButtonResume", "Resume", new Vector2(0f, 30f), pause.Resume);
        WideButton(world, panel, "ButtonQuit", "Quit", new Vector2(0f, -90f), pause.Quit);
        Label(world, panel, "Hint", "Enter or Esc resumes, Q quits, R restarts", new Vector2(0f, -180f), 24f, Color.White.WithAlpha(0.6f), width: 440f);
        panel.SetActive(false);
        pause.Panel = panel;

        pause.txtCountIn = Label(world, ui, "txtCountIn", "3", new Vector2(0f, 120f), 200f, new Color(0.55f, 0.95f, 1f));
        pause.txtCountIn.GameObject.SetActive(false);
        return pause;
    }
}
