using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>The real player template carried down a shipped level: its lollipops reach what the level lays out.</summary>
public sealed class PlayerGatheringTests
{
    private const float BallRadius = PlayerTemplate.BallRadius;

    [Theory]
    [MemberData(nameof(LevelBuildTests.ShippedLevels), MemberType = typeof(LevelBuildTests))]
    public void BallCarriedDownTheMiddleOfAShippedLevel_GathersEveryCountedItem_AndShowsItsPickUps(string fileName)
    {
        var file = LevelFileLoader.Load(Path.Combine(ContentFolder.Shipped, "levels", fileName), "levels/" + fileName);
        using var game = new CollectFixture(file).Start();
        var ball = game.Scene.Instantiate(PlayerTemplate.Create(), new Vector3(0f, 6f, 0f), Quaternion.Identity)!;
        var player = ball.GetComponent<PlayerController>()!;
        player.Initialize();
        game.Seconds(0.5f);
        var carrier = player.lolipopController!;

        ball.GetComponent<RigidBody>()!.IsKinematic = true;
        // Kinematic, so it follows exactly: along the middle of the track, resting on whatever block is below,
        // keeping its height over gaps as a jump would.
        var world = PhysicsWorld.Of(game.Scene);
        var p = new Vector3(0f, 0.5f + BallRadius, file.Blocks[0].Position.Z);
        var end = file.LevelEnd.Position.Z - 1f;
        while (p.Z < end)
        {
            p.Z += 0.1f;
            if (world.Raycast(new Vector3(0f, 10f, p.Z), -Vector3.UnitY, out var hit, 20f, Layers.BlocksMask)) p.Y = hit.Point.Y + BallRadius;
            ball.Transform.Position = p;
            game.Host.Frame();
        }

        Assert.True(game.Levels.toCollect > 0);
        Assert.Equal(game.Levels.toCollect, game.Levels.collected);
        Assert.Equal(1 + file.Lolipops.Count, carrier.collectedLolipops);
        Assert.All(file.Lolipops, l => Assert.True(carrier.collectors.Find(c => c.Type == l.Type)!.isActivated));
        Assert.Empty(game.Host.Captured.Messages(LogLevel.Error));
    }
}
