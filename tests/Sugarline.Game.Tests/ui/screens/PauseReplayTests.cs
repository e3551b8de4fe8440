using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class PauseReplayTests
{
    /// <summary>
    /// A run paused by key and resumed on the card, then restarted from the card, and the run that restart began,
    /// paused and resumed again: each is a replay of its own and plays back alone, in a fresh scene, to the same state.
    /// </summary>
    [Fact]
    public void RunsPausedByKey_ResumedAndRestartedOnTheCard_EachPlayBackToTheSameState()
    {
        using var content = new ContentFolder()
            .WithConfig(File.ReadAllText(Path.Combine(ContentFolder.Shipped, "config.json")))
            .WithShippedLevel("level01.json", "level01.json");
        ReplayFile restarted, resumed;
        using (var host = new HeadlessHost(new HeadlessHostOptions { Seed = 3 }))
        {
            var recorder = ReplayRecorder.Install(host.Scene, null, content.Path, false);
            GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = content.Path });
            var bot = new global::AutoPlayer();
            Play(host, bot, 300); // into the run, so the restart below comes before the level end
            Assert.True(PlayerContainer.Instance!.currentPlayerController!.InGame, "the bot is in a run");

            // The key opens the card (keys are not recorded); the presses on its buttons are.
            PauseAndTap(host, "ResumeButton");
            Play(host, bot, 120);
            PauseAndTap(host, "RestartButton");
            restarted = Assert.IsType<ReplayFile>(recorder.LastWritten);
            Play(host, bot, 240);
            PauseAndTap(host, "ResumeButton");
            Play(host, bot, 120);
            resumed = Assert.IsType<ReplayFile>(recorder.Snapshot(ReplayOutcome.Unfinished));
        }

        Assert.Equal(ReplayOutcome.Unfinished, restarted.Result.Outcome);
        Assert.Contains(restarted.Frames, frame => frame.TimeScale <= 0f); // the paused frames are in the first run
        Assert.Contains(resumed.Frames, frame => frame.TimeScale <= 0f);
        foreach (var (run, preparations) in new[] { (restarted, 2), (resumed, 1) })
        {
            var prepared = 0;
            void OnPrepared() => prepared++;
            GameManager.onGamePrepared += OnPrepared;
            var played = ReplayRunner.Play(ReplayCodec.Parse(ReplayCodec.ToJson(run), "replay"), "replay", content.Path);
            GameManager.onGamePrepared -= OnPrepared;
            Assert.Equal(run.Result, played);
            Assert.Equal(preparations, prepared); // the run's own level build, and the restart the first one ended with
        }
    }

    private static void Play(HeadlessHost host, global::AutoPlayer bot, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            bot.BeforeFrame(host.Scene);
            host.Frame();
        }
    }

    private static void PauseAndTap(HeadlessHost host, string name)
    {
        var button = () => host.Scene.Objects.Single(o => o.Name == name).GetComponent<Button>()!;
        host.Scene.Input.SetPointer(false, host.Scene.Input.PointerPosition);
        host.Frame();
        GamePause.Instance!.Open();
        Assert.True(GamePause.Instance.IsOpen);
        Assert.True(host.RunUntil(() => button().IsUsable, 120));
        host.Frames(10);
        host.Tap(UiLayout.ScreenRectOf(button().SceneObject).Center);
        Assert.False(GamePause.Instance.IsOpen);
    }
}
