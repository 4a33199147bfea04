using System.Globalization;

namespace Lanefall.Engine.Drawing;

/// <summary>
/// A line of text drawn inside its rectangle, aligned horizontally and centred vertically. Text that changes during
/// play (a score, a combo) can be written into the label's own buffer (<see cref="SetText(ReadOnlySpan{char})"/>,
/// <see cref="SetNumber"/>), which allocates nothing; <see cref="Text"/> makes a string of it only when read.
/// </summary>
public sealed class TextLabel : Graphic
{
    private string? _text = "";
    private char[] _chars = new char[16];
    private int _length;

    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set
        {
            if (_text == value || (_text is null && value.AsSpan().SequenceEqual(TextSpan)))
                return;
            _text = value;
            Version++;
        }
    }

    /// <summary>The text as it stands, without making a string of it.</summary>
    public ReadOnlySpan<char> TextSpan => _text is not null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>Height of the type in canvas units.</summary>
    public float FontSize { get; set; } = 40f;

    /// <summary>TTF path under the content folder; null uses the game's default font.</summary>
    public string? Font { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>A text wider than the label is cut with an ellipsis ("In the Hall of the…") rather than drawn smaller.</summary>
    public bool Ellipsis { get; set; }

    /// <summary>Changes with every new text, so a backend can cache what it measured.</summary>
    public int Version { get; private set; }

    /// <summary>Sets the text from characters, kept in the label's own buffer.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(TextSpan))
            return;
        if (_chars.Length < text.Length)
            _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        text.CopyTo(_chars);
        _length = text.Length;
        _text = null;
        Version++;
    }

    /// <summary>Sets the text to <paramref name="prefix"/> followed by <paramref name="number"/> in decimal ("x12", "340").</summary>
    public void SetNumber(int number, ReadOnlySpan<char> prefix = default)
    {
        Span<char> buffer = stackalloc char[prefix.Length + 11];
        prefix.CopyTo(buffer);
        number.TryFormat(buffer[prefix.Length..], out int written, default, CultureInfo.InvariantCulture);
        SetText(buffer[..(prefix.Length + written)]);
    }
}
