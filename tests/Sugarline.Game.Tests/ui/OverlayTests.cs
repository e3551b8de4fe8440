/*
 * Tests PopupManager on a headless host with small templates built here: popups, waiting screens
 * and tooltips. A test usually adds a tagged container, gives the manager a template, calls one of
 * its Create methods and advances the host's clock. The clips in those templates fire events that
 * call OnShowed, OnHided or OnHidded by name, and that is how an overlay learns that its animation
 * has ended. The animators run on real time, so they keep going when a test stops game time.
 * Failures are read from the host's captured log.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class OverlayTests : IDisposable
{
    /// <summary>A popup that keeps the payload it was given and shows whether its show has ended.</summary>
    private sealed class NotePopup : BasePopup
    {
        public object? payload;
        public bool Showed => isShowed;

        public override void Init<T>(T initData, PopupManager popupManager)
        {
            // The payload is kept before the base class runs, so it is already there for whatever
            // base.Init sets off. Being an object, the field takes any type, such as the string
            // and the int used below.
            payload = initData;
            base.Init(initData, popupManager);
        }
    }

    /// <summary>
    /// The tests wait a little longer than this, usually by 0.05 seconds, so that the event at the
    /// very end of a clip has fired.
    /// </summary>
    private const float ClipSeconds = 0.2f;

    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas;
    private readonly PopupManager _manager;

    /// <summary>
    /// xUnit makes a new instance for each test, so hosts and managers are not shared. No container
    /// is added here, because several tests check what happens without one.
    /// </summary>
    public OverlayTests()
    {
        _canvas = Ui.CreateCanvas(_host.Scene, "Overlays");
        _manager = _host.Scene.CreateObject("Popups").AddComponent<PopupManager>();
    }

    public void Dispose() => _host.Dispose();

    private Scene Scene => _host.Scene;

    private SceneObject AddContainer(string tag)
    {
        var container = Ui.CreateStretched(_canvas.SceneObject, tag);
        // The manager finds its container by this tag, so the name alone would not be enough.
        container.Tag = tag;
        return container;
    }

    /// <summary>
    /// Show is the default state and plays without being asked, whereas Hide has to be started by
    /// the popup. Each clip calls its method at its last moment, so the popup counts as shown or
    /// hidden only after the full ClipSeconds.
    /// </summary>
    private static AnimatorController PopupAnimations(string name) => new AnimatorController(name)
        .AddDefaultState("Show", new AnimationClip("Show", ClipSeconds).Event(ClipSeconds, nameof(BasePopup.OnShowed)))
        .AddState("Hide", new AnimationClip("Hide", ClipSeconds).Event(ClipSeconds, nameof(BasePopup.OnHided)));

    /// <summary>
    /// Builds a popup whose own Type is HowToPlay, whatever kind it is later listed as. With
    /// groupsReady false the groups still exist and are in the list, but their animators have no
    /// controller and so no Show state to play.
    /// </summary>
    private static Template NotePopupTemplate(int groups = 0, bool groupsReady = true) => new("NotePopup", root =>
    {
        root.AddComponent<UiRect>(r => r.Stretch(0));
        root.AddComponent<Animator>(a => { a.Controller = PopupAnimations("NotePopup"); a.UsesRealTime = true; });
        var popup = root.AddComponent<NotePopup>(p => p.Type = PopupType.HowToPlay);
        // Show is added as a plain state and not as the default, so a group stays still until the
        // popup starts it; this lets the tests time the starts.
        var groupController = new AnimatorController("Group").AddState("Show", new AnimationClip("Show", 0.1f));
        for (var i = 0; i < groups; i++)
        {
            var group = root.Scene.CreateObject($"Group{i}", root);
            var animator = group.AddComponent<Animator>(a => { a.Controller = groupsReady ? groupController : null; a.UsesRealTime = true; });
            popup.groupsToAnimate.Add(animator);
        }
    });

    private static Template WaitingTemplate(bool withAnimator) => new("Waiting", root =>
    {
        var label = root.Scene.CreateObject("Label", root).AddComponent<TextLabel>();
        // The close control begins inactive, so seeing it active later means the waiting screen
        // switched it on.
        var close = root.Scene.CreateObject("Close", root, active: false);
        Animator? animator = null;
        if (withAnimator)
        {
            var controller = new AnimatorController("Waiting")
                .AddDefaultState("Show", new AnimationClip("Show", ClipSeconds))
                .AddState("Hide", new AnimationClip("Hide", ClipSeconds).Event(ClipSeconds, nameof(WaitingScreen.OnHided)));
            animator = root.AddComponent<Animator>(a => { a.Controller = controller; a.UsesRealTime = true; });
        }
        root.AddComponent<WaitingScreen>(w => { w.label = label; w.allowToDestroy = close; w.animator = animator; });
    });

    /// <summary>
    /// The log is read anew on each use and gathers errors over the whole test, so a later check
    /// also sees the earlier ones.
    /// </summary>
    private string[] Errors => _host.Captured.Messages(LogLevel.Error).ToArray();

    [Fact]
    public void CreatePopup_ClonesTheTemplateOfTheKindUnderTheContainer_WithItsPayload()
    {
        var container = AddContainer(Config.POPUP_CONTAINER_TAG);
        _manager.popups.Add(new PopupTemplate(PopupType.HowToPlay, NotePopupTemplate()));

        var first = (NotePopup)_manager.CreatePopup(PopupType.HowToPlay, "hello")!;
        var second = (NotePopup)_manager.CreatePopup(PopupType.HowToPlay, 42)!;

        Assert.NotSame(first, second); // several of one kind can be open at once
        Assert.Same(container.Transform, first.Transform.Parent);
        Assert.Same(container.Transform, second.Transform.Parent);
        Assert.Equal("hello", first.payload);
        Assert.Equal(42, second.payload);
        Assert.False(first.Showed);
        Assert.False(first.IsRoutineRunning("AnimateCanvases")); // no groups: done at once
        _host.AdvanceSeconds(ClipSeconds + 0.05f);
        Assert.True(first.Showed); // its own animator played the show and reported its end
    }

    [Fact]
    public void CreatePopup_GivesNone_WithoutAContainer_OrATemplateOfTheKind_OrWithTwo()
    {
        _manager.popups.Add(new PopupTemplate(PopupType.HowToPlay, NotePopupTemplate()));
        Assert.Null(_manager.CreatePopup(PopupType.HowToPlay, 0)); // no container yet

        AddContainer(Config.POPUP_CONTAINER_TAG);
        Assert.NotNull(_manager.CreatePopup(PopupType.HowToPlay, 0)); // the container is looked for again

        _manager.popups.Clear();
        Assert.Null(_manager.CreatePopup(PopupType.HowToPlay, 0));
        // Neither a missing container nor a missing template of the kind is logged as an error;
        // only the duplicate further down is.
        Assert.Empty(Errors);

        _manager.popups.Add(new PopupTemplate(PopupType.HowToPlay, NotePopupTemplate()));
        _manager.popups.Add(new PopupTemplate(PopupType.HowToPlay, NotePopupTemplate()));
        Assert.Null(_manager.CreatePopup(PopupType.HowToPlay, 0));
        Assert.Contains(Errors, e => e.Contains("two templates of kind HowToPlay"));
    }

    [Fact]
    public void PopupGroups_PlayTheirShowOneTenthOfARealSecondApart_SkippingUnreadyOnesButKeepingTheirWait()
    {
        AddContainer(Config.POPUP_CONTAINER_TAG);
        _manager.popups.Add(new PopupTemplate(PopupType.HowToPlay, NotePopupTemplate(groups: 3)));
        // With game time stopped, the groups can start one after another only if their waits run
        // on real time.
        Scene.Time.TimeScale = 0f;

        var popup = _manager.CreatePopup(PopupType.HowToPlay, 0)!;
        var groups = popup.groupsToAnimate;
        var startedAt = new double?[3];
        var start = Scene.Time.RealTimeAsDouble;
        _host.RunUntil(() =>
        {
            for (var i = 0; i < 3; i++)
                if (startedAt[i] == null && groups[i].IsPlaying("Show")) startedAt[i] = Scene.Time.RealTimeAsDouble - start;
            return startedAt[2] != null;
        }, 60);

        Assert.Equal(0.0, startedAt[0]!.Value, 3); // the first group starts in the creating call
        // The second group may be seen up to one frame after its wait, from 0.1 to about 0.117
        // seconds, and the third likewise from 0.2 to about 0.217.
        Assert.InRange(startedAt[1]!.Value, 0.1 - 1e-6, 0.1 + 1 / 60.0);
        Assert.InRange(startedAt[2]!.Value, 0.2 - 1e-6, 0.2 + 1 / 60.0);
    }

    [Fact]
    public void AnUnreadyGroup_IsSkipped_ButStillCostsItsWait()
    {
        AddContainer(Config.POPUP_CONTAINER_TAG);
        _manager.popups.Add(new PopupTemplate(PopupType.HowToPlay, NotePopupTemplate(groups: 2, groupsReady: false)));

        var popup = _manager.CreatePopup(PopupType.HowToPlay, 0)!;
        Assert.True(popup.IsRoutineRunning("AnimateCanvases"));
        // Two skipped groups still cost 0.1 seconds each, 0.2 in all. The routine must therefore
        // be running at 0.15 and finished at 0.25; had the waits been dropped too, it would have
        // ended at once.
        _host.AdvanceSeconds(0.15f);
        Assert.True(popup.IsRoutineRunning("AnimateCanvases"));
        _host.AdvanceSeconds(0.1f);
        Assert.False(popup.IsRoutineRunning("AnimateCanvases"));
        Assert.Null(popup.groupsToAnimate[0].CurrentStateName);
    }

    [Fact]
    public void HidePopupTwice_KeepsOnlyTheLastAction_WhichRunsOnceWhileThePopupStillExists()
    {
        AddContainer(Config.POPUP_CONTAINER_TAG);
        _manager.popups.Add(new PopupTemplate(PopupType.HowToPlay, NotePopupTemplate()));
        var popup = (NotePopup)_manager.CreatePopup(PopupType.HowToPlay, 0)!;
        _host.AdvanceSeconds(ClipSeconds + 0.05f);
        var calls = new List<string>();

        popup.HidePopup(() => calls.Add("first"));
        // The second request comes 0.1 seconds into the 0.2 second hide, while the first action is
        // still waiting to be run.
        _host.AdvanceSeconds(ClipSeconds / 2);
        popup.HidePopup(() => calls.Add($"second alive={popup.SceneObject.IsAlive}"));
        Assert.False(popup.Showed);
        _host.AdvanceSeconds(ClipSeconds);
        // The extra frames give the replaced action, or a second run of the kept one, time to show
        // up in the list.
        _host.Frames(30);

        // The text is built when the action runs, so alive=True proves it was called before the
        // popup's object was destroyed.
        Assert.Equal(["second alive=True"], calls);
        Assert.False(popup.SceneObject.IsAlive);
    }

    [Fact]
    public void WaitingScreen_ShowsItsCloseControlAfterFourRealSeconds_EvenWhilePaused()
    {
        AddContainer(Config.POPUP_CONTAINER_TAG);
        _manager.waitingScreenTemplate = WaitingTemplate(withAnimator: true);
        Scene.Time.TimeScale = 0f;

        _manager.CreateWaitingPopup("Loading", allowQuit: true);
        var screen = FindComponent<WaitingScreen>()!;
        Assert.Equal("Loading", screen.label!.Text);
        // The two waits straddle the four second limit: hidden at 3.95 seconds, shown by 4.05.
        // Game time is stopped, so only real time can be counting.
        _host.AdvanceSeconds(3.95f);
        Assert.False(screen.allowToDestroy!.ActiveSelf);
        _host.AdvanceSeconds(0.1f);

        Assert.True(screen.allowToDestroy.ActiveSelf);
    }

    [Fact]
    public void WaitingScreen_WithoutQuitAllowed_NeverShowsItsCloseControl()
    {
        AddContainer(Config.POPUP_CONTAINER_TAG);
        _manager.waitingScreenTemplate = WaitingTemplate(withAnimator: true);

        _manager.CreateWaitingPopup("Loading", allowQuit: false);
        // Ten seconds is well over the four after which a screen that may be quit shows its
        // control.
        _host.AdvanceSeconds(10f);

        Assert.False(FindComponent<WaitingScreen>()!.allowToDestroy!.ActiveSelf);
    }

    [Fact]
    public void WaitingScreen_CloseAction_PlaysHideFromTheStartEachTime_ThenTheScreenGoes()
    {
        AddContainer(Config.POPUP_CONTAINER_TAG);
        _manager.waitingScreenTemplate = WaitingTemplate(withAnimator: true);
        var close = _manager.CreateWaitingPopup("Loading", allowQuit: true);
        var screen = FindComponent<WaitingScreen>()!;

        close();
        _host.AdvanceSeconds(ClipSeconds * 0.75f);
        close();
        // The first hide was three quarters through, and a position of 0 shows that the second
        // close began the clip again.
        Assert.Equal(0f, screen.animator!.CurrentNormalizedTime);
        _host.AdvanceSeconds(ClipSeconds * 0.75f);
        // By now 0.3 seconds have passed since the first close, longer than the clip, but only
        // 0.15 since the second. The screen is alive only because of the restart; 0.1 seconds more
        // completes it.
        Assert.True(screen.SceneObject.IsAlive);
        _host.AdvanceSeconds(ClipSeconds * 0.5f);

        Assert.False(screen.SceneObject.IsAlive);
        close(); // after the screen has gone, a close does nothing
        _host.Frame();
        Assert.Empty(Errors);
    }

    [Fact]
    public void WaitingScreen_WithoutAnAnimator_GoesAtOnce_AlsoFromItsCloseControl()
    {
        AddContainer(Config.POPUP_CONTAINER_TAG);
        _manager.waitingScreenTemplate = WaitingTemplate(withAnimator: false);
        _manager.CreateWaitingPopup("Saving", allowQuit: true);
        var screen = FindComponent<WaitingScreen>()!;

        // This goes through the method of the screen's own close control and not through the
        // action returned to the caller. With no animator there is no hide to wait for, so one
        // frame is enough.
        screen.OnButtonManualDestroy();
        _host.Frame();

        Assert.False(screen.SceneObject.IsAlive);
    }

    [Fact]
    public void WithoutAContainer_EveryWaitingRequestGetsTheSameDoNothingAction()
    {
        _manager.waitingScreenTemplate = WaitingTemplate(withAnimator: true);

        var first = _manager.CreateWaitingPopup("a", true);
        var second = _manager.CreateWaitingPopup("b", false);
        first();
        first();
        second();
        _host.Frame();

        // The two requests differ in text and in allowQuit, yet they get the same delegate, so it
        // cannot be tied to any one screen. Calling it repeatedly, as above, must change nothing.
        Assert.Same(first, second);
        Assert.Null(FindComponent<WaitingScreen>());
        Assert.Empty(Errors);
    }

    [Fact]
    public void AnUnsetWaitingTemplate_IsReported_AndTheCallerGetsTheDoNothingAction()
    {
        AddContainer(Config.POPUP_CONTAINER_TAG);

        var close = _manager.CreateWaitingPopup("Loading", true);
        close();

        Assert.Equal(["CreateWaitingPopup: waitingScreenTemplate is null"], Errors);
    }

    [Fact]
    public void Tooltip_ShowsItsText_AndGoesWhenItsAnimationEnds()
    {
        var container = AddContainer(Config.TOOLTIP_CONTAINER_TAG);
        _manager.tooltipTemplate = new Template("Tip", root =>
        {
            var label = root.AddComponent<TextLabel>();
            // A single clip covers showing and hiding, and its event at 1 second ends the tooltip.
            // The checks fall on either side of it, at 0.9 and 1.05 seconds.
            var controller = new AnimatorController("Tip")
                .AddDefaultState("ShowHide", new AnimationClip("ShowHide", 1f).Event(1f, nameof(Tooltip.OnHidded)));
            root.AddComponent<Animator>(a => { a.Controller = controller; a.UsesRealTime = true; });
            root.AddComponent<Tooltip>(t => t.label = label);
        });

        _manager.CreateTooltip("Sound off");
        var tooltip = FindComponent<Tooltip>()!;
        Assert.Equal("Sound off", tooltip.label!.Text);
        Assert.Same(container.Transform, tooltip.Transform.Parent);
        _host.AdvanceSeconds(0.9f);
        Assert.True(tooltip.SceneObject.IsAlive);
        _host.AdvanceSeconds(0.15f);

        Assert.False(tooltip.SceneObject.IsAlive);
    }

    // A 640-wide tooltip under a 150-wide button at x (canvas units) of another canvas, in a 540x960 window (a canvas
    // 1080 units wide): centred under the button, or moved in to stay 24 units inside the window's edge.
    [Theory]
    [InlineData(540f, 540f)] // mid-window: right under the button
    [InlineData(972f, 1080f - 24f - 320f)] // the menu's switch at the right edge
    [InlineData(150f, 24f + 320f)] // the pause card's switch near the left edge
    public void TooltipForAButton_StandsUnderIt_InsideTheWindow(float buttonX, float expectedMiddle)
    {
        Scene.Input.ScreenSize = new Vector2(540f, 960f);
        AddContainer(Config.TOOLTIP_CONTAINER_TAG);
        _manager.tooltipTemplate = new Template("Tip", root =>
        {
            // The template's own anchor is not at the button, so a tooltip that is merely created
            // and never moved would fail the position checks.
            root.AddComponent<UiRect>(r => r.Anchor(new Vector2(0.7f, 0.13f), new Vector2(640f, 96f)));
            root.AddComponent<Tooltip>();
        });
        var card = Ui.CreateCanvas(Scene, "Card", 30).SceneObject;
        var button = Ui.CreateElement(card, "MuteButton", Vector2.Zero, new Vector2(150f, 150f), new Vector2(buttonX, 1400f));

        _manager.CreateTooltip("Sound off", button);

        var tip = UiLayout.ScreenRectOf(FindComponent<Tooltip>()!.SceneObject);
        var under = UiLayout.ScreenRectOf(button);
        // For the button at 972, a centred tooltip would reach 972 + 320 = 1292, past the 1080
        // wide canvas, so its middle moves to 1080 - 24 - 320 = 736 units, or 368 pixels. For the
        // one at 150 the middle becomes 344 units, or 172 pixels.
        Assert.Equal(expectedMiddle / 2f, tip.Center.X, 1); // pixels: half a canvas unit at this size
        // Screen y grows downwards, so a positive gap means the tooltip starts below the button's
        // bottom edge without touching it.
        Assert.InRange(tip.Y - (under.Y + under.Height), 1f, 30f);
    }

    [Fact]
    public void TooltipWithoutATemplate_IsReported_ButOnlyWhenThereIsAContainer()
    {
        _manager.CreateTooltip("nothing to put it in");
        Assert.Empty(Errors); // the container test comes first

        AddContainer(Config.TOOLTIP_CONTAINER_TAG);
        _manager.CreateTooltip("no template");

        Assert.Equal(["CreateTooltip: tooltipTemplate is null"], Errors);
    }

    [Fact]
    public void ADestroyedContainer_IsLookedForAgain()
    {
        var old = AddContainer(Config.POPUP_CONTAINER_TAG);
        _manager.popups.Add(new PopupTemplate(PopupType.HowToPlay, NotePopupTemplate()));
        Assert.NotNull(_manager.CreatePopup(PopupType.HowToPlay, 0));
        Scene.Destroy(old);
        // The frame lets the destruction take effect before the new container is added, so only
        // one live object carries the tag when the manager looks again.
        _host.Frame();
        var replacement = AddContainer(Config.POPUP_CONTAINER_TAG);

        var popup = _manager.CreatePopup(PopupType.HowToPlay, 0)!;

        Assert.Same(replacement.Transform, popup.Transform.Parent);
    }

    /// <summary>
    /// Returns the first match in the scene, or null when there is none, so tests can also use it
    /// to show that nothing was created.
    /// </summary>
    private T? FindComponent<T>() where T : class
    {
        var found = new List<T>();
        Scene.FindComponents(found);
        return found.Count > 0 ? found[0] : null;
    }

    [Fact]
    public void APopupIsFoundByItsOwnKind_NotByTheKindItIsListedAs()
    {
        var container = AddContainer(Config.POPUP_CONTAINER_TAG);
        // A kind that differs from the popup's own, so that the test can tell which of the two the
        // manager searches by.
        const PopupType listedAs = (PopupType)7;
        _manager.popups.Add(new PopupTemplate(listedAs, NotePopupTemplate())); // its popup says HowToPlay

        // The listing offers kind 7, but the popup built from it says HowToPlay, so asking for 7
        // finds nothing and asking for HowToPlay succeeds.
        Assert.Null(_manager.CreatePopup(listedAs, 0));
        var popup = _manager.CreatePopup(PopupType.HowToPlay, "tips");

        Assert.IsType<NotePopup>(popup);
        Assert.Equal(PopupType.HowToPlay, popup.Type);
        // Two requests have been made by now, and Single requires that the mismatch was warned
        // about only once.
        Assert.Single(_host.Captured.Messages(LogLevel.Warning), w => w.Contains("listed as kind 7, but its popup is of kind HowToPlay"));
        _host.Frame();
        Assert.Equal(1, container.Transform.ChildCount); // the build that told the kind is gone
        Assert.Empty(Errors);

        _manager.popups.Add(new PopupTemplate(listedAs, NotePopupTemplate())); // listed apart, yet a second HowToPlay
        // Duplicates are also judged by the popup's own kind: both entries are listed as 7, yet it
        // is the HowToPlay request that is refused.
        Assert.Null(_manager.CreatePopup(PopupType.HowToPlay, 0));
        Assert.Contains(Errors, e => e.Contains("two templates of kind HowToPlay"));
    }

    /// <summary>
    /// Has a rectangle but no popup, waiting screen or tooltip component, so the one template can
    /// serve all three cases below.
    /// </summary>
    private static readonly Template Bare = new("Bare", root => root.AddComponent<UiRect>());

    [Theory]
    [InlineData("popup")]
    [InlineData("waiting screen")]
    [InlineData("tooltip")]
    public void ATemplateWithoutItsComponent_IsReported_AndLeavesNothingInTheContainer(string kind)
    {
        var popups = AddContainer(Config.POPUP_CONTAINER_TAG);
        var tooltips = AddContainer(Config.TOOLTIP_CONTAINER_TAG);
        _manager.popups.Add(new PopupTemplate(PopupType.HowToPlay, Bare));
        _manager.waitingScreenTemplate = Bare;
        _manager.tooltipTemplate = Bare;

        // Three requests in a row, because objects left behind by failed builds would pile up in
        // the container.
        for (var i = 0; i < 3; i++)
        {
            switch (kind)
            {
                case "popup": Assert.Null(_manager.CreatePopup(PopupType.HowToPlay, 0)); break;
                // The returned action is called straight away, since a caller must be able to use
                // it even when no screen could be made.
                case "waiting screen": _manager.CreateWaitingPopup("wait", false)(); break;
                default: _manager.CreateTooltip("note"); break;
            }
        }
        // One frame lets objects already marked for destruction leave the containers before their
        // children are counted.
        _host.Frame();

        Assert.Equal(0, popups.Transform.ChildCount);
        Assert.Equal(0, tooltips.Transform.ChildCount);
        Assert.Contains(Errors, e => e.Contains("Bare has no"));
    }
}
