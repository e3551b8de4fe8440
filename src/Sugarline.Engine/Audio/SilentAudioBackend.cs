using System.Runtime.InteropServices;

namespace Sugarline.Engine;

/// <summary>
/// Backend that makes no sound but records every play and keeps each voice's state as a real device would:
/// a voice plays for its clip's length divided by its pitch, in real time as <see cref="Update"/> reports it.
/// Used by tests, by the headless host, and whenever no audio device can be opened.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <summary>Plays kept in <see cref="Plays"/>; older ones are dropped so a long headless run stays bounded.</summary>
    public const int MaxRecordedPlays = 4096;

    private readonly List<Voice> _voices = new();
    private readonly Stack<int> _freeVoices = new();
    // Full size from the start: the record is bounded, and a long run should not grow it play by play.
    private readonly List<AudioPlayRecord> _plays = new(MaxRecordedPlays);
    private double _now;

    public bool IsAudible => false;

    /// <summary>The listener's volume as last set.</summary>
    public float ListenerVolume { get; private set; } = 1f;

    /// <summary>Every play so far, oldest first (at most <see cref="MaxRecordedPlays"/>).</summary>
    public IReadOnlyList<AudioPlayRecord> Plays => _plays;

    /// <summary>Clips made ready with <see cref="Prepare"/>.</summary>
    public HashSet<AudioClip> PreparedClips { get; } = new();

    /// <summary>Number of voices currently held by sources.</summary>
    public int LiveVoiceCount => _voices.Count - _freeVoices.Count;

    public void ClearRecord() => _plays.Clear();

    public void SetListenerVolume(float volume) => ListenerVolume = volume;

    public void Prepare(AudioClip clip) => PreparedClips.Add(clip);

    public int CreateVoice()
    {
        if (_freeVoices.Count > 0)
        {
            int reused = _freeVoices.Pop();
            _voices[reused] = new Voice { InUse = true, Pitch = 1f, Volume = 1f };
            return reused;
        }
        _voices.Add(new Voice { InUse = true, Pitch = 1f, Volume = 1f });
        return _voices.Count - 1;
    }

    public void ReleaseVoice(int voice)
    {
        Get(voice);
        _voices[voice] = default;
        _freeVoices.Push(voice);
    }

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        ref Voice v = ref Get(voice);
        v.Clip = clip;
        v.Volume = volume;
        v.Pitch = pitch;
        v.Loop = loop;
        v.Playing = true;
        v.Paused = false;
        v.Position = 0;
        if (_plays.Count >= MaxRecordedPlays) _plays.RemoveRange(0, MaxRecordedPlays / 2);
        _plays.Add(new AudioPlayRecord(voice, clip, volume, pitch, loop, ListenerVolume, _now));
    }

    public void Pause(int voice)
    {
        ref Voice v = ref Get(voice);
        if (v.Playing) v.Paused = true;
    }

    public void Resume(int voice) => Get(voice).Paused = false;

    public void Stop(int voice)
    {
        ref Voice v = ref Get(voice);
        v.Playing = false;
        v.Paused = false;
        v.Position = 0;
    }

    public void SetVolume(int voice, float volume) => Get(voice).Volume = volume;

    public void SetPitch(int voice, float pitch) => Get(voice).Pitch = pitch;

    public bool IsPlaying(int voice)
    {
        ref Voice v = ref Get(voice);
        return v.Playing && !v.Paused;
    }

    /// <summary>The voice's clip, volume and pitch as they stand, for tests.</summary>
    public (AudioClip? Clip, float Volume, float Pitch, bool Paused) VoiceState(int voice)
    {
        ref Voice v = ref Get(voice);
        return (v.Clip, v.Volume, v.Pitch, v.Paused);
    }

    /// <summary>What a player would hear now: the sum of the sounding voices' volumes times the listener's volume.</summary>
    public float AudibleLevel
    {
        get
        {
            float sum = 0f;
            for (int i = 0; i < _voices.Count; i++)
            {
                Voice v = _voices[i];
                if (v.InUse && v.Playing && !v.Paused) sum += v.Volume;
            }
            return sum * ListenerVolume;
        }
    }

    public void Update(float realDeltaSeconds)
    {
        _now += realDeltaSeconds;
        for (int i = 0; i < _voices.Count; i++)
        {
            ref Voice v = ref CollectionsMarshal.AsSpan(_voices)[i];
            if (!v.InUse || !v.Playing || v.Paused || v.Clip is null) continue;
            v.Position += realDeltaSeconds * v.Pitch;
            if (v.Position < v.Clip.LengthSeconds) continue;
            if (v.Loop) v.Position %= v.Clip.LengthSeconds;
            else
            {
                v.Playing = false;
                v.Position = 0;
            }
        }
    }

    public void Dispose()
    {
        _voices.Clear();
        _freeVoices.Clear();
    }

    private ref Voice Get(int voice)
    {
        if ((uint)voice >= (uint)_voices.Count || !_voices[voice].InUse)
            throw new InvalidOperationException($"Audio voice {voice} is not in use.");
        return ref CollectionsMarshal.AsSpan(_voices)[voice];
    }

    private struct Voice
    {
        public bool InUse;
        public AudioClip? Clip;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Playing;
        public bool Paused;
        public double Position;
    }
}
