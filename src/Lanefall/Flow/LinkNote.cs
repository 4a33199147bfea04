using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;

namespace Lanefall.Flow;

/// <summary>
/// Opens a link for the rate prompt and the end screen's rate button, and says on screen when the browser could not
/// be opened: at once when the link was refused or its opener could not start, or once the opener gave up. The
/// menu's other short failures (a best run that cannot be played) are said on the same band.
/// </summary>
public sealed class LinkNote : Behaviour
{
    public const string Text = "Could not open the browser";

    /// <summary>Seconds the note stays.</summary>
    public const float Seconds = 3f;

    /// <summary>The note's text; its parent is what shows and hides.</summary>
    public TextLabel? Label;

    private LinkWatch _link;

    public static LinkNote? Of(World? world) => world?.Registry.Find<LinkNote>();

    public bool IsShown => Label?.Transform.Parent?.GameObject is { ActiveSelf: true };

    protected override void Awake() => World.Registry.Add(this);

    protected override void Update()
    {
        if (_link.FailedLate(World.Services.Links))
            Show();
    }

    public void Open(string url)
    {
        if (_link.Open(World.Services.Links, url))
            Show();
    }

    private void Show() => Say(Text);

    /// <summary>Shows <paramref name="text"/> (a few words) for <see cref="Seconds"/>.</summary>
    public void Say(string text)
    {
        if (Label is null)
            return;
        Label.Text = text;
        Label.Transform.Parent?.GameObject.SetActive(true);
        CancelInvoke(nameof(Hide));
        Invoke(Hide, Seconds);
    }

    private void Hide() => Label?.Transform.Parent?.GameObject.SetActive(false);
}
