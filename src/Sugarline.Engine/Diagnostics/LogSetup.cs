namespace Sugarline.Engine;

/// <summary>The log a host starts with: warnings and errors on the console, every line in the data folder's logs.</summary>
public static class LogSetup
{
    public const string LogFileName = "sugarline.log";

    public static Log ForDataFolder(string dataFolder, LogLevel consoleLevel = LogLevel.Warning)
    {
        var log = new Log();
        log.AddSink(new ConsoleLogSink { MinimumLevel = consoleLevel });
        var file = new FileLogSink(Path.Combine(dataFolder, "logs", LogFileName));
        if (file.IsOpen) log.AddSink(file);
        else log.Warning($"Cannot write the log file under {Path.Combine(dataFolder, "logs")}; logging to the console only.");
        return log;
    }
}
