using System.Numerics;
using Sugarline.Engine;

/// <summary>What a level element is; the order is the order of the lists in a level file.</summary>
public enum LevelElementKind
{
    Block,
    Candy,
    Rope,
    Lolipop,
    KillZone,
    Hint,
    LevelEnd,
    FinalPlatform,
}

/// <summary>
/// One element of a level being edited, of any kind, mutable so edits can change it in place. Fields a kind does not
/// use keep their defaults and are never written. A hint's <see cref="Position"/> holds its z (x and y unused).
/// </summary>
public sealed class LevelElement
{
    public LevelElementKind Kind { get; set; }
    public Vector3 Position { get; set; }

    /// <summary>Full extents of a block, kill zone or level end; the final platform's floor when given.</summary>
    public Vector3? Size { get; set; }

    public BlockType BlockType { get; set; } = BlockType.Ground;
    public LolipopType LolipopType { get; set; } = LolipopType.Collect_1;

    /// <summary>Copies a block or candy row makes.</summary>
    public int Repeat { get; set; } = 1;

    /// <summary>Offset between a row's elements; the kind's default when null.</summary>
    public Vector3? Step { get; set; }

    /// <summary>A rope's length along x.</summary>
    public float Length { get; set; } = 1f;

    public HintGesture Gesture { get; set; } = HintGesture.Hold;
    public string? Text { get; set; }

    /// <summary>The final platform's optional points, local to its position.</summary>
    public Vector3? LollipopPoint { get; set; }
    public Vector3? IkHand { get; set; }

    /// <summary>Kinds a level has exactly one of: they can be moved and resized but not deleted or copied.</summary>
    public bool IsSingle => Kind is LevelElementKind.LevelEnd or LevelElementKind.FinalPlatform;

    /// <summary>Kinds that can be a row (repeat and step).</summary>
    public bool CanRepeat => Kind is LevelElementKind.Block or LevelElementKind.Candy;

    /// <summary>Kinds with a box size.</summary>
    public bool HasSize => Kind is LevelElementKind.Block or LevelElementKind.KillZone or LevelElementKind.LevelEnd or LevelElementKind.FinalPlatform;

    /// <summary>The step a row uses when none is written, as the loader reads it.</summary>
    public Vector3 EffectiveStep => Step ?? (Kind == LevelElementKind.Block ? new Vector3(0f, 0f, (Size ?? Vector3.One).Z) : new Vector3(0f, 0f, 1f));

    /// <summary>The box size drawn and picked; the final platform's default floor when it has none.</summary>
    public Vector3 EffectiveSize => Size ?? (Kind == LevelElementKind.FinalPlatform ? new Vector3(3f, 0.5f, 3f) : Vector3.One);

    public LevelElement Clone() => (LevelElement)MemberwiseClone();

    /// <summary>The same values field for field (what the file would hold).</summary>
    public bool SameAs(LevelElement other) =>
        Kind == other.Kind && Position == other.Position && Size == other.Size && BlockType == other.BlockType
        && LolipopType == other.LolipopType && Repeat == other.Repeat && Step == other.Step && Length == other.Length
        && Gesture == other.Gesture && Text == other.Text && LollipopPoint == other.LollipopPoint && IkHand == other.IkHand;
}

/// <summary>The level's colours as edited; the platform colour is optional as in the file.</summary>
public sealed record LevelTheme(Color Track, Color Background, Color? Platform);
