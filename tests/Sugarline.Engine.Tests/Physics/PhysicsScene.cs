using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Engine.Tests.Physics;

/// <summary>A headless scene with one physics step per frame and helpers to lay a track of blocks and drop a ball.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const int BlockLayer = 3;
    public const int BallLayer = 8;
    public const int ZoneLayer = 5;

    public PhysicsScene() => Host = new HeadlessHost(new HeadlessHostOptions { FrameLength = 0.02f });

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public PhysicsWorld World => PhysicsWorld.Of(Scene);
    public List<SceneObject> Blocks { get; } = new();

    /// <summary>Blocks along +z (unit cubes unless given a length) with tops at y = 0.5: a movable node with the collider on a child tagged "Block".</summary>
    public void Track(int count, float firstZ = 0f, float length = 1f)
    {
        for (var i = 0; i < count; i++)
        {
            var node = Scene.CreateObject("block " + i);
            node.Transform.Position = new Vector3(0, 0, firstZ + i * length);
            var body = Scene.CreateObject("collider", node);
            body.Tag = "Block";
            body.Layer = BlockLayer;
            body.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 1f, length));
            Blocks.Add(node);
        }
    }

    /// <summary>One long box with the same top as <see cref="Track"/>.</summary>
    public SceneObject Slab(float length, float firstZ = 0f, float blockLength = 1f)
    {
        var slab = Scene.CreateObject("slab");
        slab.Transform.Position = new Vector3(0, 0, firstZ - blockLength / 2f + length / 2f);
        slab.Layer = BlockLayer;
        slab.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 1, length));
        return slab;
    }

    public RigidBody Ball(Vector3 position, float radius = 0.5f)
    {
        var ball = Scene.CreateObject("ball");
        ball.Layer = BallLayer;
        ball.Transform.Position = position;
        ball.AddComponent<SphereCollider>(c => c.Radius = radius);
        return ball.AddComponent<RigidBody>();
    }

    public SceneObject Zone(string tag, Vector3 centre, Vector3 size)
    {
        var zone = Scene.CreateObject(tag);
        zone.Tag = tag;
        zone.Layer = ZoneLayer;
        zone.Transform.Position = centre;
        zone.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = true; });
        return zone;
    }

    public static BoxCollider ColliderOf(SceneObject block) => block.Transform.GetChild(0).SceneObject.GetComponent<BoxCollider>()!;

    public void Steps(int count) => Host.Frames(count);

    public void Seconds(float seconds) => Host.AdvanceSeconds(seconds);

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes down the contact callbacks its object receives.</summary>
internal sealed class ContactLog : Component
{
    public List<string> Entries { get; } = new();
    public List<float> EntryHeights { get; } = new();

    public override void OnCollisionEnter(Collision collision)
    {
        Entries.Add($"collide {collision.SceneObject.Name}");
        EntryHeights.Add(Transform.Position.Y);
    }

    public override void OnTriggerEnter(Collider other) => Entries.Add($"enter {other.SceneObject.Name}");
    public override void OnTriggerExit(Collider other) => Entries.Add($"exit {other.SceneObject.Name}");

    public int Count(string entry) => Entries.Count(e => e == entry);
}
