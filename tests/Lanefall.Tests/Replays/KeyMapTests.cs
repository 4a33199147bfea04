/*
 * Checks that KeyMap.Translate carries a recorded key to its action and on to the key the watcher
 * has bound to it. KeyMap.Capture supplies the bindings of the recording as a flat array, and
 * Store gives recorder and watcher separate preferences, so rebinding one leaves the other alone.
 */
using Lanefall.Data;
using Lanefall.Engine.Diagnostics;
using Lanefall.Engine.Input;
using Lanefall.Engine.Storage;
using Lanefall.Replays;

namespace Lanefall.Tests.Replays;

/// <summary>A recorded key plays the same action under the watcher's own bindings.</summary>
public sealed class KeyMapTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so cases running side by side share no stored bindings.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lanefall-keymap-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData(Key.D, Key.A)] // lane 1, rebound here
    [InlineData(Key.F, Key.F)] // lane 2, as it was
    [InlineData(Key.Escape, Key.Escape)] // pause, as it was
    [InlineData(Key.A, Key.None)] // played nothing when recorded, plays lane 1 here: dropped
    [InlineData(Key.Up, Key.Up)] // bound to nothing either side
    public void Translate_ARecordedKey_PlaysItsActionUnderTheWatchersBindings(Key recorded, Key played)
    {
        Key[] atRecording = KeyMap.Capture(new KeyBindings(Store("a")));
        PreferenceStore watcher = Store("b");
        // Bind returns null when it accepts the key, so this also proves that the rebinding took
        // hold.
        Assert.Null(new KeyBindings(watcher).Bind(KeyAction.Lane1, 0, Key.A));

        Assert.Equal(played, KeyMap.Translate(recorded, atRecording, new KeyBindings(watcher)));
    }

    [Fact]
    public void Translate_ARecordingFromBeforeQuitHadKeys_StillFindsItsPadLanesAtItsEnd()
    {
        Key[] now = KeyMap.Capture(new KeyBindings(Store("a")));
        int quit = (int)KeyAction.Quit * KeyBindings.SlotsPerAction;
        // Cuts Quit's slots out of the array, so each later action sits SlotsPerAction places
        // earlier than in a current capture.
        Key[] older = [.. now[..quit], .. now[(quit + KeyBindings.SlotsPerAction)..]];
        PreferenceStore watcher = Store("b");
        Assert.Null(new KeyBindings(watcher).SetPadLanes(PadLanes.DpadAndShoulders));

        Assert.Equal(Key.PadDpadRight, KeyMap.Translate(Key.PadFaceUp, older, new KeyBindings(watcher))); // lane 3
        Assert.Equal(Key.R, KeyMap.Translate(Key.R, older, new KeyBindings(watcher)));
    }

    private PreferenceStore Store(string name)
    {
        string folder = Path.Combine(_folder, name);
        Directory.CreateDirectory(folder);
        return PreferenceStore.Open(folder, new DebugLog(null, terminal: TextWriter.Null));
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }
}
