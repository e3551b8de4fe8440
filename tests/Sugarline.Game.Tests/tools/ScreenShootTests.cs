/*
 * Checks the screenshot component: a new press of its key files one capture request, named from
 * the device's local time on a twelve-hour clock. Build sets up a host with a frozen clock and the
 * chosen key and scale, the tests press keys and run frames, and Taken empties the device's
 * request queue. FileNameFor is also tested directly with several times of day.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class ScreenShootTests
{
    /// <summary>
    /// At 14:05:09 the hour reads 02 in a file name, which tells the twelve-hour clock from the
    /// other.
    /// </summary>
    private static readonly DateTime Afternoon = new(2021, 3, 3, 14, 5, 9);

    private static HeadlessHost Build(Key key, int scale = 3)
    {
        var host = new HeadlessHost();
        var clock = Afternoon;
        host.Scene.Device.LocalClock = () => clock;
        host.Scene.CreateObject("Screenshots").AddComponent<ScreenShoot>(s =>
        {
            s.key = key;
            s.scale = scale;
        });
        // One frame has run before a test presses anything.
        host.Frame();
        return host;
    }

    /// <summary>
    /// Takes the requests out of the queue, so a second call returns only those made since the
    /// first.
    /// </summary>
    private static List<ScreenshotRequest> Taken(HeadlessHost host)
    {
        var taken = new List<ScreenshotRequest>();
        while (host.Scene.Device.TryTakeScreenshotRequest(out var request)) taken.Add(request);
        return taken;
    }

    [Fact]
    public void Press_AsksForOneCaptureNamedFromTheLocalTime_AtTheScale()
    {
        using var host = Build(Key.F12);
        host.Scene.Input.PressKey(Key.F12);
        host.Frame();

        Assert.Equal([new ScreenshotRequest("__2021-03-03-02-05-09.png", 3)], Taken(host));
    }

    [Fact]
    public void HoldingTheKey_GivesOneCapture_AndEachNewPressAnother()
    {
        using var host = Build(Key.F12, scale: 1);
        host.Scene.Input.PressKey(Key.F12);
        // A key counts as held until its release is reported, so these are thirty frames of one
        // press.
        host.Frames(30); // still held: no release reported
        Assert.Single(Taken(host));

        host.Scene.Input.ReleaseKey(Key.F12);
        host.Frame();
        host.Scene.Input.PressKey(Key.F12);
        host.Frame();
        // The first capture was already taken out above, so exactly one request may be left here.
        var second = Assert.Single(Taken(host));
        Assert.Equal(1, second.Scale);
    }

    [Fact]
    public void NoKeyBound_NeverCaptures()
    {
        // With Key.None no key may trigger a capture, whichever is pressed.
        using var host = Build(Key.None);
        host.Scene.Input.PressKey(Key.F12);
        host.Scene.Input.PressKey(Key.Enter);
        host.Frames(3);
        Assert.Empty(Taken(host));
    }

    /// <summary>
    /// The name carries no morning or afternoon mark, so times twelve hours apart share it. Both
    /// midnight and noon are written as 12, never 00.
    /// </summary>
    [Theory]
    [InlineData(2021, 3, 3, 2, 5, 9, "__2021-03-03-02-05-09.png")] // twelve hours before the afternoon capture: same name
    [InlineData(2021, 3, 3, 14, 5, 9, "__2021-03-03-02-05-09.png")]
    [InlineData(2024, 12, 31, 0, 30, 0, "__2024-12-31-12-30-00.png")] // past midnight is 12 on the 12-hour clock
    [InlineData(2024, 1, 9, 12, 0, 59, "__2024-01-09-12-00-59.png")]
    public void FileName_FollowsThePattern_OnTheTwelveHourClock(int y, int mo, int d, int h, int mi, int s, string expected) =>
        Assert.Equal(expected, ScreenShoot.FileNameFor(new DateTime(y, mo, d, h, mi, s)));
}
