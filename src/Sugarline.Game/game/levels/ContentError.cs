using System.Text;
using System.Text.Json;

/// <summary>
/// One problem found in a content file: the file, the field (a JSON path such as blocks[2].size) and, where the parser
/// knows it, the line. The parts are kept short and on one line (a field name or quoted value can be megabytes of
/// anything), so the error always prints as one readable line.
/// </summary>
public sealed record ContentError(string File, string Field, string Problem, long? Line = null)
{
    /// <summary>The longest field and problem kept; the file is a file name, so a line stays well under 1,000 characters.</summary>
    public const int MaxFieldLength = 160;
    public const int MaxProblemLength = 480;

    public string File { get; } = ContentText.OneLine(File, MaxFieldLength);
    public string Field { get; } = ContentText.OneLine(Field, MaxFieldLength);
    public string Problem { get; } = ContentText.OneLine(Problem, MaxProblemLength);

    public override string ToString() =>
        Line is { } line ? $"{File}, line {line}: {Field}: {Problem}" : $"{File}: {Field}: {Problem}";

    /// <summary>Turns a parser or converter failure into an error naming the file, the field and the line.</summary>
    internal static ContentError FromJson(string file, JsonException e)
    {
        var field = FieldName(e.Path);
        var problem = e.Message;
        var cut = problem.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut >= 0) problem = problem[..cut];
        cut = problem.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        if (cut >= 0) problem = problem[..cut];
        problem = PlainMissingFields(problem);
        // The parser counts lines from 0.
        return new ContentError(file, field, problem.TrimEnd(), e.LineNumber is { } line ? line + 1 : null);
    }

    // The parser's "JSON deserialization for type 'LevelFile' was missing required properties including: 'theme'."
    // names a type of ours that a level maker never sees; what they need is the fields to add.
    private const string MissingLead = "was missing required properties including: ";

    private static string PlainMissingFields(string problem)
    {
        var at = problem.IndexOf(MissingLead, StringComparison.Ordinal);
        if (at < 0 || !problem.StartsWith("JSON deserialization for type ", StringComparison.Ordinal)) return problem;
        return "missing required properties: " + problem[(at + MissingLead.Length)..].TrimEnd('.');
    }

    /// <summary>"$.blocks[2].size" becomes "blocks[2].size"; the document itself is "(document)".</summary>
    internal static string FieldName(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == "$") return "(document)";
        return path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$');
    }
}

/// <summary>Raised by content validation after parsing; carries the error to report.</summary>
public sealed class ContentException(ContentError error) : Exception(error.ToString())
{
    public ContentError Error { get; } = error;
}

/// <summary>Text from a content file made fit for a message: on one line and cut to a readable length.</summary>
internal static class ContentText
{
    /// <summary>The longest quoted value kept in a message.</summary>
    public const int MaxQuotedLength = 60;

    /// <summary>A value as a message quotes it: "text", or its start and its length when it is long.</summary>
    public static string Quote(string? value)
    {
        if (value == null) return "null";
        return value.Length <= MaxQuotedLength
            ? $"\"{OneLine(value, MaxQuotedLength)}\""
            : string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"\"{OneLine(value[..MaxQuotedLength], MaxQuotedLength)}…\" ({value.Length:N0} characters)");
    }

    /// <summary>Control characters become spaces; text over <paramref name="max"/> characters is cut with an ellipsis.</summary>
    public static string OneLine(string text, int max)
    {
        var cut = text.Length > max;
        var kept = cut ? text[..max] : text;
        var clean = true;
        foreach (var c in kept)
            if (char.IsControl(c)) { clean = false; break; }
        if (clean && !cut) return text;
        var result = new StringBuilder(kept.Length + 32);
        foreach (var c in kept) result.Append(char.IsControl(c) ? ' ' : c);
        if (cut) result.Append("… (").Append(text.Length.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)).Append(" characters)");
        return result.ToString();
    }
}
