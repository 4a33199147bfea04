namespace Lanefall.Hosting;

/// <summary>Makes a message one sentence for the terminal.</summary>
internal static class Sentence
{
    /// <summary>The message with exactly one closing full stop (or its own question or exclamation mark).</summary>
    public static string End(string message)
    {
        string text = message.Trim().TrimEnd('.').TrimEnd();
        return text.EndsWith('?') || text.EndsWith('!') ? text : text + ".";
    }
}
