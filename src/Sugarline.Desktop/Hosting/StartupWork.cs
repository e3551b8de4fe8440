namespace Sugarline.Desktop.Hosting;

/// <summary>
/// Runs one step of a start (the content read, opening the session, building the game, the font lookup) on a thread
/// of its own. The thread pool is busy with the sound bank's jobs at that moment, and a step queued there would wait
/// behind them, or for the pool to grow, while the start waits on the step; several of these steps also block on
/// one another or on a child process.
/// </summary>
public static class StartupWork
{
    public static Task<T> Start<T>(Func<T> work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
}
