namespace Lanefall.Engine.Diagnostics;

/// <summary>Turns exceptions into clauses that sit inside one of the game's own sentences.</summary>
public static class ErrorText
{
    /// <summary>
    /// The reason an I/O operation failed, without a closing full stop: "access denied" for a permission fault, else
    /// the system's message.
    /// </summary>
    public static string Of(Exception e) => e switch
    {
        UnauthorizedAccessException => "access denied",
        _ => Trim(e.Message),
    };

    /// <summary>The text without trailing full stops and spaces, so a sentence built around it never ends "..".</summary>
    public static string Trim(string text) => text.TrimEnd().TrimEnd('.').TrimEnd();
}
