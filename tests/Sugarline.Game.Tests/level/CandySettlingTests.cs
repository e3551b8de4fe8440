/*
 * Builds small levels, starts them and steps the time past the settling delays. When its delay
 * ends, a candy looks at what lies below: a block takes it onto its top and it is counted in
 * toCollect, a gap leaves it hanging uncounted, and anything else on the block layer makes it
 * disappear. Ropes count as soon as the level starts, and pick-ups take a skin and a parent but
 * never count in these tests. Settled items are children of the block's node, which is how they
 * follow its movement.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>How candies, ropes and pick-ups settle on the track after the level is built, and what that counts.</summary>
public sealed class CandySettlingTests
{
    [Fact]
    public void CandyOverABlock_SettlesOnItsTop_JoinsItsMovableNode_AndCountsAfterTheDelay()
    {
        using var game = new CollectFixture(new TestLevel().Block(3f).Candy(new Vector3(0f, 2f, 3f))).Start();
        var candy = game.InLevel<CollectableCandy>()[0];

        // Stops 0.03 s short of the delay; the 0.04 s further down then crosses it by 0.01 s.
        game.Seconds(CollectableCandy.SettleDelay - 0.03f);
        Assert.Equal(0, game.Levels.toCollect);
        Assert.Equal(2f, candy.Transform.Position.Y, 4); // no gravity: it waits in the air

        game.Seconds(0.04f);
        Assert.Equal(1, game.Levels.toCollect);
        Assert.Same(game.BlockNode(0), candy.Transform.Parent);
        // The block's top is at 0.5, and posYoffset lifts the candy from there. Only X is shifted
        // at random, within the side limit; Z stays as placed.
        Assert.Equal(0.5f + candy.posYoffset, candy.Transform.Position.Y, 3);
        Assert.InRange(candy.Transform.Position.X, -CollectableCandy.MaxSideOffset, CollectableCandy.MaxSideOffset);
        Assert.Equal(3f, candy.Transform.Position.Z, 4);
        Assert.True(candy.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Contains(candy.rend!.Material, CandyLooks.CandyMaterials);
    }

    [Fact]
    public void Candies_PickTheirFlavourAndTurn_AtRandom()
    {
        var level = new TestLevel().Blocks(0f, 8);
        for (var z = 0; z < 8; z++) level.Candy(new Vector3(0f, 2f, z));
        using var game = new CollectFixture(level).Start();
        game.Seconds(0.2f);
        var candies = game.InLevel<CollectableCandy>();

        // Random picks may coincide, so the test asks for more than one distinct value and not for
        // eight.
        Assert.True(candies.Select(c => c.rend!.Material).Distinct().Count() > 1);
        // Rotation.Y is a quaternion component, not an angle. Rounding keeps tiny float
        // differences from passing as different turns.
        Assert.True(candies.Select(c => MathF.Round(c.Transform.Rotation.Y, 3)).Distinct().Count() > 1);
        Assert.True(candies.Select(c => c.Transform.Position.X).Distinct().Count() > 1);
        Assert.Equal(8, game.Levels.toCollect);
    }

    [Fact]
    public void CandyOverAGap_StaysWhereItIs_Uncounted_AndCanStillBeCollected()
    {
        // The only block is at Z 0 and the candy at Z 4, so there is nothing below it.
        using var game = new CollectFixture(new TestLevel().Block(0f).Candy(new Vector3(0f, 1.5f, 4f))).Start();
        var candy = game.InLevel<CollectableCandy>()[0];
        var placed = candy.Transform.Position;

        game.Seconds(0.5f);
        Assert.Equal(0, game.Levels.toCollect);
        Assert.True(candy.SceneObject.ActiveInHierarchy);
        Assert.Equal(placed, candy.Transform.Position);
        Assert.Same(game.LevelRoot.Transform, candy.Transform.Parent);

        // Offsetting the player by minus the X of slot 0 brings that slot to X 0, in line with the
        // candy. The player starts three units short of it in Z, so the pick-up happens only after
        // the move.
        var player = TestPlayer.Create(game.Scene, new Vector3(-TestPlayer.SlotX[0], 1.5f, 1f));
        game.Host.Frame();
        player.Carrier.Initialize();
        player.MoveTo(new Vector3(-TestPlayer.SlotX[0], 1.5f, 4f));
        game.Seconds(0.5f);

        Assert.Equal(1, game.Levels.collected);
        Assert.Equal(0, game.Levels.toCollect); // collected can exceed what was counted
        Assert.Same(player.Base.Transform, candy.Transform.Parent);
    }

    [Fact]
    public void CandyOverSomethingThatIsNoBlock_Disappears_Uncounted()
    {
        // The final platform's floor is on the block layer but is not a block.
        using var game = new CollectFixture(new TestLevel().FinalPlatform(new Vector3(0f, 0.5f, 2f)).Candy(new Vector3(0f, 2f, 2f))).Start();
        var candy = game.InLevel<CollectableCandy>()[0];

        game.Seconds(0.2f);

        // The candy is switched off, not destroyed, so its scene object can still be read here.
        Assert.False(candy.SceneObject.ActiveSelf);
        Assert.Equal(0, game.Levels.toCollect);
    }

    [Fact]
    public void Rope_CountsAtOnce_WithoutARay_AndStaysWherePlaced()
    {
        // The rope hangs over nothing at all; the candy needs its settling delay.
        using var game = new CollectFixture(new TestLevel().Rope(new Vector3(0f, 3f, 5f)).Block(1f).Candy(new Vector3(0f, 2f, 1f))).Start();
        var rope = game.InLevel<CollectableRope>()[0];

        // Only the rope is counted at this point. The candy brings the count to 2 once its delay
        // has passed.
        Assert.Equal(1, game.Levels.toCollect);
        game.Seconds(0.5f);
        Assert.Equal(2, game.Levels.toCollect);
        Assert.Equal(new Vector3(0f, 3f, 5f), rope.Transform.Position);
        Assert.Same(game.LevelRoot.Transform, rope.Transform.Parent);
    }

    [Fact]
    public void SettledCandy_RidesWithItsBlock_WhenTheBlockIsRaisedAndLowered()
    {
        using var game = new CollectFixture(new TestLevel().Block(2f).Candy(new Vector3(0f, 2f, 2f))).Start();
        var candy = game.InLevel<CollectableCandy>()[0];
        var block = game.InLevel<Block>()[0];
        // The candy must have settled before its position is taken as the base, or it would not
        // yet be attached to the block.
        game.Seconds(0.2f);
        var settled = candy.Transform.Position;

        block.UpdateTarget(1.2f);
        game.Seconds(0.5f);
        Assert.Equal(settled.Y + 1.2f, candy.Transform.Position.Y, 2);
        // Compares the candy with the block's actual rise and not with the target, so the
        // tolerance can be tighter than in the check above.
        Assert.Equal(block.Transform.Parent!.Position.Y - block.startPosition.Y, candy.Transform.Position.Y - settled.Y, 4);

        block.UpdateTarget(0f);
        game.Seconds(0.5f);
        // The block snaps exactly to rest and the candy keeps its place relative to it, so no
        // tolerance is needed. The ride must not count the candy a second time either.
        Assert.Equal(settled, candy.Transform.Position);
        Assert.Equal(1, game.Levels.toCollect);
    }

    [Fact]
    public void PickUp_TakesItsTypesSkin_AndJoinsTheBlockBelow_WithoutMoving_OrCounting()
    {
        using var game = new CollectFixture(new TestLevel()
            .Block(6f)
            .PickUp(new Vector3(0f, 1.4f, 6f), LolipopType.Collect_2)
            .PickUp(new Vector3(0f, 1.4f, 9f), LolipopType.Collect_1)).Start(); // the second over a gap
        var pickUps = game.InLevel<CollectableLolipop>();

        game.Seconds(CollectableLolipop.SettleDelay - 0.03f);
        Assert.Same(game.LevelRoot.Transform, pickUps[0].Transform.Parent);
        // Together with the wait above this goes 0.02 s past the delay.
        game.Seconds(0.05f);

        Assert.Same(game.BlockNode(0), pickUps[0].Transform.Parent);
        // Unlike a candy, a pick-up keeps its placed height of 1.4 when it joins the block.
        Assert.Equal(new Vector3(0f, 1.4f, 6f), pickUps[0].Transform.Position);
        Assert.Same(game.Levels.GetBallSkinn(LolipopType.Collect_2).material, pickUps[0].renderer!.Material);
        // Over a gap the pick-up stays under the level root, yet it still gets its skin, so the
        // skin does not depend on finding a block.
        Assert.Same(game.LevelRoot.Transform, pickUps[1].Transform.Parent);
        Assert.Same(game.Levels.GetBallSkinn(LolipopType.Collect_1).material, pickUps[1].renderer!.Material);
        Assert.Equal(0, game.Levels.toCollect);
    }
}
