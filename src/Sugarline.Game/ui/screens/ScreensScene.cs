using System.Numerics;
using Sugarline.Engine;

/// <summary>Adds the overlay screens (level map, settings) on their own canvas, and the menu's buttons that open them.</summary>
public static class ScreensScene
{
    public const string LevelsText = "LEVELS";
    public const string SettingsText = "SETTINGS";

    public static void Build(Scene scene)
    {
        var canvas = scene.CreateObject(ScreenKit.CanvasName);
        canvas.AddComponent<Canvas>(c => c.SortOrder = ScreenKit.SortOrder);
        LevelMapScreenBuilder.Build(canvas);
        SettingsScreenBuilder.Build(canvas);
    }

    /// <summary>The menu's two small buttons along its bottom edge: the level map and the settings.</summary>
    public static void AddMenuButtons(SceneObject menuPanel)
    {
        ScreenKit.Button(menuPanel, "LevelsButton", new Vector2(0.28f, 0.955f), new Vector2(400f, 110f), UiScene.Secondary, LevelsText, LevelMapScreen.Show, 52f);
        ScreenKit.Button(menuPanel, "SettingsButton", new Vector2(0.72f, 0.955f), new Vector2(400f, 110f), UiScene.Secondary, SettingsText, SettingsScreen.Show, 52f);
    }
}
