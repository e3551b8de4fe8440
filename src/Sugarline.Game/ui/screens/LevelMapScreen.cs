using System.Globalization;
using Sugarline.Engine;

/// <summary>
/// The level map: every listed level as a tile with its number, name, best stars and share; the next level
/// highlighted, the completed ones open for practice, the rest locked. Choosing the next level plays on as the menu's
/// start would; choosing a completed one practises it (no stored progress changes), and a practice's level-done
/// returns here. Closing the map during practice goes back to the stored level. After the shipped levels come the
/// player's own sets (the data folder's levels/, scanned again as the map opens), a page of tiles each, reached with
/// the arrows by the title: every level open, a broken one shown as such with its error under the tiles.
/// </summary>
public sealed class LevelMapScreen : OverlayScreen<LevelMapScreen>
{
    public const string Title = "LEVELS";
    public const string CloseText = "BACK";
    public const string NextText = "NEXT";
    public const string LockedText = "LOCKED";

    public const string BrokenText = "BROKEN";

    public readonly List<LevelTile> tiles = new();
    public TextLabel? title;
    public readonly List<TextLabel> messageLines = new();
    public SceneObject? previousPage, nextPage;

    private readonly List<MapPage> _pages = new();
    private int _page;
    private string? _message;

    /// <summary>The page shown: 0 the shipped levels, then the custom sets' pages.</summary>
    public int Page => _page;

    public int PageCount => _pages.Count;

    /// <summary>The custom set of the page shown, or null on the shipped levels' page.</summary>
    public LevelSet? ShownSet => _page < _pages.Count ? _pages[_page].Set : null;

    /// <summary>Opens the map; nothing without a built screen.</summary>
    public static void Show() => Instance?.Open();

    public override void OnCreate()
    {
        base.OnCreate();
        GameManager.onGamePrepared += OnGamePrepared;
    }

    public override void OnDestroyed() => GameManager.onGamePrepared -= OnGamePrepared;

    // A finished practice ends with the stored level built again; the map comes back over its menu.
    private void OnGamePrepared()
    {
        if (LevelManager.Instance is not { ReturnToMapPending: true } levels) return;
        levels.ReturnToMapPending = false;
        Open();
    }

    protected override void Refresh()
    {
        ReadPages();
        if (ShownSet is { } set)
        {
            ShowCustomPage(set, _pages[_page].First);
            return;
        }
        if (title != null)
        {
            title.Text = Title;
            title.FontSize = TitleSize;
        }
        ShowMessage(null);
        var levels = LevelManager.Instance;
        var config = GameManager.Instance?.Config;
        var count = levels?.LevelCount ?? 0;
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            var listed = levels != null && config != null && i < count;
            tile.SceneObject.SetActive(listed);
            if (!listed) continue;
            var template = config!.availableLevels[i];
            var share = LevelRecords.BestShare(Scene.Prefs, LevelSources.FileOf(template));
            tile.Show(i, template.Name, levels!.IsLocked(i), i == levels.NextLevelIndex, share);
        }
    }

    /// <summary>A tile was clicked: on the shipped page its level, on a custom page that set's level.</summary>
    public void ChooseTile(int slot)
    {
        if (ShownSet is not { } set)
        {
            Choose(slot);
            return;
        }
        var at = _pages[_page].First + slot;
        if (at < set.Levels.Count) ChooseCustom(set.Levels[at], LabelOf(set, at));
    }

    /// <summary>The world's level label for a custom level: its set's name and its number in the set.</summary>
    public static string LabelOf(LevelSet set, int index)
    {
        var name = set.Name.ToUpper(CultureInfo.InvariantCulture);
        if (name.Length > 16) name = name[..15] + "…";
        return name + " " + (index + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Plays a custom level (the stored progress stays as it is); a broken one, or one broken since the map was shown,
    /// is not played and its error shows under the tiles.
    /// </summary>
    public void ChooseCustom(LevelSetEntry entry, string label)
    {
        if (LevelManager.Instance is not { } levels || GameManager.Instance is not { } game) return;
        if (entry.Error != null)
        {
            ShowMessage(entry.Error.ToString());
            return;
        }
        if (!levels.BeginCustom(entry, label, out var error))
        {
            ShowMessage(error?.ToString());
            return;
        }
        game.PrepareNewGame();
        Close();
        ScheduleCall(nameof(StartRun), 0f);
    }

    /// <summary>The arrows by the title: the page before or after, round the ends.</summary>
    public void ShowPage(int page)
    {
        if (_pages.Count == 0) return;
        _page = ((page % _pages.Count) + _pages.Count) % _pages.Count;
        _message = null;
        Refresh();
    }

    public void OnPreviousPage() => ShowPage(_page - 1);

    public void OnNextPage() => ShowPage(_page + 1);

    /// <summary>Plays the chosen level: the next one in the normal flow, a completed one as practice; a locked one not at all.</summary>
    public void Choose(int index)
    {
        if (LevelManager.Instance is not { } levels || GameManager.Instance is not { } game) return;
        if (levels.IsLocked(index)) return;
        if (index == levels.NextLevelIndex)
        {
            var wasAway = levels.PracticeIndex != null || levels.CustomLevel != null;
            levels.EndPractice();
            levels.EndCustom();
            if (wasAway) game.PrepareNewGame();
        }
        else
        {
            levels.BeginPractice(index);
            game.PrepareNewGame();
        }
        Close();
        // The run starts as the menu's start button starts it, once this frame has built the level and its player.
        ScheduleCall(nameof(StartRun), 0f);
    }

    /// <summary>Starts the prepared level (called just after a choice).</summary>
    public void StartRun() => GameManager.Instance?.StartCurrentGame();

    /// <summary>Back to the menu; a practice in progress gives way to the stored level.</summary>
    public void OnClose()
    {
        Close();
        if (LevelManager.Instance is { } levels && (levels.PracticeIndex != null || levels.CustomLevel != null))
        {
            levels.EndPractice();
            levels.EndCustom();
            GameManager.Instance?.PrepareNewGame();
        }
    }

    private const float TitleSize = 88f, SetTitleSize = 64f;
    private const int MessageLineLength = 54;

    /// <summary>The pages: the shipped levels, then each custom set in pages of a tile grid (one page for an empty or broken set).</summary>
    private void ReadPages()
    {
        _pages.Clear();
        _pages.Add(new MapPage(null, 0, 1, 1));
        var sets = Scene.Services.Get<CustomLevelSource>()?.Current() ?? [];
        foreach (var set in sets)
        {
            var count = Math.Max(1, (set.Levels.Count + tiles.Count - 1) / Math.Max(1, tiles.Count));
            for (var p = 0; p < count; p++) _pages.Add(new MapPage(set, p * tiles.Count, p + 1, count));
        }
        if (_page >= _pages.Count) _page = 0;
        previousPage?.SetActive(_pages.Count > 1);
        nextPage?.SetActive(_pages.Count > 1);
    }

    private void ShowCustomPage(LevelSet set, int first)
    {
        var page = _pages[_page];
        if (title != null)
        {
            var name = set.Name.ToUpper(CultureInfo.InvariantCulture);
            if (name.Length > 16) name = name[..15] + "…";
            title.Text = page.Of > 1 ? $"{name} {page.Number}/{page.Of}" : name;
            title.FontSize = SetTitleSize;
        }
        for (var i = 0; i < tiles.Count; i++)
        {
            var at = first + i;
            var listed = at < set.Levels.Count;
            tiles[i].SceneObject.SetActive(listed);
            if (!listed) continue;
            var entry = set.Levels[at];
            var share = entry.Playable ? LevelRecords.BestShare(Scene.Prefs, CustomLevelPaths.RecordName(entry.DisplayName)) : null;
            tiles[i].ShowCustom(at, entry.Title, entry.Playable, share);
        }
        // What is wrong with the set: the message asked for, else the set file's error, else the first broken level's.
        var error = set.Error ?? set.Levels.FirstOrDefault(l => l.Error != null)?.Error;
        ShowMessage(_message ?? (set.Levels.Count == 0 && error == null ? "No level files in " + set.Folder : error?.ToString()));
    }

    /// <summary>A message under the tiles (a broken level's error), wrapped onto the lines there; null clears them.</summary>
    private void ShowMessage(string? message)
    {
        _message = message;
        var lines = Wrap(message ?? "", MessageLineLength, messageLines.Count);
        for (var i = 0; i < messageLines.Count; i++) messageLines[i].Text = i < lines.Count ? lines[i] : "";
    }

    private static List<string> Wrap(string text, int width, int maxLines)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = line.Length == 0 ? word : line + " " + word;
        }
        if (line.Length > 0) lines.Add(line);
        if (lines.Count > maxLines)
        {
            lines.RemoveRange(maxLines, lines.Count - maxLines);
            var last = lines[^1];
            lines[^1] = (last.Length > width - 1 ? last[..(width - 1)] : last) + "…";
        }
        return lines;
    }

    /// <summary>One page of the map: the shipped levels (no set) or a stretch of a custom set.</summary>
    private sealed record MapPage(LevelSet? Set, int First, int Number, int Of);

    internal static string PercentText(float share) =>
        ((int)(share * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}
