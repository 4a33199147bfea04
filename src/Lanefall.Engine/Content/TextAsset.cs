namespace Lanefall.Engine.Content;

/// <summary>A text resource assigned to a component in the scene.</summary>
public sealed class TextAsset(string name, string text)
{
    public string name { get; } = name;

    public string text { get; } = text;

    /// <summary>Loads <paramref name="resourcePath"/> from the content folder; null when it cannot be read.</summary>
    public static TextAsset? Load(ContentFolder content, string resourcePath) => Load(content, resourcePath, out _);

    /// <summary>As <see cref="Load(ContentFolder, string)"/>, with the reason (a clause) when there is no text.</summary>
    public static TextAsset? Load(ContentFolder content, string resourcePath, out string? fault)
    {
        ContentRead<string> read = content.ReadText(resourcePath);
        fault = read.Fault;
        return read.Value is string text ? new TextAsset(resourcePath, text) : null;
    }
}
