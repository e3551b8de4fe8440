namespace Sugarline.Engine;

/// <summary>
/// One play as the silent backend saw it. <see cref="Volume"/> is the voice's own volume and
/// <see cref="ListenerVolume"/> the global one at that moment, so <see cref="AudibleVolume"/> is what a player would hear.
/// <see cref="AtSeconds"/> is real time since the backend was made.
/// </summary>
public readonly record struct AudioPlayRecord(int Voice, AudioClip Clip, float Volume, float Pitch, bool Loop,
    float ListenerVolume, double AtSeconds)
{
    public float AudibleVolume => Volume * ListenerVolume;
}
