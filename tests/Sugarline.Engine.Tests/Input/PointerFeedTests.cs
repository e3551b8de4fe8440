/*
 * Tests how a pointer feed replaces the host's pointer for as long as TryFeed returns true, and
 * how the host's pointer comes back afterwards. KeyFeed holds the pointer while Space is down, and
 * ThrowingFeed shows that a failing feed is logged while the host's own press still counts.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Engine.Tests;

public sealed class PointerFeedTests
{
    /// <summary>Holds the pointer at a point while a key is held, with a fresh press when asked.</summary>
    private sealed class KeyFeed : IPointerFeed
    {
        public Vector2 Point = new(100, 200);
        public bool Fresh;

        public bool TryFeed(InputState input, out bool down, out Vector2 position, out bool fresh)
        {
            fresh = Fresh;
            // Cleared as it is read, so setting Fresh once gives one new press and not one in each
            // frame.
            Fresh = false;
            down = input.GetKey(Key.Space);
            position = Point;
            // The feed claims the pointer only while the key is held; on false the host's position
            // is used instead.
            return down;
        }
    }

    [Fact]
    public void AFeed_HoldsThePointerFromAKey_KeepsTheHostsPointerAside_AndGivesItBack()
    {
        using var host = new HeadlessHost();
        var input = host.Scene.Input;
        var feed = new KeyFeed();
        input.Feed = feed;
        input.SetPointer(false, new Vector2(5, 5));
        input.PressKey(Key.Space);
        host.Frame();
        Assert.True(input.GetPointerDown(0));
        Assert.Equal(feed.Point, input.PointerPosition);

        // The host's mouse goes down and up elsewhere meanwhile: no edge reaches the frame.
        input.SetPointer(true, new Vector2(7, 7));
        input.SetPointer(false, new Vector2(8, 8));
        host.Frame();
        Assert.True(input.GetPointer(0));
        // Without the feed, a press and release between two frames would both show in this frame.
        Assert.False(input.GetPointerDown(0) || input.GetPointerUp(0));
        Assert.Equal(feed.Point, input.PointerPosition);

        feed.Fresh = true;
        host.Frame();
        // A fresh press while the pointer is held ends the old press and starts a new one in the
        // same frame, so all three answers are true.
        Assert.True(input.GetPointerUp(0) && input.GetPointerDown(0) && input.GetPointer(0));

        input.ReleaseKey(Key.Space);
        host.Frame();
        Assert.True(input.GetPointerUp(0));
        // The host's last position was still recorded while the feed was in charge, so the pointer
        // returns to (8, 8) and not to (5, 5).
        Assert.Equal(new Vector2(8, 8), input.PointerPosition);
        host.Frame();
        Assert.False(input.GetPointer(0));
    }

    [Fact]
    public void AFeedThatThrows_IsReported_AndTheFrameGoesOn()
    {
        using var host = new HeadlessHost();
        host.Scene.Input.Feed = new ThrowingFeed();
        host.Press(new Vector2(3, 4));
        Assert.True(host.Scene.Input.GetPointerDown(0));
        Assert.Contains(host.Captured.Messages(LogLevel.Error), line => line.Contains("pointer feed", StringComparison.Ordinal));
    }

    private sealed class ThrowingFeed : IPointerFeed
    {
        public bool TryFeed(InputState input, out bool down, out Vector2 position, out bool fresh) => throw new InvalidOperationException("broken");
    }
}
