using Lanefall.Data;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Hosting.Headless;

namespace Lanefall.KillLoop;

/// <summary>
/// The child that is killed: the game's progress store in a headless world on the data folder, saving every frame
/// through the frame loop's own flush, written by the store's writer thread as in the window. Each frame adds 1 to the
/// gold and star totals and unlocks one more level key; once that write is on disk it prints "saved N", so a kill
/// lands at any moment of the background write, and "saved" still means what reached the disk.
/// </summary>
public static class StoreWriter
{
    /// <summary>Level keys cycle through this many ids, so the store grows to a realistic size and then stays.</summary>
    public const int LevelKeys = 300;

    public static void Run(string dataFolder, TextWriter output)
    {
        using var host = new HeadlessHost(new HeadlessOptions { DataFolder = dataFolder });
        DataManager? data = null;
        host.Services.Prefs.WritesInBackground = true;
        host.LoadScene("GamePlay", world => data = world.CreateObject("DATA").AddComponent<DataManager>());
        host.Step(); // the start-up check, and its flush
        host.Services.Prefs.WaitForWrites();
        output.WriteLine("ready " + data!.Get_Money_Gold());
        output.Flush();
        while (true)
        {
            int next = data.Get_Money_Gold() + 1;
            data.SetGold_Plus(1);
            data.SetStar_Plus(1);
            data.SetLevel(next % LevelKeys);
            host.Step();
            host.Services.Prefs.WaitForWrites();
            output.WriteLine("saved " + next);
            output.Flush();
        }
    }
}
