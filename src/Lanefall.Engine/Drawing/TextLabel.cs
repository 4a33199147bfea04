namespace Lanefall.Engine.Drawing;

/// <summary>A line of text drawn inside its rectangle, aligned horizontally and centred vertically.</summary>
public sealed class TextLabel : Graphic
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set
        {
            if (_text == value)
                return;
            _text = value;
            Version++;
        }
    }

    /// <summary>Height of the type in canvas units.</summary>
    public float FontSize { get; set; } = 40f;

    /// <summary>TTF path under the content folder; null uses the game's default font.</summary>
    public string? Font { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Changes with every new text, so a backend can cache what it measured.</summary>
    public int Version { get; private set; }
}
