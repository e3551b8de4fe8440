using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;
using Sugarline.Engine;

/// <summary>
/// Reads and writes replay files: a small JSON document with the settings, the levels and the result, and the frames
/// packed as deflated binary in base64 (one flag byte per frame, then only the values that changed since the frame
/// before, as little-endian floats), guarded by a SHA-256 of the unpacked frames. Writing is atomic (a temporary file
/// moved into place), so the last replay is never left half-written.
/// </summary>
public static partial class ReplayCodec
{
    /// <summary>Most frames a replay may hold: three hours at 60 frames a second.</summary>
    public const int MaxFrames = 3 * 60 * 60 * 60;

    /// <summary>Largest replay file read: three hours of frames that do not compress at all fit in it.</summary>
    public const long MaxFileBytes = 24L << 20;

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
        NumberHandling = JsonNumberHandling.Strict,
    };

    public static void Write(ReplayFile replay, string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, ToJson(replay));
        File.Move(temporary, path, overwrite: true);
    }

    public static string ToJson(ReplayFile replay)
    {
        var frames = PackFrames(replay.Frames);
        var document = new ReplayDocument
        {
            Format = replay.Format,
            GameVersion = replay.GameVersion,
            Seed = replay.Seed,
            PhysicsStep = replay.PhysicsStep,
            Level = replay.Level,
            ConfigHash = replay.ConfigHash,
            RandomState = [replay.RandomState.S0, replay.RandomState.S1, replay.RandomState.S2, replay.RandomState.S3],
            Clock = ReplayClock.Of(replay.Clock),
            StartImmediately = replay.StartImmediately,
            PreferenceInts = replay.PreferenceInts,
            PreferenceFloats = replay.PreferenceFloats,
            Result = replay.Result,
            FrameCount = replay.Frames.Count,
            FramesHash = Hash(frames),
            Frames = Deflate(frames),
            Ghost = replay.Ghost.Count > 0 ? PackGhost(replay.Ghost) : null,
        };
        return JsonSerializer.Serialize(document, Json);
    }

    /// <summary>Reads a replay file; throws <see cref="ReplayException"/> naming the file and what is wrong with it.</summary>
    public static ReplayFile Read(string path)
    {
        var bytes = FileEntry.TryReadAll(path, MaxFileBytes, out var problem);
        if (bytes == null)
            throw new ReplayException($"Replay {path} cannot be read: {(problem == "does not exist" ? "the file does not exist" : "it " + problem)}");
        return Parse(bytes, path);
    }

    public static ReplayFile Parse(string text, string displayName) => Parse(System.Text.Encoding.UTF8.GetBytes(text), displayName);

    /// <summary>
    /// Reads a replay from its UTF-8 text. Every bound is checked before the work it guards: the frame count before the
    /// frames are unpacked, and the unpacking stops at what that many frames can take, so a small file never unpacks
    /// into a large one.
    /// </summary>
    public static ReplayFile Parse(ReadOnlySpan<byte> utf8, string displayName)
    {
        ReplayDocument? document;
        try
        {
            document = JsonSerializer.Deserialize<ReplayDocument>(utf8, Json);
        }
        catch (JsonException e)
        {
            throw Damaged(displayName, $"it is not a well-formed replay ({Shorten(Plain(e, utf8))})");
        }
        catch (Exception e) when (e is NotSupportedException or ArgumentException or InvalidOperationException or FormatException)
        {
            throw Damaged(displayName, $"it is not a well-formed replay ({Shorten(e.Message)})");
        }
        if (document == null) throw Damaged(displayName, "it is empty");
        if (document.Format == 1)
            throw new ReplayException($"Replay {displayName} is of format version 1 (a whole session, recorded by an older game); this game plays format version {ReplayFile.CurrentFormat} (one run) only.");
        if (document.Format != ReplayFile.CurrentFormat)
            throw new ReplayException($"Replay {displayName} is of format version {document.Format}; this game plays format version {ReplayFile.CurrentFormat} only.");
        if (document.Frames == null || document.FramesHash == null || document.Level == null || document.Result == null
            || document.RandomState == null || document.Clock == null)
            throw Damaged(displayName, "it misses its frames, level, random state, clock or result");
        var level = document.Level;
        if (string.IsNullOrEmpty(level.File) || Path.GetFileName(level.File) != level.File || string.IsNullOrEmpty(level.Hash))
            throw Damaged(displayName, "its level has no plain file name or no hash");
        // Texts that messages repeat are kept short, so no refusal or warning becomes a line of megabytes.
        if (level.File.Length > MaxNameLength || level.Hash.Length > MaxNameLength)
            throw Damaged(displayName, $"its level has a file name or hash longer than {MaxNameLength} characters");
        if (level.Index is < 0 or >= MaxLevels)
            throw Damaged(displayName, $"its level index {level.Index} is not between 0 and {MaxLevels - 1}");
        if (document.GameVersion?.Length > MaxNameLength || document.ConfigHash?.Length > MaxNameLength || document.FramesHash.Length > MaxNameLength)
            throw Damaged(displayName, $"its game version or a hash is longer than {MaxNameLength} characters");
        if (document.RandomState.Length != 4 || (document.RandomState[0] | document.RandomState[1] | document.RandomState[2] | document.RandomState[3]) == 0)
            throw Damaged(displayName, "its random state is not four numbers, not all 0");
        if (!document.Clock.IsValid)
            throw Damaged(displayName, "its clock holds a time that is not a finite number of 0 or more");
        if (document.FrameCount is < 0 or > MaxFrames)
            throw Damaged(displayName, $"its frame count {document.FrameCount} is not between 0 and {MaxFrames} (three hours)");
        if (!(document.PhysicsStep >= MinPhysicsStep && document.PhysicsStep <= MaxPhysicsStep))
            throw Damaged(displayName, $"its physics step {document.PhysicsStep} is not between {MinPhysicsStep} and {MaxPhysicsStep} s");
        if (document.Frames.Bytes == null) throw Damaged(displayName, "its frames cannot be unpacked (they are not base64)");
        var packed = Inflate(document.Frames.Bytes, (long)document.FrameCount * MaxPackedFrameBytes, document.FrameCount, displayName);
        if (!string.Equals(Hash(packed.Span), document.FramesHash, StringComparison.Ordinal))
            throw Damaged(displayName, "its frames do not match their hash");
        var frames = UnpackFrames(packed.Span, document.FrameCount, displayName);
        if (frames.Count != document.FrameCount)
            throw Damaged(displayName, $"it holds {frames.Count} frames, not the {document.FrameCount} it announces");
        if (document.Result.Frames != frames.Count || !float.IsFinite(document.Result.GameTime) || !float.IsFinite(document.Result.StartTime))
            throw Damaged(displayName, "its result does not match its frames");
        var state = document.RandomState;
        return new ReplayFile
        {
            Format = document.Format,
            GameVersion = document.GameVersion ?? "",
            Seed = document.Seed,
            PhysicsStep = document.PhysicsStep,
            Level = level,
            ConfigHash = document.ConfigHash,
            RandomState = new Sugarline.Engine.RandomState(state[0], state[1], state[2], state[3]),
            Clock = document.Clock.ToClock(),
            StartImmediately = document.StartImmediately,
            PreferenceInts = document.PreferenceInts ?? new(),
            PreferenceFloats = document.PreferenceFloats ?? new(),
            Result = document.Result,
            Frames = frames,
            Ghost = UnpackGhost(document.Ghost, frames.Count, displayName),
        };
    }

    /// <summary>"line 1: frameCount: must be a whole number, not …": the field and the line, in the file's words.</summary>
    private static string Plain(JsonException e, ReadOnlySpan<byte> utf8)
    {
        var error = ContentError.FromJson("", e);
        var problem = ContentJsonWording.Plain(error.Problem, e, System.Text.Encoding.UTF8.GetString(utf8), typeof(ReplayDocument), error.Field, Json);
        return error.Line is { } line ? $"line {line}: {error.Field}: {problem}" : $"{error.Field}: {problem}";
    }

    private static ReplayException Damaged(string displayName, string problem) =>
        new($"Replay {displayName} is damaged: {problem}.");

    /// <summary>Longest file name, version or hash a replay may hold (a file name's own limit).</summary>
    private const int MaxNameLength = 255;

    /// <summary>Physics steps a replay may ask for; the game records 0.02 s.</summary>
    private const float MinPhysicsStep = 0.001f, MaxPhysicsStep = 0.1f;

    // The serializer's messages quote the offending text; keep the line readable.
    private static string Shorten(string message) => message.Length <= 200 ? message : message[..200] + "…";

    /// <summary>SHA-256 in lower-case hex.</summary>
    public static string Hash(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    private static byte[] Deflate(byte[] bytes)
    {
        using var output = new MemoryStream();
        using (var deflate = new DeflateStream(output, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(bytes);
        return output.ToArray();
    }

    /// <summary>
    /// Unpacks the frames, refusing as soon as they grow past <paramref name="limit"/> bytes (what the announced frames
    /// can need at most), so what is held never exceeds that, whatever the packed bytes unpack to.
    /// </summary>
    private static ReadOnlyMemory<byte> Inflate(byte[] bytes, long limit, int frameCount, string displayName)
    {
        try
        {
            using var input = new MemoryStream(bytes);
            using var deflate = new DeflateStream(input, CompressionMode.Decompress);
            var output = new byte[(int)Math.Min(limit, Math.Max(1024L, bytes.Length * 8L))];
            var length = 0;
            while (true)
            {
                if (length == output.Length)
                {
                    if (output.Length >= limit)
                    {
                        if (deflate.ReadByte() < 0) break;
                        throw Damaged(displayName, $"its frames unpack to more than the {frameCount} frames it announces can hold");
                    }
                    Array.Resize(ref output, (int)Math.Min(limit, output.Length * 2L));
                }
                var read = deflate.Read(output, length, output.Length - length);
                if (read == 0) break;
                length += read;
            }
            return output.AsMemory(0, length);
        }
        catch (InvalidDataException)
        {
            throw Damaged(displayName, "its frames cannot be unpacked");
        }
    }

    /// <summary>The file as stored; the frames are a packed string.</summary>
    private sealed class ReplayDocument
    {
        public int Format { get; init; }
        public string? GameVersion { get; init; }
        public ulong Seed { get; init; }
        public float PhysicsStep { get; init; }
        public ReplayLevel? Level { get; init; }
        public string? ConfigHash { get; init; }
        [JsonConverter(typeof(RandomStateConverter))]
        public uint[]? RandomState { get; init; }
        public ReplayClock? Clock { get; init; }
        public bool StartImmediately { get; init; }
        [JsonConverter(typeof(StoredIntsConverter))]
        public Dictionary<string, int>? PreferenceInts { get; init; }
        [JsonConverter(typeof(StoredFloatsConverter))]
        public Dictionary<string, float>? PreferenceFloats { get; init; }
        public ReplayResult? Result { get; init; }
        public int FrameCount { get; init; }
        public string? FramesHash { get; init; }
        public PackedFrames? Frames { get; init; }
        public GhostTrack? Ghost { get; init; }
    }

    /// <summary>The clocks as stored: times in seconds, the frame count, the game time waiting for a physics step.</summary>
    private sealed class ReplayClock
    {
        public double Time { get; init; }
        public double RealTime { get; init; }
        public float SmoothDeltaTime { get; init; }
        public bool Smoothed { get; init; }
        public long Frame { get; init; }
        public double PhysicsAccumulator { get; init; }

        [JsonIgnore]
        public bool IsValid => double.IsFinite(Time) && Time >= 0 && double.IsFinite(RealTime) && RealTime >= 0
            && float.IsFinite(SmoothDeltaTime) && SmoothDeltaTime >= 0 && Frame >= 0
            && double.IsFinite(PhysicsAccumulator) && PhysicsAccumulator >= 0 && PhysicsAccumulator <= 1.0;

        public static ReplayClock Of(Sugarline.Engine.FrameClock clock) => new()
        {
            Time = clock.Time, RealTime = clock.RealTime, SmoothDeltaTime = clock.SmoothDeltaTime, Smoothed = clock.Smoothed,
            Frame = clock.FrameCount, PhysicsAccumulator = clock.PhysicsAccumulator,
        };

        public Sugarline.Engine.FrameClock ToClock() => new(Time, RealTime, SmoothDeltaTime, Smoothed, Frame, PhysicsAccumulator);
    }

    /// <summary>The deflated frames, in the file as base64; decoded straight from the file's bytes, with no text copy.</summary>
    [JsonConverter(typeof(PackedFramesConverter))]
    private sealed class PackedFrames
    {
        /// <summary>The bytes, or null when the text was not base64.</summary>
        public byte[]? Bytes { get; init; }

        public static implicit operator PackedFrames(byte[] bytes) => new() { Bytes = bytes };
    }

    private sealed class PackedFramesConverter : JsonConverter<PackedFrames>
    {
        public override PackedFrames? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.String) throw new JsonException("frames must be a base64 string");
            return new PackedFrames { Bytes = reader.TryGetBytesFromBase64(out var bytes) ? bytes : null };
        }

        public override void Write(Utf8JsonWriter writer, PackedFrames value, JsonSerializerOptions options) =>
            writer.WriteBase64StringValue(value.Bytes);
    }
}
