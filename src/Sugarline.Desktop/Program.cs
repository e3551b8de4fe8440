using Sugarline.Engine;

namespace Sugarline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var headless = false;
        var frames = -1;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--headless":
                    headless = true;
                    break;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n >= 0:
                    frames = n;
                    i++;
                    break;
                case "--frames":
                    Console.Error.WriteLine("sugarline: --frames needs a whole number of frames, 0 or more.");
                    return 2;
                default:
                    Console.Error.WriteLine($"sugarline: unknown option {args[i]}.");
                    return 2;
            }
        }
        if (!headless)
        {
            Console.Error.WriteLine("sugarline: this build runs only with --headless.");
            return 2;
        }

        var dataFolder = DataFolder.Resolve();
        var log = LogSetup.ForDataFolder(dataFolder);
        var preferences = PreferencesStore.Open(Path.Combine(dataFolder, "prefs.json"), log);
        using var host = new HeadlessHost(new HeadlessHostOptions { Log = log, Preferences = preferences });
        GameScene.Build(host.Scene, new GameSceneOptions());
        if (frames < 0) frames = 60;
        host.Frames(frames);
        return 0;
    }
}
