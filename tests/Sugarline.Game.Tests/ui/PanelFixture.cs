using MUI;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public enum TestKind
{
    Red = 0,
    Green = 1,
    Blue = 2,
}

/// <summary>A view of a kind chosen by the fixture that writes its show and hide steps to a journal.</summary>
public sealed class JournalView : MView<TestKind>
{
    public TestKind kind;
    public List<string> journal = new();

    public override TestKind Type => kind;

    public override void Show()
    {
        journal.Add($"show {kind}");
        base.Show();
    }

    public override void Hide()
    {
        journal.Add($"hide {kind}");
        base.Hide();
    }

    public override void OnShowed() => journal.Add($"showed {kind} inTransition={isInTransition}");

    public override void OnHided()
    {
        base.OnHided();
        journal.Add($"hided {kind}");
    }
}

public sealed class JournalController : MController<TestKind>;

/// <summary>A transition element that notes when it is asked to show or hide.</summary>
public sealed class JournalTransition : MTransition
{
    public string label = "";
    public List<string> journal = new();

    public override void Show()
    {
        journal.Add($"{label} show");
        base.Show();
    }

    public override void Hide()
    {
        journal.Add($"{label} hide");
        base.Hide();
    }
}

/// <summary>Sits beside a transition; the clip's end event reaches it too, so the journal sees when it ended.</summary>
public sealed class TransitionEndNote : Component
{
    public JournalTransition? transition;

    public void OnTransitionDone() => transition?.journal.Add($"{transition.label} done");
}

/// <summary>A canvas with a controller over views of the test kinds, each with a canvas group.</summary>
public sealed class PanelFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly List<string> Journal = new();
    public readonly Canvas Canvas;
    public readonly Dictionary<TestKind, JournalView> Views = new();
    public JournalController Controller = null!;

    public PanelFixture()
    {
        Canvas = Ui.CreateCanvas(Host.Scene, "Panels");
    }

    public Scene Scene => Host.Scene;

    /// <summary>Adds a view (active, at full alpha, as authored) before the controller is made.</summary>
    public JournalView AddView(TestKind kind, float fadeIn = 0.15f, float fadeOut = 0.05f, bool startActive = true)
    {
        var panel = Ui.CreateStretched(Canvas.SceneObject, kind.ToString());
        if (!startActive) panel.SetActive(false); // its components stay uncreated until it is first shown
        panel.AddComponent<CanvasGroup>();
        var view = panel.AddComponent<JournalView>(v =>
        {
            v.kind = kind;
            v.journal = Journal;
            v.fadeinTime = fadeIn;
            v.fadeOutTime = fadeOut;
        });
        Views[kind] = view;
        return view;
    }

    /// <summary>A transition element under a view whose "Show" and "Hide" clips last the given seconds (real time).</summary>
    public JournalTransition AddTransition(JournalView view, string label, float showSeconds, float hideSeconds)
    {
        var element = Ui.CreateStretched(view.SceneObject, label);
        var controller = new AnimatorController(label)
            .AddState("Show", new AnimationClip("Show", showSeconds).Event(showSeconds, nameof(MTransition.OnTransitionDone)))
            .AddState("Hide", new AnimationClip("Hide", hideSeconds).Event(hideSeconds, nameof(MTransition.OnTransitionDone)));
        element.AddComponent<Animator>(a => { a.Controller = controller; a.UsesRealTime = true; });
        var transition = element.AddComponent<JournalTransition>(t => { t.label = label; t.journal = Journal; });
        element.AddComponent<TransitionEndNote>(n => n.transition = transition);
        view.additionalTransitions.Add(transition);
        return transition;
    }

    /// <summary>Makes the controller over every view added so far.</summary>
    public JournalController Build()
    {
        var views = new List<MBaseView>(Views.Values);
        Controller = Canvas.SceneObject.AddComponent<JournalController>(c => c.ViewReferences = views.ToArray());
        return Controller;
    }

    public float AlphaOf(TestKind kind) => Views[kind].GetComponent<CanvasGroup>()!.Alpha;

    public bool IsActive(TestKind kind) => Views[kind].SceneObject.ActiveSelf;

    /// <summary>Runs frames until the view's show or hide is over; returns the real seconds it took.</summary>
    public float RunUntilSettled(TestKind kind, int maxFrames = 600)
    {
        var start = Scene.Time.RealTimeAsDouble;
        Assert.True(Host.RunUntil(() => !Views[kind].isInTransition, maxFrames), $"{kind} never settled");
        return (float)(Scene.Time.RealTimeAsDouble - start);
    }

    /// <summary>Runs frames until the view is active and its show is over (a switch first waits for the outgoing hide).</summary>
    public float RunUntilShown(TestKind kind, int maxFrames = 600)
    {
        var start = Scene.Time.RealTimeAsDouble;
        Assert.True(Host.RunUntil(() => IsActive(kind) && !Views[kind].isInTransition, maxFrames), $"{kind} never showed");
        return (float)(Scene.Time.RealTimeAsDouble - start);
    }

    public void Dispose() => Host.Dispose();
}
