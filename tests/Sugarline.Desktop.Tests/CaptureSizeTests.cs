using Sugarline.Desktop.Capture;

namespace Sugarline.Desktop.Tests;

public sealed class CaptureSizeTests
{
    // F12 asks for three times the window: a small window gets it, a large one as much as fits, never less than its own size.
    [Theory]
    [InlineData(540, 960, 3, 3)]
    [InlineData(1920, 1080, 3, 3)]
    [InlineData(3840, 2160, 3, 2)] // 75 megapixels at three times: the target and its copies would take well over a gigabyte
    [InlineData(8192, 1080, 3, 2)] // three times is wider than a driver's largest target
    [InlineData(8192, 8192, 3, 1)]
    [InlineData(8192, 8192, 1, 1)]
    public void ACaptureIsTakenAtTheLargestScaleThatFits(int width, int height, int asked, int taken)
    {
        Assert.Equal(taken, OffscreenCapture.FittingScale(width, height, asked));
    }
}
