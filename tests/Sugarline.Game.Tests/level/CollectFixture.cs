using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>
/// A headless game with one physics step per frame (0.02 s), the real game controller building a small code-made test
/// level, three distinct skins, and a sound registry whose random sounds play into the silent backend so the tests
/// can read which kind played at which volume. Blocks are unit boxes along +z with their tops at y = 0.5.
/// </summary>
internal sealed class CollectFixture : IDisposable
{
    public const float Step = 0.02f;
    public const float BlockTop = 0.5f;

    private readonly List<Action<SceneObject>> _levelParts = new();
    private readonly Dictionary<AudioClip, SfxRandomType> _kindOfClip = new();

    public CollectFixture(ulong seed = 1)
    {
        GameManager.ClearAllHandlers();
        Host = new HeadlessHost(new HeadlessHostOptions { FrameLength = Step, PhysicsStep = Step, Seed = seed });
        Config = new ConfigScriptable { useTestLevel = true };
        Config.testLevel = new Template("TestLevel", root =>
        {
            root.AddComponent<Level>();
            foreach (var part in _levelParts) part(root);
        });
        for (var i = 0; i < 3; i++)
            Config.ballSkins.Add(new BallSkin { material = new Material("Skin" + i, new Color(0.2f * i, 0.5f, 1f - 0.2f * i)) });
        BuildSounds();
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public ConfigScriptable Config { get; }
    public LevelManager Levels { get; private set; } = null!;
    public SceneObject LevelRoot => Levels.CurrentLevel!.SceneObject;

    /// <summary>Adds something the test level builds under its root when the game prepares it.</summary>
    public CollectFixture WithLevel(Action<SceneObject> part)
    {
        _levelParts.Add(part);
        return this;
    }

    /// <summary>Builds the game controller and runs its first frame, which prepares the test level.</summary>
    public CollectFixture Start()
    {
        Levels = GameControllerScene.Build(Scene, Config).GetComponent<LevelManager>()!;
        Host.Frame();
        return this;
    }

    /// <summary>A block's movable node at z (and a raised y), with the collider child tagged "Block" on the block layer.</summary>
    public static SceneObject Block(SceneObject root, float z, float y = 0f)
    {
        var node = root.Scene.CreateObject("block " + z, root);
        node.Transform.LocalPosition = new Vector3(0f, y, z);
        var collider = root.Scene.CreateObject("collider", node);
        collider.Tag = "Block";
        collider.Layer = Layers.Blocks;
        collider.AddComponent<BoxCollider>();
        collider.AddComponent<Block>();
        return node;
    }

    public static CollectableCandy Candy(SceneObject root, Vector3 position)
    {
        var node = root.Scene.CreateObject("candy", root);
        node.Transform.LocalPosition = position;
        return CollectableObjects.MakeCandy(node);
    }

    public static CollectableRope Rope(SceneObject root, Vector3 position, float length = 1f)
    {
        var node = root.Scene.CreateObject("rope", root);
        node.Transform.LocalPosition = position;
        return CollectableObjects.MakeRope(node, length);
    }

    public static CollectableLolipop PickUp(SceneObject root, Vector3 position, LolipopType type)
    {
        var node = root.Scene.CreateObject("pick-up " + type, root);
        node.Transform.LocalPosition = position;
        return CollectableObjects.MakePickUp(node, type);
    }

    public static SceneObject KillZone(SceneObject root, Vector3 centre, Vector3 size)
    {
        var zone = root.Scene.CreateObject("kill zone", root);
        zone.Tag = "KillZone";
        zone.Layer = Layers.Triggers;
        zone.Transform.LocalPosition = centre;
        zone.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = true; });
        return zone;
    }

    /// <summary>Every component of type T in the current level, in build order.</summary>
    public List<T> InLevel<T>() where T : class
    {
        var found = new List<T>();
        LevelRoot.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    /// <summary>The random sounds played so far, in order, with the volume each played at.</summary>
    public List<(SfxRandomType Kind, float Volume, double At)> Sounds()
    {
        var plays = new List<(SfxRandomType, float, double)>();
        var backend = (SilentAudioBackend)AudioSystem.For(Scene).Backend;
        foreach (var play in backend.Plays)
            if (_kindOfClip.TryGetValue(play.Clip, out var kind)) plays.Add((kind, play.Volume, play.AtSeconds));
        return plays;
    }

    public List<SfxRandomType> SoundKinds() => Sounds().ConvertAll(s => s.Kind);

    public void Seconds(float seconds) => Host.AdvanceSeconds(seconds);

    public void Dispose()
    {
        Host.Dispose();
        GameManager.ClearAllHandlers();
    }

    private void BuildSounds()
    {
        var registry = Scene.CreateObject("Sounds");
        var manager = registry.AddComponent<SoundManager>();
        foreach (var kind in Enum.GetValues<SfxRandomType>())
        {
            var clip = new AudioClip(kind.ToString(), new float[4410], 44100);
            _kindOfClip[clip] = kind;
            var sourceObject = Scene.CreateObject("sfx " + kind, registry);
            var source = sourceObject.AddComponent<AudioSource>();
            manager.sfxRandomSounds.Add(sourceObject.AddComponent<SfxRandom>(sfx =>
            {
                sfx.type = kind;
                sfx.audioSource = source;
                sfx.clips = [clip];
                sfx.minPith = 1f;
                sfx.maxPith = 1f;
            }));
        }
    }
}
