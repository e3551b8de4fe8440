/*
 * Plays a whole level with a bot, then measures the finale after every frame and asserts on the
 * measurements at the end. PlayFinale drives the scene to the finish event, fills a Watch from the
 * live transforms until the done event, and has CheckClear add to the same Watch. The tests look
 * only at the returned Watch, so a new check usually needs a new measurement inside that frame
 * loop. The game events are static, so their handlers outlive a scene unless they are removed.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>
/// The eating as a player sees it, in a level the bot has played (so the lollipops carry what they gathered): each
/// bite lasts, the cheeks puff, crumbs fly, the character cheers while the bar waits, and nothing it eats passes
/// through its head or grows on the way.
/// </summary>
public sealed class FinaleEatingTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Seed = LevelCheck.Seed, Log = new Log() });

    public void Dispose()
    {
        _host.Dispose();
        // An assertion that throws inside PlayFinale skips the unsubscribing there, so the static
        // handlers are cleared here as well.
        GameManager.ClearAllHandlers();
    }

    private sealed class Watch
    {
        /// <summary>
        /// Keyed by collector slot, holding scene times in seconds. A slot enters Vanished only
        /// after it has entered Reached, and neither time is overwritten later.
        /// </summary>
        public readonly Dictionary<int, float> Reached = new(), Vanished = new();
        /// <summary>
        /// BarShownAt stays at -1 until the bar is first seen. The maxima start at zero, so a run
        /// that never took a sample fails the lower bounds in the tests.
        /// </summary>
        public float MaxCheek, MaxHopWhileWaiting, MaxHeadScale, BarShownAt = -1f, LastVanish;
        public bool Crumbs, ChewCrumbs;
        public readonly List<string> ThroughHead = new();
    }

    /// <summary>The bot plays the third level (both pick-ups) to its end; the finale then runs at the given frame length.</summary>
    private Watch PlayFinale(float frameLength)
    {
        var scene = _host.Scene;
        GameScene.Build(scene, new GameSceneOptions { ContentFolder = ContentFolder.Shipped, StartLevelIndex = 2 });
        bool finishing = false, done = false;
        Action onFinish = () => finishing = true;
        Action onDone = () => done = true;
        GameManager.onPrepareToFinishGame += onFinish;
        GameManager.onFinalAnimationDone += onDone;
        var bot = new AutoPlayer();
        while (!finishing && scene.Time.Time < 180f)
        {
            bot.BeforeFrame(scene);
            _host.Frame();
        }
        Assert.True(finishing, "the bot never reached the level end");
        // The bot stops steering here, so the pointer is released in place; a press left over from
        // its last frame would otherwise stay held through the finale.
        scene.Input.SetPointer(false, scene.Input.PointerPosition);
        // Changed only after the level is played, so the bot's run uses the same step for every
        // tested frame length.
        _host.FrameLength = frameLength;

        var watch = new Watch();
        var platform = LevelManager.Instance!.CurrentLevel!.finalPlatform!;
        var character = platform.Transform;
        var head = character.Find(CharacterRig.HeadPivot)!.Find(CharacterRig.Head)!;
        var headLook = head.Find("HeadLook")!;
        var mouth = head.Find("Mouth")!;
        var cheek = head.Find("CheekLeft")!;
        var collectors = PlayerContainer.Instance!.currentPlayerController!.lolipopController!.collectors;
        // Copied into an array before the eating starts, so later changes to isActivated cannot
        // alter which slots are watched.
        var carried = collectors.Select(c => c.isActivated).ToArray();
        var until = scene.Time.Time + 12f;
        while (!done && scene.Time.Time < until)
        {
            _host.Frame();
            var now = scene.Time.Time;
            // The bite point is given in the frame of the character's parent, so the character's
            // own hops do not move it.
            var biteHead = character.Parent!.TransformPoint(CharacterPose.BiteHead);
            for (var i = 0; i < collectors.Count; i++)
            {
                if (!carried[i]) continue;
                var lollipop = collectors[i];
                var look = lollipop.mainRenderer!.Transform;
                // A lollipop shrunk to 0.01 or less in world scale counts as gone even while its
                // object is still active.
                var shown = lollipop.SceneObject.ActiveInHierarchy && look.LossyScale.X > 0.01f;
                if (shown) watch.MaxHeadScale = MathF.Max(watch.MaxHeadScale, look.LossyScale.X);
                if (shown && !watch.Reached.ContainsKey(i) && Vector3.Distance(look.Position, biteHead) < 0.12f) watch.Reached[i] = now;
                // The time only moves forward, so LastVanish ends as the time of the last lollipop
                // to go.
                if (!shown && watch.Reached.ContainsKey(i) && !watch.Vanished.ContainsKey(i)) watch.Vanished[i] = watch.LastVanish = now;
                if (shown) CheckClear(watch, now, "lollipop " + i, look.Position, headLook, mouth);
                // Candies are judged only once the lollipop hangs on the platform's point; before
                // that it is still with the ball.
                if (!shown || lollipop.Transform.Parent != platform.lollipopPoint) continue;
                foreach (var item in lollipop.candies)
                {
                    // Climbs from the candy to the ancestor directly under the lollipop, whose
                    // collider gives the length to test.
                    var top = item;
                    while (top.Parent != null && top.Parent != lollipop.Transform) top = top.Parent;
                    // Without a box collider the whole product is null and becomes 0, so both end
                    // points fall on the piece's centre.
                    var halfLength = top.SceneObject.GetComponent<BoxCollider>()?.Size.X * 0.5f ?? 0f;
                    CheckClear(watch, now, top.SceneObject.Name, top.TransformPoint(new Vector3(-halfLength, 0f, 0f)), headLook, mouth);
                    CheckClear(watch, now, top.SceneObject.Name, top.TransformPoint(new Vector3(halfLength, 0f, 0f)), headLook, mouth);
                }
            }
            watch.MaxCheek = MathF.Max(watch.MaxCheek, cheek.LocalScale.X);
            // Latched with |=, so a single active frame is enough and a later switch-off does not
            // erase it.
            watch.Crumbs |= platform.fx!.ActiveSelf;
            watch.ChewCrumbs |= platform.fxChewing!.ActiveSelf;
            var barShown = GameManager.Instance!.barContainer!.ActiveSelf;
            if (barShown && watch.BarShownAt < 0f) watch.BarShownAt = now;
            // Hops count only while the bar is hidden, all carried lollipops are gone and one chew
            // length has passed since the last, so movement during the eating is left out.
            if (!barShown && watch.Vanished.Count == carried.Count(c => c) && now > watch.LastVanish + EatingSchedule.ChewLength)
                watch.MaxHopWhileWaiting = MathF.Max(watch.MaxHopWhileWaiting, character.LocalPosition.Y);
        }
        GameManager.onPrepareToFinishGame -= onFinish;
        GameManager.onFinalAnimationDone -= onDone;
        Assert.True(done, "the level was never declared done");
        Assert.Equal(3, carried.Count(c => c));
        return watch;
    }

    /// <summary>A point inside the head's ball counts as through the head unless it is at the mouth, where bites go in.</summary>
    private static void CheckClear(Watch watch, float now, string what, Vector3 point, Transform headLook, Transform mouth)
    {
        // The world scale is taken as the ball's diameter. At scale 1 the radius is 0.5 and a
        // point is inside below 0.485, which leaves a small margin for touching the surface.
        var radius = headLook.LossyScale.X * 0.5f;
        if (Vector3.Distance(point, headLook.Position) < radius * 0.97f && Vector3.Distance(point, mouth.Position) > 0.3f)
            watch.ThroughHead.Add($"{what} at {now:F2} s");
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 24f)]
    public void EachBite_LastsHalfASecondInTheMouth_WithPuffedCheeksAndCrumbs_AndNothingPassesThroughTheHead(float frameLength)
    {
        var watch = PlayFinale(frameLength);

        Assert.Equal(3, watch.Reached.Count);
        // A slot that reached the mouth but never vanished has no entry in Vanished, so the lookup
        // throws and the test fails.
        foreach (var (slot, reached) in watch.Reached)
            Assert.True(watch.Vanished[slot] - reached >= 0.5f, $"lollipop {slot} vanished {watch.Vanished[slot] - reached:F2} s after reaching the mouth");
        Assert.True(watch.MaxCheek >= 1.4f, $"the cheeks puffed only to {watch.MaxCheek:F2}");
        Assert.True(watch.Crumbs && watch.ChewCrumbs, "no crumbs flew");
        Assert.Empty(watch.ThroughHead);
        // A lollipop handed to the point keeps the size it had on the ball (about 0.43 across).
        Assert.InRange(watch.MaxHeadScale, 0.3f, 0.45f);
    }

    [Fact]
    public void BeforeTheBarCountsUp_TheCharacterHopsForJoy()
    {
        var watch = PlayFinale(1f / 60f);

        // This also fails when the bar never showed, because -1 is below any vanish time.
        Assert.True(watch.BarShownAt > watch.LastVanish, "the bar showed before the eating was over");
        Assert.True(watch.MaxHopWhileWaiting > 0.1f, $"the character only rose {watch.MaxHopWhileWaiting:F2} while waiting for the bar");
    }
}
