/*
 * Checks how ContentFolder turns resource paths into file contents and how it picks its root. The
 * constructor fills a temporary folder with three small files and opens the content over it. xUnit
 * builds a new instance for every test case, so no case sees another's files, and Dispose releases
 * the folder afterwards.
 */
using Lanefall.Engine.Content;
using Lanefall.Engine.Tests.Storage;

namespace Lanefall.Engine.Tests.Content;

public class ContentFolderTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ContentFolder _content;

    public ContentFolderTests()
    {
        Directory.CreateDirectory(_folder.File("Level"));
        // Level_1 exists in both formats and Level_2 as text alone, so the first shows which
        // extension wins and the second shows the fallback.
        File.WriteAllText(_folder.File("Level/Level_1.json"), "json one");
        File.WriteAllText(_folder.File("Level/Level_1.txt"), "text one");
        File.WriteAllText(_folder.File("Level/Level_2.txt"), "text two");
        _content = new ContentFolder(_folder.Path);
    }

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("Level/Level_1", "json one")]
    [InlineData("Level/Level_2", "text two")]
    [InlineData("Level/Level_3", null)]
    [InlineData("Nowhere/Level_1", null)]
    public void LoadText_ByResourcePath_PrefersJsonThenText(string resourcePath, string? expected)
    {
        Assert.Equal(expected, _content.LoadText(resourcePath));
    }

    /// <summary>
    /// Climbing out with either kind of slash, an absolute path and an empty path must throw,
    /// whereas a file that is merely absent gives null.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("Level/../../secret")]
    [InlineData("Level\\..\\..\\secret")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void LoadText_PathOutsideTheFolder_IsRefused(string resourcePath)
    {
        Assert.Throws<ArgumentException>(() => _content.LoadText(resourcePath));
        Assert.Throws<ArgumentException>(() => _content.LoadBytes(resourcePath));
    }

    [Fact]
    public void LoadBytes_WithExtension_ReadsTheFileOrNull()
    {
        Assert.Equal("text two"u8.ToArray(), _content.LoadBytes("Level/Level_2.txt"));
        Assert.Null(_content.LoadBytes("Level/Level_2.json"));
    }

    [Fact]
    public void ResolveRoot_CommandLineOrBesideTheGame()
    {
        Assert.Equal(_folder.Path, ContentFolder.ResolveRoot(_folder.Path));
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Content"), ContentFolder.ResolveRoot(null));
    }
}
