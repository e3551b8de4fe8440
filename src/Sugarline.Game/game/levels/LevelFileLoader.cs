using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Sugarline.Engine;

/// <summary>
/// Reads and checks level files and turns them into level templates. A file that cannot be read, is too large, is not
/// well-formed JSON, holds an unknown type, a null list element, a number that is not finite or outside the playable
/// world, a size that is not positive, too many elements, or misses a required field gives one
/// <see cref="ContentError"/> naming the file and the field (with the line where it is known), and no template.
/// </summary>
public static class LevelFileLoader
{
    /// <summary>Longest level name: it is shown on one line.</summary>
    public const int MaxNameLength = 60;

    /// <summary>Most copies one row (a block or candy with repeat) makes.</summary>
    public const int MaxRepeat = 1000;

    /// <summary>Most elements a level builds, every row counted with its repeats.</summary>
    public const int MaxElements = 10_000;

    /// <summary>
    /// Most blocks, candies, ropes and pick-ups (rows counted with their repeats) whose positions fall in one unit cube
    /// of the world grid. The shipped levels hold at most 5; a pile of thousands in one place costs the physics every
    /// pair among them at every step, so a level of stacked rows would play in slow motion.
    /// </summary>
    public const int MaxElementsPerCube = 64;

    /// <summary>Most kill zones a level may have: one usually spans the whole track, and each lays a pool on the floor.</summary>
    public const int MaxKillZones = 100;

    /// <summary>Most hints a level may have; one or two teach a gesture.</summary>
    public const int MaxHints = 100;

    /// <summary>Every position, and the end of every row, lies within ±this on each axis.</summary>
    public const float MaxCoordinate = 10_000f;

    /// <summary>Largest extent of a block or the final platform, and the longest rope.</summary>
    public const float MaxSize = 1_000f;

    /// <summary>Largest extent of a trigger volume (kill zone, level end): one zone may span the whole world.</summary>
    public const float MaxVolumeSize = 2f * MaxCoordinate;

    /// <summary>Largest component of a row's step and of the final platform's points, which are offsets.</summary>
    public const float MaxOffset = 1_000f;

    /// <summary>Largest level file read; a level of 10,000 elements written one per line fits, and a hostile file stays cheap to refuse.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Loads one level file; on failure logs the error and returns null, so the caller leaves the level out.</summary>
    public static Template? TryLoadTemplate(string path, string displayName, Log log) => TryLoadTemplate(path, displayName, log, out _);

    /// <summary>As <see cref="TryLoadTemplate(string, string, Log)"/>, also giving the error of a file left out.</summary>
    public static Template? TryLoadTemplate(string path, string displayName, Log log, out ContentError? error)
    {
        try
        {
            var level = ParsedLevelCache.GetOrParse(path, displayName, ContentFiles.ReadText(path, displayName, MaxFileBytes));
            error = null;
            return TemplateOf(level, displayName);
        }
        catch (ContentException e)
        {
            log.Error("Level left out: " + e.Error);
            error = e.Error;
            return null;
        }
    }

    // A template only builds what its checked level says (its materials never change), so the one made for a parsed
    // level serves every fresh scene that reads the same text; a changed file is parsed into another level, and another template.
    private static readonly ConditionalWeakTable<LevelFile, Tuple<string, Template>> Templates = new();

    private static Template TemplateOf(LevelFile level, string displayName)
    {
        if (Templates.TryGetValue(level, out var known) && known.Item1 == displayName) return known.Item2;
        var template = LevelBuilder.CreateTemplate(level, displayName);
        Templates.AddOrUpdate(level, Tuple.Create(displayName, template));
        return template;
    }

    /// <summary>Reads and checks one level file. Throws <see cref="ContentException"/> with the first problem found.</summary>
    public static LevelFile Load(string path, string displayName) => Parse(ContentHash.ReadAndRemember(path, displayName, MaxFileBytes), displayName);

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
        if (ContentNulls.FindNullElement(level) is { } nullElement) return (nullElement, "a list element cannot be null");
        if (level.Name is { } name && (name.Length > MaxNameLength || name.Any(char.IsControl)))
            return ("name", $"must be one line of at most {MaxNameLength} characters, not {ContentText.Quote(name)}");
        if (level.Blocks.Count == 0) return ("blocks", "a level needs at least one block");
        long elements = 0;
        for (var i = 0; i < level.Blocks.Count; i++)
        {
            var block = level.Blocks[i];
            var field = $"blocks[{i}]";
            if (PositionProblem(block.Position) is { } position) return (field + ".position", position);
            if (SizeProblem(block.Size, MaxSize) is { } size) return (field + ".size", size);
            if (RowProblem(field, block.Position, block.Repeat, block.Step, block.RowStep()) is { } row) return row;
            if ((elements += block.Repeat) > MaxElements) return TooMany(field, elements);
        }
        for (var i = 0; i < level.Candies.Count; i++)
        {
            var candy = level.Candies[i];
            var field = $"candies[{i}]";
            if (PositionProblem(candy.Position) is { } position) return (field + ".position", position);
            if (RowProblem(field, candy.Position, candy.Repeat, candy.Step, candy.RowStep()) is { } row) return row;
            if ((elements += candy.Repeat) > MaxElements) return TooMany(field, elements);
        }
        for (var i = 0; i < level.Ropes.Count; i++)
        {
            var rope = level.Ropes[i];
            if (PositionProblem(rope.Position) is { } position) return ($"ropes[{i}].position", position);
            if (rope.Length is <= 0f or > MaxSize) return ($"ropes[{i}].length", $"must be above 0 and at most {Number(MaxSize)}, not {Number(rope.Length)}");
            if (++elements > MaxElements) return TooMany($"ropes[{i}]", elements);
        }
        for (var i = 0; i < level.Lolipops.Count; i++)
        {
            if (PositionProblem(level.Lolipops[i].Position) is { } position) return ($"lolipops[{i}].position", position);
            if (++elements > MaxElements) return TooMany($"lolipops[{i}]", elements);
        }
        if (level.KillZones.Count > MaxKillZones)
            return ($"killZones[{MaxKillZones}]", $"a level may have at most {MaxKillZones} kill zones, not {Number(level.KillZones.Count)}");
        for (var i = 0; i < level.KillZones.Count; i++)
        {
            if (VolumeProblem($"killZones[{i}]", level.KillZones[i]) is { } zone) return zone;
            if (++elements > MaxElements) return TooMany($"killZones[{i}]", elements);
        }
        if (VolumeProblem("levelEnd", level.LevelEnd) is { } end) return end;
        var platform = level.FinalPlatform;
        if (PositionProblem(platform.Position) is { } platformPosition) return ("finalPlatform.position", platformPosition);
        if (platform.Size is { } platformSize && SizeProblem(platformSize, MaxSize) is { } platformProblem) return ("finalPlatform.size", platformProblem);
        if (platform.LollipopPoint is { } point && OffsetProblem(point) is { } pointProblem) return ("finalPlatform.lollipopPoint", pointProblem);
        if (platform.IkHand is { } hand && OffsetProblem(hand) is { } handProblem) return ("finalPlatform.ikHand", handProblem);
        if (CrowdProblem(level) is { } crowd) return crowd;
        if (level.Hints.Count > MaxHints) return ($"hints[{MaxHints}]", $"a level may have at most {MaxHints} hints, not {Number(level.Hints.Count)}");
        if (HintChecks.FindProblem(level) is { } hint) return hint;
        return null;
    }

    /// <summary>The first element that makes one unit cube hold more than <see cref="MaxElementsPerCube"/> elements.</summary>
    private static (string Field, string Problem)? CrowdProblem(LevelFile level)
    {
        var counts = new Dictionary<(int, int, int), int>();
        string? Add(Vector3 position, int repeat, Vector3 step)
        {
            for (var i = 0; i < repeat; i++)
            {
                var at = position + step * i;
                var cube = ((int)MathF.Floor(at.X), (int)MathF.Floor(at.Y), (int)MathF.Floor(at.Z));
                counts.TryGetValue(cube, out var count);
                counts[cube] = ++count;
                if (count > MaxElementsPerCube)
                    return $"more than {MaxElementsPerCube} blocks, candies, ropes and pick-ups stand in the unit cube from {Vector(new Vector3(cube.Item1, cube.Item2, cube.Item3))} (rows counted with their repeats); spread them out";
            }
            return null;
        }
        for (var i = 0; i < level.Blocks.Count; i++)
            if (Add(level.Blocks[i].Position, level.Blocks[i].Repeat, level.Blocks[i].RowStep()) is { } problem)
                return ($"blocks[{i}]", problem);
        for (var i = 0; i < level.Candies.Count; i++)
            if (Add(level.Candies[i].Position, level.Candies[i].Repeat, level.Candies[i].RowStep()) is { } problem)
                return ($"candies[{i}]", problem);
        for (var i = 0; i < level.Ropes.Count; i++)
            if (Add(level.Ropes[i].Position, 1, Vector3.Zero) is { } problem) return ($"ropes[{i}]", problem);
        for (var i = 0; i < level.Lolipops.Count; i++)
            if (Add(level.Lolipops[i].Position, 1, Vector3.Zero) is { } problem) return ($"lolipops[{i}]", problem);
        return null;
    }

    /// <summary>A row's repeat, its step, and where its last element lands: position + step × (repeat − 1).</summary>
    private static (string Field, string Problem)? RowProblem(string field, Vector3 position, int repeat, Vector3? step, Vector3 rowStep)
    {
        if (repeat is < 1 or > MaxRepeat) return (field + ".repeat", $"must be from 1 to {MaxRepeat}, not {repeat}");
        if (step is { } given && OffsetProblem(given) is { } stepProblem) return (field + ".step", stepProblem);
        var last = position + rowStep * (repeat - 1);
        if (!Within(last, MaxCoordinate))
            return (field + ".repeat", $"the row's last element would stand at {Vector(last)} (position + step × (repeat − 1)), outside the playable world of ±{Number(MaxCoordinate)}");
        return null;
    }

    private static (string Field, string Problem)? VolumeProblem(string field, VolumeFile volume)
    {
        if (PositionProblem(volume.Position) is { } position) return (field + ".position", position);
        if (SizeProblem(volume.Size, MaxVolumeSize) is { } size) return (field + ".size", size);
        return null;
    }

    private static (string Field, string Problem) TooMany(string field, long elements) =>
        (field, $"the level would build more than {Number(MaxElements)} elements (rows counted with their repeats; {Number(elements)} so far)");

    private static string? PositionProblem(Vector3 position) =>
        Within(position, MaxCoordinate) ? null : $"every coordinate must be within ±{Number(MaxCoordinate)}, not {Vector(position)}";

    private static string? OffsetProblem(Vector3 offset) =>
        Within(offset, MaxOffset) ? null : $"every component must be within ±{Number(MaxOffset)}, not {Vector(offset)}";

    private static string? SizeProblem(Vector3 size, float max) =>
        size.X > 0f && size.Y > 0f && size.Z > 0f && Within(size, max) ? null : $"every extent must be above 0 and at most {Number(max)}, not {Vector(size)}";

    private static bool Within(Vector3 v, float max) => MathF.Abs(v.X) <= max && MathF.Abs(v.Y) <= max && MathF.Abs(v.Z) <= max;

    private static string Number(float value) => value.ToString(MathF.Abs(value) is >= 1000f and < 1e7f && value == MathF.Round(value) ? "N0" : "G", CultureInfo.InvariantCulture);

    private static string Number(long value) => value.ToString("N0", CultureInfo.InvariantCulture);

    private static string Vector(Vector3 v) => $"[{Number(v.X)}, {Number(v.Y)}, {Number(v.Z)}]";
}
