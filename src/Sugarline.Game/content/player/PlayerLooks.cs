using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// What the player's ball looks like: a glossy candy ball with a ring of stripes, so that its roll (and the spin of an
/// automatic run) can be seen, and the squash-and-stretch the landing plays on it.
/// </summary>
public static class PlayerLooks
{
    public static readonly Material Ball = new("PlayerBall", Color.FromHex("#FFF6EC"), glossiness: 0.85f, emission: 0.05f);
    public static readonly Material Stripe = new("PlayerBallStripe", Color.FromHex("#FF4F7B"), glossiness: 0.85f, emission: 0.08f);

    /// <summary>Seconds the landing squash lasts.</summary>
    public const float LandLength = 0.3f;

    /// <summary>
    /// Builds the ball's visual under <paramref name="squash"/>, the node the landing clip scales: a sphere of the
    /// ball's size with three stripe bands around its x axis (the roll axis). Returns the node that spins.
    /// </summary>
    public static Transform BuildBall(SceneObject squash, float radius)
    {
        var scene = squash.Scene;
        var ball = scene.CreateObject(PlayerTemplate.SpinNodeName, squash);
        ball.Transform.LocalScale = new Vector3(radius * 2f);
        ball.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = PrimitiveShape.Sphere;
            r.Material = Ball;
            r.CastsBlobShadow = true;
        });
        for (var i = 0; i < 3; i++)
        {
            // Thin flat cylinders through the centre whose planes hold the x axis: their rims show as bands that
            // turn when the ball rolls about x.
            var band = scene.CreateObject("Stripe" + i, ball);
            band.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, i * MathF.PI / 3f);
            band.Transform.LocalScale = new Vector3(1.02f, 0.1f, 1.02f);
            band.AddComponent<MeshRenderer>(r =>
            {
                r.Shape = PrimitiveShape.Cylinder;
                r.Material = Stripe;
            });
        }
        return ball.Transform;
    }

    /// <summary>
    /// The landing: the ball's visual flattens (wide and low), springs up tall and settles back to its own shape.
    /// Keyed on the node at <paramref name="squashPath"/> below the animator's object.
    /// </summary>
    public static AnimatorController LandController(string squashPath)
    {
        var wide = AnimationClip.LinearCurve((0f, 1f), (0.06f, 1.28f), (0.15f, 0.9f), (0.23f, 1.04f), (LandLength, 1f));
        var tall = AnimationClip.LinearCurve((0f, 1f), (0.06f, 0.7f), (0.15f, 1.14f), (0.23f, 0.97f), (LandLength, 1f));
        var land = new AnimationClip(PlayerController.LandState, LandLength).LocalScale(squashPath, wide, tall, wide);
        return new AnimatorController("PlayerSquash").AddState(PlayerController.LandState, land);
    }
}
