/*
 * Checks that disposing a scene also resets the game's static state: singletons, event handlers,
 * the vibrator and the platform bridge. The test fills all of these, disposes the host and looks
 * at each again. Singletons are found by reflection, so a new one is covered without changing the
 * test.
 */
using System.Reflection;
using MTools;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class GameStaticsTests
{
    [Fact]
    public void DisposingTheScene_ClearsEveryGameStatic_SoTheNextSceneStartsAsInAFreshProcess()
    {
        var bridge = new DesktopPlatformBridge();
        PlatformBridge.Current = bridge;
        var host = new HeadlessHost();
        GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = ContentFolder.Shipped });
        host.Frames(5);
        GameManager.onGameStarted += LeftBehind; // a handler nobody removes
        CrossPlatformVibration.SingleVibration(VibrationIntensity.Light);
        Assert.True(AndroidVibration.vibrator.IsValid);
        var singletons = SingletonTypes().ToList();
        // If one were null already, finding it null after disposal would prove nothing.
        Assert.All(singletons, t => Assert.NotNull(InstanceOf(t)));

        host.Dispose();

        Assert.All(singletons, t => Assert.Null(InstanceOf(t)));
        Assert.All(GameManager.HandlerCounts(), count => Assert.Equal(0, count));
        Assert.False(AndroidVibration.vibrator.IsValid);
        Assert.NotSame(bridge, PlatformBridge.Current);
        Assert.IsType<DesktopPlatformBridge>(PlatformBridge.Current);
    }

    private static void LeftBehind()
    {
    }

    /// <summary>Every concrete single-instance component of the game; each must be released with the scene.</summary>
    private static IEnumerable<Type> SingletonTypes() =>
        typeof(GameManager).Assembly.GetTypes().Where(t => !t.IsAbstract && t.BaseType is { IsGenericType: true } b
            && b.GetGenericTypeDefinition() == typeof(Singleton<>));

    /// <summary>
    /// Instance is declared on the generic base class, and reflection returns inherited static
    /// members only with FlattenHierarchy.
    /// </summary>
    private static object? InstanceOf(Type singleton) =>
        singleton.GetProperty("Instance", BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy)!.GetValue(null);
}
