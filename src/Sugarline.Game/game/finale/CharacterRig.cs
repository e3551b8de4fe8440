using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// Completes the gummy creature the level builder lays out (body, head, eyes, effects, the lollipop point and the
/// hand node) with what its animation moves: a stretchy right arm whose hand is the hand node, a stubby left arm,
/// feet, ears, a head pivot facing the ball, big eyes, puffable cheeks and a wide mouth, the crumbs of both effects,
/// and the targets the inverse-kinematics pass steers the hand and gaze toward. Every part is in the creature's own
/// colour but the face; names of the nodes are the paths the clips key.
/// </summary>
public static class CharacterRig
{
    public const string HeadPivot = "HeadPivot";
    public const string Head = "Head";
    public const string Mouth = "HeadPivot/Head/Mouth";
    public const string CheekLeft = "HeadPivot/Head/CheekLeft";
    public const string CheekRight = "HeadPivot/Head/CheekRight";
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

    /// <summary>Thickness of the arms; the joints are balls of the same size, so an arm bends without a seam.</summary>
    public const float ArmThickness = 0.26f;

    /// <summary>Where the face node sits on the head, head-local.</summary>
    public static readonly Vector3 FaceOnHead = new(0f, -0.06f, -0.52f);

    /// <summary>The nodes the character's components are wired to.</summary>
    public sealed record Parts(ArmChain Arm, Transform HeadPivot, Transform HandTarget, Transform LookTarget, SceneObject Eyes);

    public static Parts Build(SceneObject character, SceneObject eyes, LevelFinalPlatform finale, CharacterPose pose)
    {
        var skin = character.Transform.Find(Body)!.Find("BodyLook")!.SceneObject.GetComponent<MeshRenderer>()!.Material;
        for (var side = -1; side <= 1; side += 2)
        {
            var foot = Node(character, side < 0 ? "FootLeft" : "FootRight", new Vector3(side * 0.36f, 0.13f, -0.3f));
            foot.Transform.LocalScale = new Vector3(0.44f, 0.26f, 0.52f);
            Look(foot, PrimitiveShape.Sphere, skin);
        }

        var headPivot = BuildHead(character, eyes, skin);
        var arm = BuildRightArm(character, finale.ikHand!, pose, skin);
        BuildLeftArm(character, skin);
        BuildCrumbs(finale.fx!, 12, 2.4f, 0.55f);
        BuildCrumbs(finale.fxChewing!, 6, 1.3f, 0.45f);
        finale.fx!.Transform.LocalPosition = CharacterPose.BiteHead + new Vector3(0f, 0f, -0.05f);
        finale.fxChewing!.Transform.LocalPosition = CharacterPose.SwallowHead + new Vector3(0f, -0.05f, -0.12f);
        finale.lollipopPoint!.LocalPosition = pose.Take;

        var handTarget = Node(character, HandTarget, pose.Catch).Transform;
        var lookTarget = Node(character, LookTarget, pose.BallStop).Transform;
        return new Parts(arm, headPivot, handTarget, lookTarget, eyes);
    }

    /// <summary>
    /// Puts the head under a pivot turned to face -z (the inverse-kinematics pass turns a head's +z toward its look
    /// target) and gives it ears, big glossy eyes that squint by their own animator's scale, cheeks that puff while it
    /// chews, and a wide mouth with a tongue that opens for each bite.
    /// </summary>
    private static Transform BuildHead(SceneObject character, SceneObject eyes, Material skin)
    {
        var head = character.Transform.Find(Head)!;
        var pivot = Node(character, HeadPivot, head.LocalPosition);
        pivot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        head.SetParent(pivot.Transform, keepWorldPosition: true);
        Node(head.SceneObject, Face, FaceOnHead);

        for (var side = -1; side <= 1; side += 2)
        {
            var ear = Node(head.SceneObject, side < 0 ? "EarLeft" : "EarRight", new Vector3(side * 0.44f, 0.48f, 0.05f));
            ear.Transform.LocalScale = new Vector3(0.38f, 0.36f, 0.3f);
            Look(ear, PrimitiveShape.Sphere, skin);
        }

        eyes.Transform.LocalPosition = CharacterClips.EyesRest;
        eyes.Transform.LocalScale = Vector3.One;
        for (var side = -1; side <= 1; side += 2)
        {
            var name = side < 0 ? "Left" : "Right";
            var white = Node(eyes, "Eye" + name, new Vector3(side * 0.21f, 0f, 0f));
            white.Transform.LocalScale = new Vector3(0.3f, 0.36f, 0.12f);
            Look(white, PrimitiveShape.Sphere, CharacterLooks.EyeWhite);
            var pupil = Node(eyes, "Pupil" + name, new Vector3(side * 0.2f, -0.03f, -0.05f));
            pupil.Transform.LocalScale = new Vector3(0.18f, 0.23f, 0.06f);
            Look(pupil, PrimitiveShape.Sphere, CharacterLooks.Pupil);
            var sparkle = Node(eyes, "Sparkle" + name, new Vector3(side * 0.2f + 0.04f, 0.04f, -0.08f));
            sparkle.Transform.LocalScale = new Vector3(0.065f);
            Look(sparkle, PrimitiveShape.Sphere, CharacterLooks.Sparkle);

            // A cheek is a little bulge of the skin with a blush on it; the chewing clips puff it out.
            var cheek = Node(head.SceneObject, "Cheek" + name, new Vector3(side * 0.37f, -0.2f, -0.46f));
            var bulge = Node(cheek, "Bulge", Vector3.Zero);
            bulge.Transform.LocalScale = new Vector3(0.3f, 0.24f, 0.2f);
            Look(bulge, PrimitiveShape.Sphere, skin);
            var blush = Node(cheek, "Blush", new Vector3(0f, 0.01f, -0.08f));
            blush.Transform.LocalScale = new Vector3(0.2f, 0.12f, 0.08f);
            Look(blush, PrimitiveShape.Sphere, CharacterLooks.Blush);
        }
        var mouth = Node(head.SceneObject, "Mouth", CharacterPose.MouthOnHead);
        mouth.Transform.LocalScale = CharacterClips.MouthClosed;
        Look(mouth, PrimitiveShape.Sphere, CharacterLooks.Mouth);
        var tongue = Node(mouth, "Tongue", new Vector3(0f, -0.22f, -0.12f));
        tongue.Transform.LocalScale = new Vector3(0.62f, 0.5f, 0.7f);
        Look(tongue, PrimitiveShape.Sphere, CharacterLooks.Tongue);
        return pivot.Transform;
    }

    /// <summary>
    /// Shoulder, elbow and the level's hand node in a chain along -z. The clips key the bone lengths (the elbow's and
    /// the hand's distance from their parent), and the pass bends the chain so the hand lands on its target. Each bone
    /// is a tube between two balls of its thickness, so the bent arm stays one smooth limb.
    /// </summary>
    private static ArmChain BuildRightArm(SceneObject character, Transform hand, CharacterPose pose, Material skin)
    {
        var bone = pose.ReachBone;
        var shoulder = Node(character, Shoulder, CharacterPose.Shoulder);
        Joint(shoulder, "ShoulderJoint", ArmThickness * 1.3f, skin);
        var elbow = Node(shoulder, "Elbow", new Vector3(0f, 0f, -bone));
        Joint(elbow, "ElbowJoint", ArmThickness, skin);
        hand.SetParent(elbow.Transform, keepWorldPosition: false);
        hand.LocalPosition = new Vector3(0f, 0f, -bone);
        hand.LocalRotation = Quaternion.Identity;
        Segment(shoulder, "UpperArmLook", bone, skin);
        Segment(elbow, "ForearmLook", bone, skin);
        var palm = Node(hand.SceneObject, "HandLook", Vector3.Zero);
        palm.Transform.LocalScale = new Vector3(0.4f, 0.3f, 0.4f);
        Look(palm, PrimitiveShape.Sphere, skin);
        // When the chain is straight the elbow bends outward and down.
        return new ArmChain(shoulder.Transform, elbow.Transform, hand, new Vector3(-1f, -0.6f, 0f));
    }

    /// <summary>A stubby arm at the other side (+x), ending in a round paw, which the clips pat and wave.</summary>
    private static void BuildLeftArm(SceneObject character, Material skin)
    {
        var shoulder = Node(character, LeftShoulder, CharacterPose.LeftShoulder);
        shoulder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        var arm = Node(shoulder, "LeftArmLook", new Vector3(0f, -0.2f, 0f));
        arm.Transform.LocalScale = new Vector3(ArmThickness, 0.4f, ArmThickness);
        Look(arm, PrimitiveShape.Cylinder, skin);
        Joint(shoulder, "LeftShoulderJoint", ArmThickness, skin);
        var paw = Node(shoulder, "LeftPaw", new Vector3(0f, -0.42f, 0f));
        paw.Transform.LocalScale = new Vector3(0.34f, 0.3f, 0.34f);
        Look(paw, PrimitiveShape.Sphere, skin);
    }

    /// <summary>A cylinder lying along the bone from its node to the next one along -z, keyed with the bone's length.</summary>
    private static void Segment(SceneObject bone, string name, float length, Material skin)
    {
        var segment = Node(bone, name, new Vector3(0f, 0f, -length * 0.5f));
        segment.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        segment.Transform.LocalScale = new Vector3(ArmThickness, length, ArmThickness);
        Look(segment, PrimitiveShape.Cylinder, skin);
    }

    /// <summary>A ball at a joint, as thick as the limb or thicker, which rounds off the tubes meeting there.</summary>
    private static void Joint(SceneObject node, string name, float size, Material skin)
    {
        var joint = Node(node, name, Vector3.Zero);
        joint.Transform.LocalScale = new Vector3(size);
        Look(joint, PrimitiveShape.Sphere, skin);
    }

    /// <summary>Replaces an effect's placeholder look with crumbs in candy colours and the burst that throws them.</summary>
    private static void BuildCrumbs(SceneObject effect, int count, float speed, float length)
    {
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
