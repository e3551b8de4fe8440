/*
 * Checks the character at the end of a level: its eating clips and their events, the hand it holds
 * out, the crumb effect and the swallowing. Most tests run on a FinaleFixture, and those that take
 * a level file repeat for each shipped level; the test with extra pick-ups builds its own level in
 * a GameFixture. Eating is checked by reading the events of the animator's clips, not by playing
 * them, so their order and times can be compared exactly.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class CharacterTests
{
    /// <summary>
    /// Only file names are handed on, and each test joins them to the levels folder again. A new
    /// JSON file there is tested without any change here.
    /// </summary>
    public static TheoryData<string> ShippedLevels() => new(
        Directory.GetFiles(Path.Combine(ContentFolder.Shipped, "levels"), "*.json").Select(Path.GetFileName).Order()!);

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void ShippedLevel_CharacterEatsEveryCountItAllows_DetachingAllSlotsSoTheBarAppears_AndEndsTheLevel(string levelFile)
    {
        using var finale = new FinaleFixture(levelFile);
        finale.Host.Frame();
        var body = finale.Body;
        // The character can eat one more than the level has pick-ups: a level with two allows a
        // count of 3.
        var allowed = 1 + LevelFileLoader.Load(Path.Combine(ContentFolder.Shipped, "levels", levelFile), levelFile).Lolipops.Count;

        Assert.True(body.IsPlaying(CharacterClips.IdleState));
        Assert.True(body.HasState("Dance"));
        Assert.True(finale.Platform.eyes!.HasState("Eat"));
        Assert.True(finale.Platform.eyes.HasState("Zez"));
        // The states Eat_1 to Eat_3 are expected even where the level allows fewer.
        for (var count = 1; count <= Math.Max(allowed, 3); count++)
        {
            var clip = body.Controller!.GetState("Eat_" + count)!.Clip;
            var events = clip.Events;
            var detaches = events.Where(e => e.Method == nameof(LevelFinalPlatform.OnDetachLollipops)).ToList();
            // All three slots detach in order whatever the count, even when only one lollipop is
            // eaten, because the bar waits for the last slot.
            Assert.Equal([0, 1, 2], detaches.Select(e => e.Argument!.Value));
            var bites = events.Count(e => e.Method == nameof(LevelFinalPlatform.EatLolipop));
            // Bites stop at three: a count of 5 still has three bites, each with its own chewing
            // sound.
            Assert.Equal(Math.Min(count, 3), bites);
            Assert.Equal(bites, events.Count(e => e.Method == nameof(LevelFinalPlatform.PlayChewSfx)));

            var last = events[^1];
            Assert.Equal(nameof(LevelFinalPlatform.OnFinalAnimationDone), last.Method);
            // The event that ends the level sits exactly on the clip's end, so a clip length
            // changed without moving the event fails here.
            Assert.Equal(clip.Length, last.Time);
            Assert.InRange(clip.Length, 4f, 7f);
            // The bar shows 2 s after slot 2 and counts up for 1.75 s; the level must not end before that.
            Assert.True(last.Time - detaches[2].Time >= GameManager.BarRevealDelay + GameManager.BarCountUpDuration);
            // The dance starts before the end, but late enough that the end still fires while it fades in.
            var dance = events.Single(e => e.Method == nameof(LevelFinalPlatform.PlayDanceAnimation));
            // DanceFade is a fraction of the dance clip's length, so it is multiplied out to
            // seconds before being compared with event times.
            var danceFade = LevelFinalPlatform.DanceFade * body.Controller.GetState("Dance")!.Clip.Length;
            Assert.InRange(last.Time - dance.Time, 0.1f, danceFade - 0.05f);
        }
        Assert.Empty(finale.Errors);
    }

    [Fact]
    public void LevelWithMorePickUps_GetsAnEatingStateForEveryCountItAllows()
    {
        var file = LevelFileLoader.Load(Path.Combine(ContentFolder.Shipped, "levels", "level02.json"), "level02.json");
        // The two added pick-ups raise the highest count to 5. Eat_5 must then exist and Eat_6
        // must not, which shows that the states follow the level's content.
        file.Lolipops.Add(new LolipopFile { Position = new Vector3(0f, 1.2f, 3f), Type = LolipopType.Collect_1 });
        file.Lolipops.Add(new LolipopFile { Position = new Vector3(0f, 1.2f, 4f), Type = LolipopType.Collect_2 });
        using var game = new GameFixture(config: new ConfigScriptable { useTestLevel = true, testLevel = LevelBuilder.CreateTemplate(file, "more.json"), ballSkins = [new BallSkin(), new BallSkin(), new BallSkin()] });
        game.Host.Frame();

        var body = game.Levels.CurrentLevel!.finalPlatform!.GetComponent<Animator>()!;

        Assert.True(body.HasState("Eat_5"));
        Assert.False(body.HasState("Eat_6"));
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void WaitingCharacter_HoldsItsHandOutWhereTheBallStops(string levelFile)
    {
        using var finale = new FinaleFixture(levelFile);
        var file = LevelFileLoader.Load(Path.Combine(ContentFolder.Shipped, "levels", levelFile), levelFile);
        finale.Host.Frames(5);

        // The ball stops as it touches the level-end volume's near face, resting on the track (top at the platform's height).
        var ballStop = new Vector3(0f, file.FinalPlatform.Position.Y + 0.5f, file.LevelEnd.Position.Z - file.LevelEnd.Size.Z * 0.5f - 0.5f);
        var hand = finale.Platform.ikHand!.Position;
        // The distance is measured to the ball's centre, which lies 0.5 from both the track and
        // the end volume's face. A range of 0.3 to 0.6 therefore puts the hand near the ball's
        // surface.
        Assert.InRange(Vector3.Distance(hand, ballStop), 0.3f, 0.6f);
        Assert.True(hand.Y < ballStop.Y, "the hand is under the ball");
    }

    [Fact]
    public void CrumbBurst_ThrowsTheCrumbsOut_HidesItselfWhenOver_AndStartsAgainWhenShownAgain()
    {
        using var finale = new FinaleFixture();
        finale.Host.Frame();
        var fx = finale.Platform.fx!;
        var burst = fx.GetComponent<CrumbBurst>()!;
        var crumb = burst.crumbs[0];

        fx.SetActive(true);
        finale.Host.Frames(10);
        Assert.True(crumb.LocalPosition.Length() > 0.15f);
        Assert.True(crumb.LocalScale.X < CrumbBurst.CrumbSize);
        // The ten frames already run come on top of the full length, so the burst is certainly
        // over.
        finale.Host.AdvanceSeconds(burst.length);
        Assert.False(fx.ActiveSelf);

        fx.SetActive(true);
        // No frame runs after the effect is shown again, so showing it must itself put the crumbs
        // back to their start position and full size.
        Assert.Equal(Vector3.Zero, crumb.LocalPosition);
        Assert.Equal(CrumbBurst.CrumbSize, crumb.LocalScale.X);
    }

    [Fact]
    public void SwallowLollipops_HidesWhatSitsOnTheLollipopPoint()
    {
        using var finale = new FinaleFixture();
        finale.Host.Frame();
        // A bare object is enough, since whatever hangs under the point is to be hidden. The check
        // reads the child's own ActiveSelf, so hiding only the point would not pass.
        var eaten = finale.Scene.CreateObject("Eaten", finale.Platform.lollipopPoint!.SceneObject);

        finale.Platform.GetComponent<EatenLollipops>()!.SwallowLollipops();

        Assert.False(eaten.ActiveSelf);
    }
}
