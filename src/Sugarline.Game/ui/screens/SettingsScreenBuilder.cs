/*
 * Builds the settings screen's object tree once and wires it to a SettingsScreen component. Build
 * creates that component first, because the buttons take its methods as click handlers, then hands
 * it the labels, toggles, ghost row and confirmation that its code later updates. VolumeRow and
 * ToggleRow both start from Row, which places a strip by its index. Values and colours set here
 * are only initial; SettingsScreen.Refresh replaces them with the stored settings.
 */
using System.Numerics;
using Sugarline.Engine;

/// <summary>Lays out the settings screen: a card of rows (name on the left, control on the right), reset and done at the bottom.</summary>
public static class SettingsScreenBuilder
{
    /// <summary>
    /// Distance from one row to the next, not the visible height: Row takes 16 off for the gap,
    /// leaving 114.
    /// </summary>
    private const float RowHeight = 130f;
    private const float FirstRowY = 300f;

    public static SettingsScreen Build(SceneObject canvas)
    {
        var root = ScreenKit.Root(canvas, "Screen_Settings", new Vector2(960f, 1560f), out var card);
        var screen = root.AddComponent<SettingsScreen>(s => s.card = card);
        ScreenKit.Label(card, "Title", new Vector2(0.5f, 0f), new Vector2(860f, 140f), SettingsScreen.Title, 88f, UiScene.Ink, position: new Vector2(0f, 130f));

        // Counts the rows as they are added, so call order is display order and the final value
        // places the reset button.
        var row = 0;
        screen.musicValue = VolumeRow(card, row++, "Music", screen.OnMusicDown, screen.OnMusicUp);
        screen.effectsValue = VolumeRow(card, row++, "Effects", screen.OnEffectsDown, screen.OnEffectsUp);
        screen.soundToggle = ToggleRow(card, row++, "Sound", screen.OnSound, out _);
        screen.shakeToggle = ToggleRow(card, row++, "View shake", screen.OnShake, out _);
        screen.motionToggle = ToggleRow(card, row++, "Reduced motion", screen.OnMotion, out _);
        screen.fullscreenToggle = ToggleRow(card, row++, "Fullscreen", screen.OnFullscreen, out _);
        // Only this row's object is kept, since Refresh shows or hides it by GhostAvailable. Being
        // last, it leaves no hole between other rows when hidden.
        screen.ghostToggle = ToggleRow(card, row++, "Ghost", screen.OnGhost, out var ghostRow);
        screen.ghostRow = ghostRow;

        // With seven rows this sits at 300 + 130 * 7 + 40 = 1250. The done button hangs from the
        // bottom edge, at 1560 - 120 = 1440, so an eighth row would push reset to 1380 and into it
        // unless the card grows.
        ScreenKit.Button(card, "ResetButton", new Vector2(0.5f, 0f), new Vector2(620f, 120f), UiScene.Secondary, SettingsScreen.ResetText, screen.OnReset, 52f,
            new Vector2(0f, FirstRowY + RowHeight * row + 40f));
        ScreenKit.Button(card, "DoneButton", new Vector2(0.5f, 1f), new Vector2(520f, 150f), UiScene.Accent, SettingsScreen.CloseText, screen.OnClose, 72f,
            new Vector2(0f, -120f));

        // Parented to the root instead of the card, so the shade stretches over the whole root.
        screen.confirmation = Confirmation(root, screen);
        root.SetActive(false);
        return screen;
    }

    private static SceneObject Row(SceneObject card, int index, string name)
    {
        var row = Ui.CreateElement(card, "Row_" + name, new Vector2(0.5f, 0f), new Vector2(860f, RowHeight - 16f), new Vector2(0f, FirstRowY + RowHeight * index));
        ScreenKit.Label(row, "Name", new Vector2(0f, 0.5f), new Vector2(430f, 100f), name, 54f, UiScene.Ink, TextAlignment.Left, new Vector2(215f, 0f));
        return row;
    }

    private static TextLabel VolumeRow(SceneObject card, int index, string name, Action down, Action up)
    {
        // Controls are offset from the right edge: up is 110 wide at -55, which ends flush with
        // the row.
        var row = Row(card, index, name);
        ScreenKit.Button(row, "Down", new Vector2(1f, 0.5f), new Vector2(110f, 100f), UiScene.Secondary, "-", down, 72f, new Vector2(-305f, 0f));
        var value = ScreenKit.Label(row, "Value", new Vector2(1f, 0.5f), new Vector2(150f, 100f), "100%", 54f, UiScene.Ink, position: new Vector2(-180f, 0f));
        ScreenKit.Button(row, "Up", new Vector2(1f, 0.5f), new Vector2(110f, 100f), UiScene.Secondary, "+", up, 72f, new Vector2(-55f, 0f));
        return value;
    }

    private static Button ToggleRow(SceneObject card, int index, string name, Action onClick, out SceneObject row)
    {
        row = Row(card, index, name);
        return ScreenKit.Button(row, "Toggle", new Vector2(1f, 0.5f), new Vector2(240f, 100f), UiScene.Accent, SettingsScreen.OnText, onClick, 52f, new Vector2(-120f, 0f));
    }

    private static SceneObject Confirmation(SceneObject root, SettingsScreen screen)
    {
        var shade = Ui.CreateStretched(root, "Confirmation");
        shade.AddComponent<Image>(i => i.Color = UiScene.Dim);
        var card = Ui.CreateImage(shade, "Card", new Vector2(0.5f, 0.5f), new Vector2(900f, 620f), Color.White, ImageShape.RoundedRectangle);
        card.CornerRadius = 48f;
        ScreenKit.Label(card.SceneObject, "Question", new Vector2(0.5f, 0.22f), new Vector2(820f, 120f), "Reset all progress?", 72f, UiScene.Ink);
        ScreenKit.Label(card.SceneObject, "Detail", new Vector2(0.5f, 0.42f), new Vector2(820f, 100f), "Levels and bests start over", 48f, UiScene.Ink.WithAlpha(0.8f));
        ScreenKit.Button(card.SceneObject, "CancelButton", new Vector2(0.27f, 0.75f), new Vector2(360f, 140f), UiScene.Secondary, SettingsScreen.CancelText, screen.OnCancelReset, 60f);
        ScreenKit.Button(card.SceneObject, "ConfirmButton", new Vector2(0.73f, 0.75f), new Vector2(360f, 140f), UiScene.Accent, SettingsScreen.ConfirmResetText, screen.OnConfirmReset, 60f);
        // Starts hidden; OnReset shows it, and cancelling, confirming or closing the screen hides
        // it again.
        shade.SetActive(false);
        return shade;
    }
}
