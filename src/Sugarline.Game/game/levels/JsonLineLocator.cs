using System.Text;
using System.Text.Json;

/// <summary>
/// Finds the line of a value in a JSON text by its path (blocks[2].size, in the camelCase names of the file), so that
/// errors found after parsing can still point at a line. Lines count from 1.
/// </summary>
internal static class JsonLineLocator
{
    public static long? FindLine(string text, string path) => FindValue(text, path)?.Line;

    /// <summary>The value at the path: its line, its kind of token and, for a number or a text, the value as written.</summary>
    public static (long Line, JsonTokenType Token, string? Written)? FindValue(string text, string path)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // One frame per open container: the path to it, and for arrays the index of the next element.
        var frames = new Stack<(string Path, bool IsArray, int NextIndex)>();
        string? pendingProperty = null;
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.PropertyName)
                {
                    pendingProperty = reader.GetString();
                    continue;
                }
                if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    frames.Pop();
                    continue;
                }
                var valuePath = PathOfValue(frames, ref pendingProperty);
                if (valuePath == path) return (LineAt(bytes, reader.TokenStartIndex), reader.TokenType, Written(ref reader));
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                    frames.Push((valuePath, reader.TokenType == JsonTokenType.StartArray, 0));
            }
        }
        catch (JsonException)
        {
            // A text the parser refuses has been reported already with its own line.
        }
        return null;
    }

    private static string? Written(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number) return Encoding.UTF8.GetString(reader.ValueSpan);
        return reader.TokenType == JsonTokenType.String ? FiniteSingleConverter.TextOf(ref reader) : null;
    }

    private static string PathOfValue(Stack<(string Path, bool IsArray, int NextIndex)> frames, ref string? pendingProperty)
    {
        if (frames.Count == 0) return "";
        var parent = frames.Pop();
        string path;
        if (parent.IsArray)
        {
            path = $"{parent.Path}[{parent.NextIndex}]";
            parent.NextIndex++;
        }
        else
        {
            path = parent.Path.Length == 0 ? pendingProperty ?? "" : $"{parent.Path}.{pendingProperty}";
            pendingProperty = null;
        }
        frames.Push(parent);
        return path;
    }

    private static long LineAt(byte[] bytes, long index)
    {
        long line = 1;
        for (long i = 0; i < index && i < bytes.Length; i++)
            if (bytes[i] == (byte)'\n') line++;
        return line;
    }
}
