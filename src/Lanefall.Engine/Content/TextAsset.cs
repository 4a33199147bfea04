namespace Lanefall.Engine.Content;

/// <summary>A text resource assigned to a component in the scene.</summary>
public sealed class TextAsset(string name, string text)
{
    public string name { get; } = name;

    public string text { get; } = text;

    /// <summary>Loads <paramref name="resourcePath"/> from the content folder; null when it is missing.</summary>
    public static TextAsset? Load(ContentFolder content, string resourcePath) =>
        content.LoadText(resourcePath) is string text ? new TextAsset(resourcePath, text) : null;
}
