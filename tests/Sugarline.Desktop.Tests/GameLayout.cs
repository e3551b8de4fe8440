using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Desktop.Tests;

/// <summary>
/// Where the game puts things on a screen of a given size, read from the game itself run headless: the menu's start
/// button and the level label. The window tests look for them there, so a change of layout moves the test along.
/// </summary>
public sealed record GameLayout(Vector2 StartButton, (byte R, byte G, byte B) StartColor, Vector2 LevelLabel)
{
    private static readonly object Gate = new();

    /// <summary>
    /// Frames of 1/60 s (a frame script's length) the game runs before its layout is read: the menu's entrance and the
    /// camera's move have settled. A scripted window run looks at the same frame and sees the same state.
    /// </summary>
    public const int SettleFrames = 240;

    /// <summary>The same settling as a time, for tests that wait in real time.</summary>
    public static readonly TimeSpan SettleTime = TimeSpan.FromSeconds(SettleFrames / 60.0);

    public static GameLayout At(int width, int height, int completedLevels)
    {
        // The game's singletons and events are process-wide: one game at a time in this process.
        lock (Gate)
        {
            var prefs = PreferencesStore.InMemory();
            prefs.SetInt(LevelManager.CompletedLevelsKey, completedLevels);
            using var host = new HeadlessHost(new HeadlessHostOptions { ScreenSize = new Vector2(width, height), Preferences = prefs, FrameLength = 1f / 60f, Seed = 1 });
            GameScene.Build(host.Scene, new GameSceneOptions());
            host.Frames(SettleFrames);
            var start = host.Scene.Objects.First(o => o.Name == "StartButton" && o.ActiveInHierarchy);
            ScreenRect rect = UiLayout.ScreenRectOf(start);
            Color color = start.GetComponent<Image>()!.Color;
            Camera camera = Camera.GetMain(host.Scene) ?? throw new InvalidOperationException("The game has no main camera.");
            var labelNode = host.Scene.Objects.First(o => o.Name == "LevelLabel");
            Vector3 label = camera.WorldToScreenPoint(labelNode.Transform.Position, new Vector2(width, height));
            return new GameLayout(rect.Center, (Byte(color.R), Byte(color.G), Byte(color.B)), new Vector2(label.X, label.Y));
        }
    }

    private static byte Byte(float channel) => (byte)Math.Clamp(channel * 255f + 0.5f, 0f, 255f);
}
