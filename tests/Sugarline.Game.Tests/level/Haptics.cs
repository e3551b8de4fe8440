using MTools;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>
/// Records the vibrations the game requests, read back as intensities from the pulse lengths, on a bridge of its own
/// until disposed.
/// </summary>
internal sealed class Haptics : IDisposable
{
    private static readonly Dictionary<long, VibrationIntensity> ByLength = new()
    {
        [15] = VibrationIntensity.Selection,
        [25] = VibrationIntensity.Light,
        [50] = VibrationIntensity.Medium,
        [70] = VibrationIntensity.Heavy,
    };

    private readonly IPlatformBridge _previous = PlatformBridge.Current;
    private readonly DesktopPlatformBridge _bridge = new();

    private Haptics()
    {
        AndroidVibration.ForgetHandles();
        PlatformBridge.Current = _bridge;
    }

    public static Haptics Record() => new();

    public List<VibrationIntensity> Intensities => _bridge.Pulses.Select(p => ByLength[p.Milliseconds]).ToList();

    public void Dispose()
    {
        AndroidVibration.ForgetHandles();
        PlatformBridge.Current = _previous;
    }
}
