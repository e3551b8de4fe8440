using System.Numerics;
using Sugarline.Engine;

// The trigger volumes the ball reacts to: kill zones end the run, the level-end volume starts the finale. Both are
// invisible boxes on the trigger layer and carry no component; the player tests their tags.
public static partial class LevelBuilder
{
    public const string KillZoneTag = "KillZone";
    public const string LevelDoneTag = "LevelDone";

    private static void BuildKillZones(SceneObject root, List<VolumeFile> killZones)
    {
        for (var i = 0; i < killZones.Count; i++)
            BuildVolume(root, $"KillZone{i}", killZones[i], KillZoneTag);
    }

    private static void BuildLevelEnd(SceneObject root, VolumeFile levelEnd) => BuildVolume(root, "LevelEnd", levelEnd, LevelDoneTag);

    private static void BuildVolume(SceneObject root, string name, VolumeFile volume, string tag)
    {
        var node = Node(root, name, volume.Position, tag, Layers.Triggers);
        node.Transform.LocalScale = volume.Size;
        node.AddComponent<BoxCollider>(box => box.IsTrigger = true);
    }
}
