using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>
/// A shipped level built by the game controller (60 frames a second), with a sound registry whose every effect kind
/// plays one clip named after the kind, and a fresh desktop bridge that records the vibrations asked for.
/// </summary>
internal sealed class FinaleFixture : IDisposable
{
    public FinaleFixture(string levelFile = "level02.json", ulong seed = 1)
    {
        PlatformBridge.Current = Bridge;
        Bridge.PulseRequested += pulse => Vibrations.Add(pulse.Milliseconds);
        var path = Path.Combine(ContentFolder.Shipped, "levels", levelFile);
        var level = LevelBuilder.CreateTemplate(LevelFileLoader.Load(path, levelFile), levelFile);
        Game = new GameFixture(seed: seed, config: new ConfigScriptable { useTestLevel = true, testLevel = level, ballSkins = [new BallSkin(), new BallSkin(), new BallSkin()] });
        var manager = Scene.CreateObject("Sound").AddComponent<SoundManager>();
        foreach (var kind in Enum.GetValues<SfxRandomType>())
        {
            var holder = Scene.CreateObject("Sfx " + kind, manager.SceneObject);
            var source = holder.AddComponent<AudioSource>();
            manager.sfxRandomSounds.Add(holder.AddComponent<SfxRandom>(sfx =>
            {
                sfx.type = kind;
                sfx.audioSource = source;
                sfx.clips = [new AudioClip(kind.ToString(), new float[800], 8000)];
                sfx.minPith = 1f;
                sfx.maxPith = 1f;
                sfx.volumeOveride = 1f;
            }));
        }
    }

    public GameFixture Game { get; }
    public DesktopPlatformBridge Bridge { get; } = new();
    public HeadlessHost Host => Game.Host;
    public Scene Scene => Game.Scene;
    public LevelFinalPlatform Platform => Game.Levels.CurrentLevel!.finalPlatform!;
    public Animator Body => Platform.GetComponent<Animator>()!;
    public IEnumerable<string> Errors => Game.Errors;

    private SilentAudioBackend Backend => (SilentAudioBackend)AudioSystem.For(Scene).Backend;

    /// <summary>The sounds played so far, by kind, in order.</summary>
    public List<string> Sounds => Backend.Plays.Select(p => p.Clip.Name).ToList();

    /// <summary>The vibrations asked for so far, in milliseconds, in order.</summary>
    public List<long> Vibrations { get; } = new();

    public void ForgetSoundsAndVibrations()
    {
        Backend.ClearRecord();
        Vibrations.Clear();
    }

    public void Dispose()
    {
        Game.Dispose();
    }
}
