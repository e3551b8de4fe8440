using System.Text.Json;
using System.Text.Json.Serialization;

// Lists and tables of a replay file are read with a bound, so a small file of many tiny entries cannot fill memory:
// the game stores a few values, and the random state is four numbers.
public static partial class ReplayCodec
{
    /// <summary>Most stored values of one kind a replay may carry (the game reads three).</summary>
    public const int MaxStoredValues = 64;

    /// <summary>Largest level index a replay may name, past the longest level list the configuration may hold.</summary>
    public const int MaxLevels = 1000;

    private sealed class StoredIntsConverter : BoundedTableConverter<int>
    {
        protected override int ReadValue(ref Utf8JsonReader reader, string key) =>
            reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var value)
                ? value
                : throw new JsonException($"the stored value {Key(key)} must be a whole number");
    }

    private sealed class StoredFloatsConverter : BoundedTableConverter<float>
    {
        protected override float ReadValue(ref Utf8JsonReader reader, string key) =>
            reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out var value) && float.IsFinite(value)
                ? value
                : throw new JsonException($"the stored value {Key(key)} must be a finite number");
    }

    // A key is quoted in a message; one of a megabyte would make it unreadable.
    private static string Key(string key) => "\"" + (key.Length <= 60 ? key : key[..60] + "…") + "\"";

    private abstract class BoundedTableConverter<TValue> : JsonConverter<Dictionary<string, TValue>>
    {
        protected abstract TValue ReadValue(ref Utf8JsonReader reader, string key);

        public override Dictionary<string, TValue> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("stored values must be an object");
            var table = new Dictionary<string, TValue>(StringComparer.Ordinal);
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var key = reader.GetString()!;
                reader.Read();
                if (table.Count >= MaxStoredValues) throw new JsonException($"more than {MaxStoredValues} stored values");
                table[key] = ReadValue(ref reader, key);
            }
            return table;
        }

        public override void Write(Utf8JsonWriter writer, Dictionary<string, TValue> value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            foreach (var (key, stored) in value)
            {
                writer.WritePropertyName(key);
                JsonSerializer.Serialize(writer, stored, options);
            }
            writer.WriteEndObject();
        }
    }

    // At most four numbers are read, so a list of millions is refused at its fifth.
    private sealed class RandomStateConverter : JsonConverter<uint[]>
    {
        public override uint[] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("the random state must be a list");
            var words = new List<uint>(4);
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (words.Count == 4) throw new JsonException("the random state holds more than four numbers");
                words.Add(reader.GetUInt32());
            }
            return words.ToArray();
        }

        public override void Write(Utf8JsonWriter writer, uint[] value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            foreach (var word in value) writer.WriteNumberValue(word);
            writer.WriteEndArray();
        }
    }
}
