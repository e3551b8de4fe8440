using Sugarline.Desktop.Hosting;
using Sugarline.Engine;

namespace Sugarline.Desktop.Editor;

/// <summary>
/// The scene the editor draws: the game itself built on a scratch content folder holding the level being edited, so
/// the level, the floor and the ball at its start look exactly as in play. No input reaches it, its canvases are
/// hidden and the editor's camera is the one drawn through. It is built again a moment after the level last changed
/// (a held arrow key moves blocks without a build per step); while the level has an error the last good build stays.
/// </summary>
public sealed class EditorStage(GameSession game) : IDisposable
{
    /// <summary>Real seconds the level must stay unchanged before it is built again.</summary>
    private const double SettleSeconds = 0.2;

    private readonly List<Canvas> _canvases = [];
    private readonly List<Camera> _cameras = [];
    private ScratchContent? _content;
    private string? _builtText;
    private string? _pendingText;
    private double _changedAt;
    private bool _hidePending;

    public Scene Scene { get; private set; } = new(new SceneOptions { Seed = 1, Log = game.Log });
    private Camera? _camera;

    /// <summary>
    /// The editor's camera in the scene. The empty scene before the first good build has one too: a level opened with
    /// an error shows the editor, its list and its message round an empty view until the error is mended.
    /// </summary>
    public Camera Camera => _camera ??= AddCamera(Scene);

    private static Camera AddCamera(Scene scene) => scene.CreateObject("Editor camera").AddComponent<Camera>(camera => camera.FarPlane = 2000f);

    /// <summary>Builds the level again once its text has changed and settled, if it can be played.</summary>
    public void Sync(LevelDocument document, double now, bool force = false)
    {
        if (document.Checked == null || document.Text == _builtText) return;
        if (document.Text != _pendingText)
        {
            _pendingText = document.Text;
            _changedAt = now;
        }
        if (!force && _builtText != null && now - _changedAt < SettleSeconds) return;
        _builtText = document.Text;
        ScratchContent content;
        try
        {
            content = ScratchContent.Create(game.ContentFolder, Path.Combine(game.DataFolder, "check"), [("edit.json", document.Text)]);
        }
        catch (IOException e)
        {
            // The view keeps the last build; the level is built again at its next change.
            game.Log.Warning($"Editor: the view cannot show the level as it stands: {e.Message}");
            return;
        }
        Scene.Dispose();
        _content?.Dispose();
        _content = content;
        Scene = new Scene(new SceneOptions { Seed = 1, Log = game.Log, Preferences = PreferencesStore.InMemory(game.Log) });
        GameScene.Build(Scene, new GameSceneOptions { ContentFolder = _content.Path, StartLevelIndex = 0 });
        _camera = AddCamera(Scene);
        Camera.BackgroundColor = document.Checked.Theme.Background;
        _hidePending = true;
    }

    /// <summary>After the game's first frames have built its panels: hides them and keeps only the editor's camera.</summary>
    public void AfterFrame()
    {
        if (!_hidePending) return;
        _hidePending = false;
        _canvases.Clear();
        Scene.FindComponents(_canvases);
        foreach (var canvas in _canvases) canvas.SceneObject.SetActive(false);
        _cameras.Clear();
        Scene.FindComponents(_cameras);
        foreach (var camera in _cameras)
            if (camera != Camera) camera.IsMain = false;
    }

    public void Dispose()
    {
        Scene.Dispose();
        _content?.Dispose();
        _content = null;
    }
}
