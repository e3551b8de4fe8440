using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// A level open in the editor: its state, the selection, undo and redo of every edit, copy and paste, the grid, and
/// the loader's verdict on the text it would save, renewed after every change. Every edit goes through
/// <see cref="Apply"/>, which keeps the state before it, so undo gives back exactly the text of that state. A value the
/// loader refuses (a size of 0, a hint past the level end) is still applied and shown as the level's error; only
/// values no file can hold (not finite numbers) are refused at once.
/// </summary>
public sealed class LevelDocument
{
    /// <summary>The grid positions, sizes and steps snap to.</summary>
    public const float Grid = 0.25f;

    /// <summary>Most edits kept for undo.</summary>
    public const int MaxUndo = 500;

    private readonly List<Snapshot> undo = [];
    private readonly List<Snapshot> redo = [];
    private readonly List<LevelElement> selection = [];
    private List<LevelElement> clipboard = [];
    private string savedText;
    private string? openedText;
    private string openedCanonical;

    private LevelDocument(LevelState state, string? path, string displayName, string? fileText)
    {
        State = state;
        Path = path;
        DisplayName = displayName;
        openedText = fileText;
        Text = LevelWriter.Write(state);
        openedCanonical = Text;
        savedText = Text;
        Validate();
    }

    public LevelState State { get; private set; }

    /// <summary>Where the level is saved; null for a new level not saved yet.</summary>
    public string? Path { get; private set; }

    /// <summary>The name the loader's messages use (levels/x.json).</summary>
    public string DisplayName { get; private set; }

    /// <summary>The text saving would write now.</summary>
    public string Text { get; private set; }

    /// <summary>The loader's first problem with <see cref="Text"/>; null when the level can be played.</summary>
    public ContentError? Error { get; private set; }

    /// <summary>The checked level, ready to build and play; null while the level has an error.</summary>
    public LevelFile? Checked { get; private set; }

    public bool Playable => Error == null;

    /// <summary>Whether the level differs from what was last saved (or opened).</summary>
    public bool Dirty => Text != savedText;

    public bool SnapToGrid { get; set; } = true;

    public IReadOnlyList<LevelElement> Selection => selection;

    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;

    /// <summary>What the last edit was, for the status line ("Moved blocks[2]").</summary>
    public string? LastEdit { get; private set; }

    /// <summary>Raised after every change of the state (edits, undo, redo, reload).</summary>
    public event Action? Changed;

    public static LevelDocument New(string? path, string displayName) => new(LevelState.NewLevel(), path, displayName, null);

    /// <summary>
    /// Opens a level file. One whose values break the loader's checks opens (with its error shown); one that cannot be
    /// read or is not a level file's structure cannot, and the loader's message says why.
    /// </summary>
    public static LevelDocument Open(string path, string displayName)
    {
        var text = ContentFiles.ReadText(path, displayName, LevelFileLoader.MaxFileBytes);
        var file = ContentJson.Parse<LevelFile>(text, displayName);
        return new LevelDocument(LevelState.From(file), path, displayName, text);
    }

    /// <summary>The text to write: the file as it was opened while the level is back at that state, else the written state.</summary>
    public string TextToSave => openedText != null && Text == openedCanonical ? openedText : Text;

    // ---- edits ----

    /// <summary>Adds a new element of the kind at the point (snapped) with the kind's usual size, and selects it.</summary>
    public LevelElement Place(LevelElementKind kind, Vector3 at)
    {
        if (kind is LevelElementKind.LevelEnd or LevelElementKind.FinalPlatform)
            throw new EditRefused($"a level has one {LevelState.ListName(kind)}: move it instead");
        var element = new LevelElement { Kind = kind, Position = SnapVector(Finite(at)) };
        switch (kind)
        {
            case LevelElementKind.Block: element.Size = new Vector3(1.2f, 1f, 0.25f); break;
            case LevelElementKind.KillZone: element.Size = new Vector3(40f, 2f, 10f); break;
            case LevelElementKind.Rope: element.Length = 1.6f; break;
            case LevelElementKind.Hint: element.Position = new Vector3(0f, 0f, element.Position.Z); break;
        }
        Apply($"Placed {LevelState.ListName(kind)}", state => state.Elements.Insert(state.InsertionIndex(kind), element));
        Select(element);
        return element;
    }

    /// <summary>Moves every selected element by the offset (snapped to the grid).</summary>
    public void Move(Vector3 offset)
    {
        var elements = RequireSelection();
        offset = SnapVector(Finite(offset));
        // Every new place is worked out first, so a refused one leaves nothing half moved.
        var moved = elements.Select(e => Finite(e.Position + offset)).ToList();
        Apply("Moved " + Describe(elements), _ =>
        {
            for (var i = 0; i < elements.Count; i++) elements[i].Position = moved[i];
        });
    }

    /// <summary>Puts the selected element at the point (snapped).</summary>
    public void MoveTo(Vector3 position)
    {
        var element = RequireOne();
        position = SnapVector(Finite(position));
        Apply("Moved " + State.FieldOf(element), _ => element.Position = element.Kind == LevelElementKind.Hint ? new Vector3(0f, 0f, position.Z) : position);
    }

    /// <summary>Gives the selected box-shaped element a size (snapped); for a rope, its length is the size's x.</summary>
    public void Resize(Vector3 size)
    {
        var element = RequireOne();
        size = Finite(size);
        if (element.Kind == LevelElementKind.Rope)
        {
            var length = Snap(size.X);
            Apply("Resized " + State.FieldOf(element), _ => element.Length = length);
            return;
        }
        if (!element.HasSize) throw new EditRefused($"{State.FieldOf(element)} has no size");
        size = SnapVector(size);
        Apply("Resized " + State.FieldOf(element), _ => element.Size = size);
    }

    /// <summary>Makes the selected block or candy a row: repeat copies, each moved by step (null: the file's default).</summary>
    public void SetRow(int repeat, Vector3? step)
    {
        var element = RequireOne();
        if (!element.CanRepeat) throw new EditRefused($"{State.FieldOf(element)} cannot repeat: only blocks and candies make rows");
        var snapped = step is { } given ? SnapVector(Finite(given)) : (Vector3?)null;
        Apply("Repeated " + State.FieldOf(element), _ =>
        {
            element.Repeat = repeat;
            element.Step = snapped;
        });
    }

    public void SetBlockType(BlockType type)
    {
        var element = RequireKind(LevelElementKind.Block);
        Apply("Changed " + State.FieldOf(element), _ => element.BlockType = type);
    }

    public void SetLolipopType(LolipopType type)
    {
        var element = RequireKind(LevelElementKind.Lolipop);
        Apply("Changed " + State.FieldOf(element), _ => element.LolipopType = type);
    }

    /// <summary>Sets the selected hint's gesture and text (null: the gesture's own words).</summary>
    public void SetHint(HintGesture gesture, string? text)
    {
        var element = RequireKind(LevelElementKind.Hint);
        Apply("Changed " + State.FieldOf(element), _ =>
        {
            element.Gesture = gesture;
            element.Text = text;
        });
    }

    /// <summary>Sets the final platform's optional points (null: the default).</summary>
    public void SetFinalPlatformPoints(Vector3? lollipopPoint, Vector3? ikHand)
    {
        var element = RequireKind(LevelElementKind.FinalPlatform);
        var point = lollipopPoint is { } p ? Finite(p) : (Vector3?)null;
        var hand = ikHand is { } h ? Finite(h) : (Vector3?)null;
        Apply("Changed finalPlatform", _ =>
        {
            element.LollipopPoint = point;
            element.IkHand = hand;
        });
    }

    /// <summary>Deletes the selected elements; the level end and the final platform stay (a level needs them).</summary>
    public void Delete()
    {
        var elements = RequireSelection();
        if (elements.Exists(e => e.IsSingle)) throw new EditRefused("the level end and the final platform cannot be deleted: a level needs them");
        Apply("Deleted " + Describe(elements), state =>
        {
            foreach (var e in elements) state.Elements.Remove(e);
        });
        selection.Clear();
    }

    public void SetName(string? name) => Apply("Renamed the level", state => state.Name = string.IsNullOrEmpty(name) ? null : name);

    public void SetTheme(LevelTheme theme) => Apply("Changed the colours", state => state.Theme = theme);

    // ---- copy and paste ----

    /// <summary>Copies the selected elements (the level end and final platform are left out: there is one of each).</summary>
    public int Copy()
    {
        clipboard = selection.Where(e => !e.IsSingle).Select(e => e.Clone()).ToList();
        return clipboard.Count;
    }

    /// <summary>Pastes the copied elements moved by the offset (snapped) and selects them.</summary>
    public IReadOnlyList<LevelElement> Paste(Vector3 offset)
    {
        if (clipboard.Count == 0) throw new EditRefused("nothing copied");
        offset = SnapVector(Finite(offset));
        var pasted = clipboard.Select(e =>
        {
            var copy = e.Clone();
            copy.Position = Finite(copy.Position + offset);
            return copy;
        }).ToList();
        Apply("Pasted " + Describe(pasted), state =>
        {
            foreach (var e in pasted) state.Elements.Insert(state.InsertionIndex(e.Kind), e);
        });
        selection.Clear();
        selection.AddRange(pasted);
        return pasted;
    }

    // ---- selection ----

    public void Select(LevelElement? element, bool add = false)
    {
        if (!add) selection.Clear();
        if (element != null && State.Elements.Contains(element) && !selection.Contains(element)) selection.Add(element);
    }

    /// <summary>Selects the element a field names (as the element list or a loader message shows it).</summary>
    public LevelElement? SelectField(string field)
    {
        var element = State.ElementAt(field);
        Select(element);
        return element;
    }

    /// <summary>The element list the editor shows: each element with its file field and a short description.</summary>
    public IEnumerable<(LevelElement Element, string Field, string Label)> List()
    {
        foreach (var (e, field) in State.Fields())
        {
            var where = e.Kind == LevelElementKind.Hint ? $"z {LevelWriter.Number(e.Position.Z)}" : $"at {LevelWriter.Number(e.Position.X)}, {LevelWriter.Number(e.Position.Y)}, {LevelWriter.Number(e.Position.Z)}";
            var extra = e.Kind switch
            {
                LevelElementKind.Block => e.BlockType + (e.Repeat > 1 ? $" ×{e.Repeat}" : ""),
                LevelElementKind.Candy => e.Repeat > 1 ? $"×{e.Repeat}" : "",
                LevelElementKind.Lolipop => e.LolipopType.ToString(),
                LevelElementKind.Hint => e.Gesture == HintGesture.Hold ? "hold" : "tapBall",
                _ => "",
            };
            yield return (e, field, extra.Length > 0 ? $"{field} {extra} {where}" : $"{field} {where}");
        }
    }

    // ---- undo and redo ----

    public void Undo()
    {
        if (undo.Count == 0) return;
        redo.Add(new Snapshot(State.Clone(), LastEdit));
        Restore(undo[^1]);
        undo.RemoveAt(undo.Count - 1);
    }

    public void Redo()
    {
        if (redo.Count == 0) return;
        undo.Add(new Snapshot(State.Clone(), LastEdit));
        Restore(redo[^1]);
        redo.RemoveAt(redo.Count - 1);
    }

    // ---- saving ----

    /// <summary>
    /// Writes the level atomically to <paramref name="path"/> (this document's path when null), keeping the previous
    /// file as .bak; a level with an error is saved too and stays not playable. Throws <see cref="IOException"/> when
    /// it cannot be written, the file on disk then unchanged.
    /// </summary>
    public void Save(string? path = null)
    {
        path ??= Path ?? throw new EditRefused("the level has no file yet: give it one");
        var text = TextToSave;
        AtomicFile.Write(path, text);
        if (path != Path)
        {
            Path = path;
            DisplayName = ConfigLoader.LevelsFolderName + "/" + System.IO.Path.GetFileName(path);
            Validate();
        }
        savedText = Text;
    }

    /// <summary>
    /// Takes the file's text from disk as the level's state, as an edit (so it can be undone), after the file changed
    /// outside the editor. Throws <see cref="ContentException"/> when the file is no longer a level's structure.
    /// </summary>
    public void ReloadFromDisk()
    {
        var path = Path ?? throw new EditRefused("the level has no file yet");
        var text = ContentFiles.ReadText(path, DisplayName, LevelFileLoader.MaxFileBytes);
        var reread = LevelState.From(ContentJson.Parse<LevelFile>(text, DisplayName));
        Apply("Reloaded from disk", state =>
        {
            state.Name = reread.Name;
            state.Theme = reread.Theme;
            state.Elements.Clear();
            state.Elements.AddRange(reread.Elements);
        });
        openedText = text;
        openedCanonical = Text;
        savedText = Text;
        selection.Clear();
    }

    // ---- the edit pipeline ----

    /// <summary>Applies one edit: the state before it is kept for undo, redo is cleared, the text renewed and checked.</summary>
    private void Apply(string description, Action<LevelState> edit)
    {
        var before = State.Clone();
        // Edits change the live elements (the selection refers to them); the copy kept is the state before.
        edit(State);
        var text = LevelWriter.Write(State);
        if (text == Text)
        {
            LastEdit = description;
            return;
        }
        undo.Add(new Snapshot(before, LastEdit));
        if (undo.Count > MaxUndo) undo.RemoveAt(0);
        redo.Clear();
        LastEdit = description;
        Text = text;
        Validate();
        Changed?.Invoke();
    }

    private void Restore(Snapshot snapshot)
    {
        // The selection survives as far as the restored state holds the same elements at the same places.
        var selectedFields = selection.Select(State.FieldOf).ToList();
        State = snapshot.State.Clone();
        LastEdit = snapshot.LastEdit;
        selection.Clear();
        foreach (var field in selectedFields)
            if (State.ElementAt(field) is { } element && !selection.Contains(element)) selection.Add(element);
        Text = LevelWriter.Write(State);
        Validate();
        Changed?.Invoke();
    }

    private void Validate()
    {
        try
        {
            Checked = LevelFileLoader.Parse(Text, DisplayName);
            Error = null;
        }
        catch (ContentException e)
        {
            Checked = null;
            Error = e.Error;
        }
    }

    private List<LevelElement> RequireSelection() =>
        selection.Count > 0 ? [.. selection] : throw new EditRefused("nothing selected");

    private LevelElement RequireOne() =>
        selection.Count == 1 ? selection[0] : throw new EditRefused(selection.Count == 0 ? "nothing selected" : "select one element");

    private LevelElement RequireKind(LevelElementKind kind)
    {
        var element = RequireOne();
        return element.Kind == kind ? element : throw new EditRefused($"{State.FieldOf(element)} is not one of the {LevelState.ListName(kind)}");
    }

    private string Describe(List<LevelElement> elements) => elements.Count == 1 ? State.FieldOf(elements[0]) : $"{elements.Count} elements";

    public float Snap(float value) => SnapToGrid ? MathF.Round(value / Grid) * Grid : value;

    public Vector3 SnapVector(Vector3 v) => new(Snap(v.X), Snap(v.Y), Snap(v.Z));

    private static Vector3 Finite(Vector3 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : throw new EditRefused("every number must be finite");

    private sealed record Snapshot(LevelState State, string? LastEdit);
}

/// <summary>An edit that cannot be made at all (nothing selected, deleting the level end); the message says why.</summary>
public sealed class EditRefused(string message) : Exception(message);
