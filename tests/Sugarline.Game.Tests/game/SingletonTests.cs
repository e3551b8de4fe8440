/*
 * Checks that a Singleton subclass keeps its first component as Instance, destroys a second one
 * without its scene object, and frees the slot when the holder of the first is destroyed.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class SingletonTests
{
    private sealed class Registry : Singleton<Registry>
    {
        /// <summary>
        /// Set only after the base step returns, so it shows that a refusal neither throws nor cuts
        /// the subclass's creation short.
        /// </summary>
        public bool AfterBase { get; private set; }

        public override void OnCreate()
        {
            base.OnCreate();
            AfterBase = true;
        }
    }

    [Fact]
    public void SecondInstance_IsRefusedWithTheExactMessage_AndTheFirstStays()
    {
        using var host = new HeadlessHost();
        var first = host.Scene.CreateObject("Managers").AddComponent<Registry>();
        var holder = host.Scene.CreateObject("Extra");
        var second = holder.AddComponent<Registry>();
        host.Frame();

        Assert.Same(first, Registry.Instance);
        Assert.False(second.IsAlive);
        Assert.True(holder.IsAlive);
        Assert.True(second.AfterBase); // the subclass's own creation step still ran for the refused one
        // The message ends in the type name and the object name, Registry and Extra, with nothing
        // between them.
        Assert.Equal(["Singleton: Cant create another instance RegistryExtra"], host.Captured.Messages(LogLevel.Error));
    }

    [Fact]
    public void DestroyedInstance_FreesTheSlot()
    {
        using var host = new HeadlessHost();
        var first = host.Scene.CreateObject("A").AddComponent<Registry>();
        host.Scene.Destroy(first.SceneObject);
        // The slot is checked a frame after the destruction, not within the same frame.
        host.Frame();
        var next = host.Scene.CreateObject("B").AddComponent<Registry>();
        Assert.Same(next, Registry.Instance);
        Assert.Empty(host.Captured.Messages(LogLevel.Error));
    }
}
