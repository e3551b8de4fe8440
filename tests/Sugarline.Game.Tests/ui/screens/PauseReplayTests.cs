using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class PauseReplayTests
{
    [Fact]
    public void ASessionPausedByKey_ResumedAndRestartedOnTheCard_PlaysBackToTheSameState()
    {
        using var content = new ContentFolder()
            .WithConfig(File.ReadAllText(Path.Combine(ContentFolder.Shipped, "config.json")))
            .WithShippedLevel("level01.json", "level01.json");
        GameManager.ClearAllHandlers();
        ReplayFile replay;
        var prepared = 0;
        void OnPrepared() => prepared++;
        using (var host = new HeadlessHost(new HeadlessHostOptions { Seed = 3 }))
        {
            var recorder = ReplayRecorder.Install(host.Scene, null, content.Path, null, false);
            GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = content.Path });
            GameManager.onGamePrepared += OnPrepared;
            var bot = new global::AutoPlayer();
            Play(host, bot, 300); // into the run, so the restart below comes before the level end
            Assert.True(PlayerContainer.Instance!.currentPlayerController!.InGame, "the bot is in a run");

            // The key opens the card (keys are not recorded); the presses on its buttons are.
            PauseAndTap(host, "ResumeButton");
            Play(host, bot, 120);
            PauseAndTap(host, "RestartButton");
            Assert.Equal(2, prepared); // the first level, and the restart
            Play(host, bot, 300);
            replay = recorder.Snapshot(ReplayOutcome.Unfinished);
            GameManager.onGamePrepared -= OnPrepared;
        }
        GameManager.ClearAllHandlers();

        prepared = 0;
        GameManager.onGamePrepared += OnPrepared;
        var played = ReplayRunner.Play(ReplayCodec.Parse(ReplayCodec.ToJson(replay), "replay"), "replay", content.Path);
        GameManager.onGamePrepared -= OnPrepared;
        GameManager.ClearAllHandlers();

        Assert.Equal(2, prepared);
        Assert.Equal(replay.Result, played);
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
