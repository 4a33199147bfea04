/*
 * Checks the shipped click track against the menu's calibration: it reads the wave header at fixed
 * offsets, finds the loudest sample, then scans for click onsets and compares their times with
 * AudioCalibration. The peak must be known before the onset scan, because the loudness threshold
 * is a tenth of it.
 */
using System.Buffers.Binary;
using Lanefall.Menu;

namespace Lanefall.Tests.Content;

public class ClickTrackTests
{
    [Fact]
    public void ClickTrack_ClicksStartOnTheBeatsTheCalibrationMeasuresAgainst()
    {
        byte[] wav = File.ReadAllBytes(Path.Combine(ShippedContent.GameContent, "Sfx", "ClickTrack.wav"));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(wav.AsSpan(22))); // mono
        int rate = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24));
        int count = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)) / 2;
        short Sample(int i) => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i));

        int peak = 0;
        for (int i = 0; i < count; i++)
            peak = Math.Max(peak, Math.Abs((int)Sample(i)));
        // An onset: the first sample over a tenth of the peak after a fifth of a second of quiet.
        var onsets = new List<double>();
        // Half of int.MinValue stands for quiet long before the start, so a click at sample 0
        // counts as an onset, while i - lastLoud does not overflow as it would from int.MinValue.
        int lastLoud = int.MinValue / 2;
        for (int i = 0; i < count; i++)
        {
            if (Math.Abs((int)Sample(i)) < peak / 10)
                continue;
            if (i - lastLoud > rate / 5)
                onsets.Add((double)i / rate);
            lastLoud = i;
        }

        Assert.Equal(AudioCalibration.Beats, onsets.Count);
        for (int k = 0; k < onsets.Count; k++)
            Assert.InRange(onsets[k] - AudioCalibration.BeatAt(k), 0.0, 0.001);
        // The track must run at least half a beat past its last click and end within 12 s.
        Assert.InRange((double)count / rate, AudioCalibration.BeatAt(AudioCalibration.Beats - 1) + AudioCalibration.BeatSeconds / 2, 12.0);
    }
}
