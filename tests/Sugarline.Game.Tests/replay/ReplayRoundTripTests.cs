using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class ReplayRoundTripTests
{
    private static ContentFolder OneLevelContent()
    {
        var config = File.ReadAllText(Path.Combine(ContentFolder.Shipped, "config.json"));
        return new ContentFolder()
            .WithConfig(config)
            .WithShippedLevel("level01.json", "level01.json");
    }

    /// <summary>The bot plays for a while from the menu; the session so far is the replay.</summary>
    private static ReplayFile Record(string contentFolder, int frames)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Seed = 7 });
        var recorder = ReplayRecorder.Install(host.Scene, null, contentFolder, null, false);
        GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = contentFolder });
        var bot = new global::AutoPlayer();
        for (var i = 0; i < frames; i++)
        {
            bot.BeforeFrame(host.Scene);
            host.Frame();
        }
        var replay = recorder.Snapshot(ReplayOutcome.Unfinished);
        return replay;
    }

    [Fact]
    public void ARecordedSession_PlaysBackToTheSameState()
    {
        using var content = OneLevelContent();
        var replay = Record(content.Path, 300);

        var played = ReplayRunner.Play(ReplayCodec.Parse(ReplayCodec.ToJson(replay), "replay"), "replay", content.Path);

        Assert.Equal(replay.Result, played);
        Assert.Equal("level01.json", Assert.Single(replay.Levels).File);
    }

    [Fact]
    public void AReplayOfAChangedLevel_IsRefusedAndPlaysNothing()
    {
        using var content = OneLevelContent();
        var replay = Record(content.Path, 30);
        var level = Path.Combine(content.LevelsPath, "level01.json");
        File.WriteAllText(level, "// one more block at the end\n" + File.ReadAllText(level).Replace("\"blocks\": [", "\"blocks\": [ { \"position\": [0, 0, 60], \"size\": [1, 1, 1] },"));

        var error = Assert.Throws<ReplayException>(() => ReplayRunner.Play(replay, "replays/last.json", content.Path));

        Assert.Equal("Replay replays/last.json was recorded on another version of the level level01.json (the file has changed since); it cannot be played.", error.Message);
    }

    [Fact]
    public void LineEndsAlone_DoNotChangeALevelsHash()
    {
        Assert.Equal(ContentHash.OfText("{\n  \"a\": 1\n}\n"), ContentHash.OfText("{\r\n  \"a\": 1\r\n}\r\n"));
        Assert.NotEqual(ContentHash.OfText("{ \"a\": 1 }"), ContentHash.OfText("{ \"a\": 2 }"));
    }

    [Fact]
    public void ARunEnding_WritesTheLastReplayIntoTheReplaysFolder()
    {
        using var data = new ContentFolder();
        var replays = Path.Combine(data.Path, "replays");
        using (var host = new HeadlessHost())
        {
            ReplayRecorder.Install(host.Scene, replays, ContentFolder.Shipped, null, true);
            GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = ContentFolder.Shipped });
            host.Frames(3);
            GameManager.Instance!.StartCurrentGame();
            host.Frames(3);
            GameManager.Instance.GameOver();
        }

        var last = ReplayCodec.Read(Path.Combine(replays, ReplayRecorder.LastReplayFileName));
        Assert.Equal(ReplayOutcome.GameOver, last.Result.Outcome);
        Assert.Equal(6, last.Frames.Count);
        Assert.True(last.StartImmediately);
    }
}
