using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>The gesture a hint shows.</summary>
public enum HintGesture
{
    /// <summary>Press and hold behind the ball, so the bump rolls it on (written "hold").</summary>
    Hold,
    /// <summary>Tap on the ball, so it jumps (written "tapBall").</summary>
    TapBall,
}

/// <summary>
/// A guidance hint of a level file: when the ball reaches <see cref="Z"/> along the track, an animated hand shows the
/// gesture (with a short line of text) until the player has done it once; a gesture once done is never shown again.
/// </summary>
public sealed class HintFile
{
    /// <summary>Longest text a hint may carry; it has to be read at a glance.</summary>
    public const int MaxTextLength = 32;

    /// <summary>Where along the track (z, world units) the hint comes up as the ball reaches it.</summary>
    public required float Z { get; init; }

    [JsonConverter(typeof(HintGestureConverter))]
    public required HintGesture Gesture { get; init; }

    /// <summary>The line shown with the hand; the gesture's own words when absent.</summary>
    public string? Text { get; init; }
}

/// <summary>The checks of a level's hints beyond what the parser enforces.</summary>
internal static class HintChecks
{
    /// <summary>The first problem of the level's hints as (field, problem), or null when they are fine.</summary>
    public static (string Field, string Problem)? FindProblem(LevelFile level)
    {
        for (var i = 0; i < level.Hints.Count; i++)
        {
            var hint = level.Hints[i];
            if (hint == null) return ($"hints[{i}]", "must be an object { \"z\": …, \"gesture\": … }, not null");
            if (hint.Z >= level.LevelEnd.Position.Z)
                return ($"hints[{i}].z", $"must lie before the level end (z {level.LevelEnd.Position.Z}), not {hint.Z}");
            if (hint.Text is { } text)
            {
                if (string.IsNullOrWhiteSpace(text)) return ($"hints[{i}].text", "must not be empty; leave the field out for the gesture's own words");
                if (text.Length > HintFile.MaxTextLength) return ($"hints[{i}].text", $"must be at most {HintFile.MaxTextLength} characters, not {text.Length}");
                if (text.Contains('\n') || text.Contains('\r')) return ($"hints[{i}].text", "must be one line");
            }
        }
        return null;
    }
}

/// <summary>A gesture written as "hold" or "tapBall"; anything else is refused with the names allowed.</summary>
internal sealed class HintGestureConverter : JsonConverter<HintGesture>
{
    private const string Allowed = "\"hold\", \"tapBall\"";

    public override HintGesture Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException($"must be one of {Allowed}, not {FiniteSingleConverter.Found(ref reader)}");
        return reader.GetString() switch
        {
            "hold" => HintGesture.Hold,
            "tapBall" => HintGesture.TapBall,
            var other => throw new JsonException($"unknown gesture \"{other}\"; expected one of {Allowed}"),
        };
    }

    public override void Write(Utf8JsonWriter writer, HintGesture value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value == HintGesture.Hold ? "hold" : "tapBall");
}
