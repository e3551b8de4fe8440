using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// One-switch play, as the scene's pointer feed: during a run, holding Space (or a gamepad's A) holds the pointer in
/// the rolling band behind the ball, aimed again each frame, and Enter (or B) taps the ball's back to jump; on every
/// screen Tab moves the focus between the buttons and Enter clicks the focused one (or, with none, the screen's main
/// one). Everything becomes an ordinary pointer in the input latch, so a recorded run replays without the keys.
/// </summary>
public sealed class OneSwitch : Component, IPointerFeed
{
    // Frames of a tap: the press, then two frames up so the tap ends before the next one.
    private const int TapFrames = 3;

    private readonly KeyboardFocus _focus = new();
    private bool _down;
    private int _tapFrame = -1;
    private Vector2 _tapPoint;
    private Button? _tapButton;
    private Camera? _camera;

    public KeyboardFocus Focus => _focus;

    public override void OnCreate() => Scene.Input.Feed = this;

    public override void OnDestroyed()
    {
        if (Scene.Input.Feed == this) Scene.Input.Feed = null;
    }

    public override void FrameTick() => _focus.Follow(Scene);

    public bool TryFeed(InputState input, out bool down, out Vector2 position, out bool fresh)
    {
        fresh = false;
        var player = RunningPlayer();
        if (OneSwitchKeys.Next(input)) _focus.MoveNext(Scene);
        if (OneSwitchKeys.Press(input) && _tapFrame < 0) StartTap(input, player);

        if (_tapFrame >= 0) return FeedTap(input, player, out down, out position, out fresh);

        if (player != null && OneSwitchKeys.Hold(input) && Aim(input, player, OneSwitchAim.HoldDistance(player), out position))
        {
            down = _down = true;
            return true;
        }
        down = false;
        position = default;
        if (!_down) return false;
        // One frame up where the hold was, then the host's pointer is back.
        _down = false;
        position = input.PointerPosition;
        return true;
    }

    // A press clicks the focused button; without one, it jumps during a run and clicks the screen's main button otherwise.
    private void StartTap(InputState input, PlayerController? player)
    {
        var button = _focus.Current(Scene);
        if (button == null && player == null) button = _focus.FocusMain(Scene);
        if (button == null && player == null) return;
        _tapButton = button;
        _tapFrame = 0;
        _tapPoint = input.PointerPosition;
    }

    private bool FeedTap(InputState input, PlayerController? player, out bool down, out Vector2 position, out bool fresh)
    {
        if (_tapFrame == 0)
        {
            if (_tapButton != null) _tapPoint = UiLayout.ScreenRectOf(_tapButton.SceneObject).Center;
            else if (player != null && Aim(input, player, OneSwitchAim.TapDistance(player), out var back)) _tapPoint = back;
        }
        // A held pointer goes up and down again within the frame, so the tap is a fresh press at once.
        fresh = _tapFrame == 0 && _down;
        down = _down = _tapFrame == 0;
        position = _tapPoint;
        if (++_tapFrame >= TapFrames) _tapFrame = -1;
        return true;
    }

    private bool Aim(InputState input, PlayerController player, float behind, out Vector2 position)
    {
        position = default;
        _camera = _camera is { IsAlive: true } ? _camera : Camera.GetMain(Scene);
        if (_camera == null) return false;
        position = OneSwitchAim.Behind(player, _camera, input.ScreenSize, behind);
        return true;
    }

    private static PlayerController? RunningPlayer()
    {
        var player = PlayerContainer.Instance?.currentPlayerController;
        return player != null && player.InGame && player.SceneObject.ActiveInHierarchy ? player : null;
    }
}
