using Sugarline.Engine;

// One-switch play: with KeysOnly the bot never touches the pointer. It holds Space where it would hold the pointer
// (the game aims the hold), presses Enter where it would tap the ball (the game taps the ball's back), and on a screen
// with a button it wants presses Enter, which clicks the screen's main button, or Tab first to walk the focus to it.
public sealed partial class AutoPlayer
{
    /// <summary>Plays with the one-switch keys alone (Space, Enter, Tab), as a player with a single switch would.</summary>
    public bool KeysOnly { get; init; }

    private bool _holding;

    private void HoldKey(Scene scene, bool hold)
    {
        if (hold == _holding) return;
        _holding = hold;
        if (hold) scene.Input.PressKey(Key.Space);
        else scene.Input.ReleaseKey(Key.Space);
    }

    private void PressJumpKey(Scene scene)
    {
        scene.Input.PressKey(Key.Enter);
        scene.Input.ReleaseKey(Key.Enter);
        _releaseFrames = 2;
    }

    // The button the bot wants is the one a person would press; Tab walks the focus there when it is not the main one.
    private void PressKeysForButton(Scene scene)
    {
        HoldKey(scene, false);
        var feed = scene.Input.Feed as OneSwitch;
        var wanted = _wantedButton;
        if (feed != null && wanted != null && feed.Focus.Current(scene) != wanted)
        {
            if (feed.Focus.Current(scene) == null && feed.Focus.MainButton(scene) == wanted)
            {
                PressJumpKey(scene);
                return;
            }
            scene.Input.PressKey(Key.Tab);
            scene.Input.ReleaseKey(Key.Tab);
            _releaseFrames = 1;
            return;
        }
        PressJumpKey(scene);
    }
}
