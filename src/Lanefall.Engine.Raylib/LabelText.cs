using System.Numerics;
using System.Text;
using Lanefall.Engine.Drawing;
using static Raylib_cs.Raylib;
using Font = Raylib_cs.Font;

namespace Lanefall.Engine.Raylib;

/// <summary>A label's text as raylib reads it (NUL-terminated UTF-8) and its measured size, redone only when the label changes.</summary>
internal sealed unsafe class LabelText
{
    private int _version = -1;
    private float _fontSize;
    private string? _fontPath;

    public byte[] Utf8 { get; private set; } = new byte[32];

    public Font Font { get; private set; }

    public float Width { get; private set; }

    public float Height { get; private set; }

    public void Refresh(TextLabel label, FontCache fonts)
    {
        if (label.Version == _version && label.FontSize == _fontSize && ReferenceEquals(label.Font, _fontPath))
            return;
        _version = label.Version;
        _fontSize = label.FontSize;
        _fontPath = label.Font;

        ReadOnlySpan<char> text = label.TextSpan;
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (Utf8.Length < needed)
            Utf8 = new byte[Math.Max(needed, Utf8.Length * 2)];
        int length = Encoding.UTF8.GetBytes(text, Utf8);
        Utf8[length] = 0;

        Font = fonts.Get(label.Font, label.FontSize);
        Vector2 size;
        fixed (byte* utf8 = Utf8)
            size = MeasureTextEx(Font, (sbyte*)utf8, label.FontSize, 0f);
        Width = size.X;
        Height = size.Y;
    }
}
