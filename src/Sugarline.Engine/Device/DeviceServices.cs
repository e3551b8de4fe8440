namespace Sugarline.Engine;

public enum RuntimePlatform
{
    Desktop,
    Android,
    IPhone,
}

/// <summary>A capture the game asked for; the host renders and writes it.</summary>
public readonly record struct ScreenshotRequest(string FileName, int Scale);

/// <summary>
/// Services of the device the game runs on: the running platform, the plain device vibration and screen captures.
/// The host acts on what is requested here; headless runs only record it.
/// </summary>
public sealed class DeviceServices
{
    private readonly Queue<ScreenshotRequest> _screenshots = new();

    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Desktop;

    /// <summary>The local wall-clock time (for file names and the like); tests set a fixed clock.</summary>
    public Func<DateTime> LocalClock { get; set; } = static () => DateTime.Now;

    public DateTime LocalNow => LocalClock();

    /// <summary>How many plain device vibrations have been requested.</summary>
    public int PlainVibrationCount { get; private set; }

    /// <summary>Raised for each plain vibration; the desktop host shows it.</summary>
    public event Action? PlainVibrationRequested;

    /// <summary>The platform's default vibration, with no length given.</summary>
    public void Vibrate()
    {
        PlainVibrationCount++;
        PlainVibrationRequested?.Invoke();
    }

    /// <summary>Asks the host to write the screen, enlarged by scale, as a PNG file under that name.</summary>
    public void CaptureScreenshot(string fileName, int scale) => _screenshots.Enqueue(new ScreenshotRequest(fileName, Math.Max(1, scale)));

    public bool TryTakeScreenshotRequest(out ScreenshotRequest request) => _screenshots.TryDequeue(out request);

    public int PendingScreenshotCount => _screenshots.Count;
}
