/*
 * Runs the whole program headless for 30 frames on an empty data folder and checks the
 * first-launch values it leaves in the preference file.
 */
using Lanefall.Tests.Support;

namespace Lanefall.Tests.Data;

[Collection(ProcessTestCollection.Name)]
public class HeadlessSeedTests
{
    [Fact]
    public void HeadlessRun_OnAnEmptyFolder_LeavesASeededStore()
    {
        using var folder = new TempDataFolder();
        try
        {
            Assert.Equal(0, Program.Main(["--headless", "--frames", "30", "--data-dir", folder.Path]));

            var stored = ProgressLaunch.ReadFile(folder.Path);
            Assert.Equal(301, stored["KEY_OPENGAME"]);
            Assert.Equal((1, 1, 2), (stored["KEY_THEME1"], stored["KEY_THEME_SELECTED"], stored["KEY_RATE_SHOW"]));
        }
        finally
        {
            // Main ran inside the test process, so its static state is reset even after a failed
            // assertion, or later tests would inherit it.
            GameTestHost.ResetStatics();
        }
    }
}
