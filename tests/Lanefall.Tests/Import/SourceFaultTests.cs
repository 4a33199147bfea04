/*
 * Feeds SongFinder one bad source after another and checks that each is skipped with a fitting
 * sentence while a good song beside it is still found. Cases pairs a kind with a fragment of the
 * expected reason, and Make turns the kind into a file or folder on disk and returns its path. The
 * finder is called on its own, without an import, so the faults are caught while sources are being
 * read. A separate test covers archives whose entry names are not UTF-8.
 */
using System.Text;
using Lanefall.Import;
using Lanefall.Tests.Data;

namespace Lanefall.Tests.Import;

/// <summary>Every kind of bad input a player can hand over: each gives one sentence, nothing crashes, nothing half-read stays.</summary>
public sealed class SourceFaultTests : IDisposable
{
    private readonly TempDataFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The first string selects the case in Make and the second must appear in the reason given, so
    /// a new kind needs an entry in both places.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "unknown format", "is not a chart" },
        { "folder of no charts", "holds no chart file" },
        { "osu 7 keys", "for 7 keys, not 4" },
        { "osu standard", "osu! standard beatmap" },
        { "sm dance-double only", "dance-double chart" },
        { "qua Keys7", "not a Keys4 one" },
        { "bpm 0", "BPM at beat 0 is 0" },
        { "bpm negative", "BPM at beat 4 is -120" },
        { "bpm not finite", "a tempo must be a positive number" },
        { "osu beat length 0", "beat length of 0 ms" },
        { "stop backwards", "stop at beat 2 lasts -1 s, which would run time backwards" },
        { "warp backwards", "warp at beat 1 runs -2 beats, which would run time backwards" },
        { "hold end before start", "hold ending at 500 ms, before its start at 1000 ms" },
        { "negative time", "note at -10 ms, before the audio starts" },
        { "duplicate notes", "two notes in lane 1 at 1000 ms" },
        { "hold without end", "never ends" },
        { "not yaml", "does not parse as YAML" },
        { "zip ../", "points outside the archive's folder" },
        { "zip absolute", "has an absolute path" },
        { "zip symlink", "is a symbolic link" },
        { "zip too many entries", "more than the 10000 a song archive may hold" },
        { "zip over 2 GB", "more than the 2 GB" },
        { "zip bomb", "as only a ZIP bomb does" },
        { "zip not a zip", "does not open as a ZIP archive" },
        { "text over 16 MB", "more than the 16 MB a chart file may take" },
        // An empty .sm said it "names no audio file", an empty .osu that it "does not begin with osu file format".
        { "empty sm", "It is empty." },
        { "empty osu with a byte-order mark", "It is empty." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void BadSource_IsSkippedWithOneSentence_AndTheGoodSongBesideItStillReads(string kind, string reason)
    {
        string drop = Path.Combine(_dir.Path, "drop");
        Directory.CreateDirectory(drop);
        string bad = Make(kind, drop);
        string goodFolder = Path.Combine(drop, "good");
        Directory.CreateDirectory(goodFolder);
        File.WriteAllText(Path.Combine(goodFolder, "good.osu"), ChartFixtures.ColumnsOsu);
        string work = Path.Combine(_dir.Path, "work");

        // One finder takes both sources, the bad one first, so a fault that escaped or spoiled its
        // state would cost the good song too.
        var finder = new SongFinder(work);
        finder.Find(bad);
        finder.Find(goodFolder);

        FoundSong good = Assert.Single(finder.Songs);
        Assert.Equal("Columns", good.Song.Title);
        SkippedSource skipped = Assert.Single(finder.Skipped);
        // Only a fragment is compared, which leaves room for the reason to name the file or add
        // detail.
        Assert.Contains(reason, skipped.Reason);
        Assert.EndsWith(".", skipped.Reason);
        // A refused archive leaves nothing unpacked.
        if (Directory.Exists(work))
            Assert.Empty(Directory.GetDirectories(work));
    }

    [Fact]
    public void ArchiveNames_InAnyEncoding_LandAsSafeFileNames()
    {
        string osz = Path.Combine(_dir.Path, "names.osz");
        byte[] chart = Encoding.UTF8.GetBytes(ChartFixtures.ColumnsOsu);
        // Latin-1 stores each accented letter as a single byte that is not valid UTF-8 here. The
        // name also holds a colon and a control character, so both decoding and cleaning are
        // tested.
        ZipMaker.Write(osz, Encoding.Latin1, ("Caf\u00e9 \u00ff/Caf\u00e9:\u0001.osu", chart));

        var finder = new SongFinder(Path.Combine(_dir.Path, "work"));
        finder.Find(osz);

        FoundSong found = Assert.Single(finder.Songs);
        Assert.Empty(finder.Skipped);
        // U+FFFD is what a failed decoding leaves behind, so its absence shows the bytes were not
        // simply forced through UTF-8.
        Assert.All(Directory.GetFileSystemEntries(found.Folder), f => Assert.DoesNotContain(Path.GetFileName(f), c => char.IsControl(c) || c is ':' or '\uFFFD'));
    }

    /// <summary>
    /// Writes the source for one kind into the drop folder and returns the path to give the finder.
    /// Apart from the fault under test the sources are kept as valid as possible, so that the
    /// expected reason is the one reported.
    /// </summary>
    private static string Make(string kind, string drop)
    {
        string P(string name) => Path.Combine(drop, name);
        // Returning the path lets a case write its file and hand it back in one statement; a
        // folder in the name must exist beforehand.
        string Text(string name, string text)
        {
            File.WriteAllText(P(name), text);
            return P(name);
        }

        byte[] osu = Encoding.UTF8.GetBytes(ChartFixtures.ColumnsOsu);
        switch (kind)
        {
            case "empty sm":
                // A space and a newline are not zero bytes, yet the file must still count as
                // empty.
                return Text("empty.sm", " \n");
            case "empty osu with a byte-order mark":
                // These three bytes are the UTF-8 byte-order mark and nothing else, so the file
                // has a length but no text.
                File.WriteAllBytes(P("empty.osu"), [0xEF, 0xBB, 0xBF]);
                return P("empty.osu");
            case "unknown format":
                return Text("notes.txt", "1000\n0100");
            case "folder of no charts":
                Directory.CreateDirectory(P("photos"));
                Text("photos/cover.png", "not really a picture");
                return P("photos");
            case "osu 7 keys":
                return Text("seven.osu", ChartFixtures.Osu("0,192,1000,1,0,0:0:0:0:", keys: 7));
            case "osu standard":
                return Text("std.osu", ChartFixtures.Osu("0,192,1000,1,0,0:0:0:0:", mode: 0));
            case "sm dance-double only":
                // This is the song's only chart, so refusing it leaves nothing to import and the
                // whole source is skipped.
                return Text("double.sm", "#MUSIC:a.ogg;\n#BPMS:0=120;\n#NOTES:dance-double::Hard:5::\n10000000\n;");
            case "qua Keys7":
                return Text("seven.qua", ChartFixtures.NormalQua.Replace("Keys4", "Keys7"));
            case "bpm 0":
                return Text("zero.sm", ChartFixtures.Sm(bpms: "0=0"));
            case "bpm negative":
                // The tempo at beat 0 is good and only the change at beat 4 is wrong, so checking
                // just the first tempo would miss it.
                return Text("neg.sm", ChartFixtures.Sm(bpms: "0=120,4=-120"));
            case "bpm not finite":
                // 1e400 is beyond the range of a double and parses to infinity, which a test for
                // "greater than zero" alone would let through.
                return Text("inf.sm", ChartFixtures.Sm(bpms: "0=1e400"));
            case "osu beat length 0":
                // The second field of an osu timing line is the beat length in milliseconds; tempo
                // is 60000 divided by it, so 0 has no tempo.
                return Text("zero.osu", ChartFixtures.Osu("0,192,1000,1,0,0:0:0:0:", timing: "0,0,4,1,0,100,1,0"));
            case "stop backwards":
                return Text("stop.sm", ChartFixtures.Sm(stops: "2=-1"));
            case "warp backwards":
                return Text("warp.ssc", "#MUSIC:a.ogg;\n#BPMS:0=120;\n#WARPS:1=-2;\n#NOTEDATA:;\n#STEPSTYPE:dance-single;\n#DIFFICULTY:Hard;\n#NOTES:\n1000\n;");
            case "hold end before start":
                // Type 128 marks a hold, whose last field begins with its end time: here 500,
                // before the start at 1000.
                return Text("hold.osu", ChartFixtures.Osu("0,192,1000,128,0,500:0:0:0:0:"));
            case "negative time":
                return Text("neg.osu", ChartFixtures.Osu("0,192,-10,1,0,0:0:0:0:"));
            case "duplicate notes":
                // The x values differ, but at four keys both 0 and 64 fall in the first 128-wide
                // column, so duplicates must be judged by lane.
                return Text("dup.osu", ChartFixtures.Osu("0,192,1000,1,0,0:0:0:0:\n64,192,1000,1,0,0:0:0:0:"));
            case "hold without end":
                // In a .sm measure 2 opens a hold and 3 closes it; the three rows that follow hold
                // no 3.
                return Text("open.sm", ChartFixtures.Sm(measure: "2000\n0000\n0000\n0000"));
            case "not yaml":
                return Text("bad.qua", "AudioFile: [a\nTitle: {");
            case "zip ../":
                ZipMaker.Write(P("climb.osz"), ("../evil.osu", osu));
                return P("climb.osz");
            case "zip absolute":
                ZipMaker.Write(P("abs.osz"), ("/tmp/evil.osu", osu));
                return P("abs.osz");
            case "zip symlink":
                ZipMaker.WriteSymlink(P("link.osz"), "song.osu", "/etc/passwd");
                return P("link.osz");
            case "zip too many entries":
                // The limit of 10000 is itself allowed, so this archive is one entry over; the
                // entries are empty to keep the test quick.
                ZipMaker.Write(P("many.osz"), Enumerable.Range(0, 10_001).Select(i => ($"f{i}.txt", Array.Empty<byte>())).ToArray());
                return P("many.osz");
            case "zip over 2 GB":
                ZipMaker.Write(P("huge.osz"), ("song.osu", osu));
                // Only the declared size is raised to 3 GB, so the refusal must come from the
                // archive's own figures before unpacking. The archive has to be written first, and
                // the number still fits an unsigned 32-bit field.
                ZipMaker.DeclareSize(P("huge.osz"), 3u * 1024 * 1024 * 1024);
                return P("huge.osz");
            case "zip bomb":
                // 20 MB of zeros packs into about 20 kB.
                ZipMaker.Write(P("bomb.osz"), ("song.osu", new byte[20 * 1024 * 1024]));
                return P("bomb.osz");
            case "zip not a zip":
                // The extension marks it as an archive, so plain text fails on opening rather than
                // as an unknown format.
                return Text("fake.osz", "this is no archive");
            case "text over 16 MB":
                // One byte over 16 MB, the smallest size that must be refused.
                File.WriteAllBytes(P("big.sm"), new byte[16 * 1024 * 1024 + 1]);
                return P("big.sm");
            // A kind listed in Cases but not handled here fails loudly instead of testing nothing.
            default:
                throw new ArgumentException(kind);
        }
    }
}
