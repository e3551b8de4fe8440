using System.Globalization;
using Sugarline.Engine;

/// <summary>One level on the map: a button showing the number, the name, three stars and the best share, or a lock.</summary>
public sealed class LevelTile : Component
{
    public int index;
    public LevelMapScreen? map;
    public Button? button;
    public TextLabel? number, levelName, share;
    public readonly List<Image> stars = new();
    public SceneObject? lockIcon, badge;

    public void Show(int levelIndex, string name, bool locked, bool next, float? best)
    {
        index = levelIndex;
        if (number != null) number.Text = (levelIndex + 1).ToString(CultureInfo.InvariantCulture);
        if (levelName != null)
        {
            levelName.Text = locked ? LevelMapScreen.LockedText : Clip(name, 14);
            // White on the accent of the next level (ink there is 3.2:1); a locked tile's words dimmed only as far as 4.5:1 allows.
            levelName.Color = next ? Color.White : locked ? UiScene.Ink.WithAlpha(0.85f) : UiScene.Ink;
        }
        var earned = best is float value ? LevelRecords.StarsFor(value) : 0;
        for (var i = 0; i < stars.Count; i++)
        {
            stars[i].SceneObject.SetActive(!locked);
            stars[i].Color = i < earned ? ScreenKit.Star : ScreenKit.StarEmpty;
        }
        if (share != null) share.Text = locked || best == null ? "" : LevelMapScreen.PercentText(best.Value);
        lockIcon?.SetActive(locked);
        badge?.SetActive(next);
        if (number != null) number.Color = next ? Color.White : locked ? UiScene.Ink.WithAlpha(0.8f) : UiScene.Ink;
        if (button == null) return;
        button.Interactable = !locked;
        if (button.TintedImage is { } image) image.Color = next ? UiScene.Accent : locked ? ScreenKit.Locked : ScreenKit.Done;
    }

    /// <summary>A custom level: always open, its number in its set, its name, or shown as broken.</summary>
    public void ShowCustom(int levelIndex, string name, bool playable, float? best)
    {
        Show(levelIndex, name, locked: false, next: false, best);
        if (playable) return;
        if (levelName != null)
        {
            levelName.Text = LevelMapScreen.BrokenText;
            levelName.Color = Broken;
        }
        foreach (var star in stars) star.SceneObject.SetActive(false);
        if (button?.TintedImage is { } image) image.Color = ScreenKit.Locked;
    }

    /// <summary>The word on a broken level's tile: a deep raspberry, readable on the grey tile.</summary>
    private static readonly Color Broken = Color.FromHex("#A3124A");

    /// <summary>Wired to the tile's button: the tile's slot on the page shown.</summary>
    public void OnClick() => map?.ChooseTile(slot);

    /// <summary>The tile's place on the page (0 the first); the level map knows what it holds.</summary>
    public int slot;

    private static string Clip(string text, int length) => text.Length <= length ? text : text[..(length - 1)] + "…";
}
