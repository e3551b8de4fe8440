using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Desktop.Soak;

/// <summary>
/// Plays level after level through the pointer, as a person would: the bot taps into each run and plays it, and seeded
/// random presses anywhere on the screen come between its moves (some land on buttons, some on the track). The driver
/// taps retry and continue when a run has ended, and the mute button when asked to (so the preferences are written).
/// </summary>
internal sealed class SoakDriver(ulong seed)
{
    /// <summary>Chance per frame that a random press starts, while none is under way.</summary>
    private const double PressChance = 1.0 / 240;

    /// <summary>Longest random press, in frames.</summary>
    private const int LongestPress = 30;

    /// <summary>Frames between looks at the buttons on screen (finding them walks the scene).</summary>
    private const int LookEvery = 4;

    /// <summary>Frames after a tap before the driver taps again, while the tapped panel fades out.</summary>
    private const int QuietAfterTap = 30;

    private readonly AutoPlayer _bot = new();
    private readonly Random _random = new((int)(seed ^ (seed >> 32)));
    private readonly List<TextLabel> _labels = new();
    private readonly List<Image> _images = new();
    private int _pressFrames;
    private int _releaseFrames;
    private int _quietFrames;
    private long _frame;

    /// <summary>Set to have the mute button tapped at the next menu (it writes the preferences).</summary>
    public bool TapMuteAtNextMenu { get; set; }

    /// <summary>Random presses made so far.</summary>
    public int RandomPresses { get; private set; }

    /// <summary>Decides the pointer for the coming frame.</summary>
    public void BeforeFrame(Scene scene)
    {
        _frame++;
        if (_releaseFrames > 0)
        {
            _releaseFrames--;
            scene.Input.SetPointer(false, scene.Input.PointerPosition);
            return;
        }
        if (_pressFrames > 0)
        {
            if (--_pressFrames == 0) Release(scene, 1);
            return;
        }
        if (_quietFrames > 0) _quietFrames--;
        else if (_frame % LookEvery == 0 || TapMuteAtNextMenu)
        {
            Look(scene);
            if (_releaseFrames > 0) return;
        }
        if (_random.NextDouble() < PressChance)
        {
            RandomPresses++;
            var size = scene.Input.ScreenSize;
            scene.Input.SetPointer(true, new Vector2((float)_random.NextDouble() * size.X, (float)_random.NextDouble() * size.Y));
            _pressFrames = 1 + _random.Next(LongestPress);
            return;
        }
        _bot.BeforeFrame(scene);
    }

    /// <summary>Taps retry, continue or resume when one is up, and mute at a menu when asked to; then waits a while before the next.</summary>
    private void Look(Scene scene)
    {
        // A random press may land on the pause button; a player would play on from the card.
        if (ScreenButtons.Find(scene, _labels, UiScene.RetryText, UiScene.ContinueText, UiScene.ResumeText) is { } end)
        {
            Tap(scene, end);
            return;
        }
        if (TapMuteAtNextMenu && ScreenButtons.Find(scene, _labels, UiScene.StartText) != null
            && ScreenButtons.FindIcon(scene, _images, UiScene.SoundOnIcon, UiScene.SoundOffIcon) is { } mute)
        {
            TapMuteAtNextMenu = false;
            Tap(scene, mute);
        }
    }

    private void Tap(Scene scene, Vector2 point)
    {
        scene.Input.SetPointer(true, point);
        Release(scene, 3);
        _quietFrames = QuietAfterTap;
    }

    private void Release(Scene scene, int frames) => _releaseFrames = frames;
}
