using System.Numerics;
using Sugarline.Engine;

/// <summary>Adds the overlay screens (level map, settings) on their own canvas, and the menu's buttons that open them.</summary>
public static class ScreensScene
{
    public const string LevelsText = "LEVELS";
    public const string SettingsText = "SETTINGS";
    public const string EditorText = "EDITOR";

    public static void Build(Scene scene)
    {
        var canvas = scene.CreateObject(ScreenKit.CanvasName);
        canvas.AddComponent<Canvas>(c => c.SortOrder = ScreenKit.SortOrder);
        LevelMapScreenBuilder.Build(canvas);
        SettingsScreenBuilder.Build(canvas);
    }

    /// <summary>
    /// The menu's small buttons along its bottom edge: the level map and the settings, and between them the level
    /// editor where the host has one.
    /// </summary>
    public static void AddMenuButtons(SceneObject menuPanel)
    {
        if (menuPanel.Scene.Services.Get<ILevelEditorHost>() is not { } editor)
        {
            ScreenKit.Button(menuPanel, "LevelsButton", new Vector2(0.28f, 0.955f), new Vector2(400f, 110f), UiScene.Secondary, LevelsText, LevelMapScreen.Show, 52f);
            ScreenKit.Button(menuPanel, "SettingsButton", new Vector2(0.72f, 0.955f), new Vector2(400f, 110f), UiScene.Secondary, SettingsText, SettingsScreen.Show, 52f);
            return;
        }
        var size = new Vector2(316f, 110f);
        ScreenKit.Button(menuPanel, "LevelsButton", new Vector2(0.17f, 0.955f), size, UiScene.Secondary, LevelsText, LevelMapScreen.Show, 48f);
        ScreenKit.Button(menuPanel, "EditorButton", new Vector2(0.5f, 0.955f), size, UiScene.Secondary, EditorText, editor.OpenEditor, 48f);
        ScreenKit.Button(menuPanel, "SettingsButton", new Vector2(0.83f, 0.955f), size, UiScene.Secondary, SettingsText, SettingsScreen.Show, 48f);
    }
}
