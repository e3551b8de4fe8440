using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>
/// A headless game with one physics step per frame (0.02 s), the real game controller building a small code-made test
/// level, three distinct skins, and a sound registry whose random sounds play into the silent backend so the tests
/// can read which kind played at which volume.
/// </summary>
internal sealed class CollectFixture : IDisposable
{
    public const float Step = 0.02f;
    public const float BlockTop = 0.5f;

    private readonly Dictionary<AudioClip, SfxRandomType> _kindOfClip = new();

    /// <summary>A game that will build <paramref name="level"/> through the level builder, as a level file would.</summary>
    public CollectFixture(TestLevel level, ulong seed = 1) : this(level.ToFile(), seed)
    {
    }

    /// <summary>A game that will build a level file's level.</summary>
    public CollectFixture(LevelFile level, ulong seed = 1)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { FrameLength = Step, PhysicsStep = Step, Seed = seed });
        Exceptions = new CaughtExceptions(Host.Log);
        Config = new ConfigScriptable { useTestLevel = true, testLevel = LevelBuilder.CreateTemplate(level, "test level") };
        for (var i = 0; i < 3; i++)
            Config.ballSkins.Add(new BallSkin { material = new Material("Skin" + i, new Color(0.2f * i, 0.5f, 1f - 0.2f * i)) });
        BuildSounds();
    }

    public HeadlessHost Host { get; }

    /// <summary>What the engine caught; any the test does not expect fails it.</summary>
    public CaughtExceptions Exceptions { get; }
    public Scene Scene => Host.Scene;
    public ConfigScriptable Config { get; }
    public LevelManager Levels { get; private set; } = null!;
    public SceneObject LevelRoot => Levels.CurrentLevel!.SceneObject;

    /// <summary>Builds the game controller and runs its first frame, which prepares the test level.</summary>
    public CollectFixture Start()
    {
        Levels = GameControllerScene.Build(Scene, Config).GetComponent<LevelManager>()!;
        Host.Frame();
        return this;
    }

    /// <summary>The movable node of the level's block number <paramref name="index"/> (in build order).</summary>
    public Transform BlockNode(int index) => InLevel<Block>()[index].Transform.Parent!;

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
        Exceptions.Check();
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
