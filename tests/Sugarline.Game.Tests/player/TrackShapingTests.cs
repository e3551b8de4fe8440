using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>Holding the pointer on the track raises a bump of blocks under it; moving and releasing reshape and flatten it.</summary>
public sealed class TrackShapingTests
{
    /// <summary>A running game with a still container and the ball pinned far ahead, so holds never jump it.</summary>
    private static PlayerFixture Running()
    {
        var game = new PlayerFixture(PlayerFixture.Track(count: 20), config =>
        {
            config.cameraAutoMove = true;
            config.cameraAutoForwardMoveSpeed = 0f;
        });
        game.StartAndSettle();
        game.PinBall(new Vector3(0f, PlayerFixture.RestingY, 14f));
        return game;
    }

    /// <summary>The blocks whose collider the pointer box of half-length range around z overlaps, with the target height each should get.</summary>
    private static Dictionary<Block, Vector3> ExpectedBump(PlayerFixture game, float pressZ)
    {
        var expected = new Dictionary<Block, Vector3>();
        var range = game.Player.range;
        foreach (var block in game.Blocks())
        {
            var z = block.Transform.Position.Z;
            if (MathF.Abs(z - pressZ) >= range + 0.5f) continue; // unit blocks: the box overlaps within half a block more
            var height = game.Config.drawShape.Evaluate(MathF.Abs(pressZ - z) / range);
            expected[block] = height >= Block.MinRaiseOffset ? block.startPosition + new Vector3(0f, height * block.offsetMultiplier, 0f) : block.startPosition;
        }
        return expected;
    }

    [Theory]
    [InlineData(3.3f)]
    [InlineData(6.7f)]
    public void Hold_RaisesExactlyTheBlocksUnderThePointer_ByTheBumpProfile(float z)
    {
        using var game = Running();
        var point = game.ScreenPointOnTrack(z);
        var pressZ = game.PickedZ(point);

        game.Host.Hold(point, 3);

        var expected = ExpectedBump(game, pressZ);
        Assert.Equal(expected.Count, game.Player.CurrentBlocks.Count);
        foreach (var block in game.Blocks())
        {
            if (expected.TryGetValue(block, out var target))
            {
                Assert.Contains(block, game.Player.CurrentBlocks);
                Assert.Equal(target, block.target);
            }
            else
            {
                Assert.Equal(block.startPosition, block.target);
                Assert.False(block.isLerping);
            }
        }
        var middle = game.Blocks().Find(b => MathF.Abs(b.startPosition.Z - pressZ) < 0.5f)!;
        var rise = middle.target.Y - middle.startPosition.Y;
        Assert.True(rise > 0.3f && middle.Transform.Parent!.Position.Y > middle.startPosition.Y + 0.5f * rise, "the middle of the bump has risen");
    }

    [Fact]
    public void MovingTheHeldPointer_MovesTheBump_AndReleaseFlattensExactlyTheBlocksOfTheLastHeldFrame()
    {
        using var game = Running();
        var first = game.ScreenPointOnTrack(2.4f);
        var second = game.ScreenPointOnTrack(7.6f);
        game.Host.Hold(first, 3);
        var firstBump = new List<Block>(game.Player.CurrentBlocks);

        game.Host.Hold(second, 3);
        var secondBump = new List<Block>(game.Player.CurrentBlocks);
        Assert.Empty(firstBump.Intersect(secondBump));
        Assert.All(firstBump, block => Assert.False(block.enableLerp));
        Assert.All(secondBump, block => Assert.Equal(ExpectedBump(game, game.PickedZ(second))[block], block.target));

        var flattened = new List<Block>();
        foreach (var block in game.Blocks())
            if (block.enableLerp) flattened.Add(block);
        game.Host.Release();

        Assert.Empty(game.Player.CurrentBlocks);
        Assert.All(game.Blocks(), block => Assert.Equal(block.startPosition, block.target));
        Assert.Subset(new HashSet<Block>(secondBump), new HashSet<Block>(flattened));
        game.Seconds(1f);
        Assert.All(game.Blocks(), block => Assert.Equal(block.startPosition, block.Transform.Parent!.Position));
    }

    [Fact]
    public void HoldBehindTheBall_RaisesTheTrackUnderIt_AndRollsItForward()
    {
        using var game = new PlayerFixture(PlayerFixture.Track(0.25f, 100, -2f, 20f)).StartAndSettle();
        var startZ = game.Player.Transform.Position.Z;

        // Far enough behind the ball not to jump it; the bump's far slope lies under the ball and pushes it on.
        game.Host.Hold(game.ScreenPointOnTrack(startZ - 1.15f), 60);
        game.Host.Release();
        game.Seconds(1f);

        Assert.False(game.Player.IsJumping);
        Assert.Empty(game.Errors);
        Assert.True(game.Player.Transform.Position.Z > startZ + 1f, $"the ball only reached z {game.Player.Transform.Position.Z}");
        Assert.True(game.Ball.Velocity.Z > 0.5f, "and it is still rolling on");
    }
}
