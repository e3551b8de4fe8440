using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>
/// Where in a frame a level is built: a run must begin the same way whatever came before it (the replay round-trip
/// tests hold a whole session's runs, retries and continues included, to that).
/// </summary>
public sealed class LevelBuildTimingTests
{
    private sealed class AsksTwiceInAFrameTick : Component
    {
        public bool due;

        public override void FrameTick()
        {
            if (!due) return;
            due = false;
            GameManager.Instance!.PrepareNewGame();
            GameManager.Instance.PrepareNewGame();
        }
    }

    [Fact]
    public void TwoAsksInOneFrame_BuildOneLevel_InTheNextFirstFrameSteps()
    {
        using var host = new HeadlessHost();
        GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = ContentFolder.Shipped, StartLevelIndex = 0 });
        host.Frames(2);
        var asker = host.Scene.CreateObject("Asker").AddComponent<AsksTwiceInAFrameTick>();
        host.Frame();
        var prepared = 0;
        GameManager.onGamePrepared += () => prepared++;

        asker.due = true;
        host.Frame();
        Assert.Equal(0, prepared); // asked after this frame's first-frame steps
        host.Frame();
        Assert.Equal(1, prepared);
        host.Frames(3);
        Assert.Equal(1, prepared);
    }
}
