using System.Runtime.CompilerServices;
using Sugarline.Engine;

/// <summary>
/// Everything the game keeps in statics by design, cleared in this one place when a scene is disposed: the game
/// events' handlers, the single instances' slots, the vibrator's handles and the settings' ghost switch (the engine puts the platform bridge
/// back). A scene's own subscribers and singletons leave on their own when it is destroyed; this also drops what
/// anything else left behind, so the next scene in the process starts as in a fresh one.
/// </summary>
internal static class GameStatics
{
#pragma warning disable CA2255 // The game's own assembly, loaded before any of its code runs: the reset is in place before any static fills.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterWithTheEngine() => SceneStatics.Register(Reset);

    /// <summary>Clears it all. A new <see cref="Singleton{T}"/> gets its line here (a test checks every one).</summary>
    public static void Reset()
    {
        GameManager.ClearAllHandlers();
        Singleton<GameManager>.Release();
        Singleton<LevelManager>.Release();
        Singleton<PlayerContainer>.Release();
        Singleton<SoundManager>.Release();
        Singleton<PopupManager>.Release();
        Singleton<GamePause>.Release();
        AndroidVibration.ForgetHandles();
        SettingsScreen.GhostAvailable = false;
    }
}
