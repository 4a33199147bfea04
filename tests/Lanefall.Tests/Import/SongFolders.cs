/*
 * Builds the song sources that the import tests share, as loose folders, zipped archives and a
 * Lanefall pack, all under a root the caller chooses. OneOfEach fills the root with a full set,
 * using Folder for the loose songs and ZipMaker for the archives. A chart must name the audio file
 * written beside it, so the fixtures' audio names are replaced before they are stored.
 */
using System.Text;
using Lanefall.Audio;

namespace Lanefall.Tests.Import;

/// <summary>Song folders of every format, with a short tone the test writes as their audio.</summary>
internal static class SongFolders
{
    public static byte[] Tone(float seconds = 5f) => PlaceholderClips.Wav(440f, seconds);

    /// <summary>One song of each format in <paramref name="root"/>: .sm, .ssc, .osu, .osz, .qua, .qp and a Lanefall pack.</summary>
    public static void OneOfEach(string root)
    {
        Folder(root, "sm", ("three.sm", ChartFixtures.ThreeChangesSm.Replace("song.ogg", "song.wav")));
        Folder(root, "ssc", ("own.ssc", ChartFixtures.PerChartSsc.Replace("song.mp3", "song.wav")));
        Folder(root, "osu", ("columns.osu", ChartFixtures.ColumnsOsu.Replace("audio.mp3", "audio.wav")));
        Folder(root, "qua", ("normal.qua", ChartFixtures.NormalQua.Replace("audio.mp3", "audio.wav")));
        // Chart and audio both sit in a subfolder of the archive, and the chart names its audio
        // relative to itself.
        ZipMaker.Write(Path.Combine(root, "packed.osz"),
            ("Packed/packed.osu", Encoding.UTF8.GetBytes(ChartFixtures.Osu("0,192,1000,1,0,0:0:0:0:\n448,192,1500,128,0,2500:0:0:0:0:", audio: "p.wav", version: "Packed"))),
            ("Packed/p.wav", Tone(3f)));
        // The replaced audio name and "Packed" keep this chart's text different from the loose
        // .qua song made from the same fixture.
        ZipMaker.Write(Path.Combine(root, "packed.qp"),
            ("q.qua", Encoding.UTF8.GetBytes(ChartFixtures.NormalQua.Replace("audio.mp3", "q.wav").Replace("Normal", "Packed"))),
            ("q.wav", Tone(3f)));
        // The pack's level id 1 is repeated in the names Level_1.json and song_1.mp3, so the three
        // must change together.
        string pack = Path.Combine(root, "pack");
        Directory.CreateDirectory(Path.Combine(pack, "Level"));
        Directory.CreateDirectory(Path.Combine(pack, "Songs"));
        File.WriteAllText(Path.Combine(pack, "levels.json"), """
            {"Level":[{"id":1,"name":"Own","singer":"Us","speed":2.25,"type":0,"price":0,"status":0,"plusup":-250}]}
            """);
        File.WriteAllText(Path.Combine(pack, "Level", "Level_1.json"), """
            {"ListNote":[{"id":0,"start":0,"end":0,"multi":0,"type":0},{"id":1,"start":1000,"end":1000,"multi":0,"type":0},
            {"id":2,"start":1500,"end":1500,"multi":1,"type":0},{"id":3,"start":2250,"end":3000,"multi":0,"type":1}]}
            """);
        File.WriteAllBytes(Path.Combine(pack, "Songs", "song_1.mp3"), Mp3Fixture());
    }

    /// <summary>
    /// Writes the given chart files and one ten-second tone, and returns the folder's path. At
    /// least one chart is needed, because the first decides the audio's name.
    /// </summary>
    public static string Folder(string root, string name, params (string File, string Text)[] charts)
    {
        string folder = Path.Combine(root, name);
        Directory.CreateDirectory(folder);
        foreach ((string file, string text) in charts)
            File.WriteAllText(Path.Combine(folder, file), text);
        // Only the exact name "audio.wav" in the first chart is looked for; with any other name
        // the tone becomes song.wav. A chart that still names audio.mp3 therefore gets a folder
        // without its audio.
        string audio = charts[0].Text.Contains("audio.wav") ? "audio.wav" : "song.wav";
        File.WriteAllBytes(Path.Combine(folder, audio), Tone(10f));
        return folder;
    }

    /// <summary>The shipped level 1 song: the only MP3 at hand that is ours.</summary>
    public static byte[] Mp3Fixture() =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Content", "Songs", "song_1.mp3"));
}
