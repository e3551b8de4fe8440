using System.Collections;
using Sugarline.Engine;

/// <summary>
/// A message shown while something takes its time. It is closed through the action <see cref="Init"/> returns, or,
/// when allowed, by a close control that appears after <see cref="CloseControlDelay"/> seconds of real time.
/// </summary>
public sealed class WaitingScreen : Component
{
    /// <summary>Seconds of real time before the manual close control appears.</summary>
    public const float CloseControlDelay = 4f;

    /// <summary>Plays "Hide" on close (its end calls <see cref="OnHided"/>); without one the screen goes at once.</summary>
    public Animator? animator;

    public TextLabel? label;

    /// <summary>The manual close control, inactive in the template.</summary>
    public SceneObject? allowToDestroy;

    /// <summary>Sets the message, arms the close control if asked, and returns the action that closes this screen.</summary>
    public Action Init(string text, bool enableDestroyBtn)
    {
        if (label != null) label.Text = text;
        if (enableDestroyBtn && allowToDestroy != null) StartRoutine(nameof(EnableDestroyBtnDelayed));
        return DestroyWaitingPopup;
    }

    private IEnumerator EnableDestroyBtnDelayed()
    {
        yield return new WaitRealSeconds(CloseControlDelay);
        allowToDestroy?.SetActive(true);
    }

    /// <summary>Wired to the manual close control.</summary>
    public void OnButtonManualDestroy() => DestroyWaitingPopup();

    /// <summary>Closes the screen; a close asked for after the screen has gone does nothing.</summary>
    public void DestroyWaitingPopup()
    {
        if (!IsAlive || SceneObject.IsDestroyPending) return;
        if (animator != null) animator.Play("Hide", 0, 0f);
        else Scene.Destroy(SceneObject);
    }

    /// <summary>Called by the "Hide" animation when it ends.</summary>
    public void OnHided() => Scene.Destroy(SceneObject);
}
