/*
 * Checks PreferenceStore with WritesInBackground on: Flush hands over a snapshot, WaitForWrites
 * returns once the write is over, and changes made in between leave the store dirty. Saved values
 * are read through a second store opened on the same folder, so they come from the disk and not
 * from the first store's memory. A failed write makes the store dirty again, and the next unforced
 * try waits for RetryInterval.
 */
using Lanefall.Engine.Diagnostics;
using Lanefall.Engine.Storage;

namespace Lanefall.Engine.Tests.Storage;

/// <summary>The store written by a thread of its own: the frame only hands a snapshot over.</summary>
public class BackgroundWriteTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly DebugLog _log = new(null, terminal: TextWriter.Null);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Flush_HandsASnapshotOver_LaterChangesWaitForTheNextWrite()
    {
        var store = PreferenceStore.Open(_folder.Path, _log);
        store.WritesInBackground = true;
        store.SetInt("KEY_MONEY_GOLD", 100);
        store.Flush();
        Assert.False(store.IsDirty);

        store.SetInt("KEY_MONEY_GOLD", 200); // after the hand-over: not in the write under way
        store.WaitForWrites();
        Assert.Equal(100, PreferenceStore.Open(_folder.Path, _log).GetInt("KEY_MONEY_GOLD"));
        Assert.True(store.IsDirty);

        store.Flush();
        store.WaitForWrites();
        Assert.Equal(200, PreferenceStore.Open(_folder.Path, _log).GetInt("KEY_MONEY_GOLD"));
        // The second save kept the first one's content as the backup, which is therefore one save
        // behind: 100 against 200.
        Assert.Equal(100, ReadBackup());
    }

    [Fact]
    public void ForcedFlush_WaitsForTheWriteInFlight_ThenWritesTheRest()
    {
        var store = PreferenceStore.Open(_folder.Path, _log);
        store.WritesInBackground = true;
        for (int gold = 1; gold <= 50; gold++)
        {
            store.SetInt("KEY_MONEY_GOLD", gold);
            store.Flush(); // many frames' worth: most find a write under way and leave their change for the next
        }

        // The last unforced flush may have left 50 pending behind a write in flight; the forced
        // one returns with nothing being written and nothing left to save.
        store.Flush(force: true);

        Assert.False(store.IsWriting);
        Assert.False(store.IsDirty);
        Assert.Equal(50, PreferenceStore.Open(_folder.Path, _log).GetInt("KEY_MONEY_GOLD"));
    }

    [Fact]
    public void BackgroundWriteFails_TheStoreStaysDirty_AndTheNextTryAfterTheIntervalSaves()
    {
        var time = new ManualTime();
        var store = PreferenceStore.Open(_folder.Path, _log, time);
        store.WritesInBackground = true;
        store.SetInt("KEY_MONEY_GOLD", 7);
        // Nothing has been saved yet, so the folder is empty and a non-recursive delete works; the
        // write that follows has nowhere to go.
        Directory.Delete(_folder.Path);

        store.Flush();
        store.WaitForWrites();
        Assert.True(store.IsDirty);
        Assert.Equal(1, store.FailedSaves);

        // A save could succeed again from here, so the store staying dirty below shows that the
        // clock alone holds the retry back.
        Directory.CreateDirectory(_folder.Path);
        store.Flush(); // before the retry interval: nothing is tried
        store.WaitForWrites();
        Assert.Equal(1, store.FailedSaves);
        Assert.True(store.IsDirty);

        time.Advance(PreferenceStore.RetryInterval);
        store.Flush();
        store.WaitForWrites();
        Assert.False(store.IsDirty);
        Assert.Equal(7, PreferenceStore.Open(_folder.Path, _log).GetInt("KEY_MONEY_GOLD"));
    }

    /// <summary>
    /// Reads the backup as plain JSON, because opening a store would load the main file instead.
    /// </summary>
    private int ReadBackup()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(_folder.File(PreferenceStore.BackupFileName)));
        return doc.RootElement.GetProperty("KEY_MONEY_GOLD").GetInt32();
    }
}
