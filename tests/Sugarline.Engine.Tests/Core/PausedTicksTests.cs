/*
 * Checks that a paused component gets no ticks, and that the scene's structure version changes
 * with objects and components but not while frames run. The pause tests build their host through
 * TwoRecorders, where two recorders write to one journal, so the order of entries is the order of
 * calls.
 */
using Sugarline.Engine;

namespace Sugarline.Engine.Tests;

public sealed class PausedTicksTests
{
    private static (HeadlessHost Host, Recorder A, Recorder B) TwoRecorders(List<string> journal)
    {
        var host = new HeadlessHost(new HeadlessHostOptions { FrameLength = 0.02f });
        var a = host.Scene.CreateObject("a").AddComponent<Recorder>(r => { r.Label = "a"; r.Journal = journal; });
        var b = host.Scene.CreateObject("b").AddComponent<Recorder>(r => { r.Label = "b"; r.Journal = journal; });
        // The creation, enable and first-frame steps run here and are cleared below, so a test's
        // journal starts with plain ticks.
        host.Frame();
        journal.Clear();
        return (host, a, b);
    }

    [Fact]
    public void PausedComponent_GetsNoTicks_AndResumedOneTicksAfterTheOthers()
    {
        var journal = new List<string>();
        var (host, a, _) = TwoRecorders(journal);
        using var _host = host;

        a.TicksPaused = true;
        host.Frame();
        Assert.Equal(["b:Physics", "b:Frame", "b:Late"], journal);

        journal.Clear();
        a.TicksPaused = false;
        host.Frame();
        // Component a was created first but now follows b in all three phases: resuming puts it at
        // the end.
        Assert.Equal(["b:Physics", "a:Physics", "b:Frame", "a:Frame", "b:Late", "a:Late"], journal);
    }

    [Fact]
    public void PausingInsideItsOwnTick_TakesEffectAtOnce_AndSurvivesADisableAndEnable()
    {
        var journal = new List<string>();
        var (host, a, b) = TwoRecorders(journal);
        using var _host = host;
        a.OnFrameAction = r => r.TicksPaused = true;

        host.Frame();
        // There is no "a:Late", because a pause set in the frame tick already holds for the later
        // phase of that frame.
        Assert.Equal(["a:Physics", "b:Physics", "a:Frame", "b:Frame", "b:Late"], journal);

        journal.Clear();
        a.Enabled = false;
        a.Enabled = true;
        host.Frame();
        Assert.Equal(["a:Disable", "a:Enable", "b:Physics", "b:Frame", "b:Late"], journal);
        Assert.True(a.TicksPaused);
        Assert.True(b.IsActiveAndEnabled);
    }

    [Fact]
    public void StructureVersion_ChangesWithObjectsAndComponents_AndNotWithPlay()
    {
        using var host = new HeadlessHost();
        var scene = host.Scene;
        var versions = new List<long> { scene.StructureVersion };
        var node = scene.CreateObject("n");
        versions.Add(scene.StructureVersion);
        var recorder = node.AddComponent<Recorder>();
        versions.Add(scene.StructureVersion);
        host.Frames(3);
        Assert.Equal(versions[^1], scene.StructureVersion);
        scene.Destroy(recorder);
        host.Frame();
        versions.Add(scene.StructureVersion);
        scene.Destroy(node);
        host.Frame();
        versions.Add(scene.StructureVersion);

        // The five readings are checked for being different, not for growing.
        Assert.Equal(versions.Count, versions.Distinct().Count());
    }
}
