/*
 * Feeds generated catalogues and charts to the level reader and checks that each is either
 * accepted as a level that ends or refused with one sentence. Levels draws rough notes, extreme
 * speeds and damaged text for the reading test, while Plausible draws well-formed charts that a
 * simulated perfect player must win. Both build their JSON through ChartText, and Mutate damages
 * both chart and catalogue text. Samples run on one thread, because they share files, counters and
 * the static level list. Range checks on the totals keep the generators from drifting to one
 * outcome.
 */
using System.Globalization;
using System.Text;
using CsCheck;
using Lanefall.Data;
using Lanefall.Gameplay;
using Xunit.Abstractions;

namespace Lanefall.Tests.Gameplay;

/// <summary>
/// Random and mutated catalogues and charts: each gives either a level the perfect player wins, or one refusal of
/// one sentence; never an exception, never a level that cannot end.
/// </summary>
public sealed class ReaderPropertyTests(ITestOutputHelper output)
{
    /// <summary>
    /// Fixes the random sequence at scale 1, so an ordinary run draws the same samples and a
    /// failure repeats.
    /// </summary>
    private const string Seed = "0N0XIzNsQ0O2";

    /// <summary>CI runs each property a modest number of times; LANEFALL_PROPERTY_SCALE=N runs N times as many (and new seeds).</summary>
    private static readonly int Scale = int.TryParse(Environment.GetEnvironmentVariable("LANEFALL_PROPERTY_SCALE"), out int n) && n > 0 ? n : 1;

    /// <summary>
    /// With null, CsCheck picks its own seed, so larger scales explore new samples.
    /// </summary>
    private static string? SeedToUse => Scale == 1 ? Seed : null;

    /// <summary>
    /// Pieces that break JSON structure or number ranges when inserted: 2147483648 is one above
    /// int.MaxValue, and 1e400 is beyond a double. Mutation picks one by index, so entries can be
    /// added freely.
    /// </summary>
    private static readonly string[] Tokens =
        ["{", "}", "[", "]", ",", ":", "\"", "null", "true", "-", "1e400", "-1e400", "2147483648", "0.5", "\"x\"", "NaN", "\\u0000", "{\"a\":", "999999999999"];

    /// <summary>A chart note as steps: the gap from the previous start, a long span, and the two flags.</summary>
    private static readonly Gen<(int Gap, int Span, int Multi, int Type)> Step = Gen.Select(
        Gen.Frequency((12, Gen.Int[120, 1500]), (1, Gen.Int[-60, 60]), (1, Gen.Int[0, 9_000_000])),
        Gen.Frequency((4, Gen.Int[0, 4000]), (1, Gen.Int[-500, 0]), (1, Gen.Int[0, 2_000_000_000])),
        Gen.Frequency((6, Gen.Const(0)), (2, Gen.Const(1)), (1, Gen.Int)),
        Gen.Frequency((6, Gen.Const(0)), (3, Gen.Const(1)), (1, Gen.Int)));

    /// <summary>
    /// Weights add up to 17: about 12 in 17 speeds are ordinary, and the rest are infinite, NaN,
    /// tiny, huge, or zero and below.
    /// </summary>
    private static readonly Gen<float> Speed = Gen.Frequency(
        (12, Gen.Float[0.3f, 40f]),
        (1, Gen.Const(float.PositiveInfinity)),
        (1, Gen.Const(float.NaN)),
        (1, Gen.Float[1e-30f, 1e-3f]),
        (1, Gen.Float[1e4f, 1e30f]),
        (1, Gen.Float[-10f, 0f]));

    /// <summary>
    /// The exact value -250 has its own share, because the wide ranges would seldom hit it.
    /// </summary>
    private static readonly Gen<int> Plusup = Gen.Frequency((10, Gen.Int[-1200, 3000]), (1, Gen.Int), (1, Gen.Const(-250)));

    /// <summary>How a chart text is damaged: (kind, where as a fraction of its length, which token).</summary>
    private static readonly Gen<(int Kind, double At, int Token)> Mutation = Gen.Select(
        Gen.Frequency((6, Gen.Const(0)), (1, Gen.Const(1)), (1, Gen.Const(2)), (1, Gen.Const(3)), (1, Gen.Const(4))),
        Gen.Double[0, 1],
        Gen.Int[0, Tokens.Length - 1]);

    /// <summary>
    /// Six in ten mutations are kind 0, which leaves the text alone, so most of these charts stay
    /// valid JSON and test the note and speed rules rather than the parser.
    /// </summary>
    private static readonly Gen<Level> Levels = Gen.Select(Step.Array[1, 30], Speed, Plusup, Mutation,
        (steps, speed, plusup, mutation) => new Level(Mutate(ChartText(steps), mutation), speed, plusup));

    /// <summary>
    /// Charts as the studio writes them: gaps of one to three beats, doubles, and holds of one or two smallest gaps that
    /// end before the note after next. Most are accepted, and each accepted one is played.
    /// </summary>
    private static readonly Gen<Level> Plausible = Gen.Select(
        Gen.Int[150, 450],
        Gen.Select(Gen.Int[1, 3], Gen.Int[1, 2], Gen.Int[0, 3], Gen.Int[0, 3], (beats, hold, multi, type) => (beats, hold, multi == 0, type == 0)).Array[1, 40],
        Gen.Float[0.9f, 1.6f],
        Gen.Int[-600, 600],
        (beat, notes, pace, plusup) =>
        {
            var starts = new int[notes.Length];
            for (int i = 1; i < notes.Length; i++)
                starts[i] = starts[i - 1] + notes[i].beats * beat;
            // The gap from the start tile to note 1 is not counted: starts 0, 200, 800, 1200 give
            // 400, not 200. Two notes or fewer leave no gap to measure, and Min would throw on an
            // empty range, hence the fixed number. The speed below builds on this gap: a last
            // start of 1200, gap 300 and pace 1 give 4 × 250 / 1000 = 1 s.
            int gap = notes.Length > 2 ? Enumerable.Range(1, notes.Length - 2).Min(i => starts[i + 1] - starts[i]) : 99999;
            var steps = new (int Gap, int Span, int Multi, int Type)[notes.Length];
            for (int i = 0; i < notes.Length; i++)
            {
                // A hold may last until the note after next starts; the last two notes have none,
                // so they get two gaps.
                int limit = i + 2 < notes.Length ? starts[i + 2] - starts[i] : 2 * gap;
                // One draw in four asks for a hold, and the start tile never gets one.
                bool hold = notes[i].Item4 && i > 0 && gap <= limit;
                steps[i] = (i == 0 ? 0 : starts[i] - starts[i - 1], hold ? Math.Min(notes[i].hold * gap, limit) : 0, notes[i].Item3 ? 1 : 0, hold ? 1 : 0);
            }

            // Tiles at about 2 to 8 heights a second.
            float speed = notes.Length > 1 ? starts[^1] / (float)gap * 250f / (pace * 1000f) : 1f;
            return new Level(ChartText(steps), speed, plusup);
        });

    [Fact]
    public void Catalogue_RandomOrMutated_IsReadWhole_OrRefusedInOneSentence()
    {
        string shipped = File.ReadAllText(Path.Combine(FixtureContent.Root, "levels.json"));
        // One text in five is pure noise. The others are the shipped catalogue with one to four
        // mutations, each applied to the result of the one before.
        Gen<string> texts = Gen.Frequency(
            (1, Gen.String),
            (4, Mutation.Array[1, 4].Select(ms => ms.Aggregate(shipped, Mutate))));

        texts.Sample(text =>
        {
            var levels = new List<InfoDataLevel>();
            // Null means the catalogue was read; any other value is the refusal. An exception
            // fails the sample by itself.
            string? fault = DataManager.ReadCatalogue(text, levels);
            if (fault is not null)
                ContentFaultTests.AssertOneSentence(fault);
        }, seed: SeedToUse, iter: 3000 * Scale, threads: 1);
    }

    [Fact]
    public void Chart_RandomOrMutated_IsLaidAsALevelThatEnds_OrRefusedOnce()
    {
        using var pack = new ContentPack().Catalogue(ContentPack.Level(1)).ChartFor(1, ContentPack.Chart());
        using var play = new PlayField(contentRoot: pack.Root);
        int laid = 0;
        int refusals = 0;
        // Counts refusals by their log line, so a chart that is refused silently or twice shows up
        // in the comparison below.
        play.Host.Services.Log.LineWritten += line => refusals += line.StartsWith("Level 1 ", StringComparison.Ordinal) ? 1 : 0;

        Levels.Sample(level =>
        {
            // The field is reused, so each sample replaces the chart file and the level entry
            // before laying. Setting the entry directly skips the catalogue reader, which lets NaN
            // or infinite speeds reach the laying rules.
            File.WriteAllText(pack.Path("Level/Level_1.json"), level.Chart);
            DataManager.listLevels[0] = new InfoDataLevel(1, "Level 1", "Test", level.Speed, 0, 0, 0, level.Plusup);
            int before = refusals;

            if (play.Lay(1))
            {
                laid++;
                // The extra second here and the 0.01 below leave room for rounding. A NaN fails as
                // well, since it sorts below zero.
                Assert.InRange(Seconds(play.Spawner), 0, LevelLimits.MaxLevelSeconds + 1);
                Assert.InRange(play.Spawner.SpeedSong / play.Spawner.sizeNodeY, 0, LevelLimits.MaxTilesPerSecond + 0.01);
            }
            else
            {
                ContentFaultTests.AssertOneSentence(play.Spawner.RefusedReason);
                Assert.Equal(before + 1, refusals);
            }
        }, seed: SeedToUse, iter: 2000 * Scale, threads: 1, print: l => l.ToString());

        // Of 2000 charts, at least 25 must be laid and at least 25 refused, or one side of the
        // property would hardly be tested.
        output.WriteLine($"{2000 * Scale} charts: {laid} laid, {2000 * Scale - laid} refused");
        // The generators reach both sides.
        Assert.InRange(laid, 25 * Scale, 1975 * Scale);
    }

    [Fact]
    public void LaidLevel_IsWonByThePerfectPlayer()
    {
        using var pack = new ContentPack();
        int won = 0;

        Plausible.Sample(level =>
        {
            // The R format keeps the float exact through the file, and the invariant culture keeps
            // its decimal point a point, as JSON needs.
            pack.Catalogue(ContentPack.Level(1, level.Speed.ToString("R", CultureInfo.InvariantCulture), level.Plusup.ToString(CultureInfo.InvariantCulture)))
                .ChartFor(1, level.Chart);
            // A win or loss leaves state behind, so each sample plays on a new field.
            using var play = new PlayField(contentRoot: pack.Root);
            if (!play.Lay(1))
            {
                ContentFaultTests.AssertOneSentence(play.Spawner.RefusedReason);
                output.WriteLine(play.Spawner.RefusedReason);
                return;
            }

            play.World.CreateObject("PerfectPlayer").AddComponent<PerfectPlayer>();
            // Five seconds of slack at 60 frames a second: a level of 10 s gets 900 frames.
            int frames = (int)((Seconds(play.Spawner) + 5) * 60);
            // A loss ends the wait too, so the assertion after it can name the lost tile instead
            // of reporting a timeout.
            Assert.True(play.Host.RunUntil(() => play.Result.isWinGame || play.Controller.TileLost is not null, frames),
                $"neither won nor lost in {frames} frames: counted {play.Result.iCountStar} of {play.Spawner.lstDataNotes.Count}");
            Assert.True(play.Result.isWinGame, $"lost at tile {play.Controller.TileLost?.idPool}, counted {play.Result.iCountStar} of {play.Spawner.lstDataNotes.Count}");
            won++;
        }, seed: SeedToUse, iter: 40 * Scale, threads: 1, print: l => l.ToString());

        output.WriteLine($"{40 * Scale} plausible charts: {won} laid and won, {40 * Scale - won} refused");
        // Up to a quarter of the plausible charts may be refused, but none that was laid may be
        // lost.
        Assert.InRange(won, 30 * Scale, 40 * Scale);
    }

    /// <summary>From the start button to the last note on the tap line.</summary>
    private static double Seconds(SpawnNode spawner) =>
        spawner.lstDataNotes.Count < 2 ? 0
        : (spawner.DistancePlus + spawner.DistanceUp + spawner.Position(spawner.lstDataNotes[^1]) - spawner.LineTapY) / spawner.SpeedSong;

    /// <summary>
    /// Turns gaps into absolute times: gaps 500, 300, 200 give starts 0, 300, 500, as the first gap
    /// is ignored. Sums are made in long and clamped, because a span of up to 2,000,000,000 can
    /// carry an end past int.MaxValue, where a plain cast would wrap to a negative number.
    /// </summary>
    private static string ChartText((int Gap, int Span, int Multi, int Type)[] steps)
    {
        var notes = new (int, int, int, int)[steps.Length];
        long start = 0;
        for (int i = 0; i < steps.Length; i++)
        {
            start = i == 0 ? 0 : Math.Clamp(start + steps[i].Gap, int.MinValue, int.MaxValue);
            long end = Math.Clamp(start + steps[i].Span, int.MinValue, int.MaxValue);
            notes[i] = ((int)start, (int)end, steps[i].Multi, steps[i].Type);
        }

        return ContentPack.ChartOf(notes);
    }

    private static string Mutate(string text, (int Kind, double At, int Token) mutation)
    {
        // An earlier cut at position 0 can leave nothing to index, so empty text becomes the token
        // whatever the kind.
        if (text.Length == 0)
            return Tokens[mutation.Token];
        // A fraction of 1 would point just past the end, so it is pulled back to the last
        // character. For ten characters, 0.37 gives index 3.
        int at = Math.Min(text.Length - 1, (int)(mutation.At * text.Length));
        // Kind 4 flips one of the low seven bits, so ASCII stays ASCII: token 9 gives bit 2, which
        // turns '1' into '5'. Kind 0 falls through to the unchanged text.
        return mutation.Kind switch
        {
            1 => text[..at], // cut short
            2 => text.Insert(at, Tokens[mutation.Token]),
            3 => text.Remove(at, 1),
            4 => new StringBuilder(text) { [at] = (char)(text[at] ^ (1 << (mutation.Token % 7))) }.ToString(),
            _ => text,
        };
    }

    private sealed record Level(string Chart, float Speed, int Plusup)
    {
        /// <summary>
        /// Printed for a failing sample, with the speed in round-trip form so that the case can be
        /// rebuilt exactly.
        /// </summary>
        public override string ToString() =>
            string.Create(CultureInfo.InvariantCulture, $"speed {Speed:R}, plusup {Plusup}, chart {Chart}");
    }
}
