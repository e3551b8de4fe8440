using System.Text.Json;
using System.Text.Json.Serialization;

// Lists and tables of a replay file are read with a bound, so a small file of many tiny entries cannot fill memory:
// the game stores a few values and plays a dozen level files, and a recording names each file once.
public static partial class ReplayCodec
{
    /// <summary>Most stored values of one kind a replay may carry (the game reads three).</summary>
    public const int MaxStoredValues = 64;

    /// <summary>Most level files a replay may name.</summary>
    public const int MaxLevels = 1000;

    private sealed class StoredIntsConverter : BoundedTableConverter<int>;

    private sealed class StoredFloatsConverter : BoundedTableConverter<float>;

    private abstract class BoundedTableConverter<TValue> : JsonConverter<Dictionary<string, TValue>>
    {
        public override Dictionary<string, TValue> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("stored values must be an object");
            var table = new Dictionary<string, TValue>(StringComparer.Ordinal);
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var key = reader.GetString()!;
                reader.Read();
                if (table.Count >= MaxStoredValues) throw new JsonException($"more than {MaxStoredValues} stored values");
                table[key] = JsonSerializer.Deserialize<TValue>(ref reader, options)!;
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

    private sealed class LevelListConverter : JsonConverter<List<ReplayLevel>>
    {
        public override List<ReplayLevel> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("levels must be a list");
            var levels = new List<ReplayLevel>();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (levels.Count >= MaxLevels) throw new JsonException($"more than {MaxLevels} levels");
                levels.Add(JsonSerializer.Deserialize<ReplayLevel>(ref reader, options)!);
            }
            return levels;
        }

        public override void Write(Utf8JsonWriter writer, List<ReplayLevel> value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            foreach (var level in value) JsonSerializer.Serialize(writer, level, options);
            writer.WriteEndArray();
        }
    }
}
