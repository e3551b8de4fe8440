using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;
using Sugarline.Engine;

/// <summary>
/// Puts the parser's own refusals in the words of the file: what the field must be and what was written there
/// ("must be a whole number, not the number 2.5"), an unknown field with the fields allowed beside it, a field written
/// twice. The parser's messages name the loader's types (System.Int32, LevelThemeFile) and its annotations, which a
/// level maker never sees and cannot act on.
/// </summary>
internal static partial class ContentJsonWording
{
    [GeneratedRegex(@"^The JSON value could not be converted to ")]
    private static partial Regex NotConverted();

    [GeneratedRegex(@"^The JSON property '(?<name>.*)' could not be mapped to any \.NET member")]
    private static partial Regex UnknownField();

    [GeneratedRegex(@"doesn't allow (setting )?null values")]
    private static partial Regex NullRefused();

    [GeneratedRegex(@"^(?<c>'.{1,6}') is an invalid start of a value\.$")]
    private static partial Regex InvalidStart();

    [GeneratedRegex(@"^Duplicate property '(?<name>.*)' encountered")]
    private static partial Regex Duplicate();

    /// <summary>The problem in plain words, or <paramref name="problem"/> as it was when it names nothing of the loader's.</summary>
    public static string Plain(string problem, JsonException e, string text, Type root, string field) =>
        Plain(problem, e, text, root, field, ContentJson.Options);

    /// <summary>As above, for a file read with other options (a replay's).</summary>
    public static string Plain(string problem, JsonException e, string text, Type root, string field, JsonSerializerOptions options)
    {
        if (UnknownField().Match(problem) is { Success: true } unknown)
            return $"unknown field {ContentText.Quote(unknown.Groups["name"].Value)}{FieldsBeside(root, field, options)}";
        if (Duplicate().IsMatch(problem)) return "is written twice; keep one of them";
        var expectedType = ExpectedType(root, field, options);
        var expected = expectedType is { } type ? Describe(type, options) : null;
        if (NullRefused().IsMatch(problem)) return expected != null ? $"must be {expected}, not null" : "cannot be null";
        if (InvalidStart().Match(problem) is { Success: true } start)
            return $"{start.Groups["c"].Value} starts no value: text goes in double quotes, and a number is finite (NaN and Infinity are not numbers here)";
        if (!NotConverted().IsMatch(problem)) return problem;
        if (e.InnerException is InvalidOperationException { Message: var inner } && inner.Contains("UTF-16", StringComparison.Ordinal))
            return "must be text made of whole characters (it holds an escape such as \\ud800 that makes none)";
        var found = JsonLineLocator.FindValue(text, field == "(document)" ? "" : field);
        var what = found is { } value ? Found(value.Token, value.Written) : null;
        // A whole number refused is one the field cannot hold (a negative one in a field of 0 or more says so already).
        if (found is { Token: JsonTokenType.Number, Written: { } number } && WholeNumber().IsMatch(number)
            && !(number[0] == '-' && IsUnsigned(expectedType)) && RangeOf(expectedType) is { } range)
            expected = "a whole number " + range;
        if (expected == null) return what != null ? $"cannot be {what}" : "holds a value of the wrong kind";
        // Of the kind asked for, yet refused within (a converter of its own said no): the parser's words are all there is.
        if (what != null && expected.StartsWith(what, StringComparison.Ordinal)) return "holds a value that cannot be read";
        return what != null ? $"must be {expected}, not {what}" : $"must be {expected}";
    }

    /// <summary>The type the file's field holds, walked from the file's root by its path (blocks[2].size); null when unknown.</summary>
    private static Type? ExpectedType(Type root, string field, JsonSerializerOptions options)
    {
        var type = root;
        if (field == "(document)") return type;
        foreach (Match part in PathPart().Matches(field))
        {
            type = Nullable.GetUnderlyingType(type) ?? type;
            var info = options.GetTypeInfo(type);
            if (part.Groups["index"].Success)
            {
                if (info.Kind != JsonTypeInfoKind.Enumerable || info.ElementType == null) return null;
                type = info.ElementType;
                continue;
            }
            if (info.Kind != JsonTypeInfoKind.Object) return null;
            var name = part.Groups["name"].Value;
            var property = info.Properties.FirstOrDefault(p => p.Name == name);
            if (property == null) return null;
            type = property.PropertyType;
        }
        return Nullable.GetUnderlyingType(type) ?? type;
    }

    [GeneratedRegex(@"^-?[0-9]+$")]
    private static partial Regex WholeNumber();

    private static bool IsUnsigned(Type? type) => type == typeof(uint) || type == typeof(ulong);

    private static string? RangeOf(Type? type) =>
        type == typeof(int) ? "from -2,147,483,648 to 2,147,483,647"
        : type == typeof(long) ? "from -9,223,372,036,854,775,808 to 9,223,372,036,854,775,807"
        : type == typeof(uint) ? "from 0 to 4,294,967,295"
        : type == typeof(ulong) ? "from 0 to 18,446,744,073,709,551,615"
        : null;

    [GeneratedRegex(@"(?<name>[^.\[\]]+)|\[(?<index>\d+)\]")]
    private static partial Regex PathPart();

    /// <summary>"; the fields here are name, theme, …" for the object an unknown field stands in.</summary>
    private static string FieldsBeside(Type root, string field, JsonSerializerOptions options)
    {
        var cut = field.LastIndexOf('.');
        var parent = cut < 0 ? "(document)" : field[..cut];
        if (ExpectedType(root, parent, options) is not { } type) return "";
        var info = options.GetTypeInfo(type);
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count == 0) return "";
        return "; the fields here are " + string.Join(", ", info.Properties.Select(p => p.Name));
    }

    private static string Describe(Type type, JsonSerializerOptions options)
    {
        if (type == typeof(string)) return "text";
        if (type == typeof(int) || type == typeof(long)) return "a whole number";
        if (type == typeof(uint) || type == typeof(ulong)) return "a whole number of 0 or more";
        if (type == typeof(float) || type == typeof(double)) return "a number";
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(Vector3)) return "an array [x, y, z]";
        if (type == typeof(Color)) return "a colour \"#RRGGBB\" or \"#RRGGBBAA\"";
        if (type.IsEnum) return "one of " + string.Join(", ", Enum.GetNames(type));
        return options.GetTypeInfo(type).Kind switch
        {
            JsonTypeInfoKind.Enumerable => "a list [ … ]",
            _ => "an object { … }",
        };
    }

    private static string Found(JsonTokenType token, string? written) => token switch
    {
        JsonTokenType.Number when written != null => "the number " + ContentText.OneLine(written, ContentText.MaxQuotedLength),
        JsonTokenType.String when written != null => "the text " + ContentText.Quote(written),
        _ => FiniteSingleConverter.Describe(token),
    };
}
