/*
 * Plays practice loops on a PracticeField and checks that tiles meet the tap line as their clicks
 * sound, that misses neither end the run nor change stored files, and that a pass allocates no
 * more than an idle host. Each test builds its own field, starts the section with Practise and
 * steps the host until Control.Loop moves on. The timing test compares two separate measurements:
 * onsets found in the stretched sound, and tile crossings from CrossingsOverTwoPasses.
 */
using Lanefall.Engine.Audio;
using Lanefall.Engine.Input;
using Lanefall.Gameplay;
using Lanefall.Practice;
using Lanefall.Tests.Data;

namespace Lanefall.Tests.Practice;

public sealed class PracticeRunTests
{
    [Fact]
    public void TwoBarLoopAt75Percent_PlaysEachTileOnTheStretchedSongsOnset_WithinTwoMs_OnEveryPass()
    {
        using var field = new PracticeField();
        field.Practise(firstBar: 3, bars: 2, percent: 75);
        PracticePlan plan = field.Control.Plan!;
        PcmAudio stretched = field.Control.Job!.Sound!;
        Assert.Equal(plan.SongSeconds / 0.75, stretched.Seconds, 2);

        // Bars 3 and 4 are 4000 … 8000 ms: their eight notes, after a second of the song before them.
        int[] section = PracticeField.NoteMs.Where(ms => ms is >= 4000 and < 8000).ToArray();
        // The plan holds one entry more than the section has notes, which is why the miss test
        // takes one off to count tiles.
        Assert.Equal(section.Length + 1, plan.Notes.Count);
        List<double> onsets = PracticeField.Onsets(stretched);
        // Song time becomes clip time by taking off the clip's start and dividing by the speed:
        // with a clip starting at 3000 ms, bar 3 begins at 1.0 / 0.75 = 1.333 s.
        double sectionStart = (4000 - plan.ClipStartMs) / 1000.0 / 0.75;
        // Notes before the section click in the lead-in as well, so earlier onsets are left out;
        // the 5 ms of slack keeps a first click detected slightly early.
        Assert.Equal(section.Length, onsets.Count(t => t >= sectionStart - 0.005));

        List<(int Loop, double ClipTime)> crossings = CrossingsOverTwoPasses(field);
        Assert.Equal(2 * section.Length, crossings.Count);
        foreach ((int loop, double clipTime) in crossings)
        {
            double nearest = onsets.MinBy(o => Math.Abs(o - clipTime));
            Assert.True(Math.Abs(nearest - clipTime) <= 0.002,
                $"pass {loop}: a tile crosses the tap line at {clipTime * 1000:F2} ms of the clip, its click sounds at {nearest * 1000:F2} ms");
        }
    }

    [Fact]
    public void PracticeRunWithMisses_CountsThem_LosesNothing_AndStoresNothing()
    {
        using var data = new TempDataFolder();
        using var field = new PracticeField(data.Path);
        var play = field.Play;
        // Pending preferences are written out before the first snapshot, otherwise a later flush
        // of them would look like something practice had stored.
        play.Host.Services.Prefs.Flush(force: true);
        Dictionary<string, byte[]> before = Snapshot(data.Path);
        int losses = 0;
        play.Controller.Lost += (_, _) => losses++;

        field.Practise(firstBar: 2, bars: 1, percent: 50);
        // No one plays: every tile of the pass goes by untouched; and one press on an empty lane.
        play.Host.Script.KeyDown(play.Host.Script.NextFrame + 30, Key.D);
        Assert.True(play.Host.RunUntil(() => field.Control.Loop == 2, 60 * 30));
        int tiles = field.Control.Plan!.Notes.Count - 1;
        // Bar 2 has notes at 2000, 2500, 3250 and 3500 ms, so four untouched tiles and the stray
        // press make five misses.
        Assert.Equal(tiles + 1, PracticeMode.Of(play.World).Misses);
        Assert.Equal(0, losses);
        Assert.True(play.Spawner.isRunNode);
        Assert.Equal("PRACTICE 50%  bar 2  misses " + (tiles + 1) + "  loop 2", play.World.Find("txtHud")!.GetComponent<Engine.Drawing.TextLabel>()!.Text);

        play.Host.Script.KeyDown(play.Host.Script.NextFrame, Key.Escape);
        play.Host.Step(3);
        Assert.False(PracticeMode.Of(play.World).IsOn);
        Assert.True(play.Spawner.ButtonStart!.ActiveSelf);
        // Leaving practice must put the whole chart back in the spawner: the 25 notes and the
        // start note, not just the section's.
        Assert.Equal(PracticeField.NoteMs.Length + 1, play.Spawner.lstDataNotes.Count);
        play.Host.Services.Prefs.Flush(force: true);
        Dictionary<string, byte[]> after = Snapshot(data.Path);
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach ((string file, byte[] bytes) in before)
            Assert.True(bytes.AsSpan().SequenceEqual(after[file]), file + " changed");
    }

    [Fact]
    public void PlayingTheSection_ThroughMissesAndTheLoopBack_AllocatesNothingBeyondWhatTheHostItselfDoes()
    {
        using var field = new PracticeField();
        var play = field.Play;
        // The counter covers this thread alone, so the work being measured has to run on the
        // thread that steps the host.
        long before = GC.GetAllocatedBytesForCurrentThread();
        play.Host.Step(60);
        long idle = GC.GetAllocatedBytesForCurrentThread() - before;

        field.Practise(firstBar: 2, bars: 1, percent: 100);
        // These frames let the allocations of starting the section pass before the count is taken
        // again.
        play.Host.Step(30);
        before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(play.Host.RunUntil(() => field.Control.Loop == 2, 60 * 30));
        long practising = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without a miss in the measured pass, the allocation check would say nothing about the
        // code that handles misses.
        Assert.True(PracticeMode.Of(play.World).Misses > 0);
        Assert.True(practising <= idle, $"{practising} bytes over a pass with misses and the loop back, {idle} in 60 idle frames");
    }

    /// <summary>Each tile's crossing of the tap line, as clip time of the music, over the first two passes of the section.</summary>
    private static List<(int Loop, double ClipTime)> CrossingsOverTwoPasses(PracticeField field)
    {
        var play = field.Play;
        SpawnNode spawner = play.Spawner;
        var crossings = new List<(int, double)>();
        // Last height of each pooled tile, NaN while it is inactive; comparisons with NaN are
        // false, so a tile that has just appeared cannot count as a crossing.
        var lastY = new float[spawner.lstInfoNodePool.Count];
        float dt = play.Host.StepSeconds;
        for (int i = 0; i < lastY.Length; i++)
            lastY[i] = float.NaN;
        int loop = field.Control.Loop;
        while (field.Control.Loop <= 2)
        {
            // Read before the step, so it is the music's time at the start of the frame in which a
            // crossing is then placed.
            float musicBefore = play.Music.State == AudioState.Playing ? play.Music.Time : float.NaN;
            play.Host.Step();
            // On the frame where the loop turns over, heights from the two passes cannot be
            // compared, so that frame is skipped and the heights are forgotten.
            if (field.Control.Loop != loop)
            {
                loop = field.Control.Loop;
                for (int i = 0; i < lastY.Length; i++)
                    lastY[i] = float.NaN;
                continue;
            }

            for (int i = 0; i < lastY.Length; i++)
            {
                InfoNode tile = spawner.lstInfoNodePool[i];
                float y = tile.GameObject.ActiveSelf ? play.Y(tile) : float.NaN;
                // Strictly above before and at or below now: a tile that lands exactly on the line
                // counts in that frame and not again in the next.
                if (lastY[i] > spawner.LineTapY && y <= spawner.LineTapY)
                {
                    Assert.False(float.IsNaN(musicBefore), "a tile reached the tap line before the music started");
                    // Places the crossing inside the frame by linear interpolation: from 10 above
                    // the line to 5 below it is 10 / 15 of the frame, about 11.1 ms of a 16.7 ms
                    // step.
                    double into = (lastY[i] - spawner.LineTapY) / (lastY[i] - y) * dt;
                    crossings.Add((loop, musicBefore + into));
                }

                lastY[i] = y;
            }
        }

        return crossings;
    }

    /// <summary>
    /// Maps each file's path relative to the folder to its bytes; logs are left out, so log output
    /// does not count as a stored change.
    /// </summary>
    private static Dictionary<string, byte[]> Snapshot(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(".log", StringComparison.Ordinal))
            .ToDictionary(f => Path.GetRelativePath(folder, f), File.ReadAllBytes);
}
