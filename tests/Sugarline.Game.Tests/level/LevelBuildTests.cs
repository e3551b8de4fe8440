/*
 * Builds levels from shipped files and from inline JSON, and checks the resulting scene against
 * the parsed data. The usual path is load or parse, CreateTemplate, then BuildOnly, which hands
 * the template to a game fixture as its test level; a frame has to run before the tests read
 * CurrentLevel. Elements are found by tag with a walk over the level's nodes, so the results come
 * in tree order, and the tests that take a block by index depend on it. Other tests use raycasts,
 * a raised block or a second build to check how the built level behaves.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class LevelBuildTests
{
    /// <summary>
    /// Gives one case for each JSON file in the shipped levels folder, so a new level is covered
    /// without a change here. Sorting keeps the case order independent of the file system.
    /// </summary>
    public static TheoryData<string> ShippedLevels() => new(
        Directory.GetFiles(Path.Combine(ContentFolder.Shipped, "levels"), "*.json").Select(Path.GetFileName).Order()!);

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void ShippedLevel_BuildsEveryElementWithItsTagLayerAndColliders(string fileName)
    {
        var path = Path.Combine(ContentFolder.Shipped, "levels", fileName);
        var file = LevelFileLoader.Load(path, "levels/" + fileName);
        using var game = BuildOnly(LevelBuilder.CreateTemplate(file, "levels/" + fileName));
        game.Host.Frame();
        var level = game.Levels.CurrentLevel!;

        var blocks = Tagged(level, LevelBuilder.BlockTag);
        // A block entry stands for as many blocks as its repeat says, so the repeats are summed,
        // not the entries.
        Assert.Equal(file.Blocks.Sum(b => b.Repeat), blocks.Count);
        foreach (var block in blocks)
        {
            Assert.Equal(Layers.Blocks, block.Layer);
            var movable = block.Transform.Parent!;
            Assert.Same(level.Transform, movable.Parent); // the two-node structure: level root, movable node, collider node
            // The collider node sits exactly at its movable node, so moving the parent is enough
            // to move the block.
            Assert.Equal(Vector3.Zero, block.Transform.LocalPosition);
            Assert.False(block.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.Equal(movable.Position, block.GetComponent<Block>()!.startPosition);
        }
        Assert.Equal(file.Blocks.Where(b => b.Type == BlockType.Platform).Sum(b => b.Repeat),
            blocks.Count(b => b.GetComponent<Block>()!.BlockType == BlockType.Platform));

        var collectables = Tagged(level, LevelBuilder.CollectableTag);
        // Candies count by their repeats, while a rope is one collectable however long it is.
        Assert.Equal(file.Candies.Sum(c => c.Repeat) + file.Ropes.Count, collectables.Count);
        Assert.All(collectables, c =>
        {
            Assert.Equal(Layers.Collectables, c.Layer);
            Assert.NotNull(c.GetComponent<RigidBody>());
            Assert.True(c.GetComponent<Collider>()!.IsTrigger);
            Assert.NotNull(c.GetComponentInChildren<MeshRenderer>());
            Assert.NotNull(c.GetComponent<BaseCollectable>());
        });
        Assert.Equal(file.Ropes.Count, collectables.Count(c => c.GetComponent<CollectableRope>() != null));

        var pickups = Tagged(level, LevelBuilder.LolipopTag);
        Assert.Equal(file.Lolipops.Count, pickups.Count);
        Assert.All(pickups, p =>
        {
            Assert.True(p.GetComponent<SphereCollider>()!.IsTrigger);
            Assert.Equal(Layers.Collectables, p.Layer);
        });
        // Compares in sequence: the pick-ups in tree order must have the types in file order.
        Assert.Equal(file.Lolipops.Select(l => l.Type), pickups.Select(p => p.GetComponent<CollectableLolipop>()!.Type));

        AssertTriggers(Tagged(level, LevelBuilder.KillZoneTag), file.KillZones.Count);
        AssertTriggers(Tagged(level, LevelBuilder.LevelDoneTag), 1);

        var platform = level.finalPlatform!;
        Assert.NotNull(platform.lollipopPoint);
        Assert.NotNull(platform.ikHand);
        // Both effects must start switched off.
        Assert.False(platform.fx!.ActiveSelf);
        Assert.False(platform.fxChewing!.ActiveSelf);
        Assert.True(platform.Transform.Position.Z > file.LevelEnd.Position.Z);
        Assert.Equal(file.Theme.Background, level.backgroundColor);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void LevelAtEveryLimit_BuildsAndRunsWithoutAnError()
    {
        // The largest level the checks let through: rows reaching both ends of the world, the most elements, the
        // largest block, rope and volumes.
        const string Text = """
            {
              "theme": { "track": "#FFFFFF", "background": "#000000" },
              "blocks": [
                { "position": [0, 0, -10000], "size": [1.2, 1, 0.25], "repeat": 1000, "step": [0, 0, 1] },
                { "position": [0, 0, 10000], "size": [1000, 1000, 1000], "repeat": 21, "step": [0, 0, -1000] },
                { "position": [10000, -10000, 0], "size": [1, 1, 1], "repeat": 1000 },
                { "position": [0, 0, 0], "size": [1, 1, 0.25], "repeat": 976 }
              ],
              "candies": [ { "position": [0, 1.2, -9999], "repeat": 1000, "step": [0, 0, 19.99] }, { "position": [0, 1, 0], "repeat": 1000 },
                           { "position": [0, 1, 0], "repeat": 1000 }, { "position": [0, 1, 0], "repeat": 1000 }, { "position": [0, 1, 0], "repeat": 1000 },
                           { "position": [0, 1, 0], "repeat": 1000 }, { "position": [0, 1, 0], "repeat": 1000 } ],
              "ropes": [ { "position": [0, 2, 0], "length": 1000 } ],
              "lolipops": [ { "position": [-10000, 10000, 10000], "type": "Base" } ],
              "killZones": [ { "position": [0, -10000, 0], "size": [20000, 20000, 20000] } ],
              "levelEnd": { "position": [0, 2, 9999], "size": [20000, 6, 1] },
              "finalPlatform": { "position": [0, 0.5, 10000], "size": [1000, 1000, 1000], "lollipopPoint": [0, 1000, 0], "ikHand": [-1000, 0, 1000] }
            }
            """;
        var level = LevelFileLoader.Parse(Text, "levels/limits.json");
        using var game = BuildOnly(LevelBuilder.CreateTemplate(level, "levels/limits.json"));

        game.Host.Frames(5);

        Assert.NotNull(game.Levels.CurrentLevel);
        Assert.Empty(game.Errors);
        // The rows add up to 1000 + 21 + 1000 + 976 = 2997 blocks and 7 x 1000 candies, and the
        // rope, lollipop and kill zone make it 10,000. One more repeat gives 10,001 and must be
        // refused, which proves that the text above really stands at the limit.
        Assert.Throws<ContentException>(() => LevelFileLoader.Parse(Text.Replace("\"repeat\": 976", "\"repeat\": 977"), "levels/limits.json"));
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void ShippedLevel_EveryCandySettlesOnABlock_SoEveryItemCounts(string fileName)
    {
        var file = LevelFileLoader.Load(Path.Combine(ContentFolder.Shipped, "levels", fileName), fileName);
        using var game = BuildOnly(LevelBuilder.CreateTemplate(file, fileName));

        // Gives the candies a second of simulated time to settle before they are counted.
        game.Host.AdvanceSeconds(1f);

        Assert.Equal(file.Candies.Sum(c => c.Repeat) + file.Ropes.Count, game.Levels.toCollect);
        var level = game.Levels.CurrentLevel!;
        Assert.All(Tagged(level, LevelBuilder.CollectableTag), c => Assert.True(c.ActiveSelf));
        // Reads the first child of the node the pick-up hangs on, so the block's collider node has
        // to stay the first child there.
        Assert.All(Tagged(level, LevelBuilder.LolipopTag), p => Assert.Equal(LevelBuilder.BlockTag,
            p.Transform.Parent!.GetChild(0).SceneObject.Tag)); // each pick-up rides a block's movable node
    }

    /// <summary>
    /// The ray runs straight along x at height 3, so its z never changes and the hit must have the
    /// z it started with. The layer mask limits it to the track surface layer.
    /// </summary>
    [Fact]
    public void PointerRay_FromBesideTheTrack_HitsTheTrackSurfaceAtTheZUnderThePointer()
    {
        using var game = BuildOnly(ShippedTemplate("level01.json"));
        game.Host.Frame();
        var world = PhysicsWorld.Of(game.Scene);

        foreach (var z in new[] { -2f, 5f, 12.5f, 27f })
        {
            Assert.True(world.Raycast(new Vector3(12f, 3f, z), -Vector3.UnitX, out var hit, layerMask: Layers.TrackSurfaceMask));
            Assert.Equal(LevelBuilder.TrackSurfaceNodeName, hit.Collider.SceneObject.Name);
            Assert.Equal(z, hit.Point.Z, 3);
        }
    }

    /// <summary>
    /// The rays aim at points with y 0, so the z only matches if the floor lies at that height. For
    /// z 10 the ray falls 6 while it advances 18, so a floor 0.1 higher would be hit 0.3 too early.
    /// </summary>
    [Fact]
    public void PointerRay_FromACameraBehindTheBall_HitsTheLevelPlaneAtTheZAhead()
    {
        using var game = BuildOnly(ShippedTemplate("level01.json"));
        game.Host.Frame();
        var world = PhysicsWorld.Of(game.Scene);
        var camera = new Vector3(0f, 6f, -8f);

        foreach (var z in new[] { 0f, 10f, 22f })
        {
            Assert.True(world.Raycast(camera, new Vector3(0f, 0f, z) - camera, out var hit, layerMask: Layers.TrackSurfaceMask));
            Assert.Equal(LevelBuilder.TrackFloorNodeName, hit.Collider.SceneObject.Name);
            Assert.Equal(z, hit.Point.Z, 3);
        }
    }

    [Fact]
    public void StartingLevel_GivesTheMainCameraItsBackground()
    {
        var file = LevelFileLoader.Load(Path.Combine(ContentFolder.Shipped, "levels", "level02.json"), "level02.json");
        using var game = BuildOnly(LevelBuilder.CreateTemplate(file, "level02.json"));
        // Created before the first frame, so the camera is already there when the level starts and
        // hands over its background.
        var camera = game.Scene.CreateObject("MainCamera").AddComponent<Camera>();

        game.Host.Frame();

        Assert.Equal(file.Theme.Background, camera.BackgroundColor);
        Assert.NotNull(game.Levels.CurrentLevel!.finalPlatform!.eyes);
    }

    [Fact]
    public void RaisedBlock_CarriesTheMovableNodeAndWhatSitsOnIt()
    {
        using var game = BuildOnly(ShippedTemplate("level01.json"));
        game.Host.Frame();
        var block = Tagged(game.Levels.CurrentLevel!, LevelBuilder.BlockTag)[5].GetComponent<Block>()!;
        // The rider hangs on the movable node beside the block, not on the block, so it rises only
        // if the shared parent is what moves.
        var rider = game.Scene.CreateObject("Rider", block.Transform.Parent!.SceneObject);
        var rest = rider.Transform.Position;

        block.UpdateTarget(1f);
        game.Host.AdvanceSeconds(1f);

        // A target of 1 lifts the node by one unit; a second is enough to get within two decimals
        // of it.
        Assert.Equal(rest.Y + 1f, rider.Transform.Position.Y, 2);
    }

    [Fact]
    public void RebuildingALevel_GivesFreshObjects_AndTheTemplateSharesItsMaterials()
    {
        using var game = BuildOnly(ShippedTemplate("level02.json"));
        game.Host.Frame();
        var first = game.Levels.CurrentLevel!;
        var firstMaterial = Tagged(first, LevelBuilder.BlockTag)[0].GetComponent<MeshRenderer>()!.Material;

        // Starting a new game must replace the level: the old component dies, and the next frame
        // brings up a second one from the same template.
        game.Game.PrepareNewGame();
        game.Host.Frame();
        var second = game.Levels.CurrentLevel!;

        Assert.NotSame(first, second);
        Assert.False(first.IsAlive);
        // The same material instance, not just an equal one: builds from one template share it, so
        // a change to it would show in each of them.
        Assert.Same(firstMaterial, Tagged(second, LevelBuilder.BlockTag)[0].GetComponent<MeshRenderer>()!.Material);
        // Counts blocks in the whole scene, so any left over from the first level would make the
        // numbers differ.
        Assert.Equal(Tagged(second, LevelBuilder.BlockTag).Count, game.Scene.Objects.Count(o => o.Tag == LevelBuilder.BlockTag));
    }

    [Fact]
    public void RepeatedBlocks_DefaultToAGapFreeRowAlongTheTrack()
    {
        var file = LevelFileLoader.Parse("""
            {
              "theme": { "track": "#FFFFFF", "background": "#000000" },
              "blocks": [ { "position": [0, 0, 2], "size": [1, 1, 1.5], "repeat": 3 },
                          { "position": [0, 1, 20], "size": [1, 1, 1], "repeat": 2, "step": [0, 0.5, 2] } ],
              "levelEnd": { "position": [0, 2, 5], "size": [4, 4, 1] },
              "finalPlatform": { "position": [0, 0.5, 8] }
            }
            """, "levels/rows.json");
        using var game = BuildOnly(LevelBuilder.CreateTemplate(file, "levels/rows.json"));
        game.Host.Frame();

        var positions = Tagged(game.Levels.CurrentLevel!, LevelBuilder.BlockTag).Select(b => b.Transform.Position).ToList();
        // Without a step the row advances by the block's own length, 1.5, from z 2 to 3.5 and 5.
        // The given step of (0, 0.5, 2) takes the second row from (0, 1, 20) to (0, 1.5, 22).
        Assert.Equal([new(0, 0, 2), new(0, 0, 3.5f), new(0, 0, 5), new(0, 1, 20), new(0, 1.5f, 22)], positions);
        // The level's name is the file name without folder and extension.
        Assert.Equal("rows", game.CurrentLevelName);
    }

    /// <summary>
    /// Trigger volumes must act without being seen: a trigger box on the trigger layer and no
    /// renderer on the node.
    /// </summary>
    private static void AssertTriggers(List<SceneObject> volumes, int count)
    {
        Assert.Equal(count, volumes.Count);
        Assert.All(volumes, v =>
        {
            Assert.Equal(Layers.Triggers, v.Layer);
            Assert.True(v.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.Null(v.GetComponent<MeshRenderer>());
        });
    }

    private static Template ShippedTemplate(string fileName) =>
        LevelBuilder.CreateTemplate(LevelFileLoader.Load(Path.Combine(ContentFolder.Shipped, "levels", fileName), fileName), fileName);

    /// <summary>
    /// Makes the given template the level the game plays, in place of its normal choice of levels.
    /// </summary>
    private static GameFixture BuildOnly(Template level) =>
        new(config: new ConfigScriptable { useTestLevel = true, testLevel = level, ballSkins = [new BallSkin(), new BallSkin(), new BallSkin()] });

    /// <summary>
    /// Searches from the level's own node downwards, so objects elsewhere in the scene are not
    /// found.
    /// </summary>
    private static List<SceneObject> Tagged(Component level, string tag)
    {
        var found = new List<SceneObject>();
        Collect(level.Transform, tag, found);
        return found;
    }

    /// <summary>
    /// Visits a node before its children and the children in order. It ignores whether a node is
    /// active, so a test can still find an item that was switched off and fail on it.
    /// </summary>
    private static void Collect(Transform node, string tag, List<SceneObject> found)
    {
        if (node.SceneObject.Tag == tag) found.Add(node.SceneObject);
        for (var i = 0; i < node.ChildCount; i++) Collect(node.GetChild(i), tag, found);
    }
}
