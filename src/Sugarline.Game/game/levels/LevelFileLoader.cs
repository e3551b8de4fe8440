using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// Reads and checks level files and turns them into level templates. A file that cannot be read, is not well-formed
/// JSON, holds an unknown type, a number that is not finite, a size that is not positive or misses a required field
/// gives one <see cref="ContentError"/> naming the file and the field (with the line where it is known), and no template.
/// </summary>
public static class LevelFileLoader
{
    public const int MaxRepeat = 1000;

    /// <summary>Loads one level file; on failure logs the error and returns null, so the caller leaves the level out.</summary>
    public static Template? TryLoadTemplate(string path, string displayName, Log log)
    {
        try
        {
            var level = Load(path, displayName);
            return LevelBuilder.CreateTemplate(level, displayName);
        }
        catch (ContentException e)
        {
            log.Error("Level left out: " + e.Error);
            return null;
        }
    }

    /// <summary>Reads and checks one level file. Throws <see cref="ContentException"/> with the first problem found.</summary>
    public static LevelFile Load(string path, string displayName)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(new ContentError(displayName, "(file)", e is FileNotFoundException or DirectoryNotFoundException ? "the file does not exist" : e.Message));
        }
        return Parse(text, displayName);
    }

    /// <summary>Parses and checks the text of a level file.</summary>
    public static LevelFile Parse(string text, string displayName)
    {
        var level = ContentJson.Parse<LevelFile>(text, displayName);
        var problem = FindProblem(level);
        if (problem is { } found)
            throw new ContentException(new ContentError(displayName, found.Field, found.Problem, JsonLineLocator.FindLine(text, found.Field)));
        return level;
    }

    private static (string Field, string Problem)? FindProblem(LevelFile level)
    {
        if (level.Blocks.Count == 0) return ("blocks", "a level needs at least one block");
        for (var i = 0; i < level.Blocks.Count; i++)
        {
            var block = level.Blocks[i];
            if (SizeProblem(block.Size) is { } size) return ($"blocks[{i}].size", size);
            if (block.Repeat is < 1 or > MaxRepeat) return ($"blocks[{i}].repeat", $"must be from 1 to {MaxRepeat}, not {block.Repeat}");
        }
        for (var i = 0; i < level.Candies.Count; i++)
            if (level.Candies[i].Repeat is < 1 or > MaxRepeat) return ($"candies[{i}].repeat", $"must be from 1 to {MaxRepeat}, not {level.Candies[i].Repeat}");
        for (var i = 0; i < level.Ropes.Count; i++)
            if (level.Ropes[i].Length <= 0f) return ($"ropes[{i}].length", $"must be above 0, not {level.Ropes[i].Length}");
        for (var i = 0; i < level.KillZones.Count; i++)
            if (SizeProblem(level.KillZones[i].Size) is { } size) return ($"killZones[{i}].size", size);
        if (SizeProblem(level.LevelEnd.Size) is { } endSize) return ("levelEnd.size", endSize);
        if (level.FinalPlatform.Size is { } platformSize && SizeProblem(platformSize) is { } platform) return ("finalPlatform.size", platform);
        if (HintChecks.FindProblem(level) is { } hint) return hint;
        return null;
    }

    private static string? SizeProblem(Vector3 size) =>
        size.X > 0f && size.Y > 0f && size.Z > 0f ? null : $"every extent must be above 0, not [{size.X}, {size.Y}, {size.Z}]";
}
