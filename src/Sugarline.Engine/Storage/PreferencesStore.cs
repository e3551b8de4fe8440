using System.Globalization;
using System.Text.Json;

namespace Sugarline.Engine;

/// <summary>
/// The persistent key/value store of ints and floats. Every change is written at once and atomically (temporary file,
/// flush to disk, rename), the previous file kept as a backup. Loading never fails: a missing, empty, corrupt or
/// unreadable file gives the backup or defaults and one warning naming the file; a corrupt file is moved aside. Only a
/// regular file of at most <see cref="MaxFileBytes"/> is read, so a pipe, a device or a huge file never hangs the game
/// or fills its memory. Top-level fields this version does not know are kept as they were and written back.
/// </summary>
public sealed class PreferencesStore
{
    public const int FormatVersion = 1;

    /// <summary>The largest file read: a few hundred keys take a few kilobytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    private static readonly string[] KnownFields = ["version", "ints", "floats"];

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    // Top-level fields of a newer or other writer, kept in their order and written back unchanged.
    private readonly List<KeyValuePair<string, JsonElement>> _otherFields = new();
    private readonly Log _log;
    private bool _writeFailureReported;
    // The file is known to be on disk (read at start or written since), so finding it gone means someone removed it.
    private bool _onDisk;

    private PreferencesStore(string? path, Log log)
    {
        FilePath = path;
        _log = log;
    }

    /// <summary>The file behind the store, or null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>True when the last change could not be written; the value is still kept for this run.</summary>
    public bool LastWriteFailed { get; private set; }

    public static PreferencesStore InMemory(Log? log = null) => new(null, log ?? new Log());

    /// <summary>Opens the store kept in <paramref name="path"/>, recovering from whatever state a crash left it in.</summary>
    public static PreferencesStore Open(string path, Log log)
    {
        var store = new PreferencesStore(Path.GetFullPath(path), log);
        store.Load();
        return store;
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var value) ? value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        _floats.Remove(key);
        _ints[key] = value;
        Write();
    }

    public void SetFloat(string key, float value)
    {
        _ints.Remove(key);
        _floats[key] = value;
        Write();
    }

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _floats.Remove(key)) Write();
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
        Write();
    }

    private string BackupPath => FilePath + ".bak";
    private string TemporaryPath => FilePath + ".tmp";
    private const string CorruptSuffix = ".corrupt";

    private void Load()
    {
        var path = FilePath!;
        var problem = TryRead(path);
        _onDisk = problem == null;
        if (problem == null) return;

        var report = $"Preferences file {path} {problem}";
        if (problem != Missing && File.Exists(path))
        {
            var aside = FileEntry.AsideName(path, CorruptSuffix); // an earlier damaged copy is kept too
            try
            {
                File.Move(path, aside, overwrite: true);
                report += $"; moved it aside to {aside}";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                report += $"; could not move it aside ({e.Message})";
            }
        }

        // A crash between the two renames of a write leaves no file: the complete .tmp is then the newest data.
        string[] fallbacks = problem == Missing ? [TemporaryPath, BackupPath] : [BackupPath];
        foreach (var fallback in fallbacks)
        {
            if (File.Exists(fallback) && TryRead(fallback) == null)
            {
                _log.Warning($"{report}; restored the values from {fallback}.");
                return;
            }
        }
        ClearValues();
        _log.Warning($"{report}; using defaults.");
    }

    private const string Missing = "does not exist";

    /// <summary>Reads a file into the store; returns null on success, else what is wrong with it.</summary>
    private string? TryRead(string path)
    {
        ClearValues();
        var bytes = FileEntry.TryReadAll(path, MaxFileBytes, out var unreadable);
        if (bytes == null) return unreadable;
        // A byte-order mark, as some editors write at the start of UTF-8 files, is no part of the JSON.
        var text = bytes.AsMemory();
        if (text.Span.StartsWith(Utf8ByteOrderMark)) text = text[Utf8ByteOrderMark.Length..];
        if (text.IsEmpty) return "is empty";
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "is not a JSON object";
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var number))
                return "has no format version";
            if (number != FormatVersion) return $"has format version {number}, expected {FormatVersion}";
            if (root.TryGetProperty("ints", out var ints))
            {
                if (ints.ValueKind != JsonValueKind.Object) return "has an \"ints\" field that is not an object";
                foreach (var entry in ints.EnumerateObject())
                {
                    if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out var value))
                        return $"has a non-integer value for int key \"{Quoted(entry.Name)}\"";
                    _ints[entry.Name] = value;
                }
            }
            if (root.TryGetProperty("floats", out var floats))
            {
                if (floats.ValueKind != JsonValueKind.Object) return "has a \"floats\" field that is not an object";
                foreach (var entry in floats.EnumerateObject())
                {
                    if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetSingle(out var value) || !float.IsFinite(value))
                        return $"has a non-numeric value for float key \"{Quoted(entry.Name)}\"";
                    _floats[entry.Name] = value;
                }
            }
            foreach (var field in root.EnumerateObject())
                if (Array.IndexOf(KnownFields, field.Name) < 0) _otherFields.Add(new(field.Name, field.Value.Clone()));
            return null;
        }
        catch (JsonException e)
        {
            ClearValues();
            // The parser's message ends in its own count of lines and bytes from 0; the line is said once, from 1.
            var message = e.Message;
            var cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
            if (cut >= 0) message = message[..cut];
            return $"is corrupt (line {e.LineNumber + 1}: {message})";
        }
    }

    // A key is quoted in a warning; a key of a megabyte would make the line unreadable.
    private static string Quoted(string key) => key.Length <= 80 ? key : key[..80] + "…";

    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private void ClearValues()
    {
        _ints.Clear();
        _floats.Clear();
        _otherFields.Clear();
    }

    private void Write()
    {
        if (FilePath == null) return;
        var temporaryWritten = false;
        try
        {
            ReportIfRemoved();
            // No file can be moved over a folder; find that out before a temporary file is left beside it.
            if (Directory.Exists(FilePath)) throw new IOException($"{FilePath} is a folder");
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var bytes = Serialize();
            temporaryWritten = true;
            using (var stream = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(FilePath)) File.Move(FilePath, BackupPath, overwrite: true);
            // From here on a failure leaves no file but a complete .tmp, which the next start reads first.
            temporaryWritten = false;
            File.Move(TemporaryPath, FilePath, overwrite: true);
            _onDisk = true;
            LastWriteFailed = false;
            _writeFailureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (temporaryWritten) DeleteTemporary();
            LastWriteFailed = true;
            if (_writeFailureReported) return;
            _writeFailureReported = true;
            _log.Warning($"Could not save preferences to {FilePath} ({e.Message}); changes are kept for this run only.");
        }
    }

    private void DeleteTemporary()
    {
        try
        {
            File.Delete(TemporaryPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start: a .tmp is only read when the file itself is missing, and is then complete.
        }
    }

    /// <summary>Says once per removal that the file (or its whole folder) was removed while the game ran; the write then makes it again.</summary>
    private void ReportIfRemoved()
    {
        if (!_onDisk || File.Exists(FilePath) || Directory.Exists(FilePath)) return;
        _onDisk = false;
        var folder = Path.GetDirectoryName(FilePath)!;
        var what = Directory.Exists(folder) ? "was removed" : $"was removed with its folder {folder}";
        _log.Warning($"Preferences file {FilePath} {what} while the game ran; writing it again with this run's values.");
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", FormatVersion);
            json.WriteStartObject("ints");
            foreach (var (key, value) in _ints.OrderBy(static pair => pair.Key, StringComparer.Ordinal)) json.WriteNumber(key, value);
            json.WriteEndObject();
            json.WriteStartObject("floats");
            foreach (var (key, value) in _floats.OrderBy(static pair => pair.Key, StringComparer.Ordinal))
                json.WriteNumber(key, value);
            json.WriteEndObject();
            foreach (var (name, value) in _otherFields)
            {
                json.WritePropertyName(name);
                value.WriteTo(json);
            }
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    public override string ToString() => FilePath ?? string.Create(CultureInfo.InvariantCulture, $"in-memory preferences ({_ints.Count + _floats.Count} keys)");
}
