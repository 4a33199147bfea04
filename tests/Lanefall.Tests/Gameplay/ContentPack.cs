using System.Globalization;
using System.Text;

namespace Lanefall.Tests.Gameplay;

/// <summary>
/// A content folder written by a test: a catalogue and charts made from values, so each fault is one small fixture.
/// Deleted afterwards.
/// </summary>
internal sealed class ContentPack : IDisposable
{
    public ContentPack()
    {
        Directory.CreateDirectory(System.IO.Path.Combine(Root, "Level"));
    }

    public string Root { get; } = Directory.CreateTempSubdirectory("lanefall-content-").FullName;

    public string Path(string relative) => System.IO.Path.Combine(Root, relative);

    /// <summary>A sound chart of <paramref name="notes"/> notes 500 apart, the start note at 0.</summary>
    public static string Chart(int notes = 12) =>
        ChartOf(Enumerable.Range(0, notes).Select(i => (i * 500, i * 500, 0, 0)).ToArray());

    /// <summary>A chart of (start, end, multi, type) notes.</summary>
    public static string ChartOf(params (int Start, int End, int Multi, int Type)[] notes)
    {
        var text = new StringBuilder("{\"ListNote\": [");
        for (int i = 0; i < notes.Length; i++)
        {
            var (start, end, multi, type) = notes[i];
            text.Append(CultureInfo.InvariantCulture, $"{(i > 0 ? "," : "")}{{\"id\":{i},\"start\":{start},\"end\":{end},\"multi\":{multi},\"type\":{type}}}");
        }

        return text.Append("]}").ToString();
    }

    /// <summary>One catalogue element; <paramref name="speed"/> and <paramref name="plusup"/> are written as given (any JSON number).</summary>
    public static string Level(int id, string speed = "5.5", string plusup = "-250") =>
        $"{{\"id\":{id},\"name\":\"Level {id}\",\"singer\":\"Test\",\"speed\":{speed},\"type\":0,\"price\":0,\"status\":0,\"plusup\":{plusup}}}";

    public ContentPack Catalogue(params string[] levels)
    {
        File.WriteAllText(Path("levels.json"), "{\"Level\": [" + string.Join(",", levels) + "]}");
        return this;
    }

    public ContentPack ChartFor(int id, string chart)
    {
        File.WriteAllText(Path($"Level/Level_{id}.json"), chart);
        return this;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
