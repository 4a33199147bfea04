/*
 * Refresh compares the label with the values kept from its last run and, on a change, picks the
 * font and has Measure set the buffer, width and height together, so all three describe one text.
 */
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
    private float _maxWidth;

    /// <summary>
    /// Bytes past the terminator may be left over from a longer text, and growth replaces the
    /// array.
    /// </summary>
    public byte[] Utf8 { get; private set; } = new byte[32];

    public Font Font { get; private set; }

    public float Width { get; private set; }

    public float Height { get; private set; }

    /// <param name="maxWidth">the label's drawn width, which an ellipsis label's text is cut to</param>
    public void Refresh(TextLabel label, FontCache fonts, float maxWidth)
    {
        // The width counts only for an ellipsis label.
        if (label.Version == _version && label.FontSize == _fontSize && ReferenceEquals(label.Font, _fontPath)
            && (!label.Ellipsis || maxWidth == _maxWidth))
            return;
        _version = label.Version;
        _fontSize = label.FontSize;
        _fontPath = label.Font;
        _maxWidth = maxWidth;

        // Set before measuring, since Measure reads it.
        Font = fonts.Get(label.Font, label.FontSize);
        Measure(label.TextSpan, label.FontSize);
        if (label.Ellipsis && maxWidth > 0f && Width > maxWidth)
        {
            float fontSize = label.FontSize;
            // Each trial overwrites the buffer and size, so the chosen cut is measured again
            // afterwards.
            string cut = TextFit.Ellipsize(label.Text, maxWidth, s => Measure(s, fontSize));
            Measure(cut, fontSize);
        }
    }

    private float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        // Worst case plus the NUL: 10 characters need 33 + 1 = 34 bytes, so a 32-byte buffer grows
        // to 64.
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (Utf8.Length < needed)
            Utf8 = new byte[Math.Max(needed, Utf8.Length * 2)];
        int length = Encoding.UTF8.GetBytes(text, Utf8);
        Utf8[length] = 0;

        Vector2 size;
        fixed (byte* utf8 = Utf8)
            size = MeasureTextEx(Font, (sbyte*)utf8, fontSize, 0f);
        Width = size.X;
        Height = size.Y;
        return size.X;
    }
}
