/*
 * Draws the editor's overlay with raylib and keeps the layout that pointer handling needs. Draw
 * outlines elements in the level, then sizes the status card and the keys card from their wrapped
 * text and fits the list around them. It stores ListArea and the row boxes as it goes, so RowAt
 * and the mouse code answer for the last frame drawn. The editor session sets Scroll, Typing,
 * CheckLine and Notice between frames; Draw shows them and only corrects Scroll.
 */
using System.Numerics;
using Raylib_cs;
using Sugarline.Desktop.Rendering;
using Sugarline.Engine;

namespace Sugarline.Desktop.Editor;

/// <summary>
/// What the editor draws over the level: outlines of the kill zones, the level end and the selection, a status card
/// (file, playable or the loader's message, grid, the last edit, the check), the element list (at the side of a wide
/// window, at the bottom of a tall one) and the keys. The list's rows are remembered for the pointer.
/// </summary>
public sealed class EditorPanel
{
    /// <summary>
    /// Screen boxes of the rows drawn last, scrolled-out ones left out; rebuilt by each Draw.
    /// </summary>
    private readonly List<(Rectangle Box, LevelElement Element)> _rows = [];

    public Rectangle ListArea { get; private set; }
    /// <summary>
    /// Index of the first row shown. The wheel code changes it without a range check; the next Draw
    /// brings it back into range.
    /// </summary>
    public int Scroll { get; set; }

    /// <summary>A line of text taken from the keyboard (the level's name) while it is being typed, else null.</summary>
    public string? Typing { get; set; }

    /// <summary>What is being typed: "Name" or "Hint text".</summary>
    public string TypingWhat { get; set; } = "Name";

    /// <summary>
    /// Draw colours this line by its first word: "Finished" is good, "Checking" is neutral,
    /// anything else is bad. Rewording those results changes their colour.
    /// </summary>
    public string? CheckLine { get; set; }
    public string? Notice { get; set; }

    private static readonly Raylib_cs.Color Card = new(255, 250, 253, 235);
    private static readonly Raylib_cs.Color Ink = new(74, 44, 96, 255);
    private static readonly Raylib_cs.Color Soft = new(120, 92, 140, 255);
    private static readonly Raylib_cs.Color Bad = new(190, 30, 70, 255);
    private static readonly Raylib_cs.Color Good = new(24, 130, 80, 255);
    private static readonly Raylib_cs.Color Selected = new(255, 214, 102, 255);

    /// <summary>
    /// Null when the point is on the list's padding or below its last row, which the caller hands
    /// to Select as no element.
    /// </summary>
    public LevelElement? RowAt(Vector2 point)
    {
        foreach (var (box, element) in _rows)
            if (Raylib.CheckCollisionPointRec(point, box)) return element;
        return null;
    }

    public void Draw(TextPainter text, LevelDocument document, Camera camera, int width, int height, float scale, bool fromMenu = false)
    {
        // Small windows keep at least three quarters of full size so the text stays readable: a
        // scale of 0.5 gives a pad of 9 pixels, not 6.
        var s = MathF.Max(0.75f, scale);
        var viewport = new Vector2(width, height);
        // First throws on an empty match, so the document must hold a level end. Its Z goes into
        // the bounds of each element below.
        var levelEndZ = document.State.Elements.First(e => e.Kind == LevelElementKind.LevelEnd).Position.Z;
        foreach (var element in document.State.Elements)
        {
            var selected = document.Selection.Contains(element);
            // Kill zones, the level end and hints are outlined at all times; other kinds only
            // while selected.
            if (!selected && element.Kind is not (LevelElementKind.KillZone or LevelElementKind.LevelEnd or LevelElementKind.Hint)) continue;
            var colour = selected ? Selected : element.Kind switch
            {
                LevelElementKind.KillZone => new Raylib_cs.Color(230, 60, 90, 200),
                LevelElementKind.LevelEnd => new Raylib_cs.Color(40, 170, 110, 220),
                _ => new Raylib_cs.Color(140, 100, 220, 200),
            };
            var (min, max) = ElementBounds.Of(element, levelEndZ);
            WireBox(camera, viewport, min, max, colour, (selected ? 3f : 2f) * s);
        }

        bool wide = width >= height;
        float pad = 12 * s, line = 22 * s;
        // Status card along the top.
        var status = new List<(string, Raylib_cs.Color)>
        {
            ($"{document.DisplayName}{(document.Dirty ? " *" : "")}   {(document.State.Name ?? "(no name)")}", Ink),
            document.Playable ? ("Playable", Good) : ("Not playable: " + document.Error, Bad),
            ($"Grid {(document.SnapToGrid ? "on (0.25)" : "off")}   {document.LastEdit ?? "No edits yet"}", Soft),
        };
        if (CheckLine != null) status.Add((CheckLine, CheckLine.StartsWith("Finished", StringComparison.Ordinal) ? Good : CheckLine.StartsWith("Checking", StringComparison.Ordinal) ? Soft : Bad));
        if (Notice != null) status.Add((Notice, Soft));
        if (Typing != null) status.Add(($"{TypingWhat}: {Typing}_   (Enter keeps it, empty for the default, Esc leaves it)", Ink));
        float textSize = 17 * s;
        // Wrapping comes before drawing because the card's height follows from the number of
        // lines: four lines at scale 1 make 4 * 22 + 12 = 100 pixels.
        var wrapped = new List<(string, Raylib_cs.Color)>();
        foreach (var (t, c) in status)
            foreach (var part in text.Wrap(t, textSize, width - 4 * pad)) wrapped.Add((part, c));
        var top = new Rectangle(pad, pad, width - 2 * pad, wrapped.Count * line + pad);
        Raylib.DrawRectangleRounded(top, 0.15f, 6, Card);
        for (var i = 0; i < wrapped.Count; i++) text.Draw(wrapped[i].Item1, new Vector2(2 * pad, pad * 1.5f + i * line), textSize, wrapped[i].Item2);

        // Keys along the bottom.
        const string keys = "Right drag orbit · Middle drag pan · Wheel zoom · Tab side view · F frame · 1-6 place block, candy, rope, lollipop, kill zone, hint · "
            + "Arrows/PgUp/PgDn move · Shift+arrows size · +/- repeat · T type · N name (a hint's text) · F5-F7 colours · Del delete · "
            + "[ ] previous/next element · Ctrl+Z/Y undo/redo · Ctrl+C/V copy/paste · Ctrl+S save · Ctrl+O open next · Ctrl+N new · G grid · P play · K check";
        var keyLines = text.Wrap(fromMenu ? keys + " · Esc back to the menu" : keys, 15 * s, width - 4 * pad);
        float keysHeight = keyLines.Count * 19 * s + pad;
        // Anchored to the window's lower edge and growing upwards, since the list ends one pad
        // above it.
        var bottom = new Rectangle(pad, height - pad - keysHeight, width - 2 * pad, keysHeight);
        Raylib.DrawRectangleRounded(bottom, 0.15f, 6, Card);
        for (var i = 0; i < keyLines.Count; i++) text.Draw(keyLines[i], new Vector2(2 * pad, bottom.Y + pad / 2 + i * 19 * s), 15 * s, Soft);

        // The element list.
        float listTop = top.Y + top.Height + pad;
        // A wide window gives the list the height between the two cards and at most 30% of the
        // width: 300 pixels of 1000 at scale 1. A tall one gives it 22% of the height, just above
        // the keys.
        ListArea = wide
            ? new Rectangle(pad, listTop, MathF.Min(360 * s, width * 0.3f), bottom.Y - pad - listTop)
            : new Rectangle(pad, bottom.Y - pad - height * 0.22f, width - 2 * pad, height * 0.22f);
        Raylib.DrawRectangleRounded(ListArea, 0.06f, 6, Card);
        _rows.Clear();
        var rows = document.List().ToList();
        float rowHeight = 21 * s;
        // At scale 1 a list 222 pixels high shows (222 - 12) / 21 = 10 rows. At least one is kept
        // however little room is left.
        int visible = Math.Max(1, (int)((ListArea.Height - pad) / rowHeight));
        // With 30 rows and 10 visible the last start is 20. The inner Max keeps the upper bound at
        // 0 for short lists, as Clamp throws when it lies below the lower one.
        Scroll = Math.Clamp(Scroll, 0, Math.Max(0, rows.Count - visible));
        // The error names a field, which is traced to its element so that its row is drawn in the
        // error colour. Null, without an error or a matching element, marks no row.
        var errorElement = document.Error is { } error ? document.State.ElementAt(error.Field) : null;
        for (var i = 0; i < visible && Scroll + i < rows.Count; i++)
        {
            var (element, _, label) = rows[Scroll + i];
            var box = new Rectangle(ListArea.X + pad / 2, ListArea.Y + pad / 2 + i * rowHeight, ListArea.Width - pad, rowHeight);
            if (document.Selection.Contains(element)) Raylib.DrawRectangleRounded(box, 0.3f, 4, Selected);
            var shown = Fit(text, label, 15 * s, box.Width - pad);
            text.Draw(shown, new Vector2(box.X + pad / 2, box.Y + 2 * s), 15 * s, ReferenceEquals(element, errorElement) ? Bad : Ink);
            _rows.Add((box, element));
        }
    }

    /// <summary>
    /// Projects the box's eight corners to the screen and joins them with lines; being drawn flat,
    /// the lines are not hidden by the level in front.
    /// </summary>
    private static void WireBox(Camera camera, Vector2 viewport, Vector3 min, Vector3 max, Raylib_cs.Color colour, float thickness)
    {
        Span<Vector2> corners = stackalloc Vector2[8];
        for (var i = 0; i < 8; i++)
        {
            // Each bit of i picks one side: bit 0 for X, bit 1 for Y, bit 2 for Z. Corner 5
            // (binary 101) is max X, min Y, max Z.
            var world = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var screen = camera.WorldToScreenPoint(world, viewport);
            // A corner before the near plane has no usable screen position, so the whole box is
            // dropped for this frame rather than drawn with stray lines.
            if (screen.Z < camera.NearPlane) return;
            corners[i] = new Vector2(screen.X, screen.Y);
        }
        // The two corners of an edge differ in one bit: the first four pairs run along X, the next
        // four along Y, the last four along Z. Renumbering the corners breaks this table.
        ReadOnlySpan<(int, int)> edges = [(0, 1), (2, 3), (4, 5), (6, 7), (0, 2), (1, 3), (4, 6), (5, 7), (0, 4), (1, 5), (2, 6), (3, 7)];
        foreach (var (a, b) in edges) Raylib.DrawLineEx(corners[a], corners[b], thickness, colour);
    }

    /// <summary>
    /// Cuts characters off the end until the text and its ellipsis fit the width. It stops at one
    /// character, so in a very narrow row the result can still be too wide.
    /// </summary>
    private static string Fit(TextPainter text, string value, float pixels, float width)
    {
        if (text.Measure(value, pixels).X <= width) return value;
        while (value.Length > 1 && text.Measure(value + "…", pixels).X > width) value = value[..^1];
        return value + "…";
    }
}
