/*
 * Checks the candy counter with its colour pops and the distance line during a run, and that their
 * ticks and the hints' tick allocate nothing. RunFixture starts each run, on the shipped content
 * or on a folder with one hint. The tests then touch level items, move the ball or change the
 * level's counts directly, and read back what the overlays show. In the first two tests host
 * frames must pass between a change and its check, because the overlays pick up the run's state as
 * they tick; the last test calls the ticks itself.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class RunOverlayTests
{
    [Fact]
    public void Counter_FollowsWhatTheLollipopsGather_PopsInTheGatheringLollipopsColour_AndTakesKillZoneSubtractions()
    {
        using var run = new RunFixture(ContentFolder.Shipped).StartRun();
        var counter = run.Find<CandyCounter>();
        var total = run.Levels.toCollect;
        Assert.True(total > 2);
        Assert.Equal((0, total), counter.Shown);
        Assert.Equal("0", counter.countLabel!.Text);
        Assert.Equal("/" + total, counter.totalLabel!.Text);
        Assert.DoesNotContain(counter.pops, p => p.IsActive);

        var carrier = run.Player.lolipopController!;
        carrier.ActivateLollipop(LolipopType.Collect_1, run.Player.Transform.Position);
        run.Host.Frame(); // its first frame takes the level's skin
        var side = carrier.collectors.Single(l => l.Type == LolipopType.Collect_1);
        var middle = carrier.collectors.Single(l => l.Type == LolipopType.Base);
        // The pops are told apart by colour further down, so the two lollipops must differ here or
        // those checks would prove nothing.
        Assert.NotEqual(side.skin!.material.Color, middle.skin!.material.Color);
        var candies = LevelItems<CollectableCandy>(run);

        // As the physics reports a lollipop's volume touching an item.
        side.OnTriggerEnter(candies[0].GetComponent<Collider>()!);
        run.Host.Frame();
        Assert.Equal((1, total), counter.Shown);
        Assert.Equal("1", counter.countLabel.Text);
        var sidePop = Assert.Single(counter.pops, p => p.IsActive);
        Assert.Equal((side.skin.material.Color, 1), (sidePop.Color, sidePop.Count));

        middle.OnTriggerEnter(candies[1].GetComponent<Collider>()!);
        middle.OnTriggerEnter(candies[2].GetComponent<Collider>()!);
        run.Host.Frame();
        Assert.Equal((3, total), counter.Shown);
        // Both of the middle lollipop's items add up in its own pop, beside the other's.
        var middlePop = Assert.Single(counter.pops, p => p.IsActive && p.Color == middle.skin.material.Color);
        Assert.Equal(2, middlePop.Count);
        Assert.Equal(1, sidePop.Count);

        var killZone = LevelItems<Collider>(run).First(c => c.SceneObject.CompareTag("KillZone"));
        // The item meets the kill zone instead of a lollipop, so the total drops by one while the
        // gathered count stays at 3.
        candies[3].OnTriggerEnter(killZone);
        run.Host.Frame();
        Assert.Equal((3, total - 1), counter.Shown);
        Assert.Equal("/" + (total - 1), counter.totalLabel.Text);

        // Running 0.2 seconds past the lifetime leaves room for frame steps, so that the last pop
        // has surely ended.
        run.Host.AdvanceSeconds(GatherPop.Lifetime + 0.2f);
        Assert.DoesNotContain(counter.pops, p => p.IsActive);

        run.FailAndRetry();
        run.StartRun();
        Assert.Equal((0, run.Levels.toCollect), counter.Shown);
        Assert.DoesNotContain(counter.pops, p => p.IsActive);
    }

    [Fact]
    public void DistanceLine_FillsToTheFarthestPointReached_OnTheWayToTheLevelEnd()
    {
        using var run = new RunFixture(ContentFolder.Shipped).StartRun();
        var line = run.Find<DistanceLine>();
        Assert.InRange(line.Shown, 0f, 0.02f);
        var end = run.Levels.CurrentLevel!.levelEndZ;

        run.Player.Transform.Position = run.Player.Transform.Position with { Z = end / 2f };
        run.Host.AdvanceSeconds(1f);
        Assert.InRange(line.Shown, 0.48f, 0.52f);

        // Going back from half to a quarter of the way must not empty the line: it holds the
        // farthest point, so the same range near 0.5 is expected again.
        run.Player.Transform.Position = run.Player.Transform.Position with { Z = end / 4f };
        run.Host.AdvanceSeconds(1f);
        Assert.InRange(line.Shown, 0.48f, 0.52f);
        Assert.Equal(line.Shown, line.fill!.FillAmount);
        Assert.Equal(line.Shown * line.length, line.marker!.Position.X, 3);
    }

    [Theory]
    [InlineData("hold")]
    [InlineData("tapBall")]
    public void TheOverlaysTicks_AllocateNothing_WhileItemsAreGathered_TheTotalChanges_AndTheHandMoves(string gesture)
    {
        using var content = RunFixture.LevelTwoWithHints($$"""[{"z": 0, "gesture": "{{gesture}}"}]""");
        using var run = new RunFixture(content.Path).StartRun();
        var counter = run.Find<CandyCounter>();
        var line = run.Find<DistanceLine>();
        var hints = run.Find<RunHints>();
        var middle = run.Player.lolipopController!.collectors.Single(l => l.Type == LolipopType.Base);
        var item = run.Scene.CreateObject("Item").Transform;
        var ball = run.Player.Transform;
        run.Host.Frames(5);

        void Tick(int i)
        {
            // Ticks 0, 3, 6 and so on gather an item, and ticks 0 and 50 lower the total, so the
            // 90 measured ticks hold 30 gatherings and two changes of the total.
            if (i % 3 == 0)
            {
                run.Levels.collected++;
                middle.candies.Add(item);
            }
            if (i % 50 == 0) run.Levels.toCollect--;
            ball.Position += new System.Numerics.Vector3(0f, 0f, 0.01f);
            counter.FrameTick();
            line.LateTick();
            hints.LateTick();
        }
        // These 30 ticks run first so that one-time costs, such as compiling the methods, fall
        // outside the measured stretch.
        for (var i = 0; i < 30; i++) Tick(i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 90; i++) Tick(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A hint still showing and a pop still active prove that the measured ticks had work to
        // do; idle overlays would reach zero allocations trivially.
        Assert.NotNull(hints.Current);
        Assert.Equal((run.Levels.collected, run.Levels.toCollect), counter.Shown);
        Assert.Contains(counter.pops, p => p.IsActive);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Collects the components under the built level's object, inactive ones included, so the
    /// indexes used by the callers depend on the order of that search.
    /// </summary>
    private static List<T> LevelItems<T>(RunFixture run) where T : class
    {
        var found = new List<T>();
        run.Levels.CurrentLevel!.SceneObject.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }
}
