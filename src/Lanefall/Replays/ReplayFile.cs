/*
 * Turns a replay into bytes and back, and loads it from disk by path. Write puts the readable
 * fields in a JSON object and has Pack lay the segments out in binary and compress them; Read
 * checks format and version, then rebuilds the replay through Unpack. The packing and unpacking
 * methods mirror each other field by field and carry no field names, so a change of order or width
 * in one must be made in its partner. Failures while decoding surface from Read as
 * ReplayFormatException, whose message Load completes with the path.
 */
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text.Json;
using Lanefall.Engine.Input;
using Lanefall.Engine.Storage;

namespace Lanefall.Replays;

/// <summary>
/// A replay on disk: a small JSON object a person can read (level, chart fingerprint, seed, when, what it scored)
/// with the frames and inputs packed in "frames" (binary, Brotli, base64). A frame stores its step only when it
/// changes and its stamp only when it is not the last stamp plus the step, so a fixed-step run costs about a byte a
/// frame before compression.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".lfreplay";

    /// <summary>The most a replay file may hold: a run of hours at a thousand frames a second is a few MB.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    // Over the whole replay, not each segment: a few packed bytes may declare any number of either.
    private const int MaxFrames = 10_000_000;
    private const int MaxInputs = 1_000_000;

    private const string FormatName = "lanefall-replay";
    /// <summary>
    /// Read accepts exactly this number, so raising it turns away every file written under the old
    /// one.
    /// </summary>
    private const int Version = 1;

    /// <summary>
    /// The flags are single bits of one byte at the head of each frame, so they combine freely: 1 +
    /// 4 is a frame with a new step and inputs that derives its stamp. The values are part of the
    /// file format, and changing one would misread existing replays.
    /// </summary>
    private const byte NewStep = 1;
    private const byte OwnStamp = 2;
    private const byte HasInputs = 4;

    // Files written before the focus was recorded lack the bit: their frames read as focused.
    private const byte Unfocused = 8;

    public static byte[] Write(RunReplay replay)
    {
        using var stream = new MemoryStream();
        // The JSON writer buffers, so its block has to close before the stream is copied out
        // below; otherwise the tail would be missing.
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("format", FormatName);
            json.WriteNumber("version", Version);
            json.WriteNumber("level", replay.Level);
            json.WriteString("chart", replay.Chart);
            json.WriteNumber("seed", replay.Seed);
            // The round-trip format, read back with RoundtripKind, keeps both the fraction of a
            // second and whether the time is UTC.
            json.WriteString("recorded", replay.RecordedUtc.ToString("O", CultureInfo.InvariantCulture));
            // Written only when true; Read takes a missing field as false.
            if (replay.Left)
                json.WriteBoolean("left", true);
            RunResult r = replay.Result;
            json.WriteStartObject("result");
            json.WriteBoolean("won", r.Won);
            json.WriteNumber("stars", r.Stars);
            json.WriteNumber("score", r.Score);
            json.WriteNumber("notes", r.Notes);
            json.WriteNumber("counted", r.Counted);
            json.WriteNumber("perfect", r.Perfect);
            json.WriteNumber("cool", r.Cool);
            json.WriteNumber("good", r.Good);
            json.WriteNumber("missed", r.Missed);
            json.WriteNumber("maxCombo", r.MaxCombo);
            json.WriteEndObject();
            json.WriteStartArray("keys");
            foreach (Key key in replay.Keys)
                json.WriteNumberValue((int)key);
            json.WriteEndArray();
            // For people reading the file: Read takes the segment count from the packed data, not
            // from here.
            json.WriteNumber("segments", replay.Segments.Count);
            json.WriteString("frames", Convert.ToBase64String(Pack(replay.Segments)));
            json.WriteEndObject();
        }

        return stream.ToArray();
    }

    /// <exception cref="ReplayFormatException">The bytes are not a replay this game can read.</exception>
    public static RunReplay Read(ReadOnlySpan<byte> bytes)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(bytes.ToArray());
            JsonElement root = doc.RootElement;
            // The kind is tested first because TryGetProperty throws on anything but an object,
            // and a JSON array should get this sentence rather than the one for damage.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out JsonElement format) || format.GetString() != FormatName)
                throw new ReplayFormatException("it is not a Lanefall replay");
            int version = root.GetProperty("version").GetInt32();
            if (version != Version)
                throw new ReplayFormatException($"it is a replay of format {version}, and this game reads format {Version}");
            JsonElement r = root.GetProperty("result");
            return new RunReplay
            {
                Level = root.GetProperty("level").GetInt32(),
                Chart = root.GetProperty("chart").GetString() ?? "",
                Seed = root.GetProperty("seed").GetInt32(),
                RecordedUtc = DateTime.Parse(root.GetProperty("recorded").GetString() ?? "", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
                Result = new RunResult(r.GetProperty("won").GetBoolean(), r.GetProperty("stars").GetInt32(), r.GetProperty("score").GetInt32(),
                    r.GetProperty("notes").GetInt32(), r.GetProperty("counted").GetInt32(), r.GetProperty("perfect").GetInt32(),
                    r.GetProperty("cool").GetInt32(), r.GetProperty("good").GetInt32(), r.GetProperty("missed").GetInt32(),
                    r.GetProperty("maxCombo").GetInt32()),
                Left = root.TryGetProperty("left", out JsonElement left) && left.GetBoolean(),
                Keys = root.TryGetProperty("keys", out JsonElement keys) ? keys.EnumerateArray().Select(k => ToKey(k.GetInt32())).ToArray() : [],
                Segments = Unpack(Convert.FromBase64String(root.GetProperty("frames").GetString() ?? "")),
            };
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException
            or EndOfStreamException or InvalidDataException or ArgumentException or OverflowException)
        {
            // The exceptions thrown above for a foreign format or version are not in the filter,
            // so they keep their own sentences. A missing property, bad base64, a truncated stream
            // or a count out of range ends here.
            throw new ReplayFormatException("it is damaged or not a Lanefall replay", e);
        }
    }

    private static byte[] Pack(IReadOnlyList<RecordedSegment> segments)
    {
        using var raw = new MemoryStream();
        // Closing the writer flushes it, while leaveOpen keeps the raw stream usable for the
        // compression that follows.
        using (var w = new BinaryWriter(raw, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write7BitEncodedInt(segments.Count);
            for (int s = 0; s < segments.Count; s++)
                PackSegment(w, segments[s]);
        }

        using var packed = new MemoryStream();
        // Brotli writes its last block when disposed, so the packed bytes are complete only after
        // this statement.
        using (var brotli = new BrotliStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            raw.WriteTo(brotli);
        return packed.ToArray();
    }

    private static void PackSegment(BinaryWriter w, RecordedSegment segment)
    {
        w.Write7BitEncodedInt(segment.Frames.Count);
        w.Write7BitEncodedInt(segment.HeldKeys.Count);
        for (int i = 0; i < segment.HeldKeys.Count; i++)
            w.Write7BitEncodedInt((int)segment.HeldKeys[i]);
        w.Write(segment.MouseHeld);
        // NaN stands for no previous frame: it differs from any finite step, and NaN plus a step
        // is still NaN, so the first frame writes both values. With steps of 0.5 and stamps 10,
        // 10.5 and 11, the first frame has flags 3 and takes 13 bytes; the next two have flags 0
        // and take one byte each.
        float step = float.NaN;
        double stamp = double.NaN;
        for (int i = 0; i < segment.Frames.Count; i++)
        {
            RecordedFrame f = segment.Frames[i];
            // Bits are compared, not values, so that playback gets the exact numbers recorded; a
            // stamp is left out only if the reader's own sum gives it to the last bit.
            bool newStep = BitConverter.SingleToInt32Bits(f.Step) != BitConverter.SingleToInt32Bits(step);
            bool ownStamp = BitConverter.DoubleToInt64Bits(f.Stamp) != BitConverter.DoubleToInt64Bits(stamp + f.Step);
            byte flags = (byte)((newStep ? NewStep : 0) | (ownStamp ? OwnStamp : 0) | (f.InputCount > 0 ? HasInputs : 0) | (f.Unfocused ? Unfocused : 0));
            w.Write(flags);
            if (newStep)
                w.Write(f.Step);
            if (ownStamp)
                w.Write(f.Stamp);
            if (f.InputCount > 0)
            {
                // FirstInput is not stored: the reader appends inputs in frame order and works the
                // index out again.
                w.Write7BitEncodedInt(f.InputCount);
                for (int k = 0; k < f.InputCount; k++)
                    PackInput(w, segment.Inputs[f.FirstInput + k]);
            }

            step = f.Step;
            stamp = f.Stamp;
        }
    }

    private static void PackInput(BinaryWriter w, RecordedInput input)
    {
        w.Write((byte)input.Kind);
        w.Write7BitEncodedInt((int)input.Key);
        // Shifted by one so that finger -1 is stored as 0 in a single byte; a negative number
        // would take five in this encoding.
        w.Write7BitEncodedInt(input.FingerId + 1);
        if (input.HasPoint)
        {
            w.Write(input.CanvasPoint.X);
            w.Write(input.CanvasPoint.Y);
        }

        w.Write(input.Time);
    }

    private static List<RecordedSegment> Unpack(byte[] packed)
    {
        using var source = new MemoryStream(packed);
        using var brotli = new BrotliStream(source, CompressionMode.Decompress);
        // Read as it unpacks, never inflated whole: the counts bound what is read.
        using var r = new BinaryReader(brotli);
        int count = r.Read7BitEncodedInt();
        // Checked before the list is made, since the count also sets its capacity.
        if (count < 1 || count > 10_000)
            throw new InvalidDataException("segment count out of range");
        var segments = new List<RecordedSegment>(count);
        int frames = 0, inputs = 0;
        for (int s = 0; s < count; s++)
        {
            // Each segment gets what the earlier ones left over: after one of 4,000,000 frames the
            // next may declare at most 6,000,000.
            RecordedSegment segment = UnpackSegment(r, MaxFrames - frames, MaxInputs - inputs);
            frames += segment.Frames.Count;
            inputs += segment.Inputs.Count;
            segments.Add(segment);
        }
        return segments;
    }

    private static RecordedSegment UnpackSegment(BinaryReader r, int maxFrames, int maxInputs)
    {
        var segment = new RecordedSegment();
        int frames = r.Read7BitEncodedInt();
        if (frames < 0 || frames > maxFrames)
            throw new InvalidDataException("frame count out of range");
        int held = r.Read7BitEncodedInt();
        if (held < 0 || held > KeyNames.Slots)
            throw new InvalidDataException("held key count out of range");
        for (int i = 0; i < held; i++)
            segment.HeldKeys.Add(ReadKey(r));
        segment.MouseHeld = r.ReadBoolean();
        float step = float.NaN;
        double stamp = double.NaN;
        for (int i = 0; i < frames; i++)
        {
            byte flags = r.ReadByte();
            if ((flags & NewStep) != 0)
                step = r.ReadSingle();
            // The step has to be read first, because a derived stamp is the last stamp plus this
            // frame's step, the same sum PackSegment compared against.
            stamp = (flags & OwnStamp) != 0 ? r.ReadDouble() : stamp + step;
            int first = segment.Inputs.Count, n = 0;
            if ((flags & HasInputs) != 0)
            {
                n = r.Read7BitEncodedInt();
                // Subtracting from the limit cannot overflow, whereas adding a huge declared count
                // to the list's size could.
                if (n < 0 || n > maxInputs - segment.Inputs.Count)
                    throw new InvalidDataException("input count out of range");
                for (int k = 0; k < n; k++)
                    segment.Inputs.Add(UnpackInput(r));
            }

            // Refuses a first frame that stored no step or no stamp, as the NaN is still there,
            // and also an infinite value read from the file.
            if (!float.IsFinite(step) || !double.IsFinite(stamp))
                throw new InvalidDataException("a frame without a step or stamp");
            segment.Frames.Add(new RecordedFrame(step, stamp, first, n, (flags & Unfocused) != 0));
        }

        return segment;
    }

    private static Key ReadKey(BinaryReader r) => ToKey(r.Read7BitEncodedInt());

    /// <summary>
    /// Serves the JSON key list and the packed keys alike. Slots itself is already out of range.
    /// </summary>
    private static Key ToKey(int value) =>
        value >= 0 && value < KeyNames.Slots ? (Key)value : throw new InvalidDataException("an unknown key");

    private static RecordedInput UnpackInput(BinaryReader r)
    {
        var kind = (InputEventKind)r.ReadByte();
        Key key = ReadKey(r);
        // An undefined kind would count as having a point, so it is refused before HasPoint
        // decides whether eight more bytes are read.
        if (!Enum.IsDefined(kind))
            throw new InvalidDataException("an unknown input");
        int finger = r.Read7BitEncodedInt() - 1;
        // A draft without point or time, made so that HasPoint can be asked before the rest is
        // read.
        var input = new RecordedInput(kind, key, finger, default, 0);
        Vector2 point = input.HasPoint ? new Vector2(r.ReadSingle(), r.ReadSingle()) : default;
        return input with { CanvasPoint = point, Time = r.ReadDouble() };
    }

    /// <summary>Reads a replay file; a file that cannot be read gives one sentence naming it.</summary>
    public static RunReplay Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = ReadBounded(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The system's message loses its full stop because it goes inside brackets in the
            // middle of a sentence.
            throw new ReplayFormatException($"the replay {path} cannot be read ({e.Message.TrimEnd('.')})", e);
        }

        try
        {
            return Read(bytes);
        }
        catch (ReplayFormatException e)
        {
            throw new ReplayFormatException($"the replay {path} cannot be played: {e.Message}", e);
        }
    }

    // Anyone may hand the game a replay: a pipe is not waited on, nor a device or a huge file read into memory.
    private static byte[] ReadBounded(string path) => RegularFile.ReadAllBytes(path, MaxFileBytes);

    /// <summary>The score a replay file holds, read from its head; null when the file cannot be read.</summary>
    internal static int? ScoreOf(string path)
    {
        try
        {
            // Goes through the whole of Read, frames included, so it costs as much as a full load,
            // and damaged frames give null even where the score itself is legible.
            return Read(ReadBounded(path)).Result.Score;
        }
        catch (Exception e) when (e is ReplayFormatException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }
}
