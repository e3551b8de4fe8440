using Sugarline.Engine;

/// <summary>
/// Turns a checked <see cref="LevelFile"/> into a level template. Each element kind is built in its own part of this
/// class (LevelBuilder.Blocks.cs, .Candies.cs, ...): the builder places the nodes, and the collectables are filled in
/// by <see cref="CollectableObjects"/> so every level's are alike. The final platform leaves a named hook (a partial
/// method) for the character's animation. The materials are made once per template and shared by every instance.
/// </summary>
public static partial class LevelBuilder
{
    public static Template CreateTemplate(LevelFile level, string sourceName)
    {
        var name = string.IsNullOrWhiteSpace(level.Name) ? Path.GetFileNameWithoutExtension(sourceName) : level.Name;
        var palette = new LevelPalette(level.Theme);
        return LevelSources.Remember(new Template(name, root => Build(root, level, palette, sourceName)), sourceName);
    }

    private static void Build(SceneObject root, LevelFile level, LevelPalette palette, string sourceName)
    {
        BuildTrackSurface(root, level);
        BuildBlocks(root, level.Blocks, palette);
        BuildFloor(root, level, palette);
        BuildCandies(root, level.Candies);
        BuildRopes(root, level.Ropes);
        BuildLolipops(root, level.Lolipops);
        BuildKillZones(root, level.KillZones);
        BuildLevelEnd(root, level.LevelEnd);
        var finalPlatform = BuildFinalPlatform(root, level.FinalPlatform, palette);
        root.AddComponent<Level>(component =>
        {
            component.finalPlatform = finalPlatform;
            component.sourceName = sourceName;
            component.trackColor = level.Theme.Track;
            component.backgroundColor = level.Theme.Background;
            component.hints = level.Hints;
            component.levelEndZ = level.LevelEnd.Position.Z;
        });
    }

    /// <summary>A named child at a local position, with a tag and a layer.</summary>
    private static SceneObject Node(SceneObject parent, string name, System.Numerics.Vector3 localPosition, string tag = "", int layer = Layers.Default)
    {
        var node = parent.Scene.CreateObject(name, parent);
        node.Transform.LocalPosition = localPosition;
        node.Tag = tag;
        node.Layer = layer;
        return node;
    }

    private static MeshRenderer Visual(SceneObject node, PrimitiveShape shape, Material material, bool shadow = false) =>
        node.AddComponent<MeshRenderer>(renderer =>
        {
            renderer.Shape = shape;
            renderer.Material = material;
            renderer.CastsBlobShadow = shadow;
        });
}
