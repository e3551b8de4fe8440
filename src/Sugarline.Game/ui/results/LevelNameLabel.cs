using Sugarline.Engine;

/// <summary>Writes the name of the level just built (its file's "name") into the world text on the same object.</summary>
public sealed class LevelNameLabel : Component
{
    private WorldText? _text;

    public override void OnCreate()
    {
        _text = GetComponent<WorldText>();
        GameManager.onGamePrepared += OnGamePrepared;
    }

    public override void OnDestroyed() => GameManager.onGamePrepared -= OnGamePrepared;

    private void OnGamePrepared()
    {
        var level = LevelManager.Instance?.CurrentLevel;
        if (_text != null) _text.Text = level == null ? "" : level.SceneObject.Name;
    }
}
