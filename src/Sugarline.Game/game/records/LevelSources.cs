using System.Runtime.CompilerServices;
using Sugarline.Engine;

/// <summary>The file each level template was loaded from, so per-level records can be found without building the level.</summary>
public static class LevelSources
{
    private static readonly ConditionalWeakTable<Template, string> Files = new();

    public static Template Remember(Template template, string sourceName)
    {
        Files.AddOrUpdate(template, Path.GetFileName(sourceName));
        return template;
    }

    /// <summary>The level's file name (as listed in the configuration), or the template's name for a level built in code.</summary>
    public static string FileOf(Template template) => Files.TryGetValue(template, out var file) ? file : template.Name;
}
