using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// A full-screen overlay above the panels (the level map, the settings): hidden until <see cref="Open"/>, then it fades
/// in and its card eases up from a little smaller, on real time so it works while the game is paused; it takes every
/// press over it, so nothing under it reacts. One instance of each kind, reached as <c>T.Instance</c>.
/// </summary>
public abstract class OverlayScreen<T> : Singleton<T> where T : Component
{
    public const float FadeSeconds = 0.15f;

    /// <summary>The card that pops in; set by the builder.</summary>
    public SceneObject? card;

    private CanvasGroup? _group;
    private float _shownFor;

    public bool IsOpen => SceneObject.ActiveSelf;

    public override void OnCreate()
    {
        base.OnCreate();
        _group = GetComponent<CanvasGroup>();
    }

    /// <summary>Shows the screen with its current values.</summary>
    public void Open()
    {
        _shownFor = 0f;
        if (_group != null) _group.Alpha = 0f;
        SceneObject.SetActive(true);
        Refresh(); // once active, so the labels of its children are found
        Ease();
    }

    public void Close() => SceneObject.SetActive(false);

    /// <summary>Writes the screen's labels from the current state.</summary>
    protected abstract void Refresh();

    public override void FrameTick()
    {
        if (_shownFor >= FadeSeconds) return;
        _shownFor += Scene.Time.UnscaledDeltaTime;
        Ease();
    }

    private void Ease()
    {
        var t = Math.Clamp(_shownFor / FadeSeconds, 0f, 1f);
        var eased = 1f - (1f - t) * (1f - t);
        if (_group != null) _group.Alpha = eased;
        if (card != null) card.Transform.LocalScale = Vector3.One * (0.92f + 0.08f * eased);
    }
}
