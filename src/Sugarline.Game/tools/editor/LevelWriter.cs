using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Sugarline.Engine;

/// <summary>
/// Writes a level state as level file text the loader reads: one element per line, so a message's line number points
/// at the element, fields left out where the file's default holds, numbers in their shortest exact form. The same state
/// always gives the same text, byte for byte.
/// </summary>
public static class LevelWriter
{
    public static string Write(LevelState state)
    {
        var text = new StringBuilder(4096);
        text.Append("{\n");
        if (state.Name != null) text.Append("  \"name\": ").Append(Quote(state.Name)).Append(",\n");
        var theme = state.Theme;
        text.Append("  \"theme\": { \"track\": ").Append(Hex(theme.Track)).Append(", \"background\": ").Append(Hex(theme.Background));
        if (theme.Platform is { } platform) text.Append(", \"platform\": ").Append(Hex(platform));
        text.Append(" },\n");
        for (var kind = LevelElementKind.Block; kind <= LevelElementKind.Hint; kind++)
            WriteList(text, state, kind);
        foreach (var element in state.Elements)
            if (element.IsSingle)
            {
                text.Append("  \"").Append(LevelState.ListName(element.Kind)).Append("\": ");
                WriteElement(text, element);
                text.Append(",\n");
            }
        // No trailing comma after the last field, so the text is plain JSON for any tool.
        text.Length -= 2;
        text.Append("\n}\n");
        return text.ToString();
    }

    private static void WriteList(StringBuilder text, LevelState state, LevelElementKind kind)
    {
        var any = false;
        foreach (var element in state.Elements)
        {
            if (element.Kind != kind) continue;
            text.Append(any ? ",\n    " : "  \"" + LevelState.ListName(kind) + "\": [\n    ");
            WriteElement(text, element);
            any = true;
        }
        // Blocks are required, so an empty track is written as such and the loader says what is missing.
        if (any) text.Append("\n  ],\n");
        else if (kind == LevelElementKind.Block) text.Append("  \"blocks\": [],\n");
    }

    private static void WriteElement(StringBuilder text, LevelElement e)
    {
        text.Append('{');
        if (e.Kind == LevelElementKind.Hint)
        {
            text.Append(" \"z\": ").Append(Number(e.Position.Z));
            text.Append(", \"gesture\": ").Append(e.Gesture == HintGesture.Hold ? "\"hold\"" : "\"tapBall\"");
            if (e.Text != null) text.Append(", \"text\": ").Append(Quote(e.Text));
            text.Append(" }");
            return;
        }
        Field(text, "position", e.Position, first: true);
        if (e.Size is { } size) Field(text, "size", size);
        switch (e.Kind)
        {
            case LevelElementKind.Block:
                text.Append(", \"type\": \"").Append(e.BlockType.ToString()).Append('"');
                break;
            case LevelElementKind.Rope:
                text.Append(", \"length\": ").Append(Number(e.Length));
                break;
            case LevelElementKind.Lolipop:
                text.Append(", \"type\": \"").Append(e.LolipopType.ToString()).Append('"');
                break;
            case LevelElementKind.FinalPlatform:
                if (e.LollipopPoint is { } point) Field(text, "lollipopPoint", point);
                if (e.IkHand is { } hand) Field(text, "ikHand", hand);
                break;
        }
        if (e.CanRepeat && e.Repeat != 1) text.Append(", \"repeat\": ").Append(e.Repeat.ToString(CultureInfo.InvariantCulture));
        if (e.CanRepeat && e.Step is { } step) Field(text, "step", step);
        text.Append(" }");
    }

    private static void Field(StringBuilder text, string name, Vector3 v, bool first = false) =>
        text.Append(first ? " \"" : ", \"").Append(name).Append("\": [")
            .Append(Number(v.X)).Append(", ").Append(Number(v.Y)).Append(", ").Append(Number(v.Z)).Append(']');

    /// <summary>The shortest text that reads back as the same float; -0 is written 0.</summary>
    public static string Number(float value) => (value == 0f ? 0f : value).ToString("R", CultureInfo.InvariantCulture);

    private static readonly JsonSerializerOptions StringOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static string Quote(string value) => JsonSerializer.Serialize(value, StringOptions);

    public static string Hex(Color c)
    {
        int R(float channel) => (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
        var rgb = $"#{R(c.R):X2}{R(c.G):X2}{R(c.B):X2}";
        return "\"" + (R(c.A) == 255 ? rgb : rgb + R(c.A).ToString("X2", CultureInfo.InvariantCulture)) + "\"";
    }
}
