using MTools;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>
/// Records the vibrations the game requests, read back as intensities from the pulse lengths, on a bridge of its own
/// until the scene goes (its disposal puts the desktop bridge back).
/// </summary>
internal sealed class Haptics
{
    private static readonly Dictionary<long, VibrationIntensity> ByLength = new()
    {
        [15] = VibrationIntensity.Selection,
        [25] = VibrationIntensity.Light,
        [50] = VibrationIntensity.Medium,
        [70] = VibrationIntensity.Heavy,
    };

    private readonly DesktopPlatformBridge _bridge = new();

    private Haptics()
    {
        PlatformBridge.Current = _bridge;
    }

    public static Haptics Record() => new();

    public List<VibrationIntensity> Intensities => _bridge.Pulses.Select(p => ByLength[p.Milliseconds]).ToList();
}
