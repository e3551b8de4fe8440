using System.Numerics;
using Sugarline.Engine;

// Candies: small counted collectables that settle onto the block below them shortly after the level is built.
public static partial class LevelBuilder
{
    public const string CollectableTag = "Collectable";
    public const float CandyDiameter = 0.35f;

    private static void BuildCandies(SceneObject root, List<CandyFile> candies, LevelPalette palette)
    {
        var number = 0;
        foreach (var candy in candies)
        {
            var step = candy.Step ?? new Vector3(0f, 0f, 1f);
            for (var i = 0; i < candy.Repeat; i++)
            {
                var node = Node(root, $"Candy{number++}", candy.Position + step * i, CollectableTag, Layers.Collectables);
                node.Transform.LocalScale = new Vector3(CandyDiameter);
                var visual = Visual(node, PrimitiveShape.Sphere, LevelPalette.Candies[0], shadow: true);
                // Floats until it settles onto its block, then rides it kinematically.
                node.AddComponent<RigidBody>(body => body.UseGravity = false);
                node.AddComponent<SphereCollider>(sphere => sphere.IsTrigger = true);
                AttachCandy(node, visual, LevelPalette.Candies);
            }
        }
    }

    /// <summary>
    /// Adds the CollectableCandy component, which picks one of the materials for the visual and settles onto the block
    /// below (settling ray against <see cref="Layers.BlocksMask"/>). The node already has its trigger and rigid body.
    /// </summary>
    static partial void AttachCandy(SceneObject candy, MeshRenderer visual, Material[] materials);
}
