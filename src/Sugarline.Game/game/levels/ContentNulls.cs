using System.Collections;
using System.Text.Json.Serialization.Metadata;

/// <summary>
/// Finds a null element in any list of a parsed content file (blocks[3], ballSkins[0], a key of a curve). The parser
/// refuses null for a field, but lets it through as an element of a list, and everything after the parser expects a
/// value there. Walks the file's own classes by the fields the parser knows of them (their generated getters, named
/// as in the file), so a list added later is covered too.
/// </summary>
internal static class ContentNulls
{
    /// <summary>The path of the first null list element (in the file's camelCase names), or null when there is none.</summary>
    public static string? FindNullElement(object file) => Find(file, "");

    private static string? Find(object value, string path)
    {
        if (value is IList list)
        {
            for (var i = 0; i < list.Count; i++)
            {
                var elementPath = $"{path}[{i}]";
                if (list[i] is not { } element) return elementPath;
                if (Find(element, elementPath) is { } found) return found;
            }
            return null;
        }
        // Only the file's own records hold lists; strings, numbers, vectors and colours are leaves.
        var type = value.GetType();
        if (!type.IsClass || type == typeof(string)) return null;
        var info = ContentJson.Options.GetTypeInfo(type);
        if (info.Kind != JsonTypeInfoKind.Object) return null;
        foreach (var property in info.Properties)
        {
            if (property.Get?.Invoke(value) is not { } child) continue;
            if (Find(child, path.Length == 0 ? property.Name : $"{path}.{property.Name}") is { } found) return found;
        }
        return null;
    }
}
