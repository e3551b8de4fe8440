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
        Visual(floor, PrimitiveShape.Cylinder, palette.Platform);
        floor.AddComponent<BoxCollider>();

        var character = Node(node, "Character", Vector3.Zero);
        var body = Node(character, "Body", new Vector3(0f, 0.9f, 0f));
        body.Transform.LocalScale = new Vector3(1f, 0.45f, 1f);
        Visual(body, PrimitiveShape.Capsule, LevelPalette.Character, shadow: true);
        var head = Node(character, "Head", new Vector3(0f, 1.95f, 0f));
        head.Transform.LocalScale = new Vector3(0.9f);
        Visual(head, PrimitiveShape.Sphere, LevelPalette.Character);
        var eyes = Node(head, "Eyes", new Vector3(0f, 0.1f, -0.45f));
        eyes.Transform.LocalScale = new Vector3(0.5f, 0.15f, 0.05f);
        Visual(eyes, PrimitiveShape.Box, LevelPalette.Eyes);
        var eyesAnimator = eyes.AddComponent<Animator>();

        var fx = Node(character, "Fx", new Vector3(0f, 2f, -0.5f));
        Visual(fx, PrimitiveShape.Sphere, LevelPalette.Crumbs);
        fx.Transform.LocalScale = new Vector3(0.6f);
        fx.SetActive(false);
        var fxChewing = Node(character, "FxChewing", new Vector3(0f, 1.8f, -0.5f));
        Visual(fxChewing, PrimitiveShape.Disc, LevelPalette.Crumbs);
        fxChewing.Transform.LocalScale = new Vector3(0.4f);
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
