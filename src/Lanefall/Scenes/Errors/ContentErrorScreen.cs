using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;

namespace Lanefall.Scenes.Errors;

/// <summary>
/// The screen shown instead of the game when its content folder cannot be read: it says why and waits for the
/// player to leave (Esc, Enter or its Quit button), and the window then closes with exit code 1.
/// </summary>
public sealed class ContentErrorScreen : Behaviour
{
    public static ContentErrorScreen? Of(World? world) => world?.Registry.Find<ContentErrorScreen>();

    public bool QuitAsked { get; private set; }

    protected override void Awake()
    {
        World.Registry.Add(this);
    }

    protected override void Update()
    {
        InputState input = World.Services.Input;
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Enter))
            Quit();
    }

    public void Quit() => QuitAsked = true;

    /// <summary>Breaks <paramref name="text"/> into lines of at most <paramref name="width"/> characters, at spaces where it can.</summary>
    public static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        string rest = text.Trim();
        while (rest.Length > width)
        {
            int cut = rest.LastIndexOf(' ', width);
            if (cut <= 0)
                cut = width;
            lines.Add(rest[..cut].TrimEnd());
            rest = rest[cut..].TrimStart();
        }

        if (rest.Length > 0)
            lines.Add(rest);
        return lines;
    }
}
