using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// The whole of a level being edited: name, theme and every element, in the order the file lists them. A state can
/// hold values the loader refuses (the editor shows why); it is turned into file text by <see cref="LevelWriter"/>.
/// </summary>
public sealed class LevelState
{
    public string? Name { get; set; }
    public LevelTheme Theme { get; set; } = new(Color.FromHex("#F7D9E3"), Color.FromHex("#BFE6FF"), Color.FromHex("#FFB3C7"));

    /// <summary>Every element, grouped by kind in <see cref="LevelElementKind"/> order, one level end and one final platform.</summary>
    public List<LevelElement> Elements { get; } = [];

    public LevelState Clone()
    {
        var copy = new LevelState { Name = Name, Theme = Theme };
        foreach (var element in Elements) copy.Elements.Add(element.Clone());
        return copy;
    }

    /// <summary>The element's field in the file, such as blocks[2] or levelEnd.</summary>
    public string FieldOf(LevelElement element)
    {
        if (element.IsSingle) return ListName(element.Kind);
        var index = 0;
        foreach (var other in Elements)
        {
            if (ReferenceEquals(other, element)) return $"{ListName(element.Kind)}[{index}]";
            if (other.Kind == element.Kind) index++;
        }
        return ListName(element.Kind);
    }

    /// <summary>Every element with its file field, in one pass (a file of thousands would take millions of <see cref="FieldOf"/> steps).</summary>
    public IEnumerable<(LevelElement Element, string Field)> Fields()
    {
        var counts = new Dictionary<LevelElementKind, int>();
        foreach (var element in Elements)
        {
            if (element.IsSingle)
            {
                yield return (element, ListName(element.Kind));
                continue;
            }
            counts.TryGetValue(element.Kind, out var index);
            counts[element.Kind] = index + 1;
            yield return (element, $"{ListName(element.Kind)}[{index}]");
        }
    }

    /// <summary>The element a file field (as a loader message names it, e.g. blocks[2].size) belongs to, if any.</summary>
    public LevelElement? ElementAt(string field)
    {
        foreach (var (element, own) in Fields())
            if (field == own || field.StartsWith(own + ".", StringComparison.Ordinal)) return element;
        return null;
    }

    /// <summary>Where a new element of the kind goes so the kinds stay grouped: after the last one of its kind.</summary>
    public int InsertionIndex(LevelElementKind kind)
    {
        var index = 0;
        for (var i = 0; i < Elements.Count; i++)
            if (Elements[i].Kind <= kind) index = i + 1;
        return index;
    }

    public static string ListName(LevelElementKind kind) => kind switch
    {
        LevelElementKind.Block => "blocks",
        LevelElementKind.Candy => "candies",
        LevelElementKind.Rope => "ropes",
        LevelElementKind.Lolipop => "lolipops",
        LevelElementKind.KillZone => "killZones",
        LevelElementKind.Hint => "hints",
        LevelElementKind.LevelEnd => "levelEnd",
        _ => "finalPlatform",
    };

    /// <summary>The state of a level file as read (checked or not: only its structure must have parsed).</summary>
    public static LevelState From(LevelFile file)
    {
        var state = new LevelState { Name = file.Name, Theme = new LevelTheme(file.Theme.Track, file.Theme.Background, file.Theme.Platform) };
        var elements = state.Elements;
        foreach (var b in file.Blocks)
            elements.Add(new LevelElement { Kind = LevelElementKind.Block, Position = b.Position, Size = b.Size, BlockType = b.Type, Repeat = b.Repeat, Step = b.Step });
        foreach (var c in file.Candies)
            elements.Add(new LevelElement { Kind = LevelElementKind.Candy, Position = c.Position, Repeat = c.Repeat, Step = c.Step });
        foreach (var r in file.Ropes)
            elements.Add(new LevelElement { Kind = LevelElementKind.Rope, Position = r.Position, Length = r.Length });
        foreach (var l in file.Lolipops)
            elements.Add(new LevelElement { Kind = LevelElementKind.Lolipop, Position = l.Position, LolipopType = l.Type });
        foreach (var k in file.KillZones)
            elements.Add(new LevelElement { Kind = LevelElementKind.KillZone, Position = k.Position, Size = k.Size });
        foreach (var h in file.Hints)
            elements.Add(new LevelElement { Kind = LevelElementKind.Hint, Position = new Vector3(0f, 0f, h.Z), Gesture = h.Gesture, Text = h.Text });
        elements.Add(new LevelElement { Kind = LevelElementKind.LevelEnd, Position = file.LevelEnd.Position, Size = file.LevelEnd.Size });
        var platform = file.FinalPlatform;
        elements.Add(new LevelElement
        {
            Kind = LevelElementKind.FinalPlatform, Position = platform.Position, Size = platform.Size,
            LollipopPoint = platform.LollipopPoint, IkHand = platform.IkHand,
        });
        return state;
    }

    /// <summary>A small level to start from: a straight run of ground, its level end and the final platform.</summary>
    public static LevelState NewLevel()
    {
        var state = new LevelState { Name = "New Level" };
        state.Elements.Add(new LevelElement
        {
            Kind = LevelElementKind.Block, Position = new Vector3(0f, 0f, -2.375f), Size = new Vector3(1.2f, 1f, 0.25f),
            Repeat = 100, Step = new Vector3(0f, 0f, 0.25f),
        });
        state.Elements.Add(new LevelElement { Kind = LevelElementKind.KillZone, Position = new Vector3(0f, -3f, 10f), Size = new Vector3(40f, 2f, 60f) });
        state.Elements.Add(new LevelElement { Kind = LevelElementKind.LevelEnd, Position = new Vector3(0f, 2f, 22f), Size = new Vector3(6f, 6f, 1f) });
        state.Elements.Add(new LevelElement { Kind = LevelElementKind.FinalPlatform, Position = new Vector3(0f, 0.5f, 25.5f) });
        return state;
    }
}
