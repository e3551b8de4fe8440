using System.Numerics;
using Sugarline.Engine;

// The final platform: a floor, and on it the eating character with its LevelFinalPlatform references (eyes, the two
// effect objects, the point for detached lollipops and the hand that takes the ball).
public static partial class LevelBuilder
{
    public static readonly Vector3 DefaultPlatformSize = new(3f, 0.5f, 3f);
    public static readonly Vector3 DefaultLollipopPoint = new(0f, 2.2f, 0.4f);
    public static readonly Vector3 DefaultIkHand = new(0.7f, 1.6f, -0.3f);

    private static LevelFinalPlatform BuildFinalPlatform(SceneObject root, FinalPlatformFile platform, LevelPalette palette)
    {
        var node = Node(root, "FinalPlatform", platform.Position);
        var size = platform.Size ?? DefaultPlatformSize;
        var floor = Node(node, "Floor", new Vector3(0f, -size.Y * 0.5f, 0f), layer: Layers.Blocks);
        floor.Transform.LocalScale = size;
        Visual(floor, PrimitiveShape.Cylinder, palette.PlatformFloor);
        floor.AddComponent<BoxCollider>();

        // The character: a round gummy creature in the platform's colour, its head sunk into its body. The body node
        // stands on the floor so that squashing it keeps the creature's feet down.
        var character = Node(node, "Character", Vector3.Zero);
        var body = Node(character, "Body", Vector3.Zero);
        var bodyLook = Node(body, "BodyLook", CharacterPose.BodyCentre);
        bodyLook.Transform.LocalScale = CharacterPose.BodySize;
        Visual(bodyLook, PrimitiveShape.Sphere, palette.Creature, shadow: true);
        var head = Node(character, "Head", CharacterPose.HeadCentre);
        var headLook = Node(head, "HeadLook", Vector3.Zero);
        headLook.Transform.LocalScale = new Vector3(CharacterPose.HeadRadius * 2f);
        Visual(headLook, PrimitiveShape.Sphere, palette.Creature);
        var eyes = Node(head, "Eyes", CharacterClips.EyesRest);
        var eyesAnimator = eyes.AddComponent<Animator>();

        var fx = Node(character, "Fx", CharacterPose.BiteHead);
        fx.SetActive(false);
        var fxChewing = Node(character, "FxChewing", CharacterPose.SwallowHead);
        fxChewing.SetActive(false);

        var lollipopPoint = Node(character, "LollipopPoint", platform.LollipopPoint ?? DefaultLollipopPoint);
        var ikHand = Node(character, "IkHand", platform.IkHand ?? DefaultIkHand);

        var finale = character.AddComponent<LevelFinalPlatform>(component =>
        {
            component.eyes = eyesAnimator;
            component.fx = fx;
            component.fxChewing = fxChewing;
            component.lollipopPoint = lollipopPoint.Transform;
            component.ikHand = ikHand.Transform;
        });
        AttachCharacterAnimation(character, eyesAnimator, finale);
        return finale;
    }

    /// <summary>
    /// Gives the character its body animator (states "Eat_1" to "Eat_3" and "Dance", with the clip events that call the
    /// finale) and the eye animator its controller (states "Eat" and "Zez"). Both are added beside this file with the
    /// finale's behaviour; until then the character stands still.
    /// </summary>
    static partial void AttachCharacterAnimation(SceneObject character, Animator eyes, LevelFinalPlatform finale);
}
