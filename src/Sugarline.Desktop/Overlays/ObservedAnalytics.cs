using System.Globalization;
using Sugarline.Engine;

namespace Sugarline.Desktop.Overlays;

/// <summary>Passes the game's analytics on to the real client and keeps the last few for the debug overlay.</summary>
public sealed class ObservedAnalytics(IAnalyticsClient inner, Scene scene) : IAnalyticsClient
{
    /// <summary>Where the last events are kept for the debug overlay; set once the overlay exists (the client is made before it).</summary>
    public RecentEvents? Recent { get; set; }

    public void GameStarted(string level)
    {
        inner.GameStarted(level);
        Recent?.Add(string.Create(CultureInfo.InvariantCulture, $"{scene.Time.RealTimeSinceStartup:F1}s started, level {level}"));
    }

    public void GameFinished(bool success, float score, string level, IReadOnlyDictionary<string, string>? extra)
    {
        inner.GameFinished(success, score, level, extra);
        Recent?.Add(string.Create(CultureInfo.InvariantCulture, $"{scene.Time.RealTimeSinceStartup:F1}s {(success ? "won" : "lost")}, level {level}"));
    }
}
