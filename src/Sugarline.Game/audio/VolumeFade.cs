using System.Collections;
using Sugarline.Engine;

/// <summary>A fading sound: its fade length is read afresh at every step, so a change takes effect mid-fade.</summary>
public interface IFadingSound
{
    /// <summary>Seconds of game time a fade takes; 0 or less switches at once.</summary>
    float FadeTime { get; }
}

/// <summary>The volume fade the ambient and music sources share.</summary>
public static class VolumeFade
{
    /// <summary>
    /// Moves the source's volume linearly from where it stands to the target over the owner's fade time, one step per
    /// frame starting at once; at a target of exactly 0 the source stops. Starting from the current volume lets an
    /// interrupted fade carry on smoothly.
    /// </summary>
    public static IEnumerator Run(AudioSource source, float volumeTarget, IFadingSound owner, GameTime time)
    {
        float elapsedTime = 0f;
        float startVolume = source.Volume;
        while (elapsedTime < owner.FadeTime)
        {
            if (!source.IsAlive) yield break;
            source.Volume = startVolume + (volumeTarget - startVolume) * Math.Clamp(elapsedTime / owner.FadeTime, 0f, 1f);
            elapsedTime += time.DeltaTime;
            yield return null;
        }
        if (!source.IsAlive) yield break;
        source.Volume = volumeTarget;
        if (volumeTarget == 0f) source.Stop();
    }
}
