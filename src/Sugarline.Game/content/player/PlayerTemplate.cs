using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// The player template: the ball with its rigid body and sphere collider alone on the player layer (so the pointer's
/// ball search finds nothing else), the striped visual that spins during an automatic run, the landing squash, the
/// ground probe, the jump helper and the lollipop carrier with its three lollipops. The ball's attachments sit on
/// child nodes on the default layer: their trigger volumes ride on the ball's body, and each hears only its own contacts.
/// </summary>
public static class PlayerTemplate
{
    public const string TemplateName = "Player";
    public const string SpinNodeName = "lolipop";
    public const string SquashNodeName = "Squash";

    /// <summary>Radius of the ball, world units.</summary>
    public const float BallRadius = 0.5f;

    /// <summary>Mass of the ball, kilograms; the jump impulses are per this mass.</summary>
    public const float BallMass = 1f;

    /// <summary>
    /// Radius of the jump helper's volume. It matches the sphere searched at a jump, so every block switched to a
    /// trigger then is one the volume touches and will leave again, turning it solid; a smaller volume could leave
    /// such a block a trigger for good and open a hole in the track.
    /// </summary>
    public const float JumpHelperRadius = JumpHelper.JumpSearchRadius;


    /// <summary>Where the ground probe's two rays start, local to the ball: just behind and ahead of its centre.</summary>
    public static readonly Vector3 BackTestPoint = new(0f, -0.2f, -0.35f);
    public static readonly Vector3 FrontTestPoint = new(0f, -0.2f, 0.35f);

    /// <summary>The template; <paramref name="tuning"/> gives the curves set on the controller.</summary>
    public static Template Create(PlayerTuning? tuning = null) => new(TemplateName, root => Build(root, tuning ?? PlayerTuning.Shipped));

    private static void Build(SceneObject root, PlayerTuning tuning)
    {
        var scene = root.Scene;
        root.Tag = "Player";
        root.Layer = Layers.Player;
        var body = root.AddComponent<RigidBody>(rb =>
        {
            rb.Mass = BallMass;
            // Falls from the start onto the track as soon as it is built: each level opens with the ball dropping in
            // and landing with its squash, and the menu shows it resting whole on the track with its shadow under it.
            rb.IsKinematic = false;
        });
        root.AddComponent<SphereCollider>(c => c.Radius = BallRadius);

        var squash = scene.CreateObject(SquashNodeName, root);
        var spin = PlayerLooks.BuildBall(squash, BallRadius);
        var squashAnimator = root.AddComponent<Animator>(a => a.Controller = SquashController);

        var back = scene.CreateObject("GroundTestBack", root);
        back.Transform.LocalPosition = BackTestPoint;
        var front = scene.CreateObject("GroundTestFront", root);
        front.Transform.LocalPosition = FrontTestPoint;
        root.AddComponent<PlayerGroundTester>(tester =>
        {
            tester.testPoints = [back.Transform, front.Transform];
            tester.groundMask = Layers.BlocksMask;
        });

        var carrier = PlayerCarrierTemplate.Build(root);

        var controller = root.AddComponent<PlayerController>(player =>
        {
            player.rb = body;
            player.lolipopController = carrier;
            player.lolipop = spin;
            player.jumpScallerAnimator = squashAnimator;
            player.rayTargetMask = Layers.TrackSurfaceMask;
            player.maskBlock = Layers.BlocksMask;
            player.maskPlayer = Layers.PlayerMask;
            player.rotDragCurve = tuning.rotDragCurve;
            player.jumpDirectionCurve = tuning.jumpDirectionCurve;
            player.jumpPowerCurve = tuning.jumpPowerCurve;
        });

        var trail = spin.SceneObject.AddComponent<ParticleTrail>(t =>
        {
            t.burst = EffectLooks.Trail;
            t.colors = EffectLooks.TrailColors;
            t.minSpeed = EffectLooks.TrailMinSpeed;
            t.fullSpeed = EffectLooks.TrailFullSpeed;
            t.spacing = EffectLooks.TrailSpacing;
            t.offset = EffectLooks.TrailOffset;
        });
        root.AddComponent<BallEffects>(effects =>
        {
            effects.rb = body;
            effects.player = controller;
            effects.trail = trail;
        });

        var helper = scene.CreateObject("JumpHelper", root);
        helper.AddComponent<SphereCollider>(c => { c.Radius = JumpHelperRadius; c.IsTrigger = true; });
        helper.AddComponent<JumpHelper>(jump =>
        {
            jump.player = controller;
            jump.rb = body;
        });
    }

    private static readonly AnimatorController SquashController = PlayerLooks.LandController(SquashNodeName);
}
