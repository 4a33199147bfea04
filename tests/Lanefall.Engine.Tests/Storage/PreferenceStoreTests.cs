/*
 * Checks the everyday contract of PreferenceStore: whole numbers by key, 0 for a missing key, a
 * dirty flag that a successful Flush clears, and a backup that holds the file from before the last
 * save. Saved values are read through a second store opened on the same folder, which has to load
 * them from disk. The later tests write damaged or hand-edited files directly and check what Open
 * recovers, what it sets aside and what it logs.
 */
using System.Text;
using Lanefall.Engine.Diagnostics;
using Lanefall.Engine.Storage;

namespace Lanefall.Engine.Tests.Storage;

public class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// 120 differs from the 999 and the 9 in the damaged files, so reading it shows that the backup
    /// was loaded.
    /// </summary>
    private const string GoodBackup = """{ "KEY_MONEY_GOLD": 120, "KEY_LEVEL_STAR3": 2 }""";

    private readonly TempFolder _folder = new();
    private readonly List<string> _logLines = [];
    private readonly DebugLog _log;

    public PreferenceStoreTests()
    {
        _log = new DebugLog(null, terminal: TextWriter.Null);
        // Subscribed before any store is opened, so messages from Open are caught as well.
        _log.LineWritten += _logLines.Add;
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Open_FirstLaunch_IsEmptyAndReadsZero()
    {
        var store = PreferenceStore.Open(_folder.Path, _log);

        Assert.Equal(0, store.GetInt("KEY_OPENGAME"));
        Assert.False(store.HasKey("KEY_OPENGAME"));
        Assert.False(store.IsDirty);
        // Nothing has changed, so the flush writes nothing and the folder stays empty.
        store.Flush();
        Assert.Empty(_folder.FileNames());
    }

    [Fact]
    public void Flush_ThenReopen_ValuesSurvive()
    {
        var store = PreferenceStore.Open(_folder.Path, _log);
        store.SetInt("KEY_MONEY_GOLD", 250);
        store.SetInt("KEY_THEME1", 1);
        // The lowest int checks that the sign and the far end of the range survive being saved and
        // read back.
        store.SetInt("KEY_NEGATIVE", int.MinValue);
        Assert.True(store.IsDirty);

        store.Flush();

        Assert.False(store.IsDirty);
        var reopened = PreferenceStore.Open(_folder.Path, _log);
        Assert.Equal(250, reopened.GetInt("KEY_MONEY_GOLD"));
        Assert.Equal(1, reopened.GetInt("KEY_THEME1"));
        Assert.Equal(int.MinValue, reopened.GetInt("KEY_NEGATIVE"));
        Assert.False(reopened.IsDirty);
    }

    [Fact]
    public void SetInt_SameValue_LeavesStoreClean()
    {
        var store = PreferenceStore.Open(_folder.Path, _log);
        store.SetInt("KEY_RATE", 301);
        store.Flush();

        // Setting the value a key already holds is no change, so callers may repeat it without
        // causing a write.
        store.SetInt("KEY_RATE", 301);

        Assert.False(store.IsDirty);
    }

    [Fact]
    public void DeleteAll_ThenReopen_EveryKeyReadsZero()
    {
        var store = PreferenceStore.Open(_folder.Path, _log);
        store.SetInt("KEY_MONEY_GOLD", 250);
        store.Flush();

        store.DeleteAll();
        store.Flush();

        // The backup still holds 250 at this point, but an emptied file is a good one, so Open
        // must not fall back and bring the old value back.
        var reopened = PreferenceStore.Open(_folder.Path, _log);
        Assert.False(reopened.HasKey("KEY_MONEY_GOLD"));
        Assert.Equal(0, reopened.GetInt("KEY_MONEY_GOLD"));
    }

    [Fact]
    public void Flush_Twice_BackupHoldsThePreviousGoodFile()
    {
        var store = PreferenceStore.Open(_folder.Path, _log);
        store.SetInt("KEY_MONEY_GOLD", 10);
        store.Flush();
        store.SetInt("KEY_MONEY_GOLD", 20);
        store.Flush();

        // After two saves the main file holds 20 and the backup 10. Breaking the main file sends
        // Open to the backup, so 10 comes back.
        File.WriteAllText(_folder.File(PreferenceStore.FileName), "{ broken");

        Assert.Equal(10, PreferenceStore.Open(_folder.Path, _log).GetInt("KEY_MONEY_GOLD"));
    }

    [Fact]
    public void Flush_FolderGone_LogsStaysDirtyAndSucceedsLater()
    {
        var time = new ManualTime();
        var store = PreferenceStore.Open(_folder.Path, _log, time);
        store.SetInt("KEY_MONEY_GOLD", 10);
        Directory.Delete(_folder.Path);

        // The failure is logged rather than thrown, and the change stays pending in memory.
        store.Flush();

        Assert.True(store.IsDirty);
        Assert.Contains(_logLines, l => l.Contains("could not be saved", StringComparison.Ordinal));
        Directory.CreateDirectory(_folder.Path);
        // Without this the next flush would still fall inside the retry interval and try nothing.
        time.Advance(PreferenceStore.RetryInterval);
        store.Flush();
        Assert.False(store.IsDirty);
        Assert.Equal(10, PreferenceStore.Open(_folder.Path, _log).GetInt("KEY_MONEY_GOLD"));
    }

    // Each is what a torn write, a bad disk or a hand edit could leave in prefs.json.
    [Theory]
    [InlineData("garbage", "\u0001\u0002 not json")]
    [InlineData("truncated", """{ "KEY_MONEY_GOLD": 999, "KEY_LEV""")]
    [InlineData("empty", "")]
    [InlineData("array", "[1, 2, 3]")]
    public void Open_CorruptFileWithGoodBackup_LoadsBackupAndKeepsBadFileAside(string kind, string corrupt)
    {
        File.WriteAllText(_folder.File(PreferenceStore.FileName), corrupt);
        File.WriteAllText(_folder.File(PreferenceStore.BackupFileName), GoodBackup);
        // A temporary file from the write that was cut short.
        File.WriteAllText(_folder.File(PreferenceStore.FileName + ".1234" + AtomicFile.TempSuffix), """{ "KEY_MONEY_GOLD": 9""");

        var store = PreferenceStore.Open(_folder.Path, _log);

        Assert.Equal(120, store.GetInt("KEY_MONEY_GOLD"));
        Assert.Equal(2, store.GetInt("KEY_LEVEL_STAR3"));
        string kept = Assert.Single(_folder.FileNames(), n => n.StartsWith(PreferenceStore.FileName + ".corrupt-", StringComparison.Ordinal));
        // The copy set aside keeps the damaged text unchanged, and the log names it, so a person
        // can still look for lost values in it.
        Assert.Equal(corrupt, File.ReadAllText(_folder.File(kept)));
        Assert.Contains(_logLines, l => l.Contains(kept, StringComparison.Ordinal));
        // Dirty although nothing was set: the values came from the backup and the bad main file
        // was moved away, so the next flush has to write a new one.
        Assert.True(store.IsDirty, kind);

        store.Flush();

        Assert.Equal(120, PreferenceStore.Open(_folder.Path, _log).GetInt("KEY_MONEY_GOLD"));
    }

    [Fact]
    public void Open_FileAndBackupBothCorrupt_StartsEmptyAndKeepsBoth()
    {
        // Neither text is complete JSON, so no value can be loaded; both files must still be there
        // under .corrupt- names after the store has started empty.
        File.WriteAllText(_folder.File(PreferenceStore.FileName), "{");
        File.WriteAllText(_folder.File(PreferenceStore.BackupFileName), "nope");

        var store = PreferenceStore.Open(_folder.Path, _log);

        Assert.Equal(0, store.GetInt("KEY_MONEY_GOLD"));
        string[] names = _folder.FileNames();
        Assert.Contains(names, n => n.StartsWith(PreferenceStore.FileName + ".corrupt-", StringComparison.Ordinal));
        Assert.Contains(names, n => n.StartsWith(PreferenceStore.BackupFileName + ".corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void Open_HandEditedValues_ReadsKeyByKey_KeepingWhatNamesAWholeNumber()
    {
        // Saved by an editor, with a byte-order mark, a comment and a trailing comma.
        File.WriteAllText(_folder.File(PreferenceStore.FileName), """
            {
              "KEY_OPENGAME": "301",
              "KEY_RATE": 301.0,
              "KEY_MONEY_GOLD": 500,
              "KEY_MONEY_STAR": "lots",
              "KEY_LEVEL_STAR2": 2.5,
              "KEY_LEVEL_STAR3": 99999999999,
              "KEY_LEVEL_STAR4": -1e300,
              "KEY_THEME1": null,
              "KEY_THEME2": { "x": 1 },
              "KEY_THEME3": [1],
              "KEY_THEME4": true,
              // a note left by hand
              "KEY_LEVEL4": 1,
            }
            """, Encoding.UTF8);

        // Each value is judged on its own. The string "301" and 301.0 both name the whole number
        // 301 and are kept; "lots", 2.5, null, true, the object and the array name none and are
        // dropped.
        var store = PreferenceStore.Open(_folder.Path, _log);

        Assert.Equal((301, 301, 500, 1), (store.GetInt("KEY_OPENGAME"), store.GetInt("KEY_RATE"), store.GetInt("KEY_MONEY_GOLD"), store.GetInt("KEY_LEVEL4")));
        // Whole numbers outside the int range are clamped, not dropped: 99999999999 is above
        // 2147483647 and becomes int.MaxValue, and -1e300 becomes int.MinValue.
        Assert.Equal((int.MaxValue, int.MinValue), (store.GetInt("KEY_LEVEL_STAR3"), store.GetInt("KEY_LEVEL_STAR4")));
        foreach (string key in new[] { "KEY_MONEY_STAR", "KEY_LEVEL_STAR2", "KEY_THEME1", "KEY_THEME2", "KEY_THEME3", "KEY_THEME4" })
        {
            // A dropped key is absent, not stored as 0; GetInt would give 0 in both cases, so
            // HasKey is asked.
            Assert.False(store.HasKey(key), key);
            Assert.Contains(_logLines, l => l.Contains(key, StringComparison.Ordinal));
        }
        // One line for the dropped keys, one for the clamped ones.
        Assert.Equal(2, _logLines.Count);
        // A file with some bad values still counts as readable, so it is not moved aside.
        Assert.DoesNotContain(_folder.FileNames(), n => n.Contains("corrupt", StringComparison.Ordinal));
    }
}
