/*
 * Polls raylib's key state and turns it into at most one command per call: the first match in
 * Handle runs and returns, so the order of the tests decides which key wins. Ctrl combinations are
 * settled first, then arrows, then the single keys. Edits go through LevelDocument, and Repeat and
 * CycleType work on its one selected element. A refused edit arrives as EditRefused and is turned
 * into the returned notice, so the helpers throw instead of reporting themselves.
 */
using System.Numerics;
using Raylib_cs;
using Sugarline.Engine;

namespace Sugarline.Desktop.Editor;

/// <summary>The editor's keys turned into edits of the document; an edit that cannot be made says why in the notice.</summary>
public static class EditorKeys
{
    /// <summary>Candy colours the theme keys step through.</summary>
    private static readonly string[] Palette =
    [
        "#F7D9E3", "#FFF1C9", "#BFE6FF", "#FFD6E8", "#FFB3C7", "#FFC36B", "#C9F2D8", "#E3D4FF", "#FFE08A", "#A8E6FF",
    ];

    /// <summary>Handles this frame's keys; the notice is what to show (null keeps the last one).</summary>
    public static string? Handle(LevelDocument document, EditorCamera camera, string? savePath, Func<string> newSavePath)
    {
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        // True on the press and again on the system's key repeat while held. Undo, redo, arrows
        // and the row count use it; one-shot commands such as paste or delete ask IsKeyPressed, so
        // holding them does not run them again.
        bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);
        try
        {
            // This branch returns even when nothing matched, so Ctrl with an arrow, digit or
            // letter cannot fall through to the plain keys below.
            if (ctrl)
            {
                if (Pressed(KeyboardKey.Z) && !shift) { document.Undo(); return "Undone"; }
                // && binds tighter than ||: this is Ctrl+Y, with or without Shift, or
                // Ctrl+Shift+Z.
                if (Pressed(KeyboardKey.Y) || Pressed(KeyboardKey.Z) && shift) { document.Redo(); return "Redone"; }
                if (Raylib.IsKeyPressed(KeyboardKey.C)) return $"Copied {document.Copy()} element(s)";
                if (Raylib.IsKeyPressed(KeyboardKey.V)) { var pasted = document.Paste(new Vector3(0f, 0f, 2f)); return $"Pasted {pasted.Count} element(s) 2 units on"; }
                if (Raylib.IsKeyPressed(KeyboardKey.S))
                {
                    // The document's own path wins, then savePath; newSavePath is called only when
                    // both are null. A level that is not playable is saved all the same, and the
                    // notice says so.
                    document.Save(document.Path ?? savePath ?? newSavePath());
                    return document.Playable ? $"Saved {document.Path}" : $"Saved {document.Path}; not playable until its error is mended";
                }
                return null;
            }
            float step = document.SnapToGrid ? LevelDocument.Grid : 0.05f;
            // Opposite keys cancel out, and keys of different axes join into one edit: Right and
            // Up with the grid off give (0.05, 0, 0.05).
            var arrows = new Vector3(
                (Pressed(KeyboardKey.Right) ? 1 : 0) - (Pressed(KeyboardKey.Left) ? 1 : 0),
                (Pressed(KeyboardKey.PageUp) ? 1 : 0) - (Pressed(KeyboardKey.PageDown) ? 1 : 0),
                (Pressed(KeyboardKey.Up) ? 1 : 0) - (Pressed(KeyboardKey.Down) ? 1 : 0)) * step;
            if (arrows != Vector3.Zero)
            {
                // Shift sizes only a single selected element; with any other count the arrows move
                // the selection even while Shift is held.
                if (shift && document.Selection.Count == 1)
                {
                    var e = document.Selection[0];
                    // Resize takes the whole new size, not the change. A rope has only its length,
                    // carried in X: length 3 and one Right step of 0.05 ask for 3.05.
                    var current = e.Kind == LevelElementKind.Rope ? new Vector3(e.Length, 0f, 0f) : e.EffectiveSize;
                    document.Resize(current + arrows);
                }
                else document.Move(arrows);
                return null;
            }
            if (Raylib.IsKeyPressed(KeyboardKey.G)) { document.SnapToGrid = !document.SnapToGrid; return document.SnapToGrid ? "Grid on" : "Grid off"; }
            if (Raylib.IsKeyPressed(KeyboardKey.Delete) || Raylib.IsKeyPressed(KeyboardKey.Backspace)) { document.Delete(); return null; }
            if (Pressed(KeyboardKey.Equal) || Pressed(KeyboardKey.KpAdd)) return Repeat(document, +1);
            if (Pressed(KeyboardKey.Minus) || Pressed(KeyboardKey.KpSubtract)) return Repeat(document, -1);
            if (Raylib.IsKeyPressed(KeyboardKey.T)) return CycleType(document);
            // The key is the digit 1 plus the kind's enum value, so a kind of value 2 sits on key
            // 3. Reordering LevelElementKind moves the keys.
            for (var kind = LevelElementKind.Block; kind <= LevelElementKind.Hint; kind++)
                if (Raylib.IsKeyPressed(KeyboardKey.One + (int)kind))
                {
                    // New elements start on the centre line at the depth the camera looks at:
                    // blocks at height 0, kill zones at -6, the other kinds at 1.25.
                    var at = new Vector3(0f, kind is LevelElementKind.Block or LevelElementKind.KillZone ? (kind == LevelElementKind.KillZone ? -6f : 0f) : 1.25f, camera.Target.Z);
                    var placed = document.Place(kind, at);
                    return $"Placed {document.State.FieldOf(placed)}";
                }
            if (Raylib.IsKeyPressed(KeyboardKey.F5)) { document.SetTheme(document.State.Theme with { Track = Next(document.State.Theme.Track) }); return "Track colour " + LevelWriter.Hex(document.State.Theme.Track); }
            if (Raylib.IsKeyPressed(KeyboardKey.F6)) { document.SetTheme(document.State.Theme with { Background = Next(document.State.Theme.Background) }); return "Background colour " + LevelWriter.Hex(document.State.Theme.Background); }
            if (Raylib.IsKeyPressed(KeyboardKey.F7))
            {
                // The platform colour is optional; while it is null the step starts from the
                // track's colour, so the first F7 gives the palette entry after that one.
                document.SetTheme(document.State.Theme with { Platform = Next(document.State.Theme.Platform ?? document.State.Theme.Track) });
                return "Platform colour " + LevelWriter.Hex(document.State.Theme.Platform!.Value);
            }
        }
        catch (EditRefused refused)
        {
            return "Cannot: " + refused.Message;
        }
        catch (IOException failed)
        {
            return failed.Message;
        }
        return null;
    }

    /// <summary>
    /// Changes the row count of the single selected element and passes its step on unchanged. The
    /// count stops at 1: minus on a row of 1 asks for 1 again.
    /// </summary>
    private static string Repeat(LevelDocument document, int change)
    {
        if (document.Selection.Count != 1) throw new EditRefused("select one block or candy row");
        var e = document.Selection[0];
        document.SetRow(Math.Max(1, e.Repeat + change), e.Step);
        return $"{document.State.FieldOf(e)}: {e.Repeat} in the row";
    }

    /// <summary>
    /// Steps the selected element to its kind's next type. Blocks and hints switch between two
    /// values, a hint passing its text along; the notice reads the type back from the element after
    /// the edit.
    /// </summary>
    private static string CycleType(LevelDocument document)
    {
        if (document.Selection.Count != 1) throw new EditRefused("select one block, lollipop or hint");
        var e = document.Selection[0];
        switch (e.Kind)
        {
            case LevelElementKind.Block: document.SetBlockType(e.BlockType == BlockType.Ground ? BlockType.Platform : BlockType.Ground); return e.BlockType.ToString();
            // The remainder wraps the enum values 0 to 2, so 2 goes to (2 + 1) % 3 = 0. A further
            // lollipop type needs a larger divisor.
            case LevelElementKind.Lolipop: document.SetLolipopType((LolipopType)(((int)e.LolipopType + 1) % 3)); return e.LolipopType.ToString();
            case LevelElementKind.Hint: document.SetHint(e.Gesture == HintGesture.Hold ? HintGesture.TapBall : HintGesture.Hold, e.Text); return e.Gesture.ToString();
            default: throw new EditRefused($"{document.State.FieldOf(e)} has no type");
        }
    }

    /// <summary>
    /// Finds the colour by its hex text, which must match a Palette entry in letter case too. The
    /// last index, 9, wraps to 0, and a colour outside the palette gives -1, so it starts at the
    /// first entry.
    /// </summary>
    private static Sugarline.Engine.Color Next(Sugarline.Engine.Color current)
    {
        var hex = LevelWriter.Hex(current).Trim('"');
        var index = Array.IndexOf(Palette, hex);
        return Sugarline.Engine.Color.FromHex(Palette[(index + 1) % Palette.Length]);
    }
}
