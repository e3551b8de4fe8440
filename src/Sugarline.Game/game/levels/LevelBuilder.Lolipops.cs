using System.Numerics;
using Sugarline.Engine;

// Lollipop pick-ups: touching one shows the carried lollipop of its type. They take their type's skin and settle onto
// the block below; they are not counted.
public static partial class LevelBuilder
{
    public const string LolipopTag = "Lolipop";

    private static void BuildLolipops(SceneObject root, List<LolipopFile> lolipops, LevelPalette palette)
    {
        for (var i = 0; i < lolipops.Count; i++)
        {
            var pickup = lolipops[i];
            var node = Node(root, $"LolipopPickup{i}", pickup.Position, LolipopTag, Layers.Collectables);
            var stick = Node(node, "Stick", new Vector3(0f, -0.25f, 0f));
            stick.Transform.LocalScale = new Vector3(0.06f, 0.5f, 0.06f);
            Visual(stick, PrimitiveShape.Cylinder, LevelPalette.Stick);
            var head = Node(node, "Head", new Vector3(0f, 0.15f, 0f));
            head.Transform.LocalScale = new Vector3(0.45f, 0.45f, 0.12f);
            // Until the pick-up takes its skin, it shows the track colour.
            var headVisual = Visual(head, PrimitiveShape.Sphere, palette.Platform, shadow: true);
            node.AddComponent<SphereCollider>(sphere =>
            {
                sphere.IsTrigger = true;
                sphere.Radius = 0.45f;
            });
            AttachLolipopPickup(node, pickup.Type, headVisual);
        }
    }

    /// <summary>
    /// Adds the CollectableLolipop component of the type given, whose renderer is the head's visual (it receives the
    /// skin's material when the pick-up settles onto a block, ray against <see cref="Layers.BlocksMask"/>). The node
    /// already has its trigger collider.
    /// </summary>
    static partial void AttachLolipopPickup(SceneObject pickup, LolipopType type, MeshRenderer headVisual);
}
