using System.Collections;
using Sugarline.Engine;

namespace MUI;

/// <summary>
/// A view of kind <see cref="Type"/>: showing fades its canvas group in over <see cref="fadeinTime"/> and then plays
/// its transitions one after another; hiding plays the transitions first, then fades out over
/// <see cref="fadeOutTime"/>. Fades run on the real-time clock, so they go on while the game is paused.
/// </summary>
public abstract class MView<T> : MBaseView
{
    /// <summary>Seconds of real time the fade-in lasts.</summary>
    public float fadeinTime = 0.15f;

    /// <summary>Seconds of real time the fade-out lasts.</summary>
    public float fadeOutTime = 0.05f;

    /// <summary>Extra animated elements, played in this order both when showing and when hiding.</summary>
    public List<MTransition> additionalTransitions = new();

    private CanvasGroup? _canvasGroup;

    /// <summary>The view's kind; each concrete view returns its own fixed one.</summary>
    public abstract T Type { get; }

    /// <summary>Caches the canvas group of the view's own object.</summary>
    public override void OnCreate() => _canvasGroup = GetComponent<CanvasGroup>();

    public override void Show()
    {
        SceneObject.SetActive(true);
        isInTransition = true;
        StartRoutine(nameof(ShowOverTime));
    }

    public override void Hide() => HideOverTimeOrAtOnce();

    // The framework's hide; HideOutOfSight runs it too, so an override of Hide that calls that does not come back to itself.
    private void HideOverTimeOrAtOnce()
    {
        isInTransition = true;
        // An inactive view is hidden already, and a routine cannot run on it: finish the hide at once rather than
        // leave the flag set for ever (a switch would wait on it).
        if (!SceneObject.ActiveInHierarchy)
        {
            OnHided();
            return;
        }
        StartRoutine(nameof(HideOverTime));
    }

    /// <summary>
    /// Hides with the view gone from sight at once, for a view whose button has already changed what lies behind it:
    /// a show still fading in is stopped (it would raise the alpha again), and the hide runs to its end unseen.
    /// </summary>
    protected void HideOutOfSight()
    {
        StopRoutine(nameof(ShowOverTime));
        StopRoutine(nameof(ShowAnimation));
        HideOverTimeOrAtOnce();
        _canvasGroup ??= GetComponent<CanvasGroup>();
        if (_canvasGroup != null) _canvasGroup.Alpha = 0f;
    }

    public override void OnShowed() { }

    public override void OnHided()
    {
        SceneObject.SetActive(false);
        isInTransition = false;
    }

    public override void HideImmediately()
    {
        _canvasGroup ??= GetComponent<CanvasGroup>();
        if (_canvasGroup != null)
        {
            _canvasGroup.Alpha = 0f;
            _canvasGroup.Interactable = false;
        }
        isInTransition = false;
        StopAllRoutines();
        SceneObject.SetActive(false);
    }

    public IEnumerator ShowOverTime()
    {
        yield return StartRoutine(nameof(ShowAnimation));
        OnShowed();
        isInTransition = false;
    }

    public IEnumerator ShowAnimation()
    {
        var group = _canvasGroup ??= GetComponent<CanvasGroup>();
        var startTime = Time.RealTimeAsDouble;
        var startAlpha = group?.Alpha ?? 0f;
        const float target = 1f;
        while (Time.RealTimeAsDouble < startTime + fadeinTime)
        {
            if (group != null) group.Alpha = startAlpha + (target - startAlpha) * Fraction(startTime, fadeinTime);
            yield return null;
        }
        if (group != null)
        {
            group.Alpha = target;
            group.Interactable = true;
        }
        for (var i = 0; i < additionalTransitions.Count; i++)
        {
            var transition = additionalTransitions[i];
            if (transition == null) continue;
            transition.Show();
            while (transition.isInTransition) yield return null;
        }
    }

    public IEnumerator HideOverTime()
    {
        yield return StartRoutine(nameof(HideAnimation));
        OnHided();
    }

    public IEnumerator HideAnimation()
    {
        var group = _canvasGroup ??= GetComponent<CanvasGroup>();
        if (group != null) group.Interactable = false;
        for (var i = 0; i < additionalTransitions.Count; i++)
        {
            var transition = additionalTransitions[i];
            if (transition == null) continue;
            transition.Hide();
            while (transition.isInTransition) yield return null;
        }
        var startTime = Time.RealTimeAsDouble;
        var startAlpha = group?.Alpha ?? 0f;
        const float target = 0f;
        while (Time.RealTimeAsDouble < startTime + fadeOutTime)
        {
            if (group != null) group.Alpha = startAlpha + (target - startAlpha) * Fraction(startTime, fadeOutTime);
            yield return null;
        }
        if (group != null)
        {
            group.Alpha = target;
            group.Interactable = false;
        }
    }

    private float Fraction(double startTime, float duration) =>
        (float)Math.Clamp((Time.RealTimeAsDouble - startTime) / duration, 0.0, 1.0);
}
