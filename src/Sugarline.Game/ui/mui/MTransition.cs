using Sugarline.Engine;

namespace MUI;

/// <summary>
/// An extra animated element of a view. Its animator needs states "Show" and "Hide" whose clips call
/// <see cref="OnTransitionDone"/> when they end; until then the view waits on <see cref="isInTransition"/>.
/// </summary>
public class MTransition : Component
{
    /// <summary>True from the start of a "Show" or "Hide" until its animation reports the end.</summary>
    public bool isInTransition;

    private Animator? _animator;

    /// <summary>Caches the animator of the element's own object.</summary>
    public override void OnCreate() => _animator = GetComponent<Animator>();

    public virtual void Show()
    {
        isInTransition = true;
        Animator()?.Play("Show", 0, 0f);
    }

    public virtual void Hide()
    {
        isInTransition = true;
        Animator()?.Play("Hide", 0, 0f);
    }

    // An element asked to play before its own creation step ran (its object was inactive until now) looks it up then.
    private Animator? Animator() => _animator ??= GetComponent<Animator>();

    /// <summary>Called by the element's "Show" and "Hide" clips when they end.</summary>
    public void OnTransitionDone() => isInTransition = false;
}
