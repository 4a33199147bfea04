/*
 * The test holds a data folder's lock itself, in the part of a running game, and starts the
 * program on the same folder. That run must be refused with the saved progress unchanged, and once
 * the lock is disposed a further run must succeed and still carry the progress.
 */
using Lanefall.Engine.Storage;
using Lanefall.Hosting;
using Lanefall.Tests.Support;

namespace Lanefall.Tests.Hosting;

[Collection(ProcessTestCollection.Name)]
public class DataFolderLockTests
{
    [Fact]
    public void SecondGameOnAFolderInUse_IsRefused_AndTheFirstGamesProgressIsKept_UntilTheFirstQuits()
    {
        string dataDir = Directory.CreateTempSubdirectory("lanefall-lock-").FullName;
        string prefs = Path.Combine(dataDir, PreferenceStore.FileName);
        const string progress = """{ "KEY_OPENGAME": 301, "KEY_RATE": 301, "KEY_MONEY_GOLD": 4321 }""";
        File.WriteAllText(prefs, progress);
        try
        {
            // TryTake gives null when the lock cannot be had, so the check below makes sure the
            // refusal comes from this lock.
            using (DataFolderLock? running = DataFolderLock.TryTake(dataDir))
            {
                Assert.NotNull(running);
                (int refused, _, string error) = ProgramRun.Run("--headless", "--autoplay", "1", "--data-dir", dataDir);

                Assert.Equal(2, refused);
                Assert.Contains("is in use by another running Lanefall", error);
                Assert.Equal(progress, File.ReadAllText(prefs));
            }

            // The lock goes with the game that held it.
            Assert.Equal(0, ProgramRun.Run("--headless", "--frames", "5", "--data-dir", dataDir).Code);
            // A run that was let in may write the file anew, so the gold amount is looked for here
            // and not the exact text compared during the refusal.
            Assert.Contains("4321", File.ReadAllText(prefs));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
