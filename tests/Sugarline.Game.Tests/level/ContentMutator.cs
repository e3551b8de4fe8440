/*
 * Turns valid JSON text into damaged bytes in one of two ways. ByteFlip and Truncate work directly
 * on the encoded bytes, while the other mutations parse the text, list the values below the root
 * as slots and pick one to damage. Damage that a JSON tree cannot hold goes in through a
 * placeholder: Replace puts it in the tree, and Splice swaps it for raw bytes after serialization.
 * Each draw comes from one seeded random generator, so the order of the draws is part of what a
 * seed means.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Sugarline.Game.Tests;

/// <summary>The ways <see cref="ContentMutator"/> breaks a content file, each the kind of damage a hand edit or a bad disk does.</summary>
internal enum Mutation
{
    ByteFlip, Truncate, DeleteField, DuplicateField, NullElement, HugeNumber, NegativeNumber, NonFinite, WrongType,
    DeepNesting, LongString, InvalidUtf8, HugeRepeat, ManyElements,
}

/// <summary>
/// Makes a damaged copy of a JSON content file from a seed: the same seed and mutation always give the same bytes.
/// Structural damage picks a random value of the parsed tree and replaces it by raw text, so the result can hold what
/// no JSON writer would write (NaN, invalid UTF-8, nesting deeper than the parser allows).
/// </summary>
internal sealed class ContentMutator(int seed)
{
    /// <summary>
    /// Its characters pass through the default JSON encoder unescaped, so Splice can find the
    /// quoted marker literally in the serialized text.
    /// </summary>
    private const string Placeholder = "@@MUTATION@@";
    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Draws advance this state, so a second Mutate call on the same instance continues the
    /// sequence. Repeating a result takes a new instance with the same seed and the same earlier
    /// calls.
    /// </summary>
    private readonly Random _random = new(seed);

    /// <summary>
    /// The text must be valid JSON for the structural mutations, and its root an object or array
    /// with at least one value, because the fallback picks rely on a slot being there.
    /// </summary>
    public byte[] Mutate(string text, Mutation mutation)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        switch (mutation)
        {
            case Mutation.ByteFlip:
                // Flips one to three single bits. The text must not be empty, since an index into
                // it is drawn. Two draws may hit the same bit and cancel out.
                for (var i = _random.Next(1, 4); i > 0; i--) bytes[_random.Next(bytes.Length)] ^= (byte)(1 << _random.Next(8));
                return bytes;
            case Mutation.Truncate:
                // The kept length runs from 0 to one less than the full length, so at least the
                // last byte is lost.
                return bytes[.._random.Next(bytes.Length)];
        }
        var root = JsonNode.Parse(text, documentOptions: ReadOptions)!;
        // Slots are collected before anything changes. They hold parents, keys and indices, which
        // an edit to the tree can make stale, so each mutation makes its picks before its final
        // replacement.
        var slots = new List<Slot>();
        Collect(root, slots);
        // Arguments are evaluated left to right, so the slot is drawn before the replacement text;
        // swapping them would change what a seed produces. In DeepNesting, 65 is one level more
        // than the default depth limit of 64 in System.Text.Json.
        return mutation switch
        {
            Mutation.DeleteField => DeleteField(root, slots),
            Mutation.DuplicateField => DuplicateField(root, slots),
            Mutation.NullElement => Replace(root, Pick(slots, s => s.Parent is JsonArray) ?? Pick(slots, _ => true)!, "null"),
            Mutation.HugeNumber => Replace(root, PickNumber(slots), Choose("1e30", "3.4e38", "-3.4e38", "1e300", "2147483648", "99999999999999999999", "1e9", "123456.7")),
            Mutation.NegativeNumber => Replace(root, PickNumber(slots), Choose("-1", "-0.0001", "-1e6", "-2147483648", "0", "-0")),
            Mutation.NonFinite => Replace(root, PickNumber(slots), Choose("NaN", "Infinity", "-Infinity", "\"NaN\"", "\"-Infinity\"", "1e39", "1e400")),
            Mutation.WrongType => Replace(root, Pick(slots, _ => true)!, Choose("\"text\"", "{}", "[]", "true", "0", "[1, 2, 3]", "{ \"x\": 1 }")),
            Mutation.DeepNesting => Replace(root, Pick(slots, _ => true)!, Nested(Choose(65, 1000, 100_000))),
            Mutation.LongString => LongString(root, slots),
            Mutation.InvalidUtf8 => InvalidUtf8(root, slots),
            Mutation.HugeRepeat => HugeRepeat(root, slots),
            Mutation.ManyElements => ManyElements(root, slots),
            _ => throw new ArgumentOutOfRangeException(nameof(mutation)),
        };
    }

    /// <summary>A value in the tree and where it sits: the property of an object or the index in an array.</summary>
    private sealed record Slot(JsonNode? Node, JsonNode Parent, string? Key, int Index);

    /// <summary>
    /// Adds a parent's slot before those of its children. The root gets no slot, as it has no
    /// parent to replace it in; null values get one but are not descended into.
    /// </summary>
    private static void Collect(JsonNode node, List<Slot> slots)
    {
        if (node is JsonObject obj)
            foreach (var (key, value) in obj)
            {
                slots.Add(new Slot(value, obj, key, -1));
                if (value != null) Collect(value, slots);
            }
        else if (node is JsonArray array)
            for (var i = 0; i < array.Count; i++)
            {
                slots.Add(new Slot(array[i], array, null, i));
                if (array[i] != null) Collect(array[i]!, slots);
            }
    }

    /// <summary>
    /// Returns null, without using up a random draw, when no slot fits. Callers then fall back to
    /// another choice or leave the tree as it is.
    /// </summary>
    private Slot? Pick(List<Slot> slots, Func<Slot, bool> fits)
    {
        var fitting = slots.Where(fits).ToList();
        return fitting.Count == 0 ? null : fitting[_random.Next(fitting.Count)];
    }

    /// <summary>
    /// Falls back to any value when the file holds no number, so numeric damage still lands
    /// somewhere.
    /// </summary>
    private Slot PickNumber(List<Slot> slots) =>
        Pick(slots, s => s.Node is JsonValue v && v.GetValueKind() == JsonValueKind.Number) ?? Pick(slots, _ => true)!;

    private T Choose<T>(params T[] choices) => choices[_random.Next(choices.Length)];

    /// <summary>The whole file with the value at <paramref name="slot"/> replaced by <paramref name="raw"/> bytes.</summary>
    private static byte[] Replace(JsonNode root, Slot slot, string raw) => Replace(root, slot, Encoding.UTF8.GetBytes(raw));

    /// <summary>
    /// Overwrites the slot in the tree itself, so a root serves for one replacement only. The
    /// marker includes the quotes, which lets the raw bytes stand for a number, an object or no
    /// JSON at all.
    /// </summary>
    private static byte[] Replace(JsonNode root, Slot slot, byte[] raw)
    {
        if (slot.Parent is JsonObject obj) obj[slot.Key!] = Placeholder;
        else ((JsonArray)slot.Parent)[slot.Index] = Placeholder;
        return Splice(root.ToJsonString(), "\"" + Placeholder + "\"", raw);
    }

    /// <summary>
    /// Replaces the first occurrence of the marker, which must be present. The pieces are joined as
    /// bytes because invalid UTF-8 would not survive a trip through a string.
    /// </summary>
    private static byte[] Splice(string text, string marker, byte[] raw)
    {
        var at = text.IndexOf(marker, StringComparison.Ordinal);
        var before = Encoding.UTF8.GetBytes(text[..at]);
        var after = Encoding.UTF8.GetBytes(text[(at + marker.Length)..]);
        return [.. before, .. raw, .. after];
    }

    /// <summary>
    /// A depth of 3 gives [[[]]].
    /// </summary>
    private static string Nested(int depth) => new string('[', depth) + new string(']', depth);

    /// <summary>
    /// With no object field to pick, the file comes back undamaged, only serialized again.
    /// </summary>
    private byte[] DeleteField(JsonNode root, List<Slot> slots)
    {
        var slot = Pick(slots, s => s.Parent is JsonObject);
        if (slot != null) ((JsonObject)slot.Parent).Remove(slot.Key!);
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    /// <summary>
    /// Puts a copy of the picked member ahead of the object's own text without its opening brace:
    /// picking a in {"a":1,"b":2} gives {"a": 1, "a":1,"b":2}.
    /// </summary>
    private byte[] DuplicateField(JsonNode root, List<Slot> slots)
    {
        var slot = Pick(slots, s => s.Parent is JsonObject)!;
        var obj = (JsonObject)slot.Parent;
        var member = $"{JsonSerializer.Serialize(slot.Key)}: {slot.Node?.ToJsonString() ?? "null"}";
        // An object cannot hold a key twice, so the duplicate goes in as text in place of the whole object.
        var text = obj.ToJsonString();
        // No slot holds the root, so a null holder means the object is the whole file and its
        // doubled text is returned directly.
        var holder = Pick(slots, s => ReferenceEquals(s.Node, obj));
        var doubled = "{" + member + ", " + text[1..];
        if (holder == null) return Encoding.UTF8.GetBytes(doubled);
        return Replace(root, holder, doubled);
    }

    private byte[] LongString(JsonNode root, List<Slot> slots)
    {
        var length = Choose(1_500, 100_000, 3_000_000);
        // The characters take one, two and three bytes in UTF-8, so the longest text reaches
        // 9,000,000 bytes. Splicing keeps them raw, where the serializer would escape the last
        // two.
        var quoted = "\"" + new string(Choose('x', 'é', '\u4e2d'), length) + "\"";
        var obj = Pick(slots, s => s.Node is JsonObject)?.Node as JsonObject;
        if (obj != null && _random.Next(2) == 0)
        {
            // As a field name: an unknown field whose name is the long text.
            obj[Placeholder] = 1;
            return Splice(root.ToJsonString(), "\"" + Placeholder + "\"", Encoding.UTF8.GetBytes(quoted));
        }
        return Replace(root, Pick(slots, s => s.Node is JsonValue v && v.GetValueKind() == JsonValueKind.String) ?? Pick(slots, _ => true)!, quoted);
    }

    private byte[] InvalidUtf8(JsonNode root, List<Slot> slots)
    {
        byte[] bad = Choose<byte[]>([0xFF], [0xC3, 0x28], [0xED, 0xA0, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80], [0xE2, 0x82]);
        var slot = Pick(slots, s => s.Node is JsonValue v && v.GetValueKind() == JsonValueKind.String) ?? Pick(slots, _ => true)!;
        // The bad bytes sit between ordinary letters inside a complete pair of quotes, so the
        // damage stays within one string and the JSON around it keeps its shape.
        return Replace(root, slot, [(byte)'"', (byte)'a', .. bad, (byte)'b', (byte)'"']);
    }

    private byte[] HugeRepeat(JsonNode root, List<Slot> slots)
    {
        // A row is an object with a position inside an array. Without one, some number in the file
        // becomes 1000000 instead.
        var row = Pick(slots, s => s.Node is JsonObject o && o.ContainsKey("position") && s.Parent is JsonArray);
        if (row == null) return Replace(root, PickNumber(slots), "1000000");
        var obj = (JsonObject)row.Node!;
        obj["repeat"] = Choose(1000, 1001, 100_000, int.MaxValue, -1, 0);
        // One time in three the row also gets a step along z. 3.4e38 lies just below the largest
        // float, so multiplying it by a repeat index of 2 already overflows.
        if (_random.Next(3) == 0) obj["step"] = new JsonArray(0, 0, Choose(3.4e38, 1e6, 50.0, -1e4));
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    private byte[] ManyElements(JsonNode root, List<Slot> slots)
    {
        var list = Pick(slots, s => s.Node is JsonArray a && a.Count > 0)?.Node as JsonArray;
        // With no filled array below the root, the file is only serialized again.
        if (list == null) return Encoding.UTF8.GetBytes(root.ToJsonString());
        var element = list[0]?.ToJsonString() ?? "null";
        if (list[0] is JsonObject o && o.ContainsKey("position") && _random.Next(2) == 0)
        {
            // Multiplies the two counts: 20,000 copies of a row that repeats 1000 times ask for 20
            // million elements.
            o["repeat"] = 1000;
            element = o.ToJsonString();
        }
        var count = Choose(500, 5_000, 20_000);
        var text = new StringBuilder("[");
        for (var i = 0; i < count; i++) text.Append(i == 0 ? "" : ",").Append(element);
        text.Append(']');
        // The list was itself picked from a slot, so its holder is certain to be found.
        var holder = Pick(slots, s => ReferenceEquals(s.Node, list))!;
        return Replace(root, holder, text.ToString());
    }
}
