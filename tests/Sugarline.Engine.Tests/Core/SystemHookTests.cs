using Sugarline.Engine;

namespace Sugarline.Engine.Tests;

/// <summary>
/// Systems take part in the frame's phases and hear of components made and gone when they override the hook, in their
/// order, whenever they were added: a listener added after others, one that listens through a base class, and one that
/// does not listen.
/// </summary>
public sealed class SystemHookTests
{
    [Fact]
    public void ComponentsMadeAndGone_ReachEveryListeningSystem_InOrder()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.Scene.AddSystem(new Listener("late", 5, journal));
        host.Scene.AddSystem(new Deaf());
        var early = host.Scene.CreateObject("before");
        early.AddComponent<Recorder>();
        host.Scene.AddSystem(new InheritedListener("early", -5, journal)); // added last, ordered first

        var item = host.Scene.CreateObject("item");
        var recorder = item.AddComponent<Recorder>();
        host.Scene.Destroy(recorder);
        host.Frame();

        Assert.Equal(["late+before", "early+item", "late+item", "early-item", "late-item"], journal.Where(e => !e.Contains(':')));
    }

    [Fact]
    public void EachPhaseOfAFrame_CallsTheSystemsThatOverrideItsHook_InOrder()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameLength = 0.02f, PhysicsStep = 0.02f });
        var journal = new List<string>();
        host.Scene.AddSystem(new Listener("late", 5, journal));
        host.Scene.AddSystem(new Deaf());
        host.Scene.AddSystem(new InheritedListener("early", -5, journal));

        host.Frame();

        Assert.Equal(["early:input", "late:input", "early:step", "late:step", "early:animate", "late:animate", "early:end", "late:end"], journal);
    }

    private class Listener(string name, int order, List<string> journal) : SceneSystem
    {
        public override int Order => order;
        public override void OnInput() => journal.Add(name + ":input");
        public override void OnPhysicsStep(float step) => journal.Add(name + ":step");
        public override void OnAnimate(float deltaTime) => journal.Add(name + ":animate");
        public override void OnEndOfFrame() => journal.Add(name + ":end");
        public override void OnComponentCreated(Component component) => journal.Add(name + "+" + component.SceneObject.Name);
        public override void OnComponentRemoved(Component component) => journal.Add(name + "-" + component.SceneObject.Name);
    }

    private sealed class InheritedListener(string name, int order, List<string> journal) : Listener(name, order, journal);

    private sealed class Deaf : SceneSystem;
}
