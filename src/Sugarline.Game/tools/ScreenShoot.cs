using System.Globalization;
using Sugarline.Engine;

/// <summary>
/// Saves a picture of the screen whenever <see cref="key"/> goes down: the file is named from the local time
/// ("__yyyy-MM-dd-hh-mm-ss.png", 12-hour clock) and the picture is <see cref="scale"/> times the screen's size.
/// The name has no folder; the host decides where captures with a bare name land.
/// </summary>
public sealed class ScreenShoot : Component
{
    /// <summary>The file-name pattern, two literal underscores first; "hh" is the hour on the 12-hour clock.</summary>
    public const string NamePattern = "__yyyy-MM-dd-hh-mm-ss";

    /// <summary>The key that triggers a capture; <see cref="Key.None"/> means none is ever taken.</summary>
    public Key key = Key.None;

    /// <summary>Enlargement of the capture: the picture has scale times the screen's width and height.</summary>
    public int scale = 3;

    public override void FrameTick()
    {
        if (key == Key.None || !Input.GetKeyDown(key)) return;
        Scene.Device.CaptureScreenshot(FileNameFor(Scene.Device.LocalNow), scale);
    }

    /// <summary>The capture's file name for a moment of local time.</summary>
    public static string FileNameFor(DateTime localTime) =>
        localTime.ToString(NamePattern, CultureInfo.InvariantCulture) + ".png";
}
