/*
 * Sends pointer presses into a headless scene and checks whether the UI or the game behind it
 * receives each one. Every test builds a Scenario, which holds one centred button inside a grouped
 * panel and a TrackPresses component that counts the presses the game sees. Input goes in through
 * the host's Press, Hold, Release and Tap, or directly into the scene's Input followed by a Frame.
 * The tests then read click counts, pressed state and the track's counters. Those that take a
 * presented flag run with and without drawing, because a press must land the same way in both.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Engine.Tests.UI;

public sealed class PointerHitTests
{
    private sealed class Scenario : IDisposable
    {
        public Scenario(bool presented = true)
        {
            Host = UiFixture.Host(presented);
            Track = Host.Scene.CreateObject("track").AddComponent<TrackPresses>();
            Canvas = Ui.CreateCanvas(Host.Scene);
            Panel = Ui.CreateStretched(Canvas.SceneObject, "Panel");
            Group = Panel.AddComponent<CanvasGroup>();
            // The window is half the reference resolution, so 400 by 200 canvas units cover 200 by
            // 100 pixels around (270, 480): x from 170 to 370 and y from 430 to 530. OffButton at
            // (20, 20) is well outside that.
            Button = Ui.CreateButton(Panel, "Start", new Vector2(0.5f, 0.5f), new Vector2(400f, 200f), Color.White, "START");
            Button.Clicked.AddListener(() => Clicks++);
        }

        public HeadlessHost Host { get; }
        public TrackPresses Track { get; }
        public Canvas Canvas { get; }
        public SceneObject Panel { get; }
        public CanvasGroup Group { get; }
        public Button Button { get; }
        public int Clicks;

        /// <summary>
        /// Worked out anew on each read, so it gives the button's place in the layout at that
        /// moment.
        /// </summary>
        public Vector2 OnButton => UiFixture.CentreOf(Button);
        public static Vector2 OffButton => new(20f, 20f);

        public void Dispose() => Host.Dispose();
    }

    // A scene that is not drawn skips the hit tests that could only change the hover; presses must go where they go on screen.
    public static TheoryData<bool> PresentedOrNot() => new(true, false);

    /// <summary>
    /// The track's three counters must all stay at zero: the UI keeps the press through the held
    /// frames and the release, not just in the frame where it begins.
    /// </summary>
    [Theory]
    [MemberData(nameof(PresentedOrNot))]
    public void TapOnButton_Clicks_AndTheTrackNeverSeesThePress(bool presented)
    {
        using var s = new Scenario(presented);
        s.Host.Press(s.OnButton);
        Assert.True(s.Button.IsPressed);
        Assert.Equal(0, s.Clicks); // a click needs the release
        s.Host.Hold(s.OnButton, frames: 3);
        s.Host.Release();

        Assert.Equal(1, s.Clicks);
        Assert.Equal((0, 0, 0), (s.Track.Downs, s.Track.Holds, s.Track.Ups));
        Assert.False(s.Button.IsPressed);
    }

    /// <summary>
    /// The expected (1, 1, 1) means a tap reads as down, held and up once each, so the held state
    /// lasts a single frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(PresentedOrNot))]
    public void PressBesideTheButton_GoesToTheTrack(bool presented)
    {
        using var s = new Scenario(presented);
        s.Host.Tap(Scenario.OffButton);
        Assert.Equal(0, s.Clicks);
        Assert.Equal((1, 1, 1), (s.Track.Downs, s.Track.Holds, s.Track.Ups));
    }

    /// <summary>
    /// Where the press began decides who owns it. Sliding off clears IsPressed and cancels the
    /// click, but the track must not pick up the rest of the press, so its holds and ups are summed
    /// as well as its downs.
    /// </summary>
    [Theory]
    [MemberData(nameof(PresentedOrNot))]
    public void PressThatLeavesTheButtonBeforeRelease_DoesNotClick_AndStaysTheUis(bool presented)
    {
        using var s = new Scenario(presented);
        s.Host.Press(s.OnButton);
        s.Host.Hold(Scenario.OffButton, frames: 2);
        Assert.False(s.Button.IsPressed);
        s.Host.Release();
        Assert.Equal(0, s.Clicks);
        Assert.Equal(0, s.Track.Downs + s.Track.Holds + s.Track.Ups);
    }

    /// <summary>
    /// Both changes arrive before the only Frame, when the pointer is already up again. The input
    /// has to remember the press in between, as reading just the final state would lose the click.
    /// </summary>
    [Theory]
    [MemberData(nameof(PresentedOrNot))]
    public void PressAndReleaseBetweenTwoFrames_StillClicks(bool presented)
    {
        using var s = new Scenario(presented);
        s.Host.Scene.Input.SetPointer(true, s.OnButton);
        s.Host.Scene.Input.SetPointer(false, s.OnButton);
        s.Host.Frame();
        Assert.Equal(1, s.Clicks);
        Assert.Equal(0, s.Track.Downs);
    }

    /// <summary>
    /// A button that cannot interact must not swallow the press either, so the track counts one
    /// down at the very same point. A reason that matches no case would leave the button working,
    /// and the click count would fail the test.
    /// </summary>
    [Theory]
    [InlineData("parent group not interactable")]
    [InlineData("button not interactable")]
    [InlineData("button disabled")]
    [InlineData("panel inactive")]
    public void ButtonThatCannotInteract_IgnoresThePress_WhichGoesToTheTrack(string why)
    {
        using var s = new Scenario();
        switch (why)
        {
            case "parent group not interactable": s.Group.Interactable = false; break;
            case "button not interactable": s.Button.Interactable = false; break;
            case "button disabled": s.Button.Enabled = false; break;
            case "panel inactive": s.Panel.SetActive(false); break;
        }
        s.Host.Tap(s.OnButton);
        Assert.Equal(0, s.Clicks);
        Assert.Equal(1, s.Track.Downs);
    }

    /// <summary>
    /// Pins the limit from both sides: a group alpha of 0.85 still refuses the press and 0.9
    /// accepts it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.07f, 0)]
    [InlineData(0.85f, 0)]
    [InlineData(0.9f, 1)]
    [InlineData(1f, 1)]
    public void FadingButton_TakesAPressOnlyOnceItIsClearlyShown(float alpha, int clicks)
    {
        using var s = new Scenario();
        s.Group.Alpha = alpha;
        s.Host.Tap(s.OnButton);
        Assert.Equal(clicks, s.Clicks);
    }

    [Theory]
    [MemberData(nameof(PresentedOrNot))]
    public void PressedButtonThatFadesOut_IsReleasedWithoutAClick(bool presented)
    {
        using var s = new Scenario(presented);
        s.Host.Press(s.OnButton);
        s.Group.Alpha = 0.5f;
        // The held frame gives the UI a chance to notice the new alpha. The pointer has not moved,
        // so the fade alone must be what drops the press.
        s.Host.Hold(s.OnButton, frames: 1);
        Assert.False(s.Button.IsPressed);
        s.Host.Release();
        Assert.Equal(0, s.Clicks);
    }

    [Fact]
    public void NestedGroups_AnInteractableInnerGroupCannotOverrideANonInteractableOuterOne()
    {
        using var s = new Scenario();
        var inner = Ui.CreateStretched(s.Panel, "Inner");
        inner.AddComponent<CanvasGroup>(g => g.Interactable = true);
        // At a tenth of the height this button is centred on y = 96 and reaches about 37 pixels
        // either way, far from the Start button, so the taps below can only concern the nested
        // one.
        var nested = Ui.CreateButton(inner, "Nested", new Vector2(0.5f, 0.1f), new Vector2(300f, 150f), Color.White);
        var nestedClicks = 0;
        nested.Clicked.AddListener(() => nestedClicks++);
        s.Group.Interactable = false;

        s.Host.Tap(UiFixture.CentreOf(nested));
        Assert.Equal(0, nestedClicks);

        // Turning the outer group back on must bring the click, which proves that the zero above
        // came from that group and not from a tap that missed.
        s.Group.Interactable = true;
        s.Host.Tap(UiFixture.CentreOf(nested));
        Assert.Equal(1, nestedClicks);
    }

    [Fact]
    public void TopmostElement_TakesThePress_AndAGroupThatLetsThePointerThroughIsSkipped()
    {
        using var s = new Scenario();
        var cover = Ui.CreateStretched(s.Canvas.SceneObject, "Cover"); // created last: drawn over the panel
        // The picture is clear yet still catches the tap, so what blocks the pointer here is the
        // presence of the Image, not its colour.
        cover.AddComponent<Image>(i => i.Color = Color.Clear);
        var coverGroup = cover.AddComponent<CanvasGroup>();

        s.Host.Tap(s.OnButton);
        Assert.Equal(0, s.Clicks); // the cover caught it, and has no button

        coverGroup.BlocksPointer = false;
        s.Host.Tap(s.OnButton);
        Assert.Equal(1, s.Clicks);
    }

    [Fact]
    public void HigherCanvas_IsHitFirst()
    {
        using var s = new Scenario();
        var popups = Ui.CreateCanvas(s.Host.Scene, "Popups", sortOrder: 10);
        // Same place and size as the Start button, so sort order alone decides which one is hit.
        // Against 10 for the popups, the first canvas wins at 20 and loses at 0.
        var close = Ui.CreateButton(popups.SceneObject, "Close", new Vector2(0.5f, 0.5f), new Vector2(400f, 200f), Color.White);
        var closes = 0;
        close.Clicked.AddListener(() => closes++);
        s.Canvas.SortOrder = 20;
        s.Host.Tap(s.OnButton);
        Assert.Equal((1, 0), (s.Clicks, closes));
        s.Canvas.SortOrder = 0;
        s.Host.Tap(s.OnButton);
        Assert.Equal((1, 1), (s.Clicks, closes));
    }

    [Fact]
    public void Tint_FollowsHoverPressAndInteractable()
    {
        using var s = new Scenario();
        s.Host.Scene.Input.MovePointer(s.OnButton);
        s.Host.Frame();
        Assert.Equal(ButtonVisualState.Hover, s.Button.VisualState);
        s.Host.Press(s.OnButton);
        Assert.Equal(s.Button.PressedTint, s.Button.CurrentTint);
        s.Host.Release();
        s.Group.Interactable = false;
        // Read with no frame in between: the disabled state must show as soon as the group
        // changes.
        Assert.Equal(ButtonVisualState.Disabled, s.Button.VisualState);
    }

    [Fact]
    public void ListenerByName_CallsThePublicHandler_AndAThrowingListenerDoesNotStopTheOthers()
    {
        using var s = new Scenario();
        var handler = s.Panel.AddComponent<MenuHandler>();
        s.Button.Clicked.RemoveAllListeners();
        // Added first on purpose, so that a start counted by the handler proves the listeners
        // after a throwing one still run.
        s.Button.Clicked.AddListener(() => throw new InvalidOperationException("boom"));
        s.Button.Clicked.AddListener(handler, nameof(MenuHandler.OnButtonStartGame));
        s.Button.Clicked.AddListener(handler, "NoSuchHandler");

        s.Host.Tap(s.OnButton);
        Assert.Equal(1, handler.Starts);
        Assert.Equal(2, s.Host.Log.ErrorCount); // the missing handler when wired, the throw when clicked
    }

    [Fact]
    public void ButtonDestroyedWhilePressed_ReleasesQuietly()
    {
        using var s = new Scenario();
        s.Host.Press(s.OnButton);
        s.Host.Scene.Destroy(s.Button.SceneObject);
        // Runs a frame between the destruction and the release, so the release comes when the
        // pressed button is already gone. The UI must have forgotten it and must not log an error.
        s.Host.Frame();
        s.Host.Release();
        Assert.Equal(0, s.Clicks);
        Assert.Null(UiSystem.For(s.Host.Scene).PressedButton);
        Assert.Equal(0, s.Host.Log.ErrorCount);
    }

    private sealed class MenuHandler : Component
    {
        public int Starts;
        public void OnButtonStartGame() => Starts++;
    }
}
