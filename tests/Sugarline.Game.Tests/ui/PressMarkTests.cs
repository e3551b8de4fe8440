/*
 * Presses the pointer in a complete game built by RunFixture and reads the alphas of PressMark's
 * ring and dot groups. StartRun has to come first, since the mark appears only during a run that
 * is not paused.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class PressMarkTests
{
    [Fact]
    public void APressInARun_ShowsItsSplashOnTheFrameItLands_WhereTheFingerIs_AndADotWhileHeld()
    {
        using var run = new RunFixture(ContentFolder.Shipped).StartRun();
        var mark = run.Find<PressMark>();
        var canvas = UiLayout.CanvasOf(mark.SceneObject)!;
        var point = new Vector2(330f, 470f);

        run.Host.Press(point);
        Assert.True(mark.ringGroup!.Alpha > 0.4f, $"the splash showed at {mark.ringGroup.Alpha} on the press's frame");
        Assert.Equal(canvas.ScreenToCanvas(point), mark.ring!.Position);
        Assert.True(mark.dotGroup!.Alpha > 0f);

        // Holds for the ring's whole life at 60 frames a second plus two frames of slack, so the
        // ring must be gone while the dot, which lasts as long as the finger is down, remains.
        run.Host.Hold(point, (int)(60 * PressMark.RingSeconds) + 2);
        Assert.Equal(0f, mark.ringGroup.Alpha);
        Assert.True(mark.dotGroup.Alpha > 0f, "no dot under the held finger");

        run.Host.Release();
        Assert.Equal(0f, mark.dotGroup.Alpha);
        run.Host.Press(point + new Vector2(0f, 40f)); // every press starts its own splash
        // An age under 0.05 s, three frames, means the ring's clock restarted instead of running
        // on from the first press.
        Assert.True(mark.RingAge < 0.05f);
    }

    [Fact]
    public void NothingShows_ForPressesOutsideARun_OrWhileTheGameIsPaused()
    {
        using var run = new RunFixture(ContentFolder.Shipped).StartRun();
        var mark = run.Find<PressMark>();
        var pause = run.Find<GamePause>();
        pause.Open();
        run.Host.AdvanceSeconds(0.5f);
        Assert.True(pause.IsOpen);

        run.Host.Press(new Vector2(20f, 900f)); // on the pause card's veil
        Assert.Equal(0f, mark.ringGroup!.Alpha);
        Assert.Equal(0f, mark.dotGroup!.Alpha);
        run.Host.Release();

        // Closes the pause again, so that the last press is held back by the game being over and
        // not by the pause.
        pause.Toggle();
        run.Host.AdvanceSeconds(0.5f);
        GameManager.Instance!.GameOver();
        run.Host.AdvanceSeconds(0.5f);
        run.Host.Press(new Vector2(20f, 900f));
        Assert.Equal(0f, mark.ringGroup.Alpha);
    }
}
