using Sugarline.Engine;

/// <summary>
/// The sound registry: every sound of the game is played by kind through it. It holds one list per family of source
/// components; a request finds the one source registered for its kind and tells it to play. A kind nobody carries is
/// silent; a kind carried twice in one list is a configuration error and plays nothing.
/// </summary>
public sealed partial class SoundManager : Singleton<SoundManager>
{
    public List<SfxSingle> sfxSingleSounds = new();
    public List<SfxSeqence> sfxSeqences = new();
    public List<SfxAmbient> sfxAmbients = new();
    public List<SfxRandom> sfxRandomSounds = new();
    public List<SfxMainMusic> sfxMainMusic = new();

    private SfxMainMusic? _currentMainMusic;

    public override void OnCreate()
    {
        base.OnCreate();
        ApplyStoredVolume();
    }

    public void PlaySingle(SfxSingleType type) => FindOne(sfxSingleSounds, (int)type, nameof(sfxSingleSounds))?.Play();

    public void PauseSingle(SfxSingleType type) => FindOne(sfxSingleSounds, (int)type, nameof(sfxSingleSounds))?.Pause();

    public void PlaySeqence(SfxSequenceType seqenceType, float resetSeqenceAfter) =>
        FindOne(sfxSeqences, (int)seqenceType, nameof(sfxSeqences))?.Play(resetSeqenceAfter);

    public void PlayAmbient(SfxAmbientType type) => FindOne(sfxAmbients, (int)type, nameof(sfxAmbients))?.Play();

    public void StopAmbient(SfxAmbientType type) => FindOne(sfxAmbients, (int)type, nameof(sfxAmbients))?.Stop();

    /// <summary>The random sound of that kind plays at its set volume.</summary>
    public void PlayRandomSfx(SfxRandomType type) => FindOne(sfxRandomSounds, (int)type, nameof(sfxRandomSounds))?.Play();

    /// <summary>The random sound of that kind plays at its set volume times <paramref name="volumeScale"/>.</summary>
    public void PlayRandomSfx(SfxRandomType type, float volumeScale) =>
        FindOne(sfxRandomSounds, (int)type, nameof(sfxRandomSounds))?.Play(volumeScale);

    /// <summary>
    /// Makes the track of that kind the current one: the old track fades out while the new one fades in. Asking for
    /// the current track's kind does nothing, even if that track has been stopped some other way.
    /// </summary>
    public void PlayMainMusic(SfxMusicType type)
    {
        SfxMainMusic? track = FindOne(sfxMainMusic, (int)type, nameof(sfxMainMusic));
        if (track == null || !track.IsAlive) return;
        if (_currentMainMusic != null && _currentMainMusic.IsAlive)
        {
            if (_currentMainMusic.type == type) return;
            _currentMainMusic.Stop();
        }
        _currentMainMusic = track;
        track.Play();
    }

    /// <summary>
    /// The one element of <paramref name="list"/> bound to <paramref name="kind"/>: null when none is (silently) and
    /// when several are (with an error, so that nothing plays).
    /// </summary>
    private T? FindOne<T>(List<T> list, int kind, string listName) where T : Component, ISfxSource
    {
        T? match = null;
        int count = 0;
        for (int i = 0; i < list.Count; i++)
        {
            T entry = list[i];
            if (entry == null || entry.KindValue != kind) continue;
            match = entry;
            count++;
        }
        if (count <= 1) return match;
        Log.Error($"SoundManager: {count} sources of kind {kind} in {listName}; each kind may be registered once. Nothing played.");
        return null;
    }
}
