using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using static Lanefall.Scenes.Flow.FlowParts;

namespace Lanefall.Scenes.Flow;

/// <summary>The note a failed rate link shows, on a dark band over the menu and the end screen alike.</summary>
public static class LinkNoteBuilder
{
    public static LinkNote Build(World world)
    {
        GameObject root = world.CreateObject("LINKNOTE");
        var note = root.AddComponent<LinkNote>();
        GameObject shown = world.CreateObject("Note", root);
        shown.Transform.LocalPosition = new Vector3(0f, -470f, 0f);
        UIImage band = Image(world, shown, "Band", FlowSprites.Pixel, Vector2.Zero, new Vector2(520f, 64f));
        band.Color = new Color(0.02f, 0.01f, 0.08f, 0.85f);
        note.Label = Label(world, shown, "Text", LinkNote.Text, Vector2.Zero, 30f, new Color(1f, 0.78f, 0.45f), width: 500f);
        shown.SetActive(false);
        return note;
    }
}
