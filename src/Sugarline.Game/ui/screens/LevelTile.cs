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
            levelName.Color = locked ? UiScene.Ink.WithAlpha(0.7f) : UiScene.Ink;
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
        if (number != null) number.Color = next ? Color.White : locked ? UiScene.Ink.WithAlpha(0.55f) : UiScene.Ink;
        if (button == null) return;
        button.Interactable = !locked;
        if (button.TintedImage is { } image) image.Color = next ? UiScene.Accent : locked ? ScreenKit.Locked : ScreenKit.Done;
    }

    /// <summary>Wired to the tile's button.</summary>
    public void OnClick() => map?.Choose(index);

    private static string Clip(string text, int length) => text.Length <= length ? text : text[..(length - 1)] + "…";
}
