using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sugarline.Engine;

namespace Sugarline.Desktop.Audio;

// The limiter on raylib's finished mix: every voice and stream has been summed when it runs, on the audio thread.
public sealed unsafe partial class RaylibAudioBackend
{
    // raylib mixes to interleaved 32-bit float stereo.
    private const int DeviceChannels = 2;

    // Only the audio thread touches it once attached; the rate sets the release, and the usual device rate is close enough.
    private static readonly MixLimiter Limiter = new(48000);

    private static void AttachLimiter() => Raylib.AttachAudioMixedProcessor(&LimitMix);

    private static void DetachLimiter() => Raylib.DetachAudioMixedProcessor(&LimitMix);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LimitMix(void* buffer, uint frames) =>
        Limiter.Process(new Span<float>(buffer, checked((int)frames * DeviceChannels)), DeviceChannels);
}
