using Sugarline.Desktop.Demo;
using Sugarline.Engine;

namespace Sugarline.Desktop.Hosting;

/// <summary>What the command line asks for once the game has prepared its first level (after the first frame).</summary>
public static class StartupActions
{
    /// <summary>--start: starts the run as the menu's start button does.</summary>
    public static void AfterFirstFrame(Scene scene, GameSession session)
    {
        session.Driver?.AfterFirstFrame(scene);
        if (!session.Options.StartImmediately) return;
        var demo = new List<DemoMenu>();
        scene.FindComponents(demo);
        if (demo.Count > 0) demo[0].Begin();
        else if (GameManager.Instance is { } game) game.StartCurrentGame();
        else session.Log.Warning("--start: there is no game controller to start a run with.");
    }
}
