namespace Sugarline.Engine.Tests;

/// <summary>
/// Bytes a frame allocates on the test's thread, as the least over a few measuring windows: an allocation made every
/// frame shows in each window, while a one-off of the runtime's (a method compiled again at a higher tier, a type
/// loaded on this thread) lands in one window only and would otherwise fail the test on a busy machine.
/// </summary>
internal static class AllocationProbe
{
    public static double LeastPerFrame(Action frame, int framesPerWindow, int windows = 3)
    {
        double least = double.MaxValue;
        for (var w = 0; w < windows; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < framesPerWindow; i++) frame();
            least = Math.Min(least, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)framesPerWindow);
        }
        return least;
    }
}
