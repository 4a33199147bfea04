/*
 * Checks that PreferenceStore protects saved progress when the file system or the file's content
 * is at fault. The tests prepare the folder by hand, open a store on it, and then look at the
 * values read, the files left and the lines collected in _logLines. Three outcomes are told apart:
 * a main file that cannot be read is left as it is and the store works in memory only, a file over
 * the size bound is set aside, and a bad key is dropped alone. Failed saves keep their state in
 * memory and are retried on a clock the test moves.
 */
using Lanefall.Engine.Diagnostics;
using Lanefall.Engine.Storage;

namespace Lanefall.Engine.Tests.Storage;

/// <summary>A store file that cannot be read, a backup path that is blocked, a disk that refuses saves.</summary>
public class PreferenceStoreFaultTests : IDisposable
{
    /// <summary>
    /// The gold differs between the two texts, 777 in the main file and 700 in the backup, so the
    /// value read tells which one was loaded.
    /// </summary>
    private const string Progress = """{ "KEY_OPENGAME": 301, "KEY_MONEY_GOLD": 777 }""";
    private const string OlderProgress = """{ "KEY_OPENGAME": 301, "KEY_MONEY_GOLD": 700 }""";

    private readonly TempFolder _folder = new();
    private readonly List<string> _logLines = [];
    private readonly DebugLog _log;

    public PreferenceStoreFaultTests()
    {
        _log = new DebugLog(null, terminal: TextWriter.Null);
        // Collecting the lines lets tests count messages as well as read them, so one repeated on
        // every frame would fail them.
        _log.LineWritten += _logLines.Add;
    }

    public void Dispose() => _folder.Dispose();

    private string Main => _folder.File(PreferenceStore.FileName);

    private string Backup => _folder.File(PreferenceStore.BackupFileName);

    // A file held open without sharing cannot be read by another handle, even by root (which permissions would not stop).
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Open_FileThatCannotBeRead_IsNeverWritten_AndTheRunUsesTheBackupInMemory(bool withBackup)
    {
        File.WriteAllText(Main, Progress);
        if (withBackup)
            File.WriteAllText(Backup, OlderProgress);
        PreferenceStore store;
        // The lock lasts only while Open runs. The file could be written again afterwards, so its
        // unchanged text below shows that the store itself holds back.
        using (new FileStream(Main, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            store = PreferenceStore.Open(_folder.Path, _log);

        Assert.True(store.IsMemoryOnly);
        Assert.Equal(withBackup ? 700 : 0, store.GetInt("KEY_MONEY_GOLD"));
        // In memory-only mode this clears the values but makes no .replaced- copy and logs
        // nothing, as the file list and the line count below show.
        store.DeleteAllKeepingFile("a version change");
        store.SetInt("KEY_MONEY_GOLD", 5);
        store.Flush(force: true);

        Assert.Equal(5, store.GetInt("KEY_MONEY_GOLD"));
        Assert.Equal(Progress, File.ReadAllText(Main));
        Assert.Equal(withBackup ? [PreferenceStore.FileName, PreferenceStore.BackupFileName] : [PreferenceStore.FileName], _folder.FileNames());
        Assert.Equal(2, _logLines.Count);
        Assert.Contains("cannot be read", _logLines[0], StringComparison.Ordinal);
        Assert.Contains(withBackup ? PreferenceStore.BackupFileName : "starts empty", _logLines[0], StringComparison.Ordinal);
        // The exit flush says once that the run's progress goes unsaved.
        Assert.StartsWith("this run's progress was not saved", _logLines[1], StringComparison.Ordinal);
        store.Flush(force: true);
        Assert.Equal(2, _logLines.Count);
    }

    [Fact]
    public void Open_FolderNamedPrefsJson_IsLeftAlone()
    {
        // A directory stands at the store file's path; the file inside it shows whether it was
        // replaced or emptied.
        Directory.CreateDirectory(Main);
        File.WriteAllText(Path.Combine(Main, "inside"), "x");

        var store = PreferenceStore.Open(_folder.Path, _log);
        store.SetInt("KEY_MONEY_GOLD", 5);
        store.Flush(force: true);

        Assert.True(store.IsMemoryOnly);
        Assert.True(File.Exists(Path.Combine(Main, "inside")));
        Assert.Contains("folder", _logLines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Flush_FolderInTheBackupsPlace_SavesAnyway_AndSaysSoOnce()
    {
        // A folder here blocks the step that keeps the previous file as the backup, but the new
        // content must still reach the main file.
        Directory.CreateDirectory(Backup);
        var store = PreferenceStore.Open(_folder.Path, _log);

        for (int gold = 1; gold <= 5; gold++)
        {
            store.SetInt("KEY_MONEY_GOLD", gold);
            store.Flush();
            Assert.False(store.IsDirty);
        }

        Assert.Equal(0, store.FailedSaves);
        Assert.Equal(5, PreferenceStore.Open(_folder.Path, _log).GetInt("KEY_MONEY_GOLD"));
        Assert.True(Directory.Exists(Backup));
        Assert.Single(_logLines, l => l.Contains(PreferenceStore.BackupFileName, StringComparison.Ordinal));
        Assert.DoesNotContain(_folder.FileNames(), n => n.EndsWith(AtomicFile.TempSuffix, StringComparison.Ordinal));
    }

    [Fact]
    public void Flush_AfterAFailedSave_RetriesAtMostOnceASecond_KeepingTheStateInMemory()
    {
        var time = new ManualTime();
        var store = PreferenceStore.Open(_folder.Path, _log, time);
        store.SetInt("KEY_MONEY_GOLD", 10);
        Directory.Delete(_folder.Path);

        // Ten seconds of frames at 60 a second.
        for (int frame = 0; frame < 600; frame++)
        {
            store.SetInt("KEY_MONEY_GOLD", 10 + frame);
            store.Flush();
            time.Advance(TimeSpan.FromSeconds(1.0 / 60));
        }

        // A try on every frame would give 600 failures. One at the start and then about one a
        // second gives 10 in ten seconds; the range leaves room for one more.
        Assert.InRange(store.FailedSaves, 10, 11);
        Assert.Single(_logLines);
        Assert.True(store.IsDirty);
        // 609 is 10 + 599, the value set in the last frame: changes made while saves fail still
        // count.
        Assert.Equal(609, store.GetInt("KEY_MONEY_GOLD"));

        Directory.CreateDirectory(_folder.Path);
        store.Flush(force: true);
        Assert.False(store.IsDirty);
        Assert.Equal(609, PreferenceStore.Open(_folder.Path, _log).GetInt("KEY_MONEY_GOLD"));
    }

    [Fact]
    public void DeleteAllKeepingFile_KeepsTheReplacedContentAside()
    {
        File.WriteAllText(Main, Progress);
        var store = PreferenceStore.Open(_folder.Path, _log);

        store.DeleteAllKeepingFile("stored data version 300");
        store.SetInt("KEY_OPENGAME", 302);
        store.Flush();
        // After this second save the main file and its backup both hold newer content, so the copy
        // set aside is the one place where the old progress survives.
        store.SetInt("KEY_MONEY_GOLD", 1);
        store.Flush();

        string kept = Assert.Single(_folder.FileNames(), n => n.StartsWith(PreferenceStore.FileName + ".replaced-", StringComparison.Ordinal));
        Assert.Equal(Progress, File.ReadAllText(_folder.File(kept)));
        Assert.Contains(kept, Assert.Single(_logLines), StringComparison.Ordinal);
    }

    [Fact]
    public void Open_FileOverTheSizeBound_IsKeptAsideUnread()
    {
        // SetLength makes the file one byte too long without the test having to write that much
        // content.
        using (var big = new FileStream(Main, FileMode.CreateNew))
            big.SetLength(PreferenceStore.MaxFileBytes + 1);
        File.WriteAllText(Backup, OlderProgress);

        var store = PreferenceStore.Open(_folder.Path, _log);

        Assert.Equal(700, store.GetInt("KEY_MONEY_GOLD"));
        Assert.Contains(_folder.FileNames(), n => n.StartsWith(PreferenceStore.FileName + ".corrupt-", StringComparison.Ordinal));
    }

    // Bytes as an editor saving in Latin-1 writes them (0xE9 for é), and escapes of half a surrogate pair.
    [Theory]
    [InlineData("latin-1 key", new byte[] { 0x22, 0x4B, 0x45, 0x59, 0xE9, 0x22, 0x3A, 0x20, 0x31 })]
    [InlineData("latin-1 value", new byte[] { 0x22, 0x4B, 0x45, 0x59, 0x22, 0x3A, 0x20, 0x22, 0x33, 0xE9, 0x22 })]
    [InlineData("lone surrogate key", new byte[] { 0x22, 0x5C, 0x75, 0x64, 0x38, 0x30, 0x30, 0x22, 0x3A, 0x20, 0x31 })]
    [InlineData("lone surrogate value", new byte[] { 0x22, 0x4B, 0x45, 0x59, 0x22, 0x3A, 0x20, 0x22, 0x5C, 0x75, 0x64, 0x38, 0x30, 0x30, 0x22 })]
    public void Open_KeyThatIsNotValidText_DropsThatKeyAlone(string kind, byte[] badMember)
    {
        // The bad member sits between two good ones, so a reader that stopped at it would lose
        // KEY_MONEY_GOLD, and one that refused the whole file would lose both.
        byte[] head = "{ \"KEY_OPENGAME\": 301, "u8.ToArray();
        byte[] tail = ", \"KEY_MONEY_GOLD\": 777 }"u8.ToArray();
        File.WriteAllBytes(Main, [.. head, .. badMember, .. tail]);

        var store = PreferenceStore.Open(_folder.Path, _log);
        store.SetInt("KEY_MONEY_STAR", 1);
        store.Flush();

        Assert.False(store.IsMemoryOnly, kind);
        Assert.Equal((301, 777), (store.GetInt("KEY_OPENGAME"), store.GetInt("KEY_MONEY_GOLD")));
        // A value that cannot be read is reported under its key, here "KEY"; a key that is not
        // valid text is reported by that reason instead.
        Assert.Contains(kind.EndsWith("key", StringComparison.Ordinal) ? "not valid UTF-8 text, so dropped" : "\"KEY\" is not a whole number, so dropped", Assert.Single(_logLines), StringComparison.Ordinal);
        // The file still counts as good: the flush keeps it as the backup, and no .corrupt- copy
        // appears.
        Assert.Equal([PreferenceStore.FileName, PreferenceStore.BackupFileName], _folder.FileNames());
        Assert.Equal(777, PreferenceStore.Open(_folder.Path, _log).GetInt("KEY_MONEY_GOLD"));
    }

    [Theory]
    [InlineData(65)]
    [InlineData(100_000)]
    public void Open_KeyNestedDeeperThanTheReadersLimit_DropsThatKeyAlone(int depth)
    {
        // Matched brackets are well-formed JSON, so depth alone is the trouble; at 100,000 levels
        // a reader that called itself for each level could run out of stack.
        string deep = new string('[', depth) + new string(']', depth);
        File.WriteAllText(Main, $$"""{ "KEY_OPENGAME": 301, "KEY_DEEP": {{deep}}, "KEY_MONEY_GOLD": 777 }""");
        File.WriteAllText(Backup, OlderProgress);

        var store = PreferenceStore.Open(_folder.Path, _log);

        // 777 and not 700: one bad key must not make the store give up the main file for the older
        // backup.
        Assert.Equal(777, store.GetInt("KEY_MONEY_GOLD"));
        Assert.False(store.HasKey("KEY_DEEP"));
        // HasKey is false for a key that was never stored as well; WasDroppedAtLoad tells the two
        // apart.
        Assert.True(store.WasDroppedAtLoad("KEY_DEEP"));
        Assert.Contains("\"KEY_DEEP\" is not a whole number", Assert.Single(_logLines), StringComparison.Ordinal);
        Assert.Equal([PreferenceStore.FileName, PreferenceStore.BackupFileName], _folder.FileNames());
    }

    [Fact]
    public async Task Open_PipeNamedPrefsJson_IsNotWaitedOn_AndLeftAlone()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return;
        MakeFifo(Main);
        File.WriteAllText(Backup, OlderProgress);

        // Run aside: without the fix the open never returns, and the test must fail rather than hang with it.
        var opening = Task.Run(() => PreferenceStore.Open(_folder.Path, _log));
        // Opening a pipe for reading blocks until somebody opens it for writing, so the open is
        // raced against a 30-second delay.
        bool returned = await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(30))) == opening;
        // Opening the pipe for writing releases a blocked reader, so the task does not linger
        // after the test has failed.
        if (!returned)
            File.WriteAllText(Main, "");
        Assert.True(returned, "opening the store waited on the pipe");

        var store = await opening;
        Assert.True(store.IsMemoryOnly);
        Assert.Equal(700, store.GetInt("KEY_MONEY_GOLD"));
        Assert.Contains("not a regular file", _logLines[0], StringComparison.Ordinal);
        Assert.Equal([PreferenceStore.FileName, PreferenceStore.BackupFileName], _folder.FileNames());
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        // Stops the test if no pipe was made; otherwise the store would open on a missing file and
        // the test would check something else.
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
