/*
 * Drives small built scenes through a fixed number of frames or seconds and reads the visual
 * effects back from their components and from the scene's particle system. The tests that count
 * particles let the ball settle and clear the particle system first, so what they find comes from
 * the step under test. Ball tests place the ball by hand, with gravity off or the body kinematic
 * where its own motion would disturb the result. Positions are compared with the block, ball and
 * effect constants of the game.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>
/// What the player sees on top of the rules: sprinkles at every pick-up, gathered items in a crown round their lollipop
/// clear of the ball, the bump's shade, dust at landings and the trail at speed. None of it may change a run.
/// </summary>
public sealed class JuiceTests
{
    private const float BallRadius = PlayerTemplate.BallRadius;

    [Fact]
    public void GatheredCandiesAndRopes_PopSprinkles_ThenSitSmallInACrownClearOfTheBall()
    {
        var level = new TestLevel().Blocks(-2f, 14);
        // Six candies lie at z 2 to 5, 0.6 apart, and the rope at 7, so the sweep from 0 to 9
        // passes all seven items.
        for (var i = 0; i < 6; i++) level.Candy(new Vector3(0f, 1.2f, 2f + i * 0.6f));
        level.Rope(new Vector3(0f, 1.0f, 7f), 1.6f);
        using var game = new CollectFixture(level).Start();
        var ball = game.Scene.Instantiate(PlayerTemplate.Create(), new Vector3(0f, 1f, 0f), Quaternion.Identity)!;
        var player = ball.GetComponent<PlayerController>()!;
        player.Initialize();
        game.Seconds(0.5f);
        var particles = ParticleSystem.Of(game.Scene);
        particles.Clear();

        ball.GetComponentInChildren<ParticleTrail>()!.Enabled = false; // only the sprinkles are counted
        ball.GetComponent<RigidBody>()!.IsKinematic = true; // carried by hand below: no fall, so no landing dust
        var before = particles.Emitted;
        // Moves 0.1 units a frame, small steps that keep the ball from jumping over an item's
        // trigger.
        for (var z = 0f; z < 9f; z += 0.1f)
        {
            ball.Transform.Position = new Vector3(0f, 1f, z);
            game.Host.Frame();
        }
        var sprinkles = particles.Emitted - before;
        // The sprinkles are counted before this wait, which gives the last item time to finish its
        // flight to the crown.
        game.Seconds(GatheredLook.FlightTime + 0.1f);

        var gathered = CrownOf(player);
        Assert.Equal(7, gathered.Count);
        Assert.Equal(7, game.Levels.collected);
        Assert.Equal(7 * EffectLooks.PickUp.Count, sprinkles);
        var centre = ball.Transform.Position;
        var places = new HashSet<int>();
        foreach (var item in gathered)
        {
            Assert.True(item.IsGathered);
            Assert.True(places.Add(item.Place), "two items share a place in the crown");
            var look = item.look!;
            // Small, and with its whole size outside the ball.
            var size = look.LossyScale.X * item.restSize;
            Assert.True(size <= GatheredLook.CrownItemSize * 1.01f, $"gathered item {size} units long");
            // Treats the item as a sphere as wide as its length, so the check holds whichever way
            // the item is turned.
            var clearance = Vector3.Distance(look.Position, centre) - size * 0.5f;
            Assert.True(clearance > BallRadius, $"a gathered item reaches {clearance:F2} from the ball's centre");
        }
        Assert.Empty(game.Host.Captured.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Candies without a GatheredLook are passed over, so the count of seven in the caller also
    /// proves that each gathered item received one.
    /// </summary>
    private static List<GatheredLook> CrownOf(PlayerController player)
    {
        var found = new List<GatheredLook>();
        foreach (var lollipop in player.lolipopController!.collectors)
            foreach (var item in lollipop.candies)
                if (item.SceneObject.GetComponent<GatheredLook>() is { } look) found.Add(look);
        return found;
    }

    [Fact]
    public void RaisedBlock_TakesOnTheBumpsShade_AndLosesItAgainAtRest()
    {
        using var game = new CollectFixture(new TestLevel().Blocks(0f, 3)).Start();
        // The second of three blocks, so that the first can show that a neighbour stays untinted.
        var tint = game.InLevel<BumpTint>()[1];
        var block = tint.block!;
        Assert.Equal(0f, tint.visual!.TintAmount);

        block.UpdateTarget(1f);
        game.Seconds(0.5f);
        Assert.Equal(1f, tint.visual.TintAmount, 3);
        Assert.NotEqual(tint.visual.Material.Color, tint.visual.DrawnColor);
        Assert.Equal(0f, game.InLevel<BumpTint>()[0].visual!.TintAmount);

        // Back at rest the tint must be exactly 0 and the drawn colour the material's own, so no
        // trace of the shade may linger.
        block.UpdateTarget(0f);
        game.Seconds(0.5f);
        Assert.Equal(0f, tint.visual.TintAmount);
        Assert.Equal(tint.visual.Material.Color, tint.visual.DrawnColor);
    }

    /// <summary>
    /// The colours all start below the required saturation of 0.45: #F7D9E3 has (247 - 217) / 247,
    /// about 0.12, and the grey and the white have 0. The shade must therefore bring in colour of
    /// its own and not just scale what is there.
    /// </summary>
    [Theory]
    [InlineData("#F7D9E3")]
    [InlineData("#FFF1C9")]
    [InlineData("#D9F2E6")]
    [InlineData("#FFB3C7")]
    [InlineData("#8ED1B2")]
    [InlineData("#EEEEEE")]
    [InlineData("#FFFFFF")]
    public void BumpShade_IsClearlyRicherAndDeeperThanItsBlock(string hex)
    {
        var block = Color.FromHex(hex);
        var shade = BumpTint.ShadeOf(block);
        // Saturation as in HSV: the spread between the strongest and weakest channel over the
        // strongest. Black would divide by zero and counts as 0.
        static float Saturation(Color c)
        {
            var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
            return max <= 0f ? 0f : (max - MathF.Min(c.R, MathF.Min(c.G, c.B))) / max;
        }
        Assert.True(Saturation(shade) >= 0.45f, $"{shade} is too pale");
        // Sums the differences of the three channels, so a large change in one or small ones in
        // all can pass.
        var distance = MathF.Abs(shade.R - block.R) + MathF.Abs(shade.G - block.G) + MathF.Abs(shade.B - block.B);
        Assert.True(distance > 0.3f, $"{shade} is too close to {block}");
    }

    [Theory]
    [InlineData(-1.9f, false)]
    [InlineData(-3f, true)]
    [InlineData(-8f, true)]
    public void Landing_PuffsDustRoundTheBallsFoot_WhenItSquashes(float vy, bool puffs)
    {
        using var game = new PlayerFixture(PlayerFixture.Track()).StartAndSettle();
        var effects = game.Player.GetComponent<BallEffects>()!;
        var z = game.Player.Transform.Position.Z;
        // Without gravity the ball hangs at height 3 until it is moved, and later meets the block
        // at the speed the case sets.
        game.Ball.UseGravity = false;
        game.Ball.Velocity = Vector3.Zero;
        game.Player.Transform.Position = new Vector3(0f, 3f, z);
        game.Seconds(0.1f);
        var particles = ParticleSystem.Of(game.Scene);
        particles.Clear();
        var landings = effects.Landings;
        // Starts 0.1 above rest. Even the slowest case covers 0.19 units in the 0.1 seconds below,
        // so it does touch the block and the lack of dust comes from its low speed.
        game.Player.Transform.Position = new Vector3(0f, PlayerFixture.RestingY + 0.1f, z);
        game.Ball.Velocity = new Vector3(0f, vy, 0f);

        game.Seconds(0.1f);

        Assert.Equal(puffs ? landings + 1 : landings, effects.Landings);
        Assert.Equal(puffs, particles.Count > 0);
        Assert.All(particles.Live.ToArray(), p => Assert.InRange(p.Position.Y, PlayerFixture.BlockTop - 0.4f, PlayerFixture.BlockTop + 1f));
    }

    [Fact]
    public void StepsDownFromBlockToBlock_PuffNoDust_OnlyALandingAfterASpellInTheAir()
    {
        using var game = new PlayerFixture(PlayerFixture.Track()).StartAndSettle();
        var effects = game.Player.GetComponent<BallEffects>()!;
        var z = game.Player.Transform.Position.Z;
        game.Ball.UseGravity = false;
        // Puts the ball 0.1 above a block with a downward speed. At 3 units a second it arrives
        // after about 0.03 seconds, well within the 0.06 that follow each drop.
        void DropOnto(float blockZ, float vy)
        {
            game.Player.Transform.Position = new Vector3(0f, PlayerFixture.RestingY + 0.1f, blockZ);
            game.Ball.Velocity = new Vector3(0f, vy, 0f);
        }
        game.Player.Transform.Position = new Vector3(0f, 3f, z);
        game.Seconds(0.3f);
        DropOnto(z, -3f);
        game.Seconds(0.06f);
        var afterLanding = effects.Landings;

        // Straight on to the next blocks, as a ball rolling down a bump meets them: squashes, no dust.
        DropOnto(z + 1f, -3f);
        game.Seconds(0.06f);
        DropOnto(z + 2f, -3f);
        game.Seconds(0.06f);
        Assert.Equal(afterLanding, effects.Landings);

        // The 0.3 seconds aloft are what set this drop apart from the two before it, which have
        // the same height and speed.
        game.Player.Transform.Position = new Vector3(0f, 3f, z + 3f);
        game.Seconds(0.3f);
        DropOnto(z + 3f, -3f);
        game.Seconds(0.06f);
        Assert.Equal(afterLanding + 1, effects.Landings);
        Assert.True(afterLanding >= 1, "the first landing puffed nothing");
    }

    [Fact]
    public void RollingFast_LeavesATrail_AndARestingBallNone()
    {
        // At 6 units a second the ball rolls about 1.8 units in 0.3 seconds, so the longer track
        // leaves ample room before the level end.
        using var game = new PlayerFixture(PlayerFixture.Track(count: 40, levelEndZ: 45f)).StartAndSettle();
        var particles = ParticleSystem.Of(game.Scene);
        var trail = game.Player.GetComponentInChildren<ParticleTrail>()!;
        particles.Clear();
        game.Seconds(0.5f);
        Assert.Equal(0, particles.Count);

        game.Ball.Velocity = new Vector3(0f, 0f, 6f);
        game.Seconds(0.3f);
        Assert.True(trail.Speed > EffectLooks.TrailMinSpeed, $"{trail.Speed}");
        Assert.True(particles.Count >= 5, $"{particles.Count} puffs");
        // Compared with where the ball ends up, so puffs left along the way lie behind it; 0.2
        // allows for some spread.
        Assert.All(particles.Live.ToArray(), p => Assert.True(p.Position.Z < game.Player.Transform.Position.Z + 0.2f, "a puff ahead of the ball"));
    }

    [Fact]
    public void Floor_LiesOnTheKillZone_WithThePoolAndTheTracksShadowBrokenAtEveryGap_AndNothingSolid()
    {
        // The kill zone is centred at y -6 and 2 high, which puts its top at -5. The two block
        // rows leave a gap of 3 units between z 4.5 and 7.5.
        var level = new TestLevel().Blocks(0f, 5).Blocks(8f, 5).KillZone(new Vector3(0f, -6f, 6f), new Vector3(40f, 2f, 40f)).ToFile();
        using var game = new CollectFixture(level).Start();
        var floor = game.LevelRoot.Transform.Find(LevelBuilder.FloorNodeName)!;

        var shadows = new List<Transform>();
        var pools = new List<Transform>();
        for (var i = 0; i < floor.ChildCount; i++)
        {
            var child = floor.GetChild(i);
            Assert.Null(child.SceneObject.GetComponent<Collider>());
            Assert.NotNull(child.SceneObject.GetComponent<MeshRenderer>());
            // The rims have names with the same start, so they are left out to count one shape per
            // row and one pool.
            if (child.SceneObject.Name.StartsWith("TrackShadow", StringComparison.Ordinal) && !child.SceneObject.Name.Contains("Rim")) shadows.Add(child);
            if (child.SceneObject.Name.StartsWith("KillZonePool", StringComparison.Ordinal) && !child.SceneObject.Name.Contains("Rim")) pools.Add(child);
        }
        var pool = Assert.Single(pools);
        Assert.Equal(-5f, pool.Position.Y + pool.LossyScale.Y * 0.5f, 3); // its top is the kill zone's
        Assert.Equal(2, shadows.Count);
        // Row one covers z -0.5..4.5 and row two 7.5..12.5: the gap between shows as no shadow.
        var ends = shadows.Select(s => (s.Position.Z - s.LossyScale.Z * 0.5f, s.Position.Z + s.LossyScale.Z * 0.5f)).Order().ToArray();
        Assert.Equal((-0.5f, 4.5f), ends[0]);
        Assert.Equal((7.5f, 12.5f), ends[1]);
        Assert.All(shadows, s => Assert.InRange(s.Position.Y, -5f, -4.9f));
    }
}
