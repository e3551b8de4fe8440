namespace Sugarline.Engine;

/// <summary>
/// Where the game reports level starts and ends. Calls return nothing and must never fail the caller: an implementation
/// that cannot deliver drops the event. The game finds the client in <see cref="Scene.Services"/>; with none set, it reports nothing.
/// </summary>
public interface IAnalyticsClient
{
    /// <summary>A level started; level is the level number text.</summary>
    void GameStarted(string level);

    /// <summary>A level ended, won or lost, with a score and optional extra properties (the game passes none).</summary>
    void GameFinished(bool success, float score, string level, IReadOnlyDictionary<string, string>? extra);
}
