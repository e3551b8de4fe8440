using System.Numerics;
using Raylib_cs;
using Sugarline.Desktop.Hosting;
using Sugarline.Desktop.Input;
using Sugarline.Desktop.Rendering;
using Sugarline.Desktop.Window;
using Sugarline.Engine;

namespace Sugarline.Desktop.Editor;

/// <summary>
/// The level being edited played at once, as the game plays it: a game scene of its own on a scratch content folder
/// (the shipped tuning, this one level), with preferences in memory so the player's progress and hints stay as they
/// were. It is over a moment after a game over or the level's end, or at Esc.
/// </summary>
public sealed class PlayThrough : IDisposable
{
    private readonly ScratchContent _content;
    private readonly RaylibInput _input = new();
    private double? _overAt;
    private bool _started;

    private PlayThrough(ScratchContent content, Scene scene)
    {
        _content = content;
        Scene = scene;
        GameManager.onGameOver += OnGameOver;
        GameManager.onFinalAnimationDone += OnLevelDone;
    }

    public Scene Scene { get; }
    public string Outcome { get; private set; } = "left with Esc";
    public bool Over { get; private set; }

    public static PlayThrough Start(string levelText, GameSession game, IAudioBackend audio)
    {
        var content = ScratchContent.Create(game.ContentFolder, Path.Combine(game.DataFolder, "check"), [("edit.json", levelText)]);
        var scene = new Scene(new SceneOptions { Seed = 1, Log = game.Log, Preferences = PreferencesStore.InMemory(game.Log) });
        scene.Services.Set(audio);
        var play = new PlayThrough(content, scene);
        GameScene.Build(scene, new GameSceneOptions { ContentFolder = content.Path, StartLevelIndex = 0 });
        return play;
    }

    private void OnGameOver()
    {
        Outcome = "game over";
        _overAt ??= Raylib.GetTime() + 1.2;
    }

    private void OnLevelDone()
    {
        Outcome = "level done";
        _overAt ??= Raylib.GetTime() + 1.5;
    }

    public void Frame(float delta, WindowRenderer renderer)
    {
        _input.Poll(Scene.Input, false);
        Scene.Input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        renderer.RealDeltaSeconds = delta;
        Scene.RunFrame(delta, renderer);
        if (!_started)
        {
            // The run starts at once, as the menu's start button would.
            _started = true;
            GameManager.Instance?.StartCurrentGame();
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) || _overAt is { } at && Raylib.GetTime() >= at) Over = true;
    }

    public static void DrawBackHint(TextPainter text, int width, int height, float scale)
    {
        const string hint = "Playing the level being edited · Esc back to the editor";
        var size = 16 * MathF.Max(0.75f, scale);
        var measured = text.Measure(hint, size);
        var box = new Rectangle((width - measured.X) / 2 - 12, height - measured.Y - 28, measured.X + 24, measured.Y + 12);
        Raylib.DrawRectangleRounded(box, 0.4f, 6, new Raylib_cs.Color(255, 250, 253, 220));
        text.Draw(hint, new Vector2(box.X + 12, box.Y + 6), size, new Raylib_cs.Color(74, 44, 96, 255));
    }

    public void Dispose()
    {
        GameManager.onGameOver -= OnGameOver;
        GameManager.onFinalAnimationDone -= OnLevelDone;
        Scene.Dispose();
        _content.Dispose();
    }
}
