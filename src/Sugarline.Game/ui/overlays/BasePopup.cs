using System.Collections;
using Sugarline.Engine;

/// <summary>
/// A popup made by <see cref="PopupManager"/>. Its own animator plays the show by itself when the popup is created
/// (the clip's end calls <see cref="OnShowed"/>) and has a "Hide" state whose end calls <see cref="OnHided"/>.
/// </summary>
public abstract class BasePopup : Component
{
    /// <summary>Seconds of real time between the "Show" of one group and the next.</summary>
    public const float GroupStagger = 0.1f;

    /// <summary>Parts of the popup that play their "Show" one after another when it opens.</summary>
    public List<Animator> groupsToAnimate = new();

    private Action? _finalAction;

    /// <summary>Set when the show animation has ended, cleared by <see cref="HidePopup"/>.</summary>
    protected bool isShowed;

    private Animator? _animator;
    private PopupManager? _popupManager;

    /// <summary>The template's kind.</summary>
    public PopupType Type;

    public override void OnCreate() => _animator = GetComponent<Animator>();

    /// <summary>Called once by the manager right after cloning; concrete popups read the payload.</summary>
    public virtual void Init<T>(T initData, PopupManager popupManager)
    {
        _popupManager = popupManager;
        StartRoutine(nameof(AnimateCanvases));
    }

    /// <summary>Starts closing; <paramref name="finaly"/> (the last one given) runs when the hide ends, before the popup goes.</summary>
    public virtual void HidePopup(Action? finaly)
    {
        _finalAction = finaly;
        isShowed = false;
        _animator?.Play("Hide");
    }

    /// <summary>Called by the popup's show animation when it ends.</summary>
    public virtual void OnShowed() => isShowed = true;

    /// <summary>Called by the popup's "Hide" animation when it ends: the final action runs, then the popup is removed.</summary>
    public void OnHided()
    {
        var action = _finalAction;
        _finalAction = null;
        action?.Invoke();
        if (_popupManager != null) _popupManager.OnPopupHided(this);
        else Scene.Destroy(SceneObject);
    }

    private IEnumerator AnimateCanvases()
    {
        for (var i = 0; i < groupsToAnimate.Count; i++)
        {
            var group = groupsToAnimate[i];
            if (group != null && group.IsInitialised) group.Play("Show", 0, 0f);
            yield return new WaitRealSeconds(GroupStagger);
        }
    }
}
