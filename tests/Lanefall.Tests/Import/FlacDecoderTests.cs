/*
 * Checks the FLAC decoder against WAV files stored beside the FLAC fixtures, first directly and
 * then through a whole import. The direct tests cover intact and truncated input; the import test
 * builds a song folder by hand and follows its audio into the data folder.
 */
using System.Text.Json;
using Lanefall.Hosting;
using Lanefall.Import;
using Lanefall.Tests.Data;
using Lanefall.Tests.Gameplay;

namespace Lanefall.Tests.Import;

public sealed class FlacDecoderTests : IDisposable
{
    private readonly TempDataFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private static string Audio(string name) => Path.Combine(FixtureContent.Root, "Audio", name);

    // FLAC is lossless: the WAV it decodes to is the WAV it was encoded from, byte for byte.
    [Theory]
    [InlineData("stereo16-lpc.flac", "stereo16.wav")]
    [InlineData("stereo16-fixed.flac", "stereo16.wav")]
    [InlineData("mono24.flac", "mono24.wav")]
    public void Flac_DecodesToTheVerySamplesItWasEncodedFrom(string flac, string wav)
    {
        byte[] decoded = FlacDecoder.ToWav(File.ReadAllBytes(Audio(flac)));

        Assert.Equal(File.ReadAllBytes(Audio(wav)), decoded);
    }

    [Fact]
    public void Flac_CutShort_IsRefusedAsDamaged()
    {
        byte[] flac = File.ReadAllBytes(Audio("stereo16-lpc.flac"));

        // The first half keeps the file's opening bytes, so the data begins as FLAC and then runs
        // out.
        var e = Assert.Throws<ChartFormatException>(() => FlacDecoder.ToWav(flac[..(flac.Length / 2)]));
        Assert.Contains("FLAC audio is damaged", e.Message);
    }

    [Fact]
    public void Import_OfASongWithFlacAudio_StoresItAsWav_AndPlaysItsChart()
    {
        string folder = Path.Combine(_dir.Path, "drop", "flac-song");
        Directory.CreateDirectory(folder);
        File.Copy(Audio("stereo16-lpc.flac"), Path.Combine(folder, "song.flac"));
        // At four keys the 512-wide playfield gives x 64 to lane 1 and x 448 to lane 4, so the
        // chart has two notes, at 20 ms and 90 ms.
        File.WriteAllText(Path.Combine(folder, "chart.osu"), ChartFixtures.Osu("64,192,20,1,0,0:0:0:0:\n448,192,90,1,0,0:0:0:0:", audio: "song.flac"));
        var output = new StringWriter();

        int code = ImportCommand.Import(Path.Combine(_dir.Path, "data"), [folder], output);

        Assert.Equal(0, code);
        JsonElement line = JsonDocument.Parse(output.ToString().Trim()).RootElement;
        Assert.Equal(("ok", 2), (line.GetProperty("import").GetString(), line.GetProperty("notes").GetInt32()));
        string song = Assert.Single(Directory.GetDirectories(Path.Combine(_dir.Path, "data", "Songs")));
        // The stored file is compared with the reference WAV, which shows the import converted the
        // audio rather than copying or renaming the FLAC.
        Assert.Equal(File.ReadAllBytes(Audio("stereo16.wav")), File.ReadAllBytes(Path.Combine(song, "audio.wav")));
    }
}
