/*
 * Checks the order and timing of component life steps, from creation to destruction, by comparing
 * a journal of entries such as "a:First" with the expected list. Creation and enabling happen at
 * once on an active object; the first-frame step waits for the next frame. Within a frame the
 * order is physics, first-frame steps, frame ticks, late ticks, and then pending destruction. The
 * tests also cover templates, which hold creation back until their tree is built, steps that
 * throw, and disposal of the whole scene.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Engine.Tests;

public sealed class LifecycleTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so host and journal start fresh every
    /// time.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { FrameLength = 0.02f });
    /// <summary>
    /// Shared by the recorders of a test, so entries from different components stand in the order
    /// in which they happened.
    /// </summary>
    private readonly List<string> _journal = new();
    private Scene Scene => _host.Scene;

    /// <summary>
    /// The callback runs before the creation step, so the label and journal are already set when
    /// "Create" is written. This recorder writes life steps but no ticks, which keeps the expected
    /// lists short.
    /// </summary>
    private QuietRecorder Quiet(SceneObject target, string label) =>
        target.AddComponent<QuietRecorder>(r => { r.Journal = _journal; r.Label = label; });

    [Fact]
    public void ActiveObject_CreatesAtOnce_StartsBeforeFirstFrameTick()
    {
        var recorder = Scene.CreateObject("a").AddComponent<Recorder>(r => { r.Journal = _journal; r.Label = "a"; });
        // Both steps have run before AddComponent returns, without any frame.
        Assert.Equal(["a:Create", "a:Enable"], _journal);
        Assert.Equal(ComponentState.Created, recorder.State);

        _host.Frame();
        _host.Frame();

        // Not started when the first frame's physics step ran, so its first physics tick comes in frame two.
        Assert.Equal(["a:Create", "a:Enable", "a:First", "a:Frame", "a:Late", "a:Physics", "a:Frame", "a:Late"], _journal);
        Assert.Equal(ComponentState.Started, recorder.State);
    }

    [Fact]
    public void InactiveObject_DefersCreationUntilFirstActivation()
    {
        var sleeper = Scene.CreateObject("sleeper", active: false);
        // Adding a component to an inactive object runs no steps, and frames passing do not change
        // that.
        Quiet(sleeper, "s");
        _host.Frames(3);
        Assert.Empty(_journal);

        sleeper.SetActive(true);
        Assert.Equal(["s:Create", "s:Enable"], _journal);
        _host.Frame();
        Assert.Equal(["s:Create", "s:Enable", "s:First"], _journal);

        sleeper.SetActive(false);
        sleeper.SetActive(true);
        _host.Frame();
        // Switching off and on again repeats only Disable and Enable. Create and First happen once
        // in a component's life.
        Assert.Equal(["s:Create", "s:Enable", "s:First", "s:Disable", "s:Enable"], _journal);
    }

    [Fact]
    public void ChildOfInactiveParent_WaitsForTheParent()
    {
        var parent = Scene.CreateObject("parent", active: false);
        var child = Scene.CreateObject("child", parent);
        Quiet(child, "c");
        // The child is active in itself, but an inactive ancestor is enough to hold its components
        // back.
        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(_journal);

        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        Assert.Equal(["c:Create", "c:Enable"], _journal);

        parent.SetActive(false);
        // Switching the parent off reaches the child's components at once, without a frame.
        Assert.Equal(["c:Create", "c:Enable", "c:Disable"], _journal);
    }

    [Fact]
    public void ComponentAddedDuringFrameTick_IsCreatedAtOnce_AndTicksFromTheNextFrame()
    {
        var spawner = Scene.CreateObject("spawner").AddComponent<Recorder>(r =>
        {
            r.Journal = _journal;
            r.Label = "p";
            r.OnFrameAction = self =>
            {
                // Spawns only in the second frame, so the journal can be cleared after the first
                // and hold nothing but the spawn and its effects.
                if (self.Time.FrameCount != 2) return;
                self.Scene.CreateObject("late").AddComponent<Recorder>(c => { c.Journal = _journal; c.Label = "n"; });
            };
        });
        _host.Frame();
        _journal.Clear();

        _host.Frame(); // frame 2: spawns inside the frame tick
        // The new component is created and enabled in the middle of p's frame tick, yet gets
        // neither a frame tick nor a late tick in this frame.
        Assert.Equal(["p:Physics", "p:Frame", "n:Create", "n:Enable", "p:Late"], _journal);
        _journal.Clear();

        _host.Frame();
        // The new component starts after this frame's physics phase, so it has no physics entry
        // yet, and its first-frame step comes before anyone's frame tick.
        Assert.Equal(["p:Physics", "n:First", "p:Frame", "n:Frame", "p:Late", "n:Late"], _journal);
        Assert.True(spawner.IsAlive);
    }

    [Fact]
    public void ObjectsCreatedInsideACreationStep_AreCreatedInside_AndStartWithTheOthers()
    {
        Scene.CreateObject("outer").AddComponent<Recorder>(r =>
        {
            r.Journal = _journal;
            r.Label = "o";
            // The nested creation runs to its end inside the outer step: inner is created and
            // enabled before outer is enabled. The first-frame steps then follow the order of
            // enabling, inner before outer.
            r.OnCreateAction = self => self.Scene.CreateObject("inner").AddComponent<QuietRecorder>(i => { i.Journal = _journal; i.Label = "i"; });
        });
        _host.Frame();
        Assert.Equal(["o:Create", "i:Create", "i:Enable", "o:Enable", "i:First", "o:First", "o:Frame", "o:Late"], _journal);
    }

    [Fact]
    public void DisabledComponent_GetsNoTicks_AndStartsOnlyWhenEnabled()
    {
        // Disabling in the callback comes before the creation step. Create still runs, because it
        // depends on the object being active, while Enable and First wait for the component.
        var recorder = Scene.CreateObject("a").AddComponent<Recorder>(r => { r.Journal = _journal; r.Label = "a"; r.Enabled = false; });
        _host.Frames(2);
        Assert.Equal(["a:Create"], _journal);

        recorder.Enabled = true;
        _host.Frame();
        // No physics entry: the component had not started when this frame's physics phase ran.
        Assert.Equal(["a:Create", "a:Enable", "a:First", "a:Frame", "a:Late"], _journal);
    }

    [Fact]
    public void Destroy_TakesEffectAtTheEndOfTheFrame_ForTheWholeSubtree()
    {
        var root = Scene.CreateObject("root");
        var child = Scene.CreateObject("child", root);
        var rootRecorder = Quiet(root, "r");
        Quiet(child, "c");
        // Inactive from the start, so its recorder never reaches its creation step.
        var neverActive = Scene.CreateObject("never", root, active: false);
        Quiet(neverActive, "n");
        _host.Frame();
        _journal.Clear();

        // Given no shared journal, so its own steps do not appear in the expected list.
        var destroyer = Scene.CreateObject("destroyer").AddComponent<Recorder>(r =>
        {
            r.Label = "d";
            r.OnFrameAction = self =>
            {
                self.Scene.Destroy(root);
                Assert.True(root.IsAlive); // still usable for the rest of the frame
                Assert.True(root.IsDestroyPending);
            };
        });
        _host.Frame(); // destroyer starts
        _host.Frame();

        Assert.False(root.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(neverActive.IsAlive);
        Assert.False(rootRecorder.IsAlive);
        // The parent goes before its child, and each component is disabled before it is destroyed.
        Assert.Equal(["r:Disable", "r:Destroy", "c:Disable", "c:Destroy"], _journal); // the never-created one gets no steps
        Assert.DoesNotContain(root, Scene.Objects);
        Assert.True(destroyer.IsAlive);
    }

    [Fact]
    public void DestroyingAComponent_LeavesItsObjectAndSiblings()
    {
        var target = Scene.CreateObject("t");
        var doomed = Quiet(target, "x");
        var sibling = Quiet(target, "y");
        Scene.Destroy(doomed);
        _host.Frame();

        Assert.False(doomed.IsAlive);
        Assert.True(target.IsAlive);
        // x was added first, so getting y here shows that x has left the object's component list.
        Assert.Same(sibling, target.GetComponent<QuietRecorder>());
        Assert.Contains("x:Destroy", _journal);
        Assert.DoesNotContain("y:Destroy", _journal);
    }

    [Fact]
    public void Template_HoldsCreationBackUntilTheWholeTreeIsBuilt_AndGivesFreshObjects()
    {
        var seen = new List<string>();
        // The builder runs again for each instance and receives that instance's new root. The
        // probe is added before the child exists, so its creation step can find the Marker only if
        // creation waits for the builder to finish.
        var template = new Template("pair", root =>
        {
            var probe = root.AddComponent<SiblingProbe>();
            probe.Seen = seen;
            var child = root.Scene.CreateObject("child", root);
            child.Tag = "Leaf";
            child.AddComponent<Marker>().Value = 7;
        });

        var first = Scene.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity)!;
        // This overload makes the copy a child of the given transform. With no offset from its
        // parent it shares the parent's world position, as checked below.
        var second = Scene.Instantiate(template, first.Transform)!;

        Assert.Equal(["found 7", "found 7"], seen);
        Assert.NotSame(first.Transform.GetChild(0), second.Transform.GetChild(0));
        Assert.Equal("Leaf", second.Transform.GetChild(0).SceneObject.Tag);
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.Position);
        Assert.Equal(new Vector3(1, 2, 3), second.Transform.Position);
        Assert.Same(second.Transform.Parent, first.Transform);
    }

    [Fact]
    public void Template_ThatThrows_IsReportedAndLeavesNothingBehind()
    {
        var objectsBefore = Scene.ObjectCount;
        var broken = new Template("broken", root =>
        {
            // Adds a child and a component before throwing, so there is something half built to
            // clean up. The component's creation step was still being held back, which is why the
            // journal stays empty.
            root.Scene.CreateObject("half", root).AddComponent<QuietRecorder>(r => r.Journal = _journal);
            throw new InvalidDataException("bad block");
        });

        // A failing builder gives null instead of passing the exception on, so callers must expect
        // null. The half-built objects are gone at once, without waiting for a frame.
        Assert.Null(Scene.Instantiate(broken, Vector3.Zero, Quaternion.Identity));
        Assert.Equal(objectsBefore, Scene.ObjectCount);
        Assert.Empty(_journal);
        Assert.Contains(_host.Captured.Messages(LogLevel.Error), m => m.Contains("broken") && m.Contains("bad block"));
    }

    [Fact]
    public void FailingCreationStep_IsLogged_AndTheGameGoesOn()
    {
        Scene.CreateObject("bad").AddComponent<Thrower>();
        var good = Quiet(Scene.CreateObject("good"), "g");
        _host.Frames(2);
        Assert.True(good.IsAlive);
        Assert.Contains(_host.Captured.Messages(LogLevel.Error), m => m.StartsWith("Creation step of Thrower on bad failed"));
        // The failed creation step does not take the component out of play: it still gets frame
        // ticks, and their failures are logged with the type and object name too.
        Assert.Contains(_host.Captured.Messages(LogLevel.Error), m => m.StartsWith("Frame tick of Thrower on bad failed"));
    }

    [Fact]
    public void FindWithTag_SeesOnlyActiveLiveObjects()
    {
        var hidden = Scene.CreateObject("hidden", active: false);
        hidden.Tag = "Goal";
        Assert.Null(Scene.FindWithTag("Goal"));
        var shown = Scene.CreateObject("shown");
        shown.Tag = "Goal";
        Assert.Same(shown, Scene.FindWithTag("Goal"));
        Scene.Destroy(shown);
        // The tag search is checked once the frame has ended, when the pending destruction has
        // been carried out.
        _host.Frame();
        Assert.Null(Scene.FindWithTag("Goal"));
    }

    [Fact]
    public void Dispose_RunsDestroySteps()
    {
        Quiet(Scene.CreateObject("a"), "a");
        Scene.Dispose();
        // Disposal runs the steps at once. There is no "First" because no frame ran in between.
        Assert.Equal(["a:Create", "a:Enable", "a:Disable", "a:Destroy"], _journal);
    }

    [Fact]
    public void Dispose_ADestroyStepFindsOnlyWhatIsNotGoneYet_AndTheSceneIsEmptyAfter()
    {
        // The scene does not keep its object list up one object at a time while everything goes.
        var found = new List<(string Tag, int Markers)>();
        Scene.CreateObject("first").Tag = "Early";
        Scene.CreateObject("first").AddComponent<Marker>();
        // Made between the early and late objects, so its destroy step runs when the first are
        // gone and the last still exist. It writes to the test's own list, which can be read after
        // the scene has gone.
        Scene.CreateObject("watcher").AddComponent<DisposeWatcher>(w => w.Found = found);
        Scene.CreateObject("last").Tag = "Late";
        Scene.CreateObject("last").AddComponent<Marker>();

        Scene.Dispose();

        var markers = new List<Marker>();
        Assert.Equal([("Late", 1)], found); // the objects made before the watcher are gone by then, the later ones not yet
        // Searches still work on a disposed scene and find nothing.
        Scene.FindComponents(markers);
        Assert.Empty(markers);
        Assert.Equal(0, Scene.ObjectCount);
        Assert.Null(Scene.FindWithTag("Early"));
    }

    private sealed class DisposeWatcher : Component
    {
        public List<(string Tag, int Markers)> Found { get; set; } = new();

        public override void OnDestroyed()
        {
            var markers = new List<Marker>();
            Scene.FindComponents(markers);
            Assert.All(markers, m => Assert.True(m.IsAlive));
            var early = Scene.FindWithTag("Early");
            var late = Scene.FindWithTag("Late");
            Assert.True(early == null || early.IsAlive);
            Assert.True(late == null || late.IsAlive);
            // "Early" wins if both tags are found, so an entry of "Late" also shows that the early
            // object was no longer visible.
            Found.Add((early != null ? "Early" : late != null ? "Late" : "none", markers.Count));
        }
    }

    private sealed class Marker : Component
    {
        public int Value { get; set; }
    }

    private sealed class SiblingProbe : Component
    {
        public List<string> Seen { get; set; } = new();
        /// <summary>
        /// Reads the Marker on the root's first child. It writes 7 when the tree is complete, and
        /// -1 would mean the child had no Marker yet.
        /// </summary>
        public override void OnCreate() => Seen.Add("found " + (SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Marker>()?.Value ?? -1));
    }

    /// <summary>
    /// Fails in both its creation step and every frame tick, so one component exercises the
    /// handling of each.
    /// </summary>
    private sealed class Thrower : Component
    {
        public override void OnCreate() => throw new InvalidOperationException("boom");
        public override void FrameTick() => throw new InvalidOperationException("boom");
    }
}
