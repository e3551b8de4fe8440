namespace Sugarline.Desktop.Tests.Audio;

/// <summary>
/// A test that needs a PulseAudio server of its own. It is skipped, with the reason, only where none can run:
/// not Linux, or the server and its tools are not installed (.ci/run installs them, so CI never skips).
/// </summary>
public sealed class PulseAudioFactAttribute : FactAttribute
{
    public PulseAudioFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "A private PulseAudio server runs only on Linux.";
            return;
        }
        string? missing = ExternalTools.FirstMissing(PulseAudioServer.RequiredTools);
        if (missing != null)
            Skip = $"'{missing}' is not installed (Debian packages pulseaudio and pulseaudio-utils; .ci/run installs them).";
    }
}
