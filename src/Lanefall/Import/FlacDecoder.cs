/*
 * Turns FLAC bytes into a WAV held in memory. ToWav calls Decode, which reads the stream
 * information, repeats FindSync, ReadFrame and WriteSamples until no further sync code turns up,
 * and has Wav put a header before the samples. The frame steps share one BitReader, passed by ref
 * so that its position carries on from step to step, and one set of channel buffers that later
 * frames overwrite. Within a subframe, warm-up samples and residuals are read first, the predictor
 * rebuilds the samples in place, and wasted bits are shifted back; stereo channels are recombined
 * last.
 */
using System.Buffers.Binary;
using Lanefall.Engine.Audio;

namespace Lanefall.Import;

/// <summary>
/// Decodes a FLAC file to PCM and writes it as a WAV file, which the sound device plays: FLAC is lossless, so the
/// WAV holds the very samples the FLAC holds. Reads every frame form the format defines (constant, verbatim, fixed
/// and LPC subframes, Rice-coded residuals with escapes, wasted bits, the three stereo decorrelations).
/// </summary>
public static class FlacDecoder
{
    private static readonly int[] SampleRates = [0, 88200, 176400, 192000, 8000, 16000, 22050, 24000, 32000, 44100, 48000, 96000];
    /// <summary>
    /// Indexed by the frame header's 3-bit size code. ReadFrame answers code 0 from the stream
    /// information instead, so the 0 at index 3 is the entry that makes it refuse a frame.
    /// </summary>
    private static readonly int[] SampleSizes = [0, 8, 12, 0, 16, 20, 24, 32];

    /// <summary>The FLAC in <paramref name="flac"/> as a WAV file of the same rate, channels and samples.</summary>
    /// <exception cref="ChartFormatException">The file is not FLAC, or is damaged.</exception>
    public static byte[] ToWav(byte[] flac)
    {
        // The bit reader does no bounds checks of its own, so a truncated file shows up as an
        // IndexOutOfRangeException from the array. A ChartFormatException does not match the
        // filter and keeps its own message.
        try
        {
            return Decode(flac);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException or OverflowException)
        {
            throw new ChartFormatException("Its FLAC audio is damaged and does not decode.");
        }
    }

    private static byte[] Decode(byte[] flac)
    {
        if (!flac.AsSpan().StartsWith("fLaC"u8))
            throw new ChartFormatException("Its audio is not a FLAC stream.");
        var info = ReadStreamInfo(flac, out int at);
        // Rounds the sample size up to whole bytes: 12 bits take 2 bytes and 20 bits take 3.
        int outBytes = info.BitsPerSample <= 8 ? 1 : info.BitsPerSample <= 16 ? 2 : info.BitsPerSample <= 24 ? 3 : 4;
        // A total of 0 means the stream does not state its length, so four times the file size
        // serves as a guess. One minute of 16-bit stereo at 44100 Hz gives 2,646,000 × 2 × 2 =
        // 10,584,000 bytes. The limit is tested before the buffer is allocated.
        long capacity = info.TotalSamples > 0 ? info.TotalSamples * info.Channels * outBytes : flac.Length * 4L;
        if (capacity > AudioProbe.MaxBytes)
            throw new ChartFormatException($"Its FLAC audio would be more than the {AudioProbe.MaxBytes / (1024 * 1024)} MB the game takes once decoded.");
        var pcm = new MemoryStream((int)Math.Max(1024, capacity));
        var reader = new BitReader(flac, at);
        var channels = new long[8][];
        long frames = 0;
        while (reader.BytePosition + 2 <= flac.Length && FindSync(ref reader))
        {
            int blockSize = ReadFrame(ref reader, info, channels);
            WriteSamples(pcm, channels, info.Channels, blockSize, outBytes);
            frames += blockSize;
        }

        if (frames == 0)
            throw new ChartFormatException("Its FLAC audio holds no frames.");
        return Wav(pcm, info.SampleRate, info.Channels, outBytes * 8, frames);
    }

    private static StreamInfo ReadStreamInfo(byte[] flac, out int at)
    {
        // Metadata blocks follow the 4-byte marker. Each starts with a last-block flag in the top
        // bit, a 7-bit type and a 24-bit length, by which blocks of other types are stepped over.
        // On return, at is the first byte after the last block, where the search for frames
        // starts.
        at = 4;
        StreamInfo? info = null;
        while (true)
        {
            byte header = flac[at];
            int type = header & 0x7F;
            int length = (flac[at + 1] << 16) | (flac[at + 2] << 8) | flac[at + 3];
            int body = at + 4;
            if (type == 0)
            {
                // The first 80 bits hold block and frame size limits, which decoding does not
                // need. Channels and sample size are stored less one, so 16-bit stereo is held as
                // 1 and 15.
                var r = new BitReader(flac, body);
                r.Read(16);
                r.Read(16);
                r.Read(24);
                r.Read(24);
                int rate = (int)r.Read(20);
                int channels = (int)r.Read(3) + 1;
                int bits = (int)r.Read(5) + 1;
                long total = (long)r.Read(36);
                info = new StreamInfo(rate, channels, bits, total);
            }

            at = body + length;
            if ((header & 0x80) != 0)
                break;
        }

        if (info is not { SampleRate: > 0 } found)
            throw new ChartFormatException("Its FLAC audio has no stream information.");
        return found;
    }

    // Frames start on a byte with the 14-bit sync code 0b11111111111110.
    private static bool FindSync(ref BitReader reader)
    {
        reader.AlignToByte();
        byte[] data = reader.Data;
        for (int i = reader.BytePosition; i + 1 < data.Length; i++)
        {
            // The mask drops the lowest bit, the blocking strategy, so FF F8 and FF F9 both match.
            // Bytes before a match are passed over.
            if (data[i] == 0xFF && (data[i + 1] & 0xFE) == 0xF8)
            {
                reader.Seek(i);
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Returns the number of samples per channel left in the buffers, which may be longer than
    /// that, so callers must go by the count. Header fields with no use here are still read, to
    /// move the position on.
    /// </summary>
    private static int ReadFrame(ref BitReader r, StreamInfo info, long[][] channels)
    {
        r.Read(15); // sync and reserved bit
        r.Read(1); // blocking strategy
        int sizeCode = (int)r.Read(4);
        int rateCode = (int)r.Read(4);
        int assignment = (int)r.Read(4);
        int sizeBits = (int)r.Read(3);
        r.Read(1);
        ReadUtf8Number(ref r);
        // Code 3 gives 576 << 1 = 1152 samples and code 12 gives 256 << 4 = 4096. Codes 6 and 7
        // keep the size in bytes after the frame number, so that number must be read first.
        int blockSize = sizeCode switch
        {
            1 => 192,
            >= 2 and <= 5 => 576 << (sizeCode - 2),
            6 => (int)r.Read(8) + 1,
            7 => (int)r.Read(16) + 1,
            >= 8 => 256 << (sizeCode - 8),
            _ => throw new ChartFormatException("Its FLAC audio has a frame of a reserved block size."),
        };
        if (rateCode == 12)
            r.Read(8);
        else if (rateCode is 13 or 14)
            r.Read(16);
        else if (rateCode == 15)
            throw new ChartFormatException("Its FLAC audio has a frame of an invalid sample rate.");
        r.Read(8); // header CRC

        int bits = sizeBits == 0 ? info.BitsPerSample : SampleSizes[sizeBits];
        if (bits == 0)
            throw new ChartFormatException("Its FLAC audio has a frame of a reserved sample size.");
        // Values 0 to 7 mean that many plus one independent channels; 8 to 10 are the stereo
        // pairs. Requiring the stream's count keeps WriteSamples from reading a channel this frame
        // did not fill.
        int count = assignment < 8 ? assignment + 1 : 2;
        if (assignment > 10 || count != info.Channels)
            throw new ChartFormatException("Its FLAC audio has a frame whose channels differ from the stream's.");
        for (int c = 0; c < count; c++)
        {
            if (channels[c] is null || channels[c].Length < blockSize)
                channels[c] = new long[Math.Max(blockSize, 4608)];
            // A difference of two samples needs one more bit: 32767 − (−32768) = 65535 fits in 17
            // signed bits, not in 16.
            bool side = (assignment == 8 && c == 1) || (assignment == 9 && c == 0) || (assignment == 10 && c == 1);
            ReadSubframe(ref r, channels[c], blockSize, bits + (side ? 1 : 0));
        }

        Decorrelate(assignment, channels, blockSize);
        r.AlignToByte();
        r.Read(16); // frame CRC
        return blockSize;
    }

    private static void ReadUtf8Number(ref BitReader r)
    {
        // The leading byte gives the length: 0x41 stands alone, 0xC2 has one more byte after it.
        // The value is dropped because frames are written in file order.
        uint first = (uint)r.Read(8);
        int extra = first < 0x80 ? 0 : first >= 0xFE ? 6 : first >= 0xFC ? 5 : first >= 0xF8 ? 4 : first >= 0xF0 ? 3 : first >= 0xE0 ? 2 : 1;
        for (int i = 0; i < extra; i++)
            r.Read(8);
    }

    private static void ReadSubframe(ref BitReader r, long[] samples, int blockSize, int bits)
    {
        r.Read(1);
        int type = (int)r.Read(6);
        int wasted = 0;
        if (r.Read(1) == 1)
        {
            // The count is unary: the bits 001 after the flag mean 3 wasted bits. Samples are then
            // read that much narrower.
            wasted = 1;
            while (r.Read(1) == 0)
                wasted++;
            bits -= wasted;
        }

        if (type == 0)
        {
            long value = r.ReadSigned(bits);
            Array.Fill(samples, value, 0, blockSize);
        }
        else if (type == 1)
        {
            for (int i = 0; i < blockSize; i++)
                samples[i] = r.ReadSigned(bits);
        }
        else if (type is >= 8 and <= 12)
        {
            // Type 10 is order 2: two samples are stored whole to start the predictor.
            int order = type - 8;
            for (int i = 0; i < order; i++)
                samples[i] = r.ReadSigned(bits);
            ReadResidual(ref r, samples, blockSize, order);
            Fixed(samples, blockSize, order);
        }
        else if (type >= 32)
        {
            // Type 32 is order 1 and type 63 is order 32.
            int order = type - 31;
            for (int i = 0; i < order; i++)
                samples[i] = r.ReadSigned(bits);
            int precision = (int)r.Read(4) + 1;
            int shift = (int)r.ReadSigned(5);
            var coefficients = new long[order];
            for (int i = 0; i < order; i++)
                coefficients[i] = r.ReadSigned(precision);
            ReadResidual(ref r, samples, blockSize, order);
            Lpc(samples, blockSize, coefficients, Math.Max(0, shift));
        }
        else
        {
            throw new ChartFormatException("Its FLAC audio has a subframe of a reserved type.");
        }

        if (wasted > 0)
        {
            // This has to follow the prediction, which works on values at the reduced width.
            for (int i = 0; i < blockSize; i++)
                samples[i] <<= wasted;
        }
    }

    /// <summary>
    /// Fills samples from index order onward with residuals; Fixed or Lpc then adds its prediction
    /// to them in place.
    /// </summary>
    private static void ReadResidual(ref BitReader r, long[] samples, int blockSize, int order)
    {
        int method = (int)r.Read(2);
        if (method > 1)
            throw new ChartFormatException("Its FLAC audio uses a reserved residual coding.");
        int paramBits = method == 0 ? 4 : 5;
        int escape = method == 0 ? 15 : 31;
        int partitionOrder = (int)r.Read(4);
        int partitions = 1 << partitionOrder;
        int at = order;
        for (int p = 0; p < partitions; p++)
        {
            // The warm-up samples have no residuals, so the first partition is shorter. With 4096
            // samples, partition order 3 and predictor order 2, it holds 510 and the others 512.
            int count = (blockSize >> partitionOrder) - (p == 0 ? order : 0);
            int parameter = (int)r.Read(paramBits);
            if (parameter == escape)
            {
                // An escaped partition stores plain signed numbers of this width; width 0 means
                // its residuals are all zero.
                int raw = (int)r.Read(5);
                for (int i = 0; i < count; i++)
                    samples[at++] = raw == 0 ? 0 : r.ReadSigned(raw);
                continue;
            }

            for (int i = 0; i < count; i++)
            {
                long q = r.ReadUnary();
                // The unary part is the high bits, and the lowest bit of the result carries the
                // sign. With parameter 2, the bits 001 01 give q = 2 and v = 9, which unfolds to
                // −5; v = 8 would give 4.
                long v = (q << parameter) | (long)r.Read(parameter);
                samples[at++] = (v >> 1) ^ -(v & 1);
            }
        }
    }

    private static void Fixed(long[] s, int n, int order)
    {
        // Runs forward because each prediction needs the samples before it already rebuilt. For
        // order 2, samples 10 and 13 with residual 1 give 2 × 13 − 10 + 1 = 17.
        for (int i = order; i < n; i++)
        {
            s[i] += order switch
            {
                1 => s[i - 1],
                2 => 2 * s[i - 1] - s[i - 2],
                3 => 3 * s[i - 1] - 3 * s[i - 2] + s[i - 3],
                4 => 4 * s[i - 1] - 6 * s[i - 2] + 4 * s[i - 3] - s[i - 4],
                _ => 0,
            };
        }
    }

    private static void Lpc(long[] s, int n, long[] coefficients, int shift)
    {
        int order = coefficients.Length;
        for (int i = order; i < n; i++)
        {
            long sum = 0;
            // The first coefficient belongs to the newest sample. Coefficients 3 and −1 after
            // samples 4 and 10, with shift 1, predict (30 − 4) >> 1 = 13.
            for (int j = 0; j < order; j++)
                sum += coefficients[j] * s[i - 1 - j];
            s[i] += sum >> shift;
        }
    }

    private static void Decorrelate(int assignment, long[][] ch, int n)
    {
        // For a mono stream b is null, which is harmless as the cases that use it need two
        // channels.
        long[] a = ch[0], b = ch[1];
        switch (assignment)
        {
            case 8: // left, side
                for (int i = 0; i < n; i++)
                    b[i] = a[i] - b[i];
                break;
            case 9: // side, right
                for (int i = 0; i < n; i++)
                    a[i] += b[i];
                break;
            case 10: // mid, side
                for (int i = 0; i < n; i++)
                {
                    // Halving the sum lost its lowest bit, which equals that of the difference.
                    // Left 7 and right 4 are stored as mid 5 and side 3; mid becomes 11, and (11 +
                    // 3) >> 1 = 7, (11 − 3) >> 1 = 4.
                    long mid = (a[i] << 1) | (b[i] & 1);
                    long side = b[i];
                    a[i] = (mid + side) >> 1;
                    b[i] = (mid - side) >> 1;
                }

                break;
        }
    }

    private static void WriteSamples(MemoryStream pcm, long[][] channels, int count, int n, int bytes)
    {
        Span<byte> sample = stackalloc byte[4];
        for (int i = 0; i < n; i++)
        {
            for (int c = 0; c < count; c++)
            {
                long v = channels[c][i];
                if (bytes == 1)
                {
                    pcm.WriteByte((byte)(v + 128)); // 8-bit WAV is unsigned
                    continue;
                }

                // Little-endian order puts the low bytes first, so cutting the span keeps the
                // sample's value: −2 in 16 bits is FE FF.
                BinaryPrimitives.WriteInt32LittleEndian(sample, (int)v);
                pcm.Write(sample[..bytes]);
            }
        }
    }

    private static byte[] Wav(MemoryStream pcm, int rate, int channels, int bits, long frames)
    {
        int dataBytes = (int)pcm.Length;
        var wav = new byte[PcmAudio.WavHeaderBytes + dataBytes];
        Span<byte> h = wav;
        PcmAudio.WriteWavHeader(h, channels, rate, bits, dataBytes);
        // GetBuffer returns the whole backing array, which can be longer than what was written,
        // hence the cut to dataBytes.
        pcm.GetBuffer().AsSpan(0, dataBytes).CopyTo(h[PcmAudio.WavHeaderBytes..]);
        _ = frames;
        return wav;
    }

    private sealed record StreamInfo(int SampleRate, int Channels, int BitsPerSample, long TotalSamples);

    /// <summary>Big-endian bits, as FLAC packs them.</summary>
    private struct BitReader(byte[] data, int bytePosition)
    {
        private int _bit = bytePosition * 8;

        public readonly byte[] Data => data;

        /// <summary>
        /// Rounds up, so in the middle of a byte it names the next one: bit 9 gives byte 2.
        /// </summary>
        public readonly int BytePosition => (_bit + 7) >> 3;

        public void Seek(int bytePosition) => _bit = bytePosition * 8;

        public void AlignToByte() => _bit = (_bit + 7) & ~7;

        public ulong Read(int count)
        {
            ulong value = 0;
            for (int i = 0; i < count; i++)
            {
                int b = data[_bit >> 3];
                value = (value << 1) | (uint)((b >> (7 - (_bit & 7))) & 1);
                _bit++;
            }

            return value;
        }

        public long ReadSigned(int count)
        {
            if (count == 0)
                return 0;
            // Moving the top bit read up to bit 63 and back copies the sign down: the four bits
            // 1101 read as 13 and become −3.
            long v = (long)Read(count);
            return (v << (64 - count)) >> (64 - count);
        }

        /// <summary>
        /// Counts zero bits up to the next one bit and consumes that bit too.
        /// </summary>
        public long ReadUnary()
        {
            long zeros = 0;
            while (((data[_bit >> 3] >> (7 - (_bit & 7))) & 1) == 0)
            {
                zeros++;
                _bit++;
            }

            _bit++;
            return zeros;
        }
    }
}
