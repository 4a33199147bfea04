/*
 * Checks that starting a host on an existing data folder deletes leftover partial downloads and
 * temporary write files but keeps finished ones.
 */
using Lanefall.Engine.Hosting.Headless;
using Lanefall.Engine.Tests.Storage;

namespace Lanefall.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    [Fact]
    public void Start_SweepsDownloadsAndWritesACrashLeftBehind_KeepsTheRest()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("song_2.part"), [1, 2, 3]);
        File.WriteAllBytes(folder.File("prefs.json.0123abcd.atomic-tmp"), [4]);
        File.WriteAllBytes(folder.File("song_1"), [5]);
        File.WriteAllText(folder.File("prefs.json"), "{}");

        // Constructing the host is enough to trigger the sweep; no frame is stepped.
        using var host = new HeadlessHost(new HeadlessOptions { DataFolder = folder.Path });

        Assert.Equal(["prefs.json", "song_1"], folder.FileNames());
    }
}
