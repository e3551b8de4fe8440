using Sugarline.Engine;

/// <summary>
/// An ordered set of audio sources played one after another on successive requests. Requests closer together than
/// the reset time step through the set and wrap after the last; a longer pause starts again at the first.
/// </summary>
public sealed class SfxSeqence : Component, ISfxSource
{
    public SfxSequenceType seqenceType;
    public AudioSource?[] sources = Array.Empty<AudioSource?>();
    public float minPith;
    public float maxPith;
    public float volumeOveride = 1f;

    private int _currentSource;

    int ISfxSource.KindValue => (int)seqenceType;

    /// <summary>Index of the source the next request plays.</summary>
    internal int CurrentSource => _currentSource;

    /// <summary>Plays the next source; back to the first after the last, or after <paramref name="resetSeqenceAfter"/> game seconds without a request.</summary>
    public void Play(float resetSeqenceAfter)
    {
        CancelCall(nameof(ResetSequence));
        if (sources.Length == 0)
        {
            Log.Error($"SfxSeqence {(int)seqenceType}: no sources; nothing played.");
            return;
        }
        AudioSource? source = sources[_currentSource];
        if (source == null || !source.IsAlive)
        {
            Log.Error($"SfxSeqence {(int)seqenceType}: source {_currentSource} is missing; nothing played.");
            return;
        }
        source.Pitch = CosmeticRandom.Range(minPith, maxPith);
        source.Volume = volumeOveride;
        source.Play();
        _currentSource++;
        if (_currentSource == sources.Length) _currentSource = 0;
        else ScheduleCall(nameof(ResetSequence), resetSeqenceAfter);
    }

    private void ResetSequence() => _currentSource = 0;
}
