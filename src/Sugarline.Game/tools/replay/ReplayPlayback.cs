using Sugarline.Engine;

/// <summary>
/// Feeds a replay's frames to a scene one at a time, as its host would: before each frame it sets the view size and
/// time scale and reports the pointer with the presses and releases that give the recorded latched state, and hands
/// back the frame's length to run it with. The host then runs the frame as usual (headless or in the window).
/// </summary>
public sealed class ReplayPlayback(ReplayFile replay)
{
    private int _next;
    private bool _hostDown;

    public ReplayFile Replay { get; } = replay;

    /// <summary>Frames fed so far.</summary>
    public int FramesFed => _next;

    public bool IsDone => _next >= Replay.Frames.Count;

    /// <summary>Prepares the scene's input for the next recorded frame; false when none is left.</summary>
    public bool TryFeedNext(Scene scene, out float frameLength)
    {
        frameLength = 0f;
        if (IsDone) return false;
        var frame = Replay.Frames[_next++];
        scene.Input.ScreenSize = frame.ScreenSize;
        FollowPause(frame);
        scene.Time.TimeScale = frame.TimeScale;
        ReportPointer(scene.Input, frame);
        frameLength = frame.Length;
        return true;
    }

    // Keys are not recorded, so a pause opened or closed by a key shows only as the stopped time of its frames. Those
    // frames are played with the pause card open, as they were played, so the presses on its buttons land on them again.
    private static void FollowPause(ReplayFrame frame)
    {
        var pause = GamePause.Instance;
        if (pause == null) return;
        if (frame.TimeScale <= 0f) pause.Open();
        else if (pause.IsOpen) pause.Close();
    }

    // The input latches a press when the pointer goes down and a release when it goes up; to get both in one frame
    // the pointer goes through both changes, ending where the host's pointer was.
    private void ReportPointer(InputState input, ReplayFrame frame)
    {
        var pressed = (frame.Pointer & ReplayPointer.Pressed) != 0;
        var released = (frame.Pointer & ReplayPointer.Released) != 0;
        var down = (frame.Pointer & ReplayPointer.Down) != 0;
        var position = frame.Position;
        if (pressed && released)
        {
            Set(input, !_hostDown, position);
            Set(input, !_hostDown, position);
        }
        else if (pressed)
        {
            if (_hostDown) Set(input, false, position);
            Set(input, true, position);
        }
        else if (released)
        {
            if (!_hostDown) Set(input, true, position);
            Set(input, false, position);
        }
        if (_hostDown != down) Set(input, down, position);
        input.MovePointer(position);
    }

    private void Set(InputState input, bool down, System.Numerics.Vector2 position)
    {
        input.SetPointer(down, position);
        _hostDown = down;
    }
}
