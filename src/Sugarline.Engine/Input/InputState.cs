using System.Numerics;

namespace Sugarline.Engine;

/// <summary>
/// Pointer and keyboard state for one frame. The host reports raw changes as they happen (<see cref="SetPointer"/>,
/// <see cref="PressKey"/>); the scene latches them at the start of each frame, so every reader sees the same state
/// for the whole frame. Only pointer button 0 exists (mouse button 0 or a touch).
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _keysHeld = new bool[KeyCount];
    private readonly bool[] _keysPressedPending = new bool[KeyCount];
    private readonly bool[] _keysPressed = new bool[KeyCount];

    private bool _rawDown;
    private bool _downPending;
    private bool _upPending;
    private Vector2 _rawPosition;
    // What the host last reported, kept apart while a feed holds the pointer so it can be given back on release.
    private bool _hostDown;
    private Vector2 _hostPosition;
    private bool _fed;

    /// <summary>Size of the view in pixels; cameras and the UI map screen points with it.</summary>
    public Vector2 ScreenSize { get; set; } = new(1080, 1920);

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Button 0 went down this frame (raw, whatever the UI did with it).</summary>
    public bool RawPointerDown { get; private set; }
    public bool RawPointerHeld { get; private set; }
    public bool RawPointerUp { get; private set; }

    /// <summary>Whether the host's pointer was down when this frame's input was latched (after any press and release).</summary>
    public bool HostPointerDown { get; private set; }

    /// <summary>True while the current press belongs to the UI (it began on a button); the game sees no pointer then.</summary>
    public bool PointerCapturedByUi { get; private set; }

    /// <summary>Button went down this frame, and the press is not the UI's.</summary>
    public bool GetPointerDown(int button) => button == 0 && RawPointerDown && !PointerCapturedByUi;

    /// <summary>Button is held this frame (including the frame it went down), and the press is not the UI's.</summary>
    public bool GetPointer(int button) => button == 0 && RawPointerHeld && !PointerCapturedByUi;

    /// <summary>Button went up this frame, and the press was not the UI's.</summary>
    public bool GetPointerUp(int button) => button == 0 && RawPointerUp && !PointerCapturedByUi;

    public bool GetKeyDown(Key key) => _keysPressed[(int)key];
    public bool GetKey(Key key) => _keysHeld[(int)key];

    /// <summary>Called by the UI when a press lands on one of its controls: the game ignores this press until it ends.</summary>
    public void CapturePointerForUi() => PointerCapturedByUi = true;

    // ---- host side ----

    /// <summary>The host reports the pointer: button 0 down or up, and where. A press and release between two frames both count.</summary>
    public void SetPointer(bool down, Vector2 position)
    {
        _hostDown = down;
        _hostPosition = position;
        if (!_fed) ApplyPointer(down, position);
    }

    /// <summary>
    /// Where the pointer comes from a key rather than the host: consulted once per frame after the keys are latched
    /// and before the pointer is, so everything downstream (the UI, the game, a replay recorder) sees an ordinary
    /// pointer. While it claims the pointer, the host's reports are kept aside; once it lets go, the host's pointer is
    /// back as it was last reported.
    /// </summary>
    public IPointerFeed? Feed { get; set; }

    // Latching (called by the scene in this order each frame, with the feed between the two).
    internal void LatchKeys()
    {
        Array.Copy(_keysPressedPending, _keysPressed, KeyCount);
        Array.Clear(_keysPressedPending);
    }

    internal void ApplyFeed()
    {
        var feed = Feed;
        if (feed != null && feed.TryFeed(this, out var down, out var position, out var fresh))
        {
            _fed = true;
            if (fresh && down) ApplyPointer(false, _rawPosition);
            ApplyPointer(down, position);
            return;
        }
        if (!_fed) return;
        _fed = false;
        ApplyPointer(_hostDown, _hostPosition);
    }

    private void ApplyPointer(bool down, Vector2 position)
    {
        _rawPosition = position;
        if (down && !_rawDown) _downPending = true;
        if (!down && _rawDown) _upPending = true;
        _rawDown = down;
    }

    public void MovePointer(Vector2 position)
    {
        _hostPosition = position;
        if (!_fed) _rawPosition = position;
    }

    /// <summary>The host reports a key that went down since the last frame.</summary>
    public void PressKey(Key key)
    {
        _keysPressedPending[(int)key] = true;
        _keysHeld[(int)key] = true;
    }

    public void ReleaseKey(Key key) => _keysHeld[(int)key] = false;

    internal void LatchPointer()
    {
        // A fresh press, or the frame after a press ended, hands the pointer back to the game until the UI claims it.
        if (_downPending || RawPointerUp) PointerCapturedByUi = false;
        RawPointerDown = _downPending;
        RawPointerUp = _upPending;
        RawPointerHeld = _rawDown || _downPending;
        PointerPosition = _rawPosition;
        HostPointerDown = _rawDown;
        _downPending = false;
        _upPending = false;
    }
}
