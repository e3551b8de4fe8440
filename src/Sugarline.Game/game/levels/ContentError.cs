using System.Text.Json;

/// <summary>One problem found in a content file: the file, the field (a JSON path such as blocks[2].size) and, where the parser knows it, the line.</summary>
public sealed record ContentError(string File, string Field, string Problem, long? Line = null)
{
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
        // The parser counts lines from 0.
        return new ContentError(file, field, problem.TrimEnd(), e.LineNumber is { } line ? line + 1 : null);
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
