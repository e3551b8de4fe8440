using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// Where one-switch play puts the pointer, from the player's configured range (the configuration's drawRange): a hold in
/// the middle of the rolling band (beyond a press's jump reach, within the bump's range), and a tap at the ball's back.
/// </summary>
public static class OneSwitchAim
{
    /// <summary>Share of the range behind the ball where the hold sits: midway between the jump's reach and the range.</summary>
    public static float HoldShare => (PlayerController.MaxJumpDistance + 1f) * 0.5f;

    public static float HoldDistance(PlayerController player) => HoldShare * player.range;

    public static float TapDistance(PlayerController player) => RunHints.TapBehindShare * player.range;

    /// <summary>The screen point on the track's upright plane <paramref name="behind"/> units behind the ball.</summary>
    public static Vector2 Behind(PlayerController player, Camera camera, Vector2 view, float behind)
    {
        var ball = player.Transform.Position;
        var point = camera.WorldToScreenPoint(new Vector3(0f, ball.Y - 0.1f, ball.Z - behind), view);
        return new Vector2(point.X, point.Y);
    }
}
