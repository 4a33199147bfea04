/*
 * Builds the error panel in two levels: a holder that carries LevelErrorPanel and a child that
 * carries everything visible.
 */
using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using static Lanefall.Scenes.Flow.FlowParts;

namespace Lanefall.Scenes.Flow;

/// <summary>The panel that tells a level cannot be played, with its reason and the way home ("LEVELERROR").</summary>
public static class LevelErrorBuilder
{
    public static LevelErrorPanel Build(World world, GameObject ui)
    {
        GameObject holder = world.CreateObject("LEVELERROR", ui);
        var error = holder.AddComponent<LevelErrorPanel>();
        GameObject panel = world.CreateObject("Panel", holder);
        Backdrop(world, panel, "Dim", 0.6f);
        Sliced(world, panel, "Card", FlowSprites.Panel, Vector2.Zero, new Vector2(620f, 440f));
        Label(world, panel, "Title", "This level cannot be played", new Vector2(0f, 130f), 40f, new Color(1f, 0.6f, 0.65f), width: 580f);
        // Both reason lines start empty and are handed to the component, which needs these
        // references to show a reason.
        error.txtLine1 = Label(world, panel, "txtLine1", "", new Vector2(0f, 40f), 26f, width: 580f);
        error.txtLine2 = Label(world, panel, "txtLine2", "", new Vector2(0f, 0f), 26f, width: 580f);
        WideButton(world, panel, "ButtonHome", "HOME", new Vector2(0f, -120f), error.Home_Click);
        // Only the child is switched off; the holder stays active with its component, and the
        // Panel reference lets that component show the child later.
        panel.SetActive(false);
        error.Panel = panel;
        return error;
    }
}
