using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>
/// A headless game as the game's scene builds it: the shipped configuration, the real player container with its
/// camera rig and player template, and the game controller, on a level built by the real level builder from a level
/// file made in code (or a shipped one). One physics step per frame (0.02 s). Random sounds play into the silent
/// backend, so a test reads which kind played. Screen points go through the main camera, as a player's presses do.
/// </summary>
internal sealed class PlayerFixture : IDisposable
{
    public const float Step = 0.02f;
    public const float BlockTop = 0.5f;

    /// <summary>Centre height of a ball resting on the track.</summary>
    public const float RestingY = BlockTop + PlayerTemplate.BallRadius;

    private readonly Dictionary<AudioClip, SfxRandomType> _kindOfClip = new();
    private readonly DesktopPlatformBridge _bridge = new();

    public PlayerFixture(LevelFile? level = null, Action<ConfigScriptable>? configure = null)
    {
        PlatformBridge.Current = _bridge;
        Host = new HeadlessHost(new HeadlessHostOptions { FrameLength = Step, PhysicsStep = Step });
        Exceptions = new CaughtExceptions(Host.Log);
        Config = ConfigLoader.Load(ContentFolder.Shipped, Host.Log);
        Config.useTestLevel = true;
        if (level != null) Config.testLevel = LevelBuilder.CreateTemplate(level, "fixture");
        configure?.Invoke(Config);
        BuildSounds();
        Container = PlayerContainerScene.Build(Scene, PlayerTemplate.Create());
        Game = GameControllerScene.Build(Scene, Config);
        Levels = Game.GetComponent<LevelManager>()!;
        Recorder = Scene.CreateObject("Recorder").AddComponent<EventRecorder>();
    }

    public HeadlessHost Host { get; }

    /// <summary>What the engine caught; any the test does not expect fails it.</summary>
    public CaughtExceptions Exceptions { get; }
    public Scene Scene => Host.Scene;
    public ConfigScriptable Config { get; }
    public GameManager Game { get; }
    public LevelManager Levels { get; }
    public PlayerContainer Container { get; }
    public EventRecorder Recorder { get; }
    public PhysicsWorld Physics => PhysicsWorld.Of(Scene);

    public PlayerController Player => Container.currentPlayerController!;
    public RigidBody Ball => Player.rb!;
    public Camera MainCamera => Camera.GetMain(Scene)!;
    public IEnumerable<string> Errors => Host.Captured.Messages(LogLevel.Error);

    /// <summary>
    /// A straight track of <paramref name="count"/> unit blocks (1.2 wide, tops at y = 0.5) from z = firstZ, with
    /// <paramref name="gaps"/> left out, a kill zone below, the level-end volume at <paramref name="levelEndZ"/> and
    /// the final platform beyond it.
    /// </summary>
    public static LevelFile Track(int count = 16, float firstZ = -2f, float levelEndZ = 11f, params int[] gaps) =>
        Track(1f, count, firstZ, levelEndZ, gaps);

    /// <summary>The same with blocks <paramref name="length"/> long along the track; gaps count blocks.</summary>
    public static LevelFile Track(float length, int count, float firstZ, float levelEndZ, params int[] gaps)
    {
        var blocks = new List<BlockFile>();
        var start = 0;
        for (var i = 0; i <= count; i++)
        {
            if (i < count && Array.IndexOf(gaps, i) < 0) continue;
            if (i > start) blocks.Add(new BlockFile { Position = new Vector3(0f, 0f, firstZ + start * length), Size = new Vector3(1.2f, 1f, length), Repeat = i - start });
            start = i + 1;
        }
        return new LevelFile
        {
            Name = "Fixture Track",
            Theme = new LevelThemeFile { Track = Color.White, Background = Color.Black },
            Blocks = blocks,
            KillZones = [new VolumeFile { Position = new Vector3(0f, -6f, firstZ + count * length / 2f), Size = new Vector3(40f, 2f, count * length + 40f) }],
            LevelEnd = new VolumeFile { Position = new Vector3(0f, 2f, levelEndZ), Size = new Vector3(6f, 6f, 1f) },
            FinalPlatform = new FinalPlatformFile { Position = new Vector3(0f, 0.5f, levelEndZ + 3.5f) },
        };
    }

    /// <summary>Runs the first frame (the level is prepared) and lets the camera settle into "InGame".</summary>
    public PlayerFixture Prepare()
    {
        Host.Frame();
        Seconds(PlayerContainerScene.InGameLength + 0.1f);
        return this;
    }

    /// <summary>Prepares, starts the game and lets the ball drop onto the track and come to rest.</summary>
    public PlayerFixture StartAndSettle(float seconds = 2f)
    {
        Prepare();
        Game.StartCurrentGame();
        Seconds(seconds);
        ForgetPulses();
        return this;
    }

    /// <summary>Where a world point appears on the screen, in pixels.</summary>
    public Vector2 ScreenPointOf(Vector3 world)
    {
        var point = MainCamera.WorldToScreenPoint(world, Scene.Input.ScreenSize);
        return new Vector2(point.X, point.Y);
    }

    /// <summary>The screen point over the track's centre line at z, level with the block tops.</summary>
    public Vector2 ScreenPointOnTrack(float z) => ScreenPointOf(new Vector3(0f, BlockTop, z));

    /// <summary>The z the pointer ray through a screen point picks on the track's pick surface (as the controller casts it).</summary>
    public float PickedZ(Vector2 screenPoint)
    {
        var ray = MainCamera.ScreenPointToRay(screenPoint);
        Assert.True(Physics.Raycast(ray.Origin, ray.Direction, out var hit, float.PositiveInfinity, Layers.TrackSurfaceMask), $"no pick at {screenPoint}");
        return hit.Point.Z;
    }

    /// <summary>The level's blocks in track order.</summary>
    public List<Block> Blocks()
    {
        var blocks = new List<Block>();
        Levels.CurrentLevel!.SceneObject.GetComponentsInChildren(blocks, includeInactive: true);
        blocks.Sort((a, b) => a.startPosition.Z.CompareTo(b.startPosition.Z));
        return blocks;
    }

    /// <summary>Holds the ball still at a point (kinematic), so presses can be placed exactly relative to it.</summary>
    public void PinBall(Vector3 position)
    {
        Ball.Velocity = Vector3.Zero;
        Ball.AngularVelocity = Vector3.Zero;
        Ball.IsKinematic = true;
        Player.Transform.Position = position;
        // A kinematic body follows its node at a capped speed; a few steps bring it there from anywhere on the track.
        Seconds(0.4f);
    }

    public List<SfxRandomType> Sounds()
    {
        var kinds = new List<SfxRandomType>();
        var backend = (SilentAudioBackend)AudioSystem.For(Scene).Backend;
        foreach (var play in backend.Plays)
            if (_kindOfClip.TryGetValue(play.Clip, out var kind)) kinds.Add(kind);
        return kinds;
    }

    public void Seconds(float seconds) => Host.AdvanceSeconds(seconds);

    public void Dispose()
    {
        Host.Dispose();
        Exceptions.Check();
    }

    private int _pulsesForgotten;

    /// <summary>The lengths of the vibrations requested since the last <see cref="ForgetPulses"/>, in milliseconds (Light 25, Medium 50).</summary>
    public List<long> Pulses()
    {
        var lengths = new List<long>();
        foreach (var pulse in _bridge.Pulses) lengths.Add(pulse.Milliseconds);
        lengths.RemoveRange(0, Math.Min(_pulsesForgotten, lengths.Count));
        return lengths;
    }

    /// <summary>Starts <see cref="Pulses"/> afresh (the ball's drop onto the track at the start vibrates).</summary>
    public void ForgetPulses() => _pulsesForgotten = _bridge.Pulses.Count;

    private void BuildSounds()
    {
        var registry = Scene.CreateObject("Sounds");
        var manager = registry.AddComponent<SoundManager>();
        foreach (var kind in Enum.GetValues<SfxRandomType>())
        {
            var clip = new AudioClip(kind.ToString(), new float[441], 44100);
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
