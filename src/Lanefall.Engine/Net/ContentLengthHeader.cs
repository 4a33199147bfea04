using System.Net.Http.Headers;

namespace Lanefall.Engine.Net;

/// <summary>
/// Reads a response's Content-Length as HTTP/1.1 asks (RFC 9112, section 6.3): one decimal number, or the same number
/// repeated; two different numbers or anything that is not digits ("abc", "-5", "+5") makes the length unknowable,
/// and such a response is an error, never a body of some guessed size.
/// </summary>
internal static class ContentLengthHeader
{
    // long.MaxValue has 19 digits.
    private const int MaxDigits = 18;

    /// <summary>False with a reason for an invalid or conflicting header; else true, with null for no header.</summary>
    public static bool TryRead(HttpContentHeaders headers, out long? length, out string? fault)
    {
        length = null;
        fault = null;
        if (!headers.NonValidated.TryGetValues("Content-Length", out var values))
        {
            return true;
        }
        foreach (string value in values)
        {
            foreach (string part in value.Split(','))
            {
                ReadOnlySpan<char> text = part.AsSpan().Trim(" \t");
                if (!TryDigits(text, out long number))
                {
                    fault = $"invalid Content-Length \"{value}\"";
                    length = null;
                    return false;
                }
                if (length is { } seen && seen != number)
                {
                    fault = $"conflicting Content-Length values {seen} and {number}";
                    length = null;
                    return false;
                }
                length = number;
            }
        }
        return true;
    }

    private static bool TryDigits(ReadOnlySpan<char> text, out long number)
    {
        number = 0;
        if (text.IsEmpty || text.Length > MaxDigits)
        {
            return false;
        }
        foreach (char c in text)
        {
            if (!char.IsAsciiDigit(c))
            {
                return false;
            }
            number = number * 10 + (c - '0');
        }
        return true;
    }
}
