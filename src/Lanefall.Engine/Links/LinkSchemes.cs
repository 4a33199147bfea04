namespace Lanefall.Engine.Links;

/// <summary>The kinds of link the game may open: web pages and the store.</summary>
public static class LinkSchemes
{
    private static readonly string[] Allowed = ["https", "http", "market"];

    /// <summary>The link as an absolute address when its scheme is allowed; null otherwise.</summary>
    public static Uri? Check(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return null;
        }
        // Uri reports the scheme in lower case.
        return Array.IndexOf(Allowed, uri.Scheme) >= 0 ? uri : null;
    }
}
