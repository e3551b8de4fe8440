/*
 * Drives Block.UpdateTarget and the physics ticks that follow it. The offset times the multiplier
 * of the block's type gives the height above rest, and each tick moves the block's parent node by
 * a fraction of the remaining gap. A raised block keeps approaching its target, while a returning
 * one snaps to rest and stops. One frame is one physics step here, so frame counts in the tests
 * are tick counts.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class BlockTests : IDisposable
{
    private const float Ground = 2f;
    private const float Platform = 0.5f;
    /// <summary>
    /// xUnit creates the class anew for each test case, so blocks and changed step lengths do not
    /// carry over. With these multipliers an offset of 0.5 raises a ground block by 1 and a
    /// platform by 0.25.
    /// </summary>
    private readonly GameFixture _game = new(configure: c => { c.shapeMultiplierGround = Ground; c.shapeMultiplierPlatform = Platform; });

    public BlockTests()
    {
        _game.Host.FrameLength = 0.02f;   // one physics step per frame
        _game.Host.Frame();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The block sits on a child of the node that holds the rest position, because a block moves
    /// its parent and not itself. A block made without that node would have nothing to move.
    /// </summary>
    private Block MakeBlock(float z, BlockType type = BlockType.Ground, float restY = 0f)
    {
        var node = _game.Scene.CreateObject("block node");
        node.Transform.Position = new Vector3(0, restY, z);
        var collider = _game.Scene.CreateObject("block", node);
        collider.Tag = "Block";
        collider.Layer = Layers.Blocks;
        collider.AddComponent<BoxCollider>();
        var block = collider.AddComponent<Block>(b => b.BlockType = type);
        _game.Host.Frame();   // first frame: the block starts ticking from the next physics step
        return block;
    }

    private static float Height(Block block) => block.Transform.Parent!.Position.Y;

    /// <summary>
    /// The threshold of 0.05 is inclusive. An offset of 1.2 gives a target 2.4 above rest, while
    /// 0.049 gives the rest position itself. Both cases set isLerping; enableLerp tells a raise
    /// from a return.
    /// </summary>
    [Theory]
    [InlineData(0.049f, false, 0f)]
    [InlineData(0.05f, true, 0.05f * Ground)]
    [InlineData(1.2f, true, 1.2f * Ground)]
    [InlineData(0f, false, 0f)]
    [InlineData(-1f, false, 0f)]
    public void UpdateTarget_RaisesFromTheSmallestOffset_AndSendsEverythingBelowBackToRest(float offset, bool raised, float rise)
    {
        var block = MakeBlock(0f, restY: 1f);

        block.UpdateTarget(offset);

        Assert.Equal(raised, block.enableLerp);
        Assert.True(block.isLerping);
        Assert.Equal(new Vector3(0, 1f + rise, 0), block.target);
    }

    [Fact]
    public void BlockAtRestToldToReturn_SnapsInItsFirstTickAndStops()
    {
        var block = MakeBlock(3f, restY: 0.5f);

        block.UpdateTarget(0f);
        // The gap is already zero, so a single tick is enough to end the movement.
        _game.Host.Frame();

        Assert.False(block.isLerping);
        Assert.Equal(new Vector3(0, 0.5f, 3f), block.Transform.Parent!.Position);
        Assert.Equal(block.startPosition, block.target);
    }

    [Fact]
    public void RaisedBlock_ApproachesItsTargetGeometrically_AndNeverSnaps()
    {
        var block = MakeBlock(0f);
        block.UpdateTarget(0.5f);   // target 1.0 up

        _game.Host.Frame();
        // A tick covers 26 × 0.02 = 0.52 of the gap and leaves 0.48 of it. After two ticks 0.48 ×
        // 0.48 = 0.2304 is left, a height of 0.7696.
        Assert.Equal(0.52f, Height(block), 4);
        _game.Host.Frame();
        Assert.Equal(1f - 0.48f * 0.48f, Height(block), 4);
        _game.Host.Frames(200);

        Assert.True(block.isLerping);
        Assert.True(block.enableLerp);
        Assert.Equal(1f, Height(block), 4);
    }

    [Fact]
    public void ReturningBlock_SnapsOnceWithinTheSnapDistance()
    {
        var block = MakeBlock(0f);
        block.UpdateTarget(0.5f);
        _game.Host.Frames(30);

        block.UpdateTarget(0f);
        var ticks = 0;
        while (block.isLerping && ticks < 100) { _game.Host.Frame(); ticks++; }

        // 1.0 shrinks by 0.48 a tick: 0.48, 0.23, 0.11, 0.053, 0.0255 -> snapped in the fifth tick.
        Assert.Equal(5, ticks);
        // Compared exactly, since the snap writes the rest position; the approach alone would
        // leave a remainder.
        Assert.Equal(0f, Height(block));
    }

    [Fact]
    public void ReturningBlockRaisedAgain_ContinuesFromWhereItIs()
    {
        var block = MakeBlock(0f);
        block.UpdateTarget(0.5f);
        _game.Host.Frames(30);
        block.UpdateTarget(0f);
        _game.Host.Frames(2);
        var partWay = Height(block);

        block.UpdateTarget(0.25f);
        _game.Host.Frame();

        // Two ticks down from 1.0 leave about 0.2304. The new target is 0.25 × 2 = 0.5, so the
        // next tick gives 0.2304 + 0.2696 × 0.52, about 0.3706, with no jump back to rest first.
        Assert.Equal(partWay + (0.5f - partWay) * 0.52f, Height(block), 4);
    }

    /// <summary>
    /// At 1/26 s the fraction is exactly 1. At 0.05 s it would be 1.3 and carry the block to 2.6,
    /// so it has to be capped at 1.
    /// </summary>
    [Theory]
    [InlineData(1f / 26f)]
    [InlineData(0.05f)]
    public void LongPhysicsStep_ReachesTheTargetInOneTick(float step)
    {
        var block = MakeBlock(0f);
        _game.Scene.Time.PhysicsStep = step;
        // Frame and physics step must stay equal, or one frame would no longer be one tick.
        _game.Host.FrameLength = step;

        block.UpdateTarget(1f);
        _game.Host.Frame();

        Assert.Equal(Ground, Height(block), 4);
    }

    [Fact]
    public void BlocksOfBothTypes_RiseInTheRatioOfTheConfiguredMultipliers()
    {
        var ground = MakeBlock(0f, BlockType.Ground);
        var platform = MakeBlock(1f, BlockType.Platform);

        ground.UpdateTarget(0.8f);
        platform.UpdateTarget(0.8f);
        _game.Host.Frames(100);

        Assert.Equal(Ground, ground.offsetMultiplier);
        Assert.Equal(Platform, platform.offsetMultiplier);
        // The heights are 1.6 and 0.4, a ratio of 4; after 100 ticks the remaining gap is
        // negligible.
        Assert.Equal(Ground / Platform, Height(ground) / Height(platform), 3);
    }

    [Fact]
    public void Block_MovesItsParentNode_CarryingEverythingAttachedToIt()
    {
        var block = MakeBlock(0f);
        var candy = _game.Scene.CreateObject("candy", block.Transform.Parent!.SceneObject);
        candy.Transform.Position = new Vector3(0, 0.8f, 0);

        block.UpdateTarget(0.5f);
        _game.Host.Frames(100);

        Assert.Equal(1.8f, candy.Transform.Position.Y, 3);
        // The collider's object keeps its local position, so the whole rise comes from the parent,
        // and the candy goes from 0.8 to 1.8.
        Assert.Equal(Vector3.Zero, block.Transform.LocalPosition);
    }

    [Fact]
    public void RisingBlock_LiftsTheBallRestingOnIt()
    {
        var block = MakeBlock(0f);
        var ball = _game.Scene.CreateObject("ball");
        ball.Transform.Position = new Vector3(0, 1.2f, 0);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<RigidBody>();
        _game.Host.Frames(60);
        // The ball has dropped from 1.2 and rests with its centre about 1 above the node. This is
        // the base for the second range, which is the same one 0.8 higher.
        Assert.InRange(ball.Transform.Position.Y, 0.98f, 1.01f);

        block.UpdateTarget(0.4f);   // 0.8 up
        _game.Host.Frames(120);

        Assert.InRange(ball.Transform.Position.Y, 1.78f, 1.81f);
    }
}
