namespace Lanefall.Tests.Import;

/// <summary>Charts written for the reader tests, each small enough to time by hand.</summary>
internal static class ChartFixtures
{
    /// <summary>
    /// Beat 0 at +100 ms; 120 BPM, 240 from beat 4, 60 from beat 8, 120 from beat 12; a 0.5 s stop at beat 6; a
    /// note a third of a beat into measure 3 (12 rows); a hold and a roll; a mine, a lift and a fake; and a
    /// dance-double chart to skip.
    /// </summary>
    public const string ThreeChangesSm = """
        #TITLE:Three Changes;
        #TITLETRANSLIT:Three Changes Latin;
        #ARTIST:Fixture Band;
        #MUSIC:song.ogg;
        #BACKGROUND:bg.png;
        #OFFSET:-0.100;
        #SAMPLESTART:12.5;
        #SAMPLELENGTH:15;
        #BPMS:0.000=120.000,
        4.000=240.000,8.000=60.000,12.000=120.000;
        #STOPS:6.000=0.500;
        // a comment the reader drops
        #NOTES:
             dance-single:
             Someone:
             Hard:
             9:
             0,0,0,0,0:
        1000
        0000
        0100
        0000
        ,
        0010
        0000
        0000
        0001
        1000
        0100
        0000
        0000
        ,
        0000
        0010
        0000
        2000
        0000
        0000
        0000
        0000
        0000
        0000
        0000
        0000
        ,
        3000
        0000
        0004
        0000
        0000
        0000
        0003
        0000
        M000
        0L00
        00F0
        0000
        0000
        0000
        0000
        0000
        ;
        #NOTES:
             dance-double:
             :
             Medium:
             5:
             0,0,0,0,0:
        10000000
        ;
        """;

    /// <summary>
    /// The song's timing (beat 0 at +20 ms, 120 BPM) for "Easy"; "Hard" has its own: beat 0 at +500 ms, 60 BPM, a
    /// 0.25 s delay at beat 2 and a warp over beats 4 to 6.
    /// </summary>
    public const string PerChartSsc = """
        #VERSION:0.83;
        #TITLE:Own Timing;
        #ARTIST:Fixture Band;
        #MUSIC:song.mp3;
        #OFFSET:-0.020;
        #BPMS:0=120;
        #NOTEDATA:;
        #STEPSTYPE:dance-single;
        #DIFFICULTY:Easy;
        #METER:2;
        #NOTES:
        1000
        0000
        0100
        0000
        ;
        #NOTEDATA:;
        #STEPSTYPE:dance-single;
        #DIFFICULTY:Hard;
        #METER:8;
        #OFFSET:-0.500;
        #BPMS:0=60;
        #DELAYS:2=0.25;
        #WARPS:4=2;
        #NOTES:
        1000
        0000
        0100
        0010
        ,
        1000
        0100
        0001
        1000
        ;
        """;

    /// <summary>A 4K mania beatmap: a note at each end of every column's x range, a hold, a chord with a hold in it.</summary>
    public const string ColumnsOsu = """
        osu file format v14

        [General]
        AudioFilename: audio.mp3
        AudioLeadIn: 500
        PreviewTime: 12000
        Mode: 3

        [Metadata]
        Title:Columns
        TitleUnicode:Columns
        Artist:Fixture Band
        ArtistUnicode:Fixture Band
        Version:4K Hard

        [Difficulty]
        CircleSize:4
        OverallDifficulty:8

        [Events]
        //Background and Video events
        0,0,"bg.jpg",0,0

        [TimingPoints]
        0,500,4,1,0,100,1,0
        2000,-50,4,1,0,100,0,0

        [HitObjects]
        0,192,1000,1,0,0:0:0:0:
        127,192,1100,1,0,0:0:0:0:
        128,192,1200,1,0,0:0:0:0:
        255,192,1300,1,0,0:0:0:0:
        256,192,1400,5,0,0:0:0:0:
        383,192,1500,1,0,0:0:0:0:
        384,192,1600,1,0,0:0:0:0:
        511,192,1700,1,0,0:0:0:0:
        192,192,3000,128,0,3600:0:0:0:0:
        448,192,3000,128,0,4200:0:0:0:0:
        64,192,3000,1,0,0:0:0:0:
        """;

    public const string NormalQua = """
        AudioFile: audio.mp3
        SongPreviewTime: 5000
        BackgroundFile: bg.png
        MapId: -1
        Mode: Keys4
        Title: Quaver Fixture
        Artist: Fixture Band
        DifficultyName: Normal
        TimingPoints:
        - StartTime: 0
          Bpm: 150
        SliderVelocities: []
        HitObjects:
        - Lane: 2
        - StartTime: 500
          Lane: 1
        - StartTime: 750
          Lane: 4
          EndTime: 1500
          KeySounds: []
        - StartTime: 1000.5
          Lane: 3
        """;

    /// <summary>Builds an osu! mania beatmap around <paramref name="hitObjects"/>.</summary>
    public static string Osu(string hitObjects, int keys = 4, int mode = 3, string timing = "0,500,4,1,0,100,1,0", string audio = "audio.mp3", string version = "4K") => $"""
        osu file format v14

        [General]
        AudioFilename: {audio}
        Mode: {mode}

        [Metadata]
        Title:Made
        Artist:Fixture
        Version:{version}

        [Difficulty]
        CircleSize:{keys}

        [TimingPoints]
        {timing}

        [HitObjects]
        {hitObjects}
        """;

    /// <summary>Builds a .sm around one dance-single measure.</summary>
    public static string Sm(string bpms = "0=120", string stops = "", string measure = "1000\n0100\n0010\n0001", string offset = "0") => $"""
        #TITLE:Made;
        #MUSIC:song.ogg;
        #OFFSET:{offset};
        #BPMS:{bpms};
        #STOPS:{stops};
        #NOTES:dance-single::Hard:5::
        {measure}
        ;
        """;
}
