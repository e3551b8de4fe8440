/*
 * Sets up the host and manager that the audio tests share, then builds sound sources on request.
 * Each helper creates its own scene object under the manager's, fills in the component's fields
 * while adding it, and appends it to the manager's matching list, where requests look it up. A
 * test then sends requests through Manager, runs frames on Host, and reads Played, Errors or
 * Backend. Disposing the rig disposes the host.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests.Audio;

/// <summary>
/// A fresh scene with a <see cref="SoundManager"/> and helpers to hang sound sources on it, played through the silent
/// backend so each test can read exactly what would have sounded. Frames last 0.1 s.
/// </summary>
internal sealed class SoundRig : IDisposable
{
    public SoundRig(PreferencesStore? preferences = null)
    {
        // The tests count time in frames, so changing this length would break their expected
        // volumes and delays.
        Host = new HeadlessHost(new HeadlessHostOptions { FrameLength = 0.1f, Preferences = preferences });
        Manager = Host.Scene.CreateObject("Sound").AddComponent<SoundManager>();
    }

    public HeadlessHost Host { get; }
    public SoundManager Manager { get; }
    public AudioSystem Audio => AudioSystem.For(Host.Scene);
    /// <summary>
    /// The cast throws if the scene's audio runs on any other backend.
    /// </summary>
    public SilentAudioBackend Backend => (SilentAudioBackend)Audio.Backend;

    /// <summary>Names of the clips played so far, in order.</summary>
    public IEnumerable<string> Played => Backend.Plays.Select(p => p.Clip.Name);

    public IEnumerable<string> Errors => Host.Captured.Messages(LogLevel.Error);

    /// <summary>
    /// The samples are all zero, since tests need only a name and a length: 0.2 s at 8000 samples
    /// per second gives 1600 samples.
    /// </summary>
    public static AudioClip Clip(string name, float seconds = 1f) => new(name, new float[(int)(seconds * 8000)], 8000);

    public AudioSource Source(string name, AudioClip? clip = null, bool loop = false, float volume = 1f)
    {
        var source = Host.Scene.CreateObject(name, Manager.SceneObject).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume;
        return source;
    }

    public SfxRandom Random(SfxRandomType type, params AudioClip[] clips)
    {
        // The AudioSource comes first because the effect is added to the same object and refers to
        // it.
        var source = Source("random " + type);
        var sfx = source.SceneObject.AddComponent<SfxRandom>(s =>
        {
            s.type = type;
            s.audioSource = source;
            s.clips = clips;
            s.minPith = 0.9f;
            s.maxPith = 1.1f;
            s.volumeOveride = 0.8f;
        });
        Manager.sfxRandomSounds.Add(sfx);
        return sfx;
    }

    public SfxAmbient Ambient(int kind, AudioClip clip, float fadeTime = 1f, float targetVolume = 0.5f)
    {
        // Volume 0 matters because a fade starts from the volume the source has; at the helper's
        // usual 1 it would fade down to the target instead of in.
        var source = Source("ambient " + kind, clip, loop: true, volume: 0f);
        var ambient = source.SceneObject.AddComponent<SfxAmbient>(a =>
        {
            a.type = (SfxAmbientType)kind;
            a.source = source;
            a.fadeTime = fadeTime;
            a.targetVolume = targetVolume;
        });
        Manager.sfxAmbients.Add(ambient);
        return ambient;
    }

    public SfxMainMusic Music(int kind, AudioClip clip, float fadeTime = 1f, float targetVolume = 0.5f)
    {
        var source = Source("music " + kind, clip, loop: true, volume: 0f);
        var music = source.SceneObject.AddComponent<SfxMainMusic>(m =>
        {
            m.type = (SfxMusicType)kind;
            m.source = source;
            m.fadeTime = fadeTime;
            m.targetVolume = targetVolume;
        });
        Manager.sfxMainMusic.Add(music);
        return music;
    }

    public void Dispose() => Host.Dispose();
}
