using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// Reads and writes replay files: a small JSON document with the settings, the levels and the result, and the frames
/// packed as deflated binary in base64 (one flag byte per frame, then only the values that changed since the frame
/// before, as little-endian floats), guarded by a SHA-256 of the unpacked frames. Writing is atomic (a temporary file
/// moved into place), so the last replay is never left half-written.
/// </summary>
public static partial class ReplayCodec
{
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
            StartLevelIndex = replay.StartLevelIndex,
            StartImmediately = replay.StartImmediately,
            PreferenceInts = replay.PreferenceInts,
            PreferenceFloats = replay.PreferenceFloats,
            Levels = replay.Levels,
            ConfigHash = replay.ConfigHash,
            Result = replay.Result,
            FrameCount = replay.Frames.Count,
            FramesHash = Hash(frames),
            Frames = Convert.ToBase64String(Deflate(frames)),
        };
        return JsonSerializer.Serialize(document, Json);
    }

    /// <summary>Reads a replay file; throws <see cref="ReplayException"/> naming the file and what is wrong with it.</summary>
    public static ReplayFile Read(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"Replay {path} cannot be read: {(e is FileNotFoundException or DirectoryNotFoundException ? "the file does not exist" : e.Message)}");
        }
        return Parse(text, path);
    }

    public static ReplayFile Parse(string text, string displayName)
    {
        ReplayDocument? document;
        try
        {
            document = JsonSerializer.Deserialize<ReplayDocument>(text, Json);
        }
        catch (JsonException e)
        {
            throw Damaged(displayName, $"it is not a well-formed replay ({e.Message})");
        }
        if (document == null) throw Damaged(displayName, "it is empty");
        if (document.Format != ReplayFile.CurrentFormat)
            throw new ReplayException($"Replay {displayName} is of format version {document.Format}; this game plays format version {ReplayFile.CurrentFormat} only.");
        if (document.Frames == null || document.FramesHash == null || document.Levels == null || document.Result == null)
            throw Damaged(displayName, "it misses its frames, levels or result");
        foreach (var level in document.Levels)
            if (level == null || string.IsNullOrEmpty(level.File) || Path.GetFileName(level.File) != level.File || string.IsNullOrEmpty(level.Hash))
                throw Damaged(displayName, "one of its levels has no plain file name or no hash");
        byte[] packed;
        try
        {
            packed = Inflate(Convert.FromBase64String(document.Frames));
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            throw Damaged(displayName, "its frames cannot be unpacked");
        }
        if (!string.Equals(Hash(packed), document.FramesHash, StringComparison.Ordinal))
            throw Damaged(displayName, "its frames do not match their hash");
        var frames = UnpackFrames(packed, displayName);
        if (frames.Count != document.FrameCount)
            throw Damaged(displayName, $"it holds {frames.Count} frames, not the {document.FrameCount} it announces");
        if (!(document.PhysicsStep > 0f) || !float.IsFinite(document.PhysicsStep))
            throw Damaged(displayName, $"its physics step {document.PhysicsStep} is not above 0");
        return new ReplayFile
        {
            Format = document.Format,
            GameVersion = document.GameVersion ?? "",
            Seed = document.Seed,
            PhysicsStep = document.PhysicsStep,
            StartLevelIndex = document.StartLevelIndex,
            StartImmediately = document.StartImmediately,
            PreferenceInts = document.PreferenceInts ?? new(),
            PreferenceFloats = document.PreferenceFloats ?? new(),
            Levels = document.Levels,
            ConfigHash = document.ConfigHash,
            Result = document.Result,
            Frames = frames,
        };
    }

    private static ReplayException Damaged(string displayName, string problem) =>
        new($"Replay {displayName} is damaged: {problem}.");

    /// <summary>SHA-256 in lower-case hex.</summary>
    public static string Hash(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    private static byte[] Deflate(byte[] bytes)
    {
        using var output = new MemoryStream();
        using (var deflate = new DeflateStream(output, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(bytes);
        return output.ToArray();
    }

    private static byte[] Inflate(byte[] bytes)
    {
        using var input = new MemoryStream(bytes);
        using var deflate = new DeflateStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        deflate.CopyTo(output);
        return output.ToArray();
    }

    /// <summary>The file as stored; the frames are a packed string.</summary>
    private sealed class ReplayDocument
    {
        public int Format { get; init; }
        public string? GameVersion { get; init; }
        public ulong Seed { get; init; }
        public float PhysicsStep { get; init; }
        public int? StartLevelIndex { get; init; }
        public bool StartImmediately { get; init; }
        public Dictionary<string, int>? PreferenceInts { get; init; }
        public Dictionary<string, float>? PreferenceFloats { get; init; }
        public List<ReplayLevel>? Levels { get; init; }
        public string? ConfigHash { get; init; }
        public ReplayResult? Result { get; init; }
        public int FrameCount { get; init; }
        public string? FramesHash { get; init; }
        public string? Frames { get; init; }
    }
}
