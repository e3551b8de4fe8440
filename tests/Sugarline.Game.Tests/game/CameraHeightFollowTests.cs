/*
 * Checks how the camera rig's height answers a ball that is pinned high, lifted slightly or
 * dropped far below the track. Each test starts a settled game, pins the ball at a chosen height
 * while keeping its Z, lets game time pass and reads the rig's Height, which is close to zero
 * while the ball rests.
 */
using System.Numerics;

namespace Sugarline.Game.Tests;

/// <summary>The camera rig eases its height toward the ball's: briskly for a jump or a drop, slowly for a bump's lift, never into the void.</summary>
public sealed class CameraHeightFollowTests
{
    private static CameraHeightFollow RigOf(PlayerFixture game) =>
        game.Container.cameraAnimator!.SceneObject.GetComponent<CameraHeightFollow>()!;

    /// <summary>
    /// The result is a share of the screen's height, so a tolerance of 0.02 means two hundredths of
    /// the view at whatever screen size is used.
    /// </summary>
    private static float ScreenShareY(PlayerFixture game) =>
        game.MainCamera.WorldToScreenPoint(game.Player.Transform.Position, game.Scene.Input.ScreenSize).Y / game.Scene.Input.ScreenSize.Y;

    [Fact]
    public void BallHighAboveTheTrack_IsFollowedUp_AndKeptWhereItIsSeenAtRest()
    {
        using var game = new PlayerFixture(PlayerFixture.Track()).StartAndSettle();
        var rig = RigOf(game);
        var z = game.Player.Transform.Position.Z;
        Assert.InRange(rig.Height, -0.05f, 0.05f);
        // Taken before the ball is pinned, as the reference for its place on the screen once the
        // rig has followed.
        var restingShare = ScreenShareY(game);

        game.PinBall(new Vector3(0f, PlayerFixture.RestingY + 3f, z));
        game.Seconds(0.6f);

        Assert.InRange(rig.Height, 2.9f, 3.05f);
        Assert.InRange(ScreenShareY(game), restingShare - 0.02f, restingShare + 0.02f);
    }

    [Fact]
    public void SmallLift_UnderAHeldFinger_IsFollowedSlowly_SoItsAimBarelyMoves()
    {
        using var game = new PlayerFixture(PlayerFixture.Track()).StartAndSettle();
        var rig = RigOf(game);
        var z = game.Player.Transform.Position.Z;
        game.Host.Hold(game.ScreenPointOnTrack(z - 1.5f), frames: 2);
        game.PinBall(new Vector3(0f, PlayerFixture.RestingY + 0.3f, z)); // 0.4 s, the finger still down
        // At most 0.13 of the 0.3 lift may be followed by now, less than half.
        Assert.InRange(rig.Height, 0f, 0.13f);

        game.Host.Release();
        game.Seconds(0.6f);
        Assert.InRange(rig.Height, 0.28f, 0.31f); // let go, it catches up
    }

    [Fact]
    public void BallFallingIntoTheVoid_IsWatchedFromNoLowerThanTheLimit()
    {
        using var game = new PlayerFixture(PlayerFixture.Track()).StartAndSettle();
        var rig = RigOf(game);
        game.PinBall(new Vector3(0f, -12f, game.Player.Transform.Position.Z));
        game.Seconds(1.5f);
        Assert.Equal(CameraHeightFollow.LowestHeight, rig.Height, 2);
    }
}
