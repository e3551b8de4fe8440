using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sugarline.Engine;

namespace Sugarline.Desktop.Audio;

// The native resources behind the voices: one raylib sound per clip, aliases and streams per voice, WAV images.
public sealed unsafe partial class RaylibAudioBackend
{
    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out Sound sound)) return sound;
        fixed (float* samples = clip.Samples)
        {
            // raylib copies the samples into its own buffer, so the array need not stay pinned.
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _sounds.Add(clip, sound);
        return sound;
    }

    private WavImage WavImageOf(AudioClip clip)
    {
        if (!_wavImages.TryGetValue(clip, out WavImage? image))
        {
            image = new WavImage(WavEncoder.Encode(clip));
            _wavImages.Add(clip, image);
        }
        return image;
    }

    private static void UnloadAlias(ref Voice v)
    {
        if (!v.HasAlias) return;
        Raylib.UnloadSoundAlias(v.Alias);
        v.HasAlias = false;
        v.AliasClip = null;
    }

    private static void UnloadStream(ref Voice v)
    {
        if (!v.HasStream) return;
        Raylib.UnloadMusicStream(v.Stream);
        v.HasStream = false;
        v.StreamClip = null;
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
        public bool HasAlias;
        public Sound Alias;
        public AudioClip? AliasClip;
        public bool HasStream;
        public Music Stream;
        public AudioClip? StreamClip;
    }

    /// <summary>
    /// A WAV file image in memory that never moves: raylib's stream decoder reads it in place for as long as
    /// the stream lives, so it sits on the pinned heap.
    /// </summary>
    private sealed class WavImage
    {
        private readonly byte[] _bytes;

        public WavImage(byte[] encoded)
        {
            _bytes = GC.AllocateUninitializedArray<byte>(encoded.Length, pinned: true);
            encoded.CopyTo(_bytes, 0);
        }

        public int Length => _bytes.Length;

        public byte* Pointer => (byte*)Unsafe.AsPointer(ref _bytes[0]);
    }
}
