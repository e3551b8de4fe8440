using Sugarline.Engine;

/// <summary>Sets up where the level manager's analytics reports go.</summary>
public static class AnalyticsScene
{
    /// <summary>
    /// Registers the JSON-lines sink writing analytics.jsonl in the data folder, unless the host has already registered
    /// a client of its own. Without a data folder nothing is registered and nothing is reported.
    /// </summary>
    public static void Install(Scene scene, string? dataFolder)
    {
        if (dataFolder == null || scene.Services.TryGet<IAnalyticsClient>(out _)) return;
        scene.Services.Set<IAnalyticsClient>(JsonLinesAnalyticsSink.ForDataFolder(dataFolder, scene.Log));
    }
}
