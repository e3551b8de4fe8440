namespace Sugarline.Desktop.Tests.Audio;

/// <summary>Finds programs on the PATH, so a test can tell a machine without them from a real failure.</summary>
internal static class ExternalTools
{
    public static string? Find(string name)
    {
        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (folder.Length == 0) continue;
            string candidate = Path.Combine(folder, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>The first of <paramref name="names"/> that is missing, or null when all are there.</summary>
    public static string? FirstMissing(params string[] names)
    {
        foreach (string name in names)
            if (Find(name) == null) return name;
        return null;
    }
}
