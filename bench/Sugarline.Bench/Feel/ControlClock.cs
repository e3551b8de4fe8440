using Sugarline.Engine;

namespace Sugarline.Bench.Feel;

/// <summary>
/// Counts the frames until the player is back in control: the bot taps each button the screen shows once it is at
/// least 90 % opaque (as a person who sees it would) and, once a run is on, holds behind the ball; control is back on
/// the first frame a hold has raised a block of the track.
/// </summary>
public static class ControlClock
{
    /// <summary>Frames from now until a hold raises a block during a run; -1 when that does not happen within <paramref name="limitSeconds"/>.</summary>
    public static int FramesUntilControl(HeadlessHost host, float limitSeconds = 20f)
    {
        var scene = host.Scene;
        var bot = new AutoPlayer();
        var blocks = new List<Block>();
        var limit = (int)(limitSeconds / host.FrameLength);
        for (var frame = 1; frame <= limit; frame++)
        {
            bot.BeforeFrame(scene);
            host.Frame();
            if (scene.Input.GetPointer(0) && PlayerContainer.Instance!.InGame && AnyRaised(blocks)) return frame;
        }
        return -1;
    }

    private static bool AnyRaised(List<Block> blocks)
    {
        var level = LevelManager.Instance?.CurrentLevel;
        if (level == null) return false;
        blocks.Clear();
        level.SceneObject.GetComponentsInChildren(blocks);
        foreach (var block in blocks)
            if (block.enableLerp) return true;
        return false;
    }

    /// <summary>The whole game (panels and popups too), as a fresh session opens it on <paramref name="level"/>.</summary>
    public static HeadlessHost BuildGame(FeelSetup setup, Log log, int level)
    {
        var host = setup.NewHost(log);
        GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = setup.ContentFolder, StartLevelIndex = level });
        return host;
    }
}
