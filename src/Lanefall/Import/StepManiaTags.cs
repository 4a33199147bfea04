/*
 * Turns a chart's raw text into an ordered list of name and value pairs. Read strips the comments
 * first, then walks the cleaned text with one cursor, and ValueEnd decides where each value stops.
 * Names come out trimmed and upper-cased, values exactly as written, and a repeated name stays as
 * a separate entry.
 */
using System.Text;

namespace Lanefall.Import;

/// <summary>
/// Splits a StepMania file into its <c>#NAME:value;</c> tags in file order, with <c>//</c> comments removed. A tag
/// whose semicolon is missing ends where the next line starts with <c>#</c>, as the format's own readers allow.
/// </summary>
public static class StepManiaTags
{
    public static List<KeyValuePair<string, string>> Read(string text)
    {
        var tags = new List<KeyValuePair<string, string>>();
        string clean = StripComments(text);
        int at = 0;
        while (true)
        {
            int hash = clean.IndexOf('#', at);
            if (hash < 0)
                break;
            int colon = clean.IndexOf(':', hash);
            int semi = clean.IndexOf(';', hash);
            // A # with no colon before the next semicolon is no tag, so the scan steps just past
            // it: "#A;#B:1;" yields only B with value 1.
            if (colon < 0 || (semi >= 0 && semi < colon))
            {
                at = hash + 1;
                continue;
            }

            int end = ValueEnd(clean, colon + 1);
            string name = clean[(hash + 1)..colon].Trim().ToUpperInvariant();
            tags.Add(new(name, clean[(colon + 1)..end]));
            at = end;
        }

        return tags;
    }

    private static int ValueEnd(string text, int from)
    {
        for (int i = from; i < text.Length; i++)
        {
            char c = text[i];
            if (c == ';')
                return i;
            if (c == '#' && IsLineStart(text, i))
                return i;
        }

        return text.Length;
    }

    private static bool IsLineStart(string text, int i)
    {
        // Walks back over whitespace, so an indented # still counts as first on its line.
        for (int j = i - 1; j >= 0; j--)
        {
            char c = text[j];
            if (c == '\n')
                return true;
            if (!char.IsWhiteSpace(c))
                return false;
        }

        return true;
    }

    private static string StripComments(string text)
    {
        if (!text.Contains("//", StringComparison.Ordinal))
            return text;
        var sb = new StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            int comment = text.IndexOf("//", i, StringComparison.Ordinal);
            if (comment < 0)
            {
                sb.Append(text, i, text.Length - i);
                break;
            }

            sb.Append(text, i, comment - i);
            int line = text.IndexOf('\n', comment);
            // Resumes on the newline itself, not after it: the line break must survive for
            // IsLineStart to recognise a tag on the next line.
            i = line < 0 ? text.Length : line;
        }

        return sb.ToString();
    }
}
