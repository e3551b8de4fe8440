using System.Numerics;
using Sugarline.Engine;

// Ropes: counted collectables that hang where the level places them; they do not settle.
public static partial class LevelBuilder
{
    public const float RopeThickness = 0.12f;

    private static void BuildRopes(SceneObject root, List<RopeFile> ropes, LevelPalette palette)
    {
        for (var i = 0; i < ropes.Count; i++)
        {
            var rope = ropes[i];
            var node = Node(root, $"Rope{i}", rope.Position, CollectableTag, Layers.Collectables);
            // A cylinder is 1 high: stretch it to the rope's length.
            node.Transform.LocalScale = new Vector3(RopeThickness, rope.Length, RopeThickness);
            Visual(node, PrimitiveShape.Cylinder, LevelPalette.Rope, shadow: true);
            node.AddComponent<RigidBody>(body =>
            {
                body.UseGravity = false;
                body.IsKinematic = true;
            });
            // Wider than the rope itself, so a lollipop passing close by still gathers it.
            node.AddComponent<BoxCollider>(box =>
            {
                box.IsTrigger = true;
                box.Size = new Vector3(2.5f, 1f, 2.5f);
            });
            AttachRope(node);
        }
    }

    /// <summary>Adds the CollectableRope component; the node already has its trigger and kinematic rigid body.</summary>
    static partial void AttachRope(SceneObject rope);
}
