using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>How candies, ropes and pick-ups settle on the track after the level is built, and what that counts.</summary>
public sealed class CandySettlingTests
{
    [Fact]
    public void CandyOverABlock_SettlesOnItsTop_JoinsItsMovableNode_AndCountsAfterTheDelay()
    {
        using var game = new CollectFixture().WithLevel(root =>
        {
            CollectFixture.Block(root, 3f);
            CollectFixture.Candy(root, new Vector3(0f, 2f, 3f));
        }).Start();
        var candy = game.InLevel<CollectableCandy>()[0];
        var block = game.LevelRoot.Transform.Find("block 3")!;

        game.Seconds(CollectableCandy.SettleDelay - 0.03f);
        Assert.Equal(0, game.Levels.toCollect);
        Assert.Equal(2f, candy.Transform.Position.Y, 4); // no gravity: it waits in the air

        game.Seconds(0.04f);
        Assert.Equal(1, game.Levels.toCollect);
        Assert.Same(block, candy.Transform.Parent);
        Assert.Equal(CollectFixture.BlockTop + candy.posYoffset, candy.Transform.Position.Y, 3);
        Assert.InRange(candy.Transform.Position.X, -CollectableCandy.MaxSideOffset, CollectableCandy.MaxSideOffset);
        Assert.Equal(3f, candy.Transform.Position.Z, 4);
        Assert.True(candy.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Contains(candy.rend!.Material, CandyLooks.CandyMaterials);
    }

    [Fact]
    public void CandyOverAGap_StaysWhereItIs_Uncounted_AndCanStillBeCollected()
    {
        using var game = new CollectFixture().WithLevel(root =>
        {
            CollectFixture.Block(root, 0f);
            CollectFixture.Candy(root, new Vector3(0f, 1.5f, 4f));
        }).Start();
        var candy = game.InLevel<CollectableCandy>()[0];
        var placed = candy.Transform.Position;

        game.Seconds(0.5f);
        Assert.Equal(0, game.Levels.toCollect);
        Assert.True(candy.SceneObject.ActiveInHierarchy);
        Assert.Equal(placed, candy.Transform.Position);
        Assert.Same(game.LevelRoot.Transform, candy.Transform.Parent);

        var player = TestPlayer.Create(game.Scene, new Vector3(-0.7f, 1.5f, 1f));
        game.Host.Frame();
        player.Carrier.Initialize();
        player.MoveTo(new Vector3(-0.7f, 1.5f, 4f));
        game.Seconds(0.5f);

        Assert.Equal(1, game.Levels.collected);
        Assert.Equal(0, game.Levels.toCollect); // collected can exceed what was counted
        Assert.Same(player.Base.Transform, candy.Transform.Parent);
    }

    [Fact]
    public void CandyOverSomethingThatIsNoBlock_Disappears_Uncounted()
    {
        using var game = new CollectFixture().WithLevel(root =>
        {
            var floor = root.Scene.CreateObject("platform floor", root);
            floor.Layer = Layers.Blocks;
            floor.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
            floor.AddComponent<BoxCollider>();
            CollectFixture.Candy(root, new Vector3(0f, 2f, 2f));
        }).Start();
        var candy = game.InLevel<CollectableCandy>()[0];

        game.Seconds(0.2f);

        Assert.False(candy.SceneObject.ActiveSelf);
        Assert.Equal(0, game.Levels.toCollect);
    }

    [Fact]
    public void Rope_CountsAtOnce_WithoutARay_AndStaysWherePlaced()
    {
        using var game = new CollectFixture().WithLevel(root =>
        {
            CollectFixture.Rope(root, new Vector3(0f, 3f, 5f)); // over nothing at all
            CollectFixture.Block(root, 1f);
            CollectFixture.Candy(root, new Vector3(0f, 2f, 1f));
        }).Start();
        var rope = game.InLevel<CollectableRope>()[0];

        Assert.Equal(1, game.Levels.toCollect); // the rope, right after the level's first frame; the candy waits
        game.Seconds(0.5f);
        Assert.Equal(2, game.Levels.toCollect);
        Assert.Equal(new Vector3(0f, 3f, 5f), rope.Transform.Position);
        Assert.Same(game.LevelRoot.Transform, rope.Transform.Parent);
    }

    [Fact]
    public void SettledCandy_RidesWithItsBlock_WhenTheBlockIsRaisedAndLowered()
    {
        using var game = new CollectFixture().WithLevel(root =>
        {
            CollectFixture.Block(root, 2f);
            CollectFixture.Candy(root, new Vector3(0f, 2f, 2f));
        }).Start();
        var candy = game.InLevel<CollectableCandy>()[0];
        var block = game.InLevel<Block>()[0];
        game.Seconds(0.2f);
        var settled = candy.Transform.Position;

        block.UpdateTarget(1.2f);
        game.Seconds(0.5f);
        Assert.Equal(settled.Y + 1.2f, candy.Transform.Position.Y, 2);
        Assert.Equal(block.Transform.Parent!.Position.Y - block.startPosition.Y, candy.Transform.Position.Y - settled.Y, 4);

        block.UpdateTarget(0f);
        game.Seconds(0.5f);
        Assert.Equal(settled, candy.Transform.Position);
        Assert.Equal(1, game.Levels.toCollect);
    }

    [Fact]
    public void PickUp_TakesItsTypesSkin_AndJoinsTheBlockBelow_WithoutMoving_OrCounting()
    {
        using var game = new CollectFixture().WithLevel(root =>
        {
            CollectFixture.Block(root, 6f);
            CollectFixture.PickUp(root, new Vector3(0f, 1.4f, 6f), LolipopType.Collect_2);
            CollectFixture.PickUp(root, new Vector3(0f, 1.4f, 9f), LolipopType.Collect_1); // over a gap
        }).Start();
        var pickUps = game.InLevel<CollectableLolipop>();
        var block = game.LevelRoot.Transform.Find("block 6")!;

        game.Seconds(CollectableLolipop.SettleDelay - 0.03f);
        Assert.Same(game.LevelRoot.Transform, pickUps[0].Transform.Parent);
        game.Seconds(0.05f);

        Assert.Same(block, pickUps[0].Transform.Parent);
        Assert.Equal(new Vector3(0f, 1.4f, 6f), pickUps[0].Transform.Position);
        Assert.Same(game.Levels.GetBallSkinn(LolipopType.Collect_2).material, pickUps[0].renderer!.Material);
        Assert.Same(game.LevelRoot.Transform, pickUps[1].Transform.Parent);
        Assert.Same(game.Levels.GetBallSkinn(LolipopType.Collect_1).material, pickUps[1].renderer!.Material);
        Assert.Equal(0, game.Levels.toCollect);
    }
}
