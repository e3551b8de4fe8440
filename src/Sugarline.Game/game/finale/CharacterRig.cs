using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// Completes the eating character the level builder lays out (body, head, eyes, effects, the lollipop point and the
/// hand node) with what its animation moves: a stretchy right arm whose hand is the hand node, a short left arm,
/// feet, a head pivot facing the ball, eyes and a mouth, the crumbs of both effects, and the targets the
/// inverse-kinematics pass steers the hand and gaze toward. Names of the nodes are the paths the clips key.
/// </summary>
public static class CharacterRig
{
    public const string HeadPivot = "HeadPivot";
    public const string Head = "Head";
    public const string Mouth = "HeadPivot/Head/Mouth";
    /// <summary>An empty node on the head at the middle of the face (eyes, cheeks, mouth), which the framing keeps in view.</summary>
    public const string Face = "Face";
    public const string Body = "Body";
    public const string Shoulder = "Shoulder";
    public const string Elbow = "Shoulder/Elbow";
    public const string Hand = "Shoulder/Elbow/IkHand";
    public const string UpperArmLook = "Shoulder/UpperArmLook";
    public const string ForearmLook = "Shoulder/Elbow/ForearmLook";
    public const string LeftShoulder = "LeftShoulder";
    public const string HandTarget = "HandTarget";
    public const string LookTarget = "LookTarget";
    public const string LollipopPoint = "LollipopPoint";

    private const float ArmThickness = 0.2f;

    /// <summary>The nodes the character's components are wired to.</summary>
    public sealed record Parts(ArmChain Arm, Transform HeadPivot, Transform HandTarget, Transform LookTarget, SceneObject Eyes);

    public static Parts Build(SceneObject character, SceneObject eyes, LevelFinalPlatform finale, CharacterPose pose)
    {
        var body = character.Transform.Find(Body)!.SceneObject;
        body.Transform.LocalScale = new Vector3(1f, 0.55f, 1f);
        for (var side = -1; side <= 1; side += 2)
        {
            var foot = Node(character, side < 0 ? "FootLeft" : "FootRight", new Vector3(side * 0.28f, 0.12f, -0.12f));
            foot.Transform.LocalScale = new Vector3(0.34f, 0.24f, 0.44f);
            Look(foot, PrimitiveShape.Sphere, LevelPalette.Character);
        }

        var headPivot = BuildHead(character, eyes);
        var arm = BuildRightArm(character, finale.ikHand!, pose);
        BuildLeftArm(character);
        BuildCrumbs(finale.fx!, 10, 2.6f, 0.5f);
        BuildCrumbs(finale.fxChewing!, 6, 1.4f, 0.4f);
        finale.fx!.Transform.LocalPosition = CharacterPose.Bite + new Vector3(0f, -0.05f, 0.1f);
        finale.fxChewing!.Transform.LocalPosition = CharacterPose.Bite + new Vector3(0f, -0.12f, 0.15f);
        finale.lollipopPoint!.LocalPosition = pose.Take;

        var handTarget = Node(character, HandTarget, pose.Catch).Transform;
        var lookTarget = Node(character, LookTarget, pose.BallStop).Transform;
        return new Parts(arm, headPivot, handTarget, lookTarget, eyes);
    }

    /// <summary>
    /// Puts the head under a pivot turned to face -z (the inverse-kinematics pass turns a head's +z toward its look
    /// target) and gives it eyes that squint by their own animator's scale, a mouth that opens and cheeks.
    /// </summary>
    private static Transform BuildHead(SceneObject character, SceneObject eyes)
    {
        var head = character.Transform.Find(Head)!;
        var pivot = Node(character, HeadPivot, head.LocalPosition);
        pivot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        head.SetParent(pivot.Transform, keepWorldPosition: true);

        // The builder's eye bar sits inside the head; the eyes become a pair of round eyes in front of it.
        if (eyes.GetComponent<MeshRenderer>() is { } bar) bar.Enabled = false;
        eyes.Transform.LocalPosition = new Vector3(0f, 0.1f, -0.44f);
        eyes.Transform.LocalScale = Vector3.One;
        for (var side = -1; side <= 1; side += 2)
        {
            var white = Node(eyes, side < 0 ? "EyeLeft" : "EyeRight", new Vector3(side * 0.17f, 0f, 0f));
            white.Transform.LocalScale = new Vector3(0.22f, 0.27f, 0.1f);
            Look(white, PrimitiveShape.Sphere, CharacterLooks.EyeWhite);
            var pupil = Node(eyes, side < 0 ? "PupilLeft" : "PupilRight", new Vector3(side * 0.15f, -0.01f, -0.045f));
            pupil.Transform.LocalScale = new Vector3(0.11f, 0.14f, 0.04f);
            Look(pupil, PrimitiveShape.Sphere, CharacterLooks.Pupil);
            var cheek = Node(head.SceneObject, side < 0 ? "CheekLeft" : "CheekRight", new Vector3(side * 0.3f, -0.12f, -0.36f));
            cheek.Transform.LocalScale = new Vector3(0.14f, 0.08f, 0.06f);
            Look(cheek, PrimitiveShape.Sphere, CharacterLooks.Cheek);
        }
        var mouth = Node(head.SceneObject, "Mouth", new Vector3(0f, -0.2f, -0.44f));
        mouth.Transform.LocalScale = CharacterClips.MouthClosed;
        Look(mouth, PrimitiveShape.Sphere, CharacterLooks.Mouth);
        return pivot.Transform;
    }

    /// <summary>
    /// Shoulder, elbow and the level's hand node in a chain along -z. The clips key the bone lengths (the elbow's and
    /// the hand's distance from their parent), and the pass bends the chain so the hand lands on its target.
    /// </summary>
    private static ArmChain BuildRightArm(SceneObject character, Transform hand, CharacterPose pose)
    {
        var bone = pose.ReachBone;
        var shoulder = Node(character, Shoulder, CharacterPose.Shoulder);
        var elbow = Node(shoulder, "Elbow", new Vector3(0f, 0f, -bone));
        hand.SetParent(elbow.Transform, keepWorldPosition: false);
        hand.LocalPosition = new Vector3(0f, 0f, -bone);
        hand.LocalRotation = Quaternion.Identity;
        Segment(shoulder, "UpperArmLook", bone);
        Segment(elbow, "ForearmLook", bone);
        var palm = Node(hand.SceneObject, "HandLook", Vector3.Zero);
        palm.Transform.LocalScale = new Vector3(0.34f, 0.24f, 0.34f);
        Look(palm, PrimitiveShape.Sphere, LevelPalette.Character);
        // When the chain is straight the elbow bends outward and down.
        return new ArmChain(shoulder.Transform, elbow.Transform, hand, new Vector3(1f, -0.6f, 0f));
    }

    /// <summary>A short arm hanging at the other side, which the dance waves.</summary>
    private static void BuildLeftArm(SceneObject character)
    {
        var shoulder = Node(character, LeftShoulder, CharacterPose.LeftShoulder);
        shoulder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f);
        var arm = Node(shoulder, "LeftArmLook", new Vector3(0f, -0.3f, 0f));
        arm.Transform.LocalScale = new Vector3(ArmThickness, 0.6f, ArmThickness);
        Look(arm, PrimitiveShape.Capsule, LevelPalette.Character);
    }

    /// <summary>A cylinder lying along the bone from its node to the next one along -z, keyed with the bone's length.</summary>
    private static void Segment(SceneObject bone, string name, float length)
    {
        var segment = Node(bone, name, new Vector3(0f, 0f, -length * 0.5f));
        segment.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        segment.Transform.LocalScale = new Vector3(ArmThickness, length, ArmThickness);
        Look(segment, PrimitiveShape.Cylinder, LevelPalette.Character);
    }

    /// <summary>Replaces an effect's placeholder look with crumbs in candy colours and the burst that throws them.</summary>
    private static void BuildCrumbs(SceneObject effect, int count, float speed, float length)
    {
        if (effect.GetComponent<MeshRenderer>() is { } placeholder) placeholder.Enabled = false;
        effect.Transform.LocalScale = Vector3.One;
        var crumbs = new Transform[count];
        for (var i = 0; i < count; i++)
        {
            var crumb = Node(effect, "Crumb" + i, Vector3.Zero);
            crumb.Transform.LocalScale = new Vector3(CrumbBurst.CrumbSize);
            Look(crumb, i % 3 == 0 ? PrimitiveShape.Box : PrimitiveShape.Sphere, CandyLooks.CandyMaterials[i % CandyLooks.CandyMaterials.Length]);
            crumbs[i] = crumb.Transform;
        }
        effect.AddComponent<CrumbBurst>(burst =>
        {
            burst.crumbs = crumbs;
            burst.speed = speed;
            burst.length = length;
        });
    }

    private static SceneObject Node(SceneObject parent, string name, Vector3 localPosition)
    {
        var node = parent.Scene.CreateObject(name, parent);
        node.Transform.LocalPosition = localPosition;
        return node;
    }

    private static void Look(SceneObject node, PrimitiveShape shape, Material material) =>
        node.AddComponent<MeshRenderer>(renderer =>
        {
            renderer.Shape = shape;
            renderer.Material = material;
        });
}
