using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Sugarline.Engine;

/// <summary>
/// How content files are read: strict (an unknown field, a field written twice, a wrong type, a missing required field
/// or null where a value belongs is an error), with comments and trailing commas allowed for hand editing. Numbers must be finite; vectors are
/// [x, y, z] arrays; colours are "#RRGGBB" or "#RRGGBBAA"; enum values are their names.
/// </summary>
internal static class ContentJson
{
    public static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>Reads a whole file into T, or gives the error naming the file, the field and the line.</summary>
    public static T Parse<T>(string text, string fileName) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, Options)
                ?? throw new ContentException(new ContentError(fileName, "(document)", "the file holds null instead of an object", 1));
        }
        catch (JsonException e)
        {
            var error = ContentError.FromJson(fileName, e);
            error = new ContentError(error.File, error.Field, ContentJsonWording.Plain(error.Problem, e, text, typeof(T), error.Field), error.Line);
            // The generated readers build an object with init-only fields once it has been read whole, so a bad
            // value's line is reported as the object's end: its own line is looked up by its path instead. A text the
            // reader refuses (a subclass of JsonException) keeps the reader's line, which is exact.
            if (e.GetType() == typeof(JsonException) && error.Field != "(document)" && JsonLineLocator.FindLine(text, error.Field) is { } line)
                error = error with { Line = line };
            throw new ContentException(error);
        }
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            RespectNullableAnnotations = true,
            RespectRequiredConstructorParameters = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            // A field written twice is a slip of the hand: which one counts would be a silent guess.
            AllowDuplicateProperties = false,
            // The files of a start are read by generated code; any other content type falls back to reflection.
            TypeInfoResolver = JsonTypeInfoResolver.Combine(ContentJsonContext.Default, new DefaultJsonTypeInfoResolver()),
        };
        options.Converters.Add(new FiniteSingleConverter());
        options.Converters.Add(new Vector3Converter());
        options.Converters.Add(new ColorConverter());
        options.Converters.Add(new StrictEnumConverter<BlockType>());
        options.Converters.Add(new StrictEnumConverter<LolipopType>());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}

/// <summary>A float that must be a finite number; "NaN" and "Infinity" in any spelling are refused.</summary>
internal sealed class FiniteSingleConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => ReadFinite(ref reader);

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);

    internal static float ReadFinite(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.String)
            throw new JsonException($"must be a finite number, not the text {ContentText.Quote(reader.GetString())}");
        if (reader.TokenType != JsonTokenType.Number)
            throw new JsonException($"must be a number, not {Describe(reader.TokenType)}");
        if (!reader.TryGetSingle(out var value) || !float.IsFinite(value))
            throw new JsonException("must be a finite number within the range of a float");
        return value;
    }

    /// <summary>What stands at the reader in the file's words: "the number 5", "the text \"x\"", "an array", "null".</summary>
    internal static string Found(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number)
            return "the number " + ContentText.OneLine(System.Text.Encoding.UTF8.GetString(reader.ValueSpan), ContentText.MaxQuotedLength);
        if (reader.TokenType == JsonTokenType.String && TextOf(ref reader) is { } text) return "the text " + ContentText.Quote(text);
        return Describe(reader.TokenType);
    }

    /// <summary>The text of a string token; null when an escape in it makes no character (a lone surrogate).</summary>
    internal static string? TextOf(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    internal static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartArray => "an array",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.String => "text",
        JsonTokenType.True or JsonTokenType.False => "true or false",
        JsonTokenType.Null => "null",
        _ => "a number",
    };
}

/// <summary>A vector written as [x, y, z] of finite numbers.</summary>
internal sealed class Vector3Converter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"must be an array [x, y, z], not {FiniteSingleConverter.Found(ref reader)}");
        Span<float> values = stackalloc float[3];
        var count = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (count == 3) throw new JsonException("must be an array of exactly 3 numbers [x, y, z]");
            values[count++] = FiniteSingleConverter.ReadFinite(ref reader);
        }
        if (count != 3) throw new JsonException("must be an array of exactly 3 numbers [x, y, z]");
        return new Vector3(values[0], values[1], values[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}

/// <summary>A colour written as "#RRGGBB" or "#RRGGBBAA".</summary>
internal sealed class ColorConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        if (!Color.TryParseHex(text, out var color))
            throw new JsonException(text == null
                ? $"must be a colour \"#RRGGBB\" or \"#RRGGBBAA\", not {FiniteSingleConverter.Found(ref reader)}"
                : $"{ContentText.Quote(text)} is not a colour of the form \"#RRGGBB\" or \"#RRGGBBAA\"");
        return color;
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
        writer.WriteStringValue($"#{ToByte(value.R):X2}{ToByte(value.G):X2}{ToByte(value.B):X2}{ToByte(value.A):X2}");

    private static int ToByte(float channel) => (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}

/// <summary>An enum value written as its exact name; numbers and unknown names are refused with the names allowed.</summary>
internal sealed class StrictEnumConverter<T> : JsonConverter<T> where T : struct, Enum
{
    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        string? text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        foreach (var name in Enum.GetNames<T>())
            if (name == text) return Enum.Parse<T>(name);
        // In the file's words, as the other refusals: the enum's own name is the loader's, not the level maker's.
        throw new JsonException($"must be one of {string.Join(", ", Enum.GetNames<T>())}, not {FiniteSingleConverter.Found(ref reader)}");
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToString());
}
