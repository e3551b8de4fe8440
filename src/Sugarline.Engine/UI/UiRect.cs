using System.Numerics;

namespace Sugarline.Engine;

/// <summary>
/// Where a user-interface element sits inside its parent element (or its canvas), in canvas units with y growing
/// downwards. Anchors are fractions of the parent's rectangle ((0, 0) its top-left, (1, 1) its bottom-right); with both
/// anchors at one point the element has <see cref="Size"/>, with anchors apart it spans them and Size is added to that
/// span (a negative Size leaves a margin). <see cref="Position"/> moves the pivot away from its anchored place; the
/// pivot is a fraction of the element's own rectangle. The object's local scale (x, y) scales the element and
/// everything below it about the pivot. An element without a UiRect fills its parent.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Fills the parent, less a margin on every side.</summary>
    public UiRect Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Position = Vector2.Zero;
        Size = new Vector2(-2f * margin, -2f * margin);
        return this;
    }

    /// <summary>Anchors the element's pivot at one point of the parent (fractions), with a fixed size and an offset.</summary>
    public UiRect Anchor(Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Size = size;
        Position = position;
        return this;
    }

    /// <summary>The element's rectangle inside a parent rectangle, before any scale.</summary>
    public ScreenRect LayoutIn(ScreenRect parent)
    {
        var anchorMin = parent.Min + AnchorMin * parent.Size;
        var anchorMax = parent.Min + AnchorMax * parent.Size;
        var size = anchorMax - anchorMin + Size;
        var pivotPoint = anchorMin + (anchorMax - anchorMin) * Pivot + Position;
        var min = pivotPoint - size * Pivot;
        return new ScreenRect(min.X, min.Y, size.X, size.Y);
    }
}
