/*
 * Drives a controller over journaling views through PanelFixture and checks which view is active,
 * its alpha, which view is current and the order of the journal lines. Views and their transitions
 * are added first, then Build hands them to the controller, because it takes only the views known
 * at that moment. SwitchPanel and HideCurrentPanel begin work that usually goes on over later
 * frames, so the tests pump frames through the host or the fixture's RunUntil helpers before they
 * look at the outcome. The views share the fixture's one journal, so its lines show the order of
 * steps across views and transitions.
 */
using MUI;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>
/// Timing is checked as a range because a step can end only on a frame boundary. At 60 frames a
/// second the fixture's default fade-in of 0.15 s spans nine frames and its fade-out of 0.05 s
/// three.
/// </summary>
public sealed class PanelFrameworkTests
{
    [Fact]
    public void Creation_HidesEveryViewAtOnce_AndNothingIsCurrent()
    {
        using var f = new PanelFixture();
        f.AddView(TestKind.Red);
        f.AddView(TestKind.Green, startActive: false); // its own creation step has not run yet

        // Nothing runs between Build and the checks below, so the hiding has to happen while the
        // controller is being added, for the inactive Green view as well as the active Red one.
        var controller = f.Build();

        Assert.Null(controller.CurrentView);
        foreach (var kind in new[] { TestKind.Red, TestKind.Green })
        {
            Assert.False(f.IsActive(kind));
            Assert.Equal(0f, f.AlphaOf(kind));
            Assert.False(f.Views[kind].GetComponent<CanvasGroup>()!.Interactable);
        }
        // Half a second is more than three default fade-ins, so a panel that opened by itself
        // would have left a line by now.
        f.Host.Frames(30);
        Assert.Empty(f.Journal); // no default panel shows by itself
    }

    [Fact]
    public void FirstSwitch_ShowsAtOnceWithoutAHide_AndFadesInOverItsTime()
    {
        using var f = new PanelFixture();
        var red = f.AddView(TestKind.Red);
        f.Build();

        f.Controller.SwitchPanel(TestKind.Red);

        Assert.Same(red, f.Controller.CurrentView);
        Assert.True(f.IsActive(TestKind.Red));
        Assert.True(red.isInTransition);
        f.Host.Frames(4); // 4/60 s into a 0.15 s fade
        // Four frames are 0.067 s, and 0.067 / 0.15 gives an alpha near 0.44. The bounds let the
        // fade be one frame early (0.33) or late (0.56).
        Assert.InRange(f.AlphaOf(TestKind.Red), 0.3f, 0.6f);
        var took = f.RunUntilSettled(TestKind.Red);

        // The clock in RunUntilSettled started after the four frames above, so about 0.15 - 0.067
        // = 0.083 s is left, just over the lower bound of 0.08.
        Assert.InRange(took, 0.15f - 0.07f, 0.15f + 0.02f);
        Assert.Equal(1f, f.AlphaOf(TestKind.Red));
        Assert.True(red.GetComponent<CanvasGroup>()!.Interactable);
        Assert.Equal(["show Red", "showed Red inTransition=True"], f.Journal); // OnShowed before the flag clears
    }

    [Fact]
    public void Switch_WaitsForTheWholeHide_TransitionsAndFade_BeforeTheNewViewIsActivated()
    {
        using var f = new PanelFixture();
        var red = f.AddView(TestKind.Red);
        var green = f.AddView(TestKind.Green);
        f.AddTransition(red, "redTitle", showSeconds: 0.1f, hideSeconds: 0.3f);
        f.Build();
        f.Controller.SwitchPanel(TestKind.Red);
        f.RunUntilSettled(TestKind.Red);
        // Drops the lines of Red's own show, so that the list compared at the end holds the switch
        // alone.
        f.Journal.Clear();

        f.Controller.SwitchPanel(TestKind.Green);
        var start = f.Scene.Time.RealTimeAsDouble;
        // Stops on the frame Green becomes active, not when its fade-in ends. That keeps Green's
        // 0.15 s out of the measured wait and is why the journal ends with "show Green" and has no
        // "showed Green".
        Assert.True(f.Host.RunUntil(() => f.IsActive(TestKind.Green), 120));
        var waited = f.Scene.Time.RealTimeAsDouble - start;

        Assert.InRange(waited, 0.3 + 0.05 - 0.02, 0.3 + 0.05 + 0.07); // the hide clip, then the fade-out
        Assert.False(f.IsActive(TestKind.Red));
        Assert.Equal(0f, f.AlphaOf(TestKind.Red));
        Assert.Same(green, f.Controller.CurrentView);
        Assert.Equal(["hide Red", "redTitle hide", "redTitle done", "hided Red", "show Green"], f.Journal);
    }

    [Fact]
    public void TheIncomingView_IsCurrentOnlyOnceTheHideHasEnded()
    {
        using var f = new PanelFixture();
        var red = f.AddView(TestKind.Red);
        f.AddView(TestKind.Green);
        f.Build();
        f.Controller.SwitchPanel(TestKind.Red);
        f.RunUntilSettled(TestKind.Red);

        f.Controller.SwitchPanel(TestKind.Green);
        // One frame is a third of Red's 0.05 s fade-out, so the hide is certainly still under way
        // when the current view is read.
        f.Host.Frame();

        Assert.Same(red, f.Controller.CurrentView);
        Assert.False(f.IsActive(TestKind.Green));
    }

    /// <summary>
    /// Hiding goes through the list in the same order as showing, not in reverse: "first" leads
    /// both times. The clip lengths are swapped between the two, so the order cannot come from the
    /// shorter clip ending sooner.
    /// </summary>
    [Fact]
    public void Transitions_RunOneAfterAnother_InListOrder_WhenShowingAndWhenHiding()
    {
        using var f = new PanelFixture();
        var red = f.AddView(TestKind.Red);
        f.AddView(TestKind.Green);
        var first = f.AddTransition(red, "first", 0.2f, 0.1f);
        var second = f.AddTransition(red, "second", 0.1f, 0.2f);
        f.Build();

        f.Controller.SwitchPanel(TestKind.Red);
        var overlapped = false;
        f.Host.RunUntil(() =>
        {
            // The condition doubles as a probe that samples both flags whenever RunUntil evaluates
            // it; |= keeps an overlap once seen, even if later frames have none.
            overlapped |= first.isInTransition && second.isInTransition;
            return !red.isInTransition;
        }, 600);
        f.Controller.SwitchPanel(TestKind.Green);
        f.Host.RunUntil(() =>
        {
            overlapped |= first.isInTransition && second.isInTransition;
            return f.IsActive(TestKind.Green);
        }, 600);

        Assert.False(overlapped);
        Assert.Equal(
        [
            "show Red", "first show", "first done", "second show", "second done", "showed Red inTransition=True",
            "hide Red", "first hide", "first done", "second hide", "second done", "hided Red", "show Green",
        ], f.Journal);
    }

    [Fact]
    public void Transitions_StartOnlyAfterTheFadeIn_AndTheFadeOutOnlyAfterThem()
    {
        using var f = new PanelFixture();
        var red = f.AddView(TestKind.Red);
        var title = f.AddTransition(red, "title", 0.2f, 0.2f);
        f.Build();

        f.Controller.SwitchPanel(TestKind.Red);
        // Returns on the first frame the title's show is seen running. The alpha must already be
        // exactly 1 there, which it could not be if the title had started alongside the 0.15 s
        // fade.
        Assert.True(f.Host.RunUntil(() => title.isInTransition, 60));
        Assert.Equal(1f, f.AlphaOf(TestKind.Red));

        f.RunUntilSettled(TestKind.Red);
        f.Controller.HideCurrentPanel();
        // No frame has run since HideCurrentPanel, so the call itself must start the title's hide
        // and turn off interaction.
        Assert.True(title.isInTransition);
        Assert.False(red.GetComponent<CanvasGroup>()!.Interactable); // no clicks while it leaves
        f.Host.RunUntil(() => !title.isInTransition, 60);
        // Had the fade-out started along with the 0.2 s clip, its 0.05 s would be long over and
        // the alpha 0. Starting now, it can have lost at most about one step of a third, which
        // leaves 0.67.
        Assert.True(f.AlphaOf(TestKind.Red) > 0.5f); // the fade-out starts only now
    }

    [Fact]
    public void Fades_RunOnRealTime_WhileTheGameIsPaused()
    {
        using var f = new PanelFixture();
        var red = f.AddView(TestKind.Red);
        f.AddView(TestKind.Green);
        f.AddTransition(red, "title", 0.1f, 0.1f);
        f.Build();
        // The time scale goes to zero before the test runs its first frame, which is what lets the
        // game clock be compared with exactly 0 at the end.
        f.Scene.Time.TimeScale = 0f;

        f.Controller.SwitchPanel(TestKind.Red);
        var shown = f.RunUntilSettled(TestKind.Red, maxFrames: 60);
        f.Controller.SwitchPanel(TestKind.Green);
        var switched = f.RunUntilShown(TestKind.Green, maxFrames: 60);

        // Red's show is the 0.15 s fade-in plus the 0.1 s clip. The switch below adds the 0.1 s
        // hide clip, the 0.05 s fade-out and Green's 0.15 s fade-in, 0.3 s in all, as Green has no
        // transition of its own.
        Assert.InRange(shown, 0.25f - 0.07f, 0.25f + 0.05f);
        Assert.InRange(switched, 0.1f + 0.05f + 0.15f - 0.07f, 0.3f + 0.07f);
        Assert.Equal(0f, f.Scene.Time.Time); // no game time passed at all
        Assert.Equal(1f, f.AlphaOf(TestKind.Green));
    }

    [Fact]
    public void SwitchWithoutTransitions_TakesTheFadeOutPlusTheFadeIn()
    {
        using var f = new PanelFixture();
        f.AddView(TestKind.Red);
        f.AddView(TestKind.Green);
        f.Build();
        f.Controller.SwitchPanel(TestKind.Red);
        f.RunUntilSettled(TestKind.Red);

        f.Controller.SwitchPanel(TestKind.Green);
        // RunUntilSettled would not do here: Green is not in transition while Red is still
        // leaving, so that wait would end at once. RunUntilShown also requires Green to be active,
        // and so covers 0.05 + 0.15 = 0.2 s.
        var took = f.RunUntilShown(TestKind.Green, 120);

        Assert.InRange(took, 0.2f - 0.04f, 0.2f + 0.06f);
    }

    /// <summary>
    /// No frames are run in this test, so both the show and the hide have to finish inside the
    /// calls that start them. The negative case also shows that the duration is not used to compute
    /// an alpha outside 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void AFadeTimeOfZeroOrLess_SetsTheFinalAlphaAtTheFirstStep(float fade)
    {
        using var f = new PanelFixture();
        var red = f.AddView(TestKind.Red, fadeIn: fade, fadeOut: fade);
        f.Build();

        f.Controller.SwitchPanel(TestKind.Red);

        Assert.Equal(1f, f.AlphaOf(TestKind.Red));
        Assert.False(red.isInTransition);
        f.Controller.HideCurrentPanel();
        Assert.Equal(0f, f.AlphaOf(TestKind.Red));
        Assert.False(f.IsActive(TestKind.Red));
    }

    [Fact]
    public void SwitchingToTheCurrentKind_DoesNothing()
    {
        using var f = new PanelFixture();
        var red = f.AddView(TestKind.Red);
        f.AddTransition(red, "title", 0.1f, 0.1f);
        f.Build();
        f.Controller.SwitchPanel(TestKind.Red);
        f.RunUntilSettled(TestKind.Red);
        f.Journal.Clear();

        f.Controller.SwitchPanel(TestKind.Red);
        // A restarted show would write "show Red" and "title show" within these 30 frames.
        f.Host.Frames(30);

        Assert.Empty(f.Journal);
        Assert.False(red.isInTransition);
    }

    [Fact]
    public void SwitchingToAKindWithoutAView_DoesNothing_WithOrWithoutACurrentView()
    {
        using var f = new PanelFixture();
        var red = f.AddView(TestKind.Red);
        f.Build();

        // Blue is a valid kind but no view is added for it, so the lookup finds nothing. The first
        // call tries this with no current view, the later one with Red on screen.
        f.Controller.SwitchPanel(TestKind.Blue);
        f.Host.Frames(5);
        Assert.Null(f.Controller.CurrentView);

        f.Controller.SwitchPanel(TestKind.Red);
        f.RunUntilSettled(TestKind.Red);
        f.Controller.SwitchPanel(TestKind.Blue);
        f.Host.Frames(30);

        Assert.Same(red, f.Controller.CurrentView);
        Assert.True(f.IsActive(TestKind.Red)); // the screen stays as it is rather than going blank
        // A missing kind is passed over without an error, unlike a kind that two views share.
        Assert.Empty(f.Host.Captured.Messages(LogLevel.Error));
    }

    [Fact]
    public void TwoViewsOfOneKind_MakeTheLookupFail_WithAnError()
    {
        using var f = new PanelFixture();
        f.AddView(TestKind.Red);
        // The twin is built by hand because AddView files views by kind: a second Red would
        // replace the first in the dictionary, and Build would pass on only one of them.
        var twin = Ui.CreateStretched(f.Canvas.SceneObject, "RedTwin");
        twin.AddComponent<CanvasGroup>();
        var twinView = twin.AddComponent<JournalView>(v => v.kind = TestKind.Red);
        var controller = f.Canvas.SceneObject.AddComponent<JournalController>(c => c.ViewReferences = [f.Views[TestKind.Red], twinView]);

        // With two matches the lookup returns null rather than the first one, so the switch below
        // has nothing to show and no view becomes current.
        Assert.Null(controller.GetPanel(TestKind.Red));
        controller.SwitchPanel(TestKind.Red);
        f.Host.Frames(5);

        Assert.Null(controller.CurrentView);
        Assert.Contains(f.Host.Captured.Messages(LogLevel.Error), e => e.Contains("two panels of kind Red"));
    }

    [Fact]
    public void HideImmediately_InTheMiddleOfAShow_LeavesTheViewHidden_AndOnShowedNeverComes()
    {
        using var f = new PanelFixture();
        var red = f.AddView(TestKind.Red);
        var title = f.AddTransition(red, "title", 0.5f, 0.1f);
        f.Build();
        f.Controller.SwitchPanel(TestKind.Red);
        // Waits until the fade-in is over and the title's 0.5 s show clip is running, so the hide
        // lands between the start of the show and its OnShowed.
        f.Host.RunUntil(() => title.isInTransition, 60);

        red.HideImmediately();
        // At 1.5 s this goes well past the end of the interrupted clip, so a leftover continuation
        // of the show would have brought the view back or written "showed" by then.
        f.Host.Frames(90);

        Assert.False(f.IsActive(TestKind.Red));
        Assert.False(red.isInTransition);
        Assert.Equal(0f, f.AlphaOf(TestKind.Red));
        Assert.DoesNotContain(f.Journal, line => line.StartsWith("showed"));
    }

    [Fact]
    public void AfterHideCurrentPanel_TheHiddenViewStaysCurrent_AndSwitchingToItsKindDoesNothing()
    {
        using var f = new PanelFixture();
        var red = f.AddView(TestKind.Red);
        f.Build();
        f.Controller.SwitchPanel(TestKind.Red);
        f.RunUntilSettled(TestKind.Red);

        Assert.Same(red, f.Controller.HideCurrentPanel());
        f.RunUntilSettled(TestKind.Red);
        // Red is inactive but still the current view, so this counts as a switch to the current
        // kind and is ignored. A caller cannot reopen a panel this way after HideCurrentPanel.
        f.Controller.SwitchPanel(TestKind.Red);
        f.Host.Frames(30);

        Assert.Same(red, f.Controller.CurrentView);
        Assert.False(f.IsActive(TestKind.Red));
    }

    [Fact]
    public void ASwitchAfterHideCurrentPanel_StillShowsTheNewView()
    {
        using var f = new PanelFixture();
        f.AddView(TestKind.Red);
        var green = f.AddView(TestKind.Green);
        f.Build();
        f.Controller.SwitchPanel(TestKind.Red);
        f.RunUntilSettled(TestKind.Red);
        f.Controller.HideCurrentPanel();
        f.RunUntilSettled(TestKind.Red);

        // Red is still current though already hidden, so the switch starts from an outgoing view
        // that is inactive. If it waited for a hide that never ends, RunUntilShown would fail
        // after its 600 frames.
        f.Controller.SwitchPanel(TestKind.Green);
        f.RunUntilShown(TestKind.Green);

        Assert.Same(green, f.Controller.CurrentView);
        Assert.True(f.IsActive(TestKind.Green));
        Assert.Equal(1f, f.AlphaOf(TestKind.Green));
        Assert.Empty(f.Host.Captured.Messages(LogLevel.Error));
    }

    [Fact]
    public void ShowDefaultPanel_SwitchesToTheDefaultKind_AndReturnsItsView()
    {
        using var f = new PanelFixture();
        f.AddView(TestKind.Red);
        var green = f.AddView(TestKind.Green);
        // The default kind is set after the controller exists, so ShowDefaultPanel must read it
        // when called.
        f.Build().defaultPanel = TestKind.Green;

        Assert.Same(green, f.Controller.ShowDefaultPanel());
        f.RunUntilSettled(TestKind.Green);
        Assert.Same(green, f.Controller.CurrentView);
        // A controller without views has no current view, and HideCurrentPanel then returns null
        // instead of throwing.
        using var empty = new PanelFixture();
        Assert.Null(empty.Build().HideCurrentPanel());
    }

    [Fact]
    public void AViewShownWhilePartlyVisible_FadesUpFromItsAlpha()
    {
        using var f = new PanelFixture();
        var red = f.AddView(TestKind.Red, fadeIn: 1f);
        f.Build();
        // Set after Build, because creating the controller puts the alpha to 0.
        red.GetComponent<CanvasGroup>()!.Alpha = 0.5f;

        red.Show();
        f.Host.AdvanceSeconds(0.5f);

        // Half of a 1 s fade from 0.5 to 1 gives 0.75. A fade that restarted from 0 would stand at
        // 0.5, and one that climbed a full unit per second would already be at 1.
        Assert.InRange(f.AlphaOf(TestKind.Red), 0.74f, 0.77f);
    }
}
