using Lanefall.Data;
using Lanefall.Engine.Hosting.Headless;

namespace Lanefall.KillLoop;

/// <summary>
/// One launch of the progress store on the data folder, as the game starts it: the start-up check, one gold gained
/// and saved, the exit flush. Prints what it saw, for tests that run it under restricted rights.
/// </summary>
public static class StoreProbe
{
    public static int Run(string dataFolder, TextWriter output)
    {
        using var host = new HeadlessHost(new HeadlessOptions { DataFolder = dataFolder });
        DataManager? data = null;
        host.LoadScene("GamePlay", world => data = world.CreateObject("DATA").AddComponent<DataManager>());
        host.Step();
        int gold = data!.Get_Money_Gold();
        data.SetGold_Plus(1);
        host.Step();
        host.Services.Prefs.Flush(force: true);
        output.WriteLine($"memoryOnly={host.Services.Prefs.IsMemoryOnly} gold={gold}->{data.Get_Money_Gold()}");
        return 0;
    }
}
