/*
 * Tests how pointer and key events become down, held and up answers that belong to one frame.
 * Events set directly on the InputState are seen after the next host frame, while the host's
 * Press, Hold and Release can be followed by asserts at once. xUnit builds a new instance for each
 * test, so no input state carries over.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Engine.Tests;

public sealed class InputStateTests
{
    private readonly HeadlessHost _host = new();
    private InputState Input => _host.Scene.Input;

    [Fact]
    public void Press_Hold_Release_AreSeenInTheirFrames()
    {
        _host.Press(new Vector2(10, 20));
        Assert.True(Input.GetPointerDown(0));
        Assert.True(Input.GetPointer(0));
        Assert.Equal(new Vector2(10, 20), Input.PointerPosition);

        _host.Hold(new Vector2(15, 25));
        Assert.False(Input.GetPointerDown(0));
        Assert.True(Input.GetPointer(0));
        Assert.Equal(new Vector2(15, 25), Input.PointerPosition);

        _host.Release();
        Assert.True(Input.GetPointerUp(0));
        Assert.False(Input.GetPointer(0));
        _host.Frame();
        Assert.False(Input.GetPointerUp(0));
    }

    [Fact]
    public void PressAndReleaseBetweenTwoFrames_BothCount()
    {
        Input.SetPointer(true, new Vector2(1, 1));
        Input.SetPointer(false, new Vector2(1, 1));
        _host.Frame();
        Assert.True(Input.GetPointerDown(0));
        // The pointer is already up, yet it counts as held for this frame, so a game that only
        // polls GetPointer still sees a quick tap.
        Assert.True(Input.GetPointer(0));
        Assert.True(Input.GetPointerUp(0));
    }

    [Fact]
    public void PressCapturedByTheUi_IsHiddenFromTheGame_UntilItEnds()
    {
        Input.SetPointer(true, Vector2.Zero);
        _host.Frame();
        // The press is already visible in this frame, so capturing must hide it at once; the raw
        // value still reports it.
        Input.CapturePointerForUi();
        Assert.False(Input.GetPointerDown(0));
        Assert.True(Input.RawPointerDown);

        _host.Hold(Vector2.One, 3);
        Assert.False(Input.GetPointer(0));
        _host.Release();
        Assert.False(Input.GetPointerUp(0));

        // The captured press ended with its release, so a new one reaches the game again.
        _host.Press(Vector2.One);
        Assert.True(Input.GetPointerDown(0));
    }

    [Fact]
    public void KeyDown_LastsOneFrame()
    {
        Input.PressKey(Key.F12);
        _host.Frame();
        Assert.True(Input.GetKeyDown(Key.F12));
        _host.Frame();
        Assert.False(Input.GetKeyDown(Key.F12));
        // No ReleaseKey was sent, so the key is still held although its down edge has passed.
        Assert.True(Input.GetKey(Key.F12));
    }

    [Fact]
    public void OnlyButtonZeroExists()
    {
        _host.Press(Vector2.Zero);
        Assert.False(Input.GetPointerDown(1));
    }
}
