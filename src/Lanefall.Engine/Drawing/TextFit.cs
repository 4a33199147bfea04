namespace Lanefall.Engine.Drawing;

/// <summary>Shortens a text that does not fit its width to its longest beginning that fits with an ellipsis after it.</summary>
public static class TextFit
{
    public const char Ellipsis = '\u2026';

    /// <param name="measure">the drawn width of a text in the label's font and size</param>
    public static string Ellipsize(string text, float width, Func<string, float> measure)
    {
        if (measure(text) <= width)
            return text;
        // The longest beginning that fits: widths grow with length, so a binary search finds it.
        int low = 0, high = text.Length - 1;
        while (low < high)
        {
            int mid = (low + high + 1) / 2;
            if (measure(Cut(text, mid)) <= width)
                low = mid;
            else
                high = mid - 1;
        }

        return Cut(text, low);
    }

    private static string Cut(string text, int length)
    {
        // Never split a surrogate pair, and let no space stand before the ellipsis.
        if (length > 0 && char.IsHighSurrogate(text[length - 1]))
            length--;
        return string.Concat(text.AsSpan(0, length).TrimEnd(), Ellipsis.ToString());
    }
}
