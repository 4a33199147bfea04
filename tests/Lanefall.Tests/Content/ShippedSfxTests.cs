/*
 * Checks that each listed sound effect is a RIFF/WAVE file in PCM format lasting 0.03 to 2
 * seconds.
 */
using System.Buffers.Binary;

namespace Lanefall.Tests.Content;

public class ShippedSfxTests
{
    [Theory]
    [InlineData("Click")]
    [InlineData("Click_Bottom")]
    [InlineData("Play")]
    [InlineData("GoldUp")]
    [InlineData("GoldDown")]
    [InlineData("GoldNot")]
    [InlineData("WinClap")]
    [InlineData("BoxWin")]
    [InlineData("CountContinues")]
    [InlineData("StarEnd")]
    [InlineData("ScoreUp")]
    [InlineData("TouchLose")]
    public void Effect_IsAShortPcmWave(string name)
    {
        byte[] wav = File.ReadAllBytes(Path.Combine(ShippedContent.GameContent, "Sfx", name + ".wav"));

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(wav.AsSpan(20)));
        int byteRate = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28));
        // Data bytes over bytes per second: 22050 bytes at 44100 a second last 0.5 s. Offset 40
        // holds the data size only when the data chunk directly follows a 16-byte fmt chunk.
        double seconds = (double)BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)) / byteRate;
        Assert.InRange(seconds, 0.03, 2.0);
    }
}
