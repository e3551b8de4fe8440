using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Desktop.Soak;

/// <summary>What the soak driver saw on screen before a frame.</summary>
enum SoakMoment
{
    None,

    /// <summary>The menu of a freshly prepared level is up (once per level).</summary>
    Menu,

    /// <summary>The run ended in a kill zone: the game-over panel's retry button is up (once per run).</summary>
    GameOver,

    /// <summary>The level was completed: the level-done panel's continue button is up (once per run).</summary>
    LevelDone,
}

/// <summary>
/// Plays level after level through the pointer, as a person would: the bot taps into each run and plays it, and seeded
/// random presses anywhere on the screen come between its moves (some land on buttons, some on the track). The driver
/// taps retry and continue when a run has ended, and the mute button when asked to (so the preferences are written).
/// </summary>
sealed class SoakDriver(ulong seed)
{
    /// <summary>Chance per frame that a random press starts, while none is under way.</summary>
    const double PressChance = 1.0 / 240;

    /// <summary>Longest random press, in frames.</summary>
    const int LongestPress = 30;

    /// <summary>Frames between looks at the buttons on screen (finding them walks the scene).</summary>
    const int LookEvery = 4;

    readonly AutoPlayer _bot = new();
    readonly Random _random = new((int)(seed ^ (seed >> 32)));
    readonly List<TextLabel> _labels = new();
    int _pressFrames;
    int _releaseFrames;
    bool _armed = true;
    bool _menuSeen;
    long _frame;

    /// <summary>Set to have the mute button tapped at the next menu (it writes the preferences).</summary>
    public bool TapMuteAtNextMenu { get; set; }

    /// <summary>Random presses made so far.</summary>
    public int RandomPresses { get; private set; }

    /// <summary>Decides the pointer for the coming frame; returns what it saw on screen.</summary>
    public SoakMoment BeforeFrame(Scene scene)
    {
        _frame++;
        if (_releaseFrames > 0)
        {
            _releaseFrames--;
            scene.Input.SetPointer(false, scene.Input.PointerPosition);
            return SoakMoment.None;
        }
        if (_pressFrames > 0)
        {
            if (--_pressFrames == 0) Release(scene, 1);
            return SoakMoment.None;
        }
        if (_frame % LookEvery == 0 || !_menuSeen)
        {
            var moment = Look(scene);
            if (moment != SoakMoment.None || _releaseFrames > 0) return moment;
        }
        if (_random.NextDouble() < PressChance)
        {
            RandomPresses++;
            var size = scene.Input.ScreenSize;
            scene.Input.SetPointer(true, new Vector2((float)_random.NextDouble() * size.X, (float)_random.NextDouble() * size.Y));
            _pressFrames = 1 + _random.Next(LongestPress);
            return SoakMoment.None;
        }
        _bot.BeforeFrame(scene);
        return SoakMoment.None;
    }

    SoakMoment Look(Scene scene)
    {
        if (_armed && ScreenButtons.Find(scene, _labels, UiScene.RetryText) is { } retry)
        {
            Tap(scene, retry);
            return End(SoakMoment.GameOver);
        }
        if (_armed && ScreenButtons.Find(scene, _labels, UiScene.ContinueText) is { } next)
        {
            Tap(scene, next);
            return End(SoakMoment.LevelDone);
        }
        if (_menuSeen || ScreenButtons.Find(scene, _labels, UiScene.StartText) == null) return SoakMoment.None;
        _menuSeen = true;
        _armed = true;
        if (TapMuteAtNextMenu && ScreenButtons.Find(scene, _labels, UiScene.MuteOnText, UiScene.MuteOffText) is { } mute)
        {
            TapMuteAtNextMenu = false;
            Tap(scene, mute);
        }
        return SoakMoment.Menu;
    }

    SoakMoment End(SoakMoment moment)
    {
        _armed = false;
        _menuSeen = false;
        return moment;
    }

    void Tap(Scene scene, Vector2 point)
    {
        scene.Input.SetPointer(true, point);
        Release(scene, 3);
    }

    void Release(Scene scene, int frames) => _releaseFrames = frames;
}
