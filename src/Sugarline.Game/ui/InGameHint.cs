using Sugarline.Engine;

/// <summary>
/// The in-game hint: shown when a run starts, it fades away once the player has held the track for a moment (they
/// have got it), when the run reaches its end, or after a while, so it never sits over the finale.
/// </summary>
public sealed class InGameHint : Component
{
    /// <summary>Seconds of holding the pointer on the track after which the hint has done its job.</summary>
    public float heldSecondsToDismiss = 0.6f;

    /// <summary>Seconds of real time after which the hint goes anyway.</summary>
    public float showSeconds = 8f;

    /// <summary>Seconds of real time the fade-out takes.</summary>
    public float fadeSeconds = 0.4f;

    private CanvasGroup? _group;
    private float _held;
    private float _shown;
    private bool _dismissed;

    public override void OnCreate() => _group = GetComponent<CanvasGroup>();

    /// <summary>Each time the in-game panel opens, the hint starts fully shown; it listens only while it is shown.</summary>
    public override void OnEnable()
    {
        GameManager.onPrepareToFinishGame += Dismiss;
        GameManager.onGameOver += Dismiss;
        _held = 0f;
        _shown = 0f;
        _dismissed = false;
        if (_group != null) _group.Alpha = 1f;
    }

    public override void OnDisable()
    {
        GameManager.onPrepareToFinishGame -= Dismiss;
        GameManager.onGameOver -= Dismiss;
    }

    public override void FrameTick()
    {
        if (_group == null) return;
        var dt = Time.UnscaledDeltaTime;
        _shown += dt;
        if (Input.GetPointer(0)) _held += dt;
        if (_held >= heldSecondsToDismiss || _shown >= showSeconds) _dismissed = true;
        if (_dismissed && _group.Alpha > 0f)
            _group.Alpha = fadeSeconds <= 0f ? 0f : Math.Max(0f, _group.Alpha - dt / fadeSeconds);
    }

    private void Dismiss() => _dismissed = true;
}
