/*
 * Checks the player template inside a running fixture game instead of on the bare template, so
 * layers, masks and parts are seen as the built scene holds them. Two tests run physics queries
 * with the masks the player controller itself carries, and the third reads the built parts
 * directly. Each test builds and disposes its own game, so no state passes between them.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>The player template's layers and parts, as the controller's queries and the other parts rely on them.</summary>
public sealed class PlayerTemplateTests
{
    [Fact]
    public void BallSearch_FindsOnlyTheBall_ThoughTheLollipopsCarrierAndJumpHelperOverlapTheBox()
    {
        using var game = new PlayerFixture(PlayerFixture.Track()).StartAndSettle();
        // Both extra lollipops are activated first, so the search runs with the full set on the
        // player.
        game.Player.lolipopController!.ActivateLollipop(LolipopType.Collect_1, game.Player.Transform.Position);
        game.Player.lolipopController.ActivateLollipop(LolipopType.Collect_2, game.Player.Transform.Position);
        game.Seconds(0.5f);
        var found = new List<Collider>();
        var ball = game.Player.Transform.Position;

        game.Physics.OverlapBox(new Vector3(0f, 0f, ball.Z), new Vector3(0.1f, 20f, 2f), Quaternion.Identity, found, game.Player.maskPlayer);
        Assert.Equal([game.Player.GetComponent<SphereCollider>()!], found);

        // Control query: a wider box with every layer allowed must find more than six colliders,
        // which shows that the single result above comes from the query's limits and not from an
        // empty neighbourhood.
        game.Physics.OverlapBox(new Vector3(0f, 0f, ball.Z), new Vector3(2f, 20f, 2f), Quaternion.Identity, found, LayerMask.All);
        Assert.True(found.Count > 6, "the box does overlap the player's other volumes");
    }

    [Fact]
    public void PointerRay_MeetsOnlyThePickSurface_NotTheBallTheBlocksOrTheItems()
    {
        using var game = new PlayerFixture(PlayerFixture.Track()).StartAndSettle();
        // Aimed through the ball's centre, so a mask that admitted the ball's layer would let the
        // ball block the ray.
        var ray = game.MainCamera.ScreenPointToRay(game.ScreenPointOf(game.Player.Transform.Position));

        Assert.True(game.Physics.Raycast(ray.Origin, ray.Direction, out var hit, float.PositiveInfinity, game.Player.rayTargetMask));

        Assert.Equal(Layers.TrackSurface, hit.Collider.SceneObject.Layer);
        Assert.InRange(hit.Point.Z - game.Player.Transform.Position.Z, -0.05f, 0.05f); // the plane is 0.02 thick
    }

    [Fact]
    public void Template_CarriesTheLollipopsInDetachOrder_TheSpinningVisual_AndTheLandState()
    {
        // Only prepared, not started, so the values below are the initial ones.
        using var game = new PlayerFixture(PlayerFixture.Track()).Prepare();
        var player = game.Player;
        var carrier = player.lolipopController!;

        Assert.Equal([LolipopType.Base, LolipopType.Collect_1, LolipopType.Collect_2], carrier.collectors.ConvertAll(l => l.Type));
        Assert.All(carrier.collectors, l => Assert.Same(player.Transform, l.Transform.Parent));
        Assert.Equal([true, false, false], carrier.collectors.ConvertAll(l => l.isActivated));
        // Base counts as collected from the start, so gathering two more gives 3.
        Assert.Equal(1, carrier.collectedLolipops);
        Assert.Equal(PlayerTemplate.SpinNodeName, player.lolipop!.SceneObject.Name);
        Assert.True(player.jumpScallerAnimator!.HasState(PlayerController.LandState));
        Assert.True(game.Container.cameraAnimator!.HasState(PlayerContainer.InGameState));
        Assert.True(game.Container.cameraAnimator.HasState(PlayerContainer.LevelDoneState));
        Assert.False(player.rb!.IsKinematic, "the ball drops onto the track as soon as it is built");
        Assert.Equal(Layers.Player, player.SceneObject.Layer);
    }
}
