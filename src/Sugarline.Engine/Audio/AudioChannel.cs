namespace Sugarline.Engine;

/// <summary>The listener's volume channels: every source is on one, and each channel has its own volume.</summary>
public enum AudioChannel
{
    Effects = 0,
    Music = 1,
}
