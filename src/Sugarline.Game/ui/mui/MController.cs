using System.Collections;
using Sugarline.Engine;

namespace MUI;

/// <summary>
/// A panel controller over views tagged with kinds of <typeparamref name="T"/>. A switch hides the current view to
/// the end of its hide sequence and only then shows the new one; the switch completes over later frames.
/// </summary>
public abstract class MController<T> : MBaseController
{
    /// <summary>The kind <see cref="ShowDefaultPanel"/> opens.</summary>
    public T defaultPanel = default!;

    /// <summary>The views searched by kind; filled from <see cref="ViewReferences"/> by the creation step.</summary>
    public List<MView<T>> panels = new();

    /// <summary>Every view this controller switches between; each must be an <see cref="MView{T}"/> of the same kind type.</summary>
    public MBaseView[] ViewReferences = [];

    private MBaseView? _currentView;

    public override MBaseView? CurrentView
    {
        get => _currentView;
        set => _currentView = value;
    }

    /// <summary>Collects the views and hides every one of them at once; nothing is current afterwards.</summary>
    public override void OnCreate()
    {
        for (var i = 0; i < ViewReferences.Length; i++)
        {
            var reference = ViewReferences[i];
            if (reference == null) continue;
            if (reference is MView<T> view) panels.Add(view);
            reference.HideImmediately();
        }
        CurrentView = null;
    }

    /// <summary>
    /// Starts a switch to the view of that kind and returns at once. Nothing happens when that view is already
    /// current, or when no single view has that kind.
    /// </summary>
    public virtual void SwitchPanel(T panelToOpen)
    {
        var view = GetPanel(panelToOpen);
        if (SameView(view, CurrentView)) return;
        // An unknown kind would hide the current view and show nothing; keeping the screen as it is serves better.
        if (view == null) return;
        StartRoutine(nameof(SwitchPanelOverTime), view);
    }

    /// <summary>
    /// Ends any switch in progress, hides the current view at once and shows the view of that kind, as on a screen that
    /// showed nothing before, so when it takes presses does not depend on what was shown earlier; a view of that kind
    /// already shown and at rest stays as it is.
    /// </summary>
    public void ShowAfresh(T panelToOpen)
    {
        var current = Alive(CurrentView);
        if (current is { isInTransition: false } && SameView(current, GetPanel(panelToOpen))) return; // already shown and at rest
        StopRoutine(nameof(SwitchPanelOverTime));
        current?.HideImmediately();
        CurrentView = null;
        SwitchPanel(panelToOpen);
    }

    public override MBaseView? ShowDefaultPanel()
    {
        SwitchPanel(defaultPanel);
        return GetPanel(defaultPanel);
    }

    public override MBaseView? HideCurrentPanel()
    {
        var current = Alive(CurrentView);
        if (current == null) return null;
        current.Hide();
        return current;
    }

    /// <summary>
    /// Hides the current view (if any), waits for its hide to end, makes <paramref name="newView"/> current and shows
    /// it, then waits for its show to end. The current view is read afresh at every step, so switches started close
    /// together each follow whatever is current when they look.
    /// </summary>
    public IEnumerator SwitchPanelOverTime(MBaseView newView)
    {
        if (Alive(CurrentView) == null)
        {
            CurrentView = newView;
            newView.Show();
        }
        else
        {
            CurrentView!.Hide();
            while (Alive(CurrentView) is { isInTransition: true }) yield return null;
            CurrentView = newView;
            newView.Show();
        }
        while (Alive(CurrentView) is { isInTransition: true }) yield return null;
    }

    /// <summary>The one view in <see cref="panels"/> of that kind; null when there is none or more than one.</summary>
    public MView<T>? GetPanel(T panelType)
    {
        MView<T>? found = null;
        var comparer = EqualityComparer<T>.Default;
        for (var i = 0; i < panels.Count; i++)
        {
            var view = panels[i];
            if (Alive(view) == null || !comparer.Equals(view.Type, panelType)) continue;
            if (found != null)
            {
                Log.Error($"{GetType().Name}: two panels of kind {panelType} ({found.SceneObject.Name}, {view.SceneObject.Name}); none is opened");
                return null;
            }
            found = view;
        }
        return found;
    }

    // A view whose object has been destroyed counts as none.
    private static TView? Alive<TView>(TView? view) where TView : MBaseView =>
        view != null && view.IsAlive && view.SceneObject.IsAlive ? view : null;

    private static bool SameView(MBaseView? a, MBaseView? b) => ReferenceEquals(Alive(a), Alive(b));
}
