/*
 * Records runs of the real game in a headless host, plays them back through ReplayRunner and
 * requires the same result. Record and RecordSession install the recorder before the game scene is
 * built, then let a bot play one stretch or several runs; Play sends a replay through its JSON
 * text first. Further tests cover repeatability from a seed, refusal of a changed level, the level
 * hash and the file written when a run ends. GameManager and PlayerContainer are reached through
 * static instances, so each test drives the game only while its host is alive.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class ReplayRoundTripTests
{
    /// <summary>
    /// A content folder of its own with the shipped config and a single level, so a test can edit
    /// the level without touching the shipped files. The caller disposes it.
    /// </summary>
    private static ContentFolder OneLevelContent()
    {
        var config = File.ReadAllText(Path.Combine(ContentFolder.Shipped, "config.json"));
        return new ContentFolder()
            .WithConfig(config)
            .WithShippedLevel("level01.json", "level01.json");
    }

    /// <summary>The bot plays for a while from the menu; the run so far is the replay.</summary>
    private static ReplayFile Record(string contentFolder, int frames)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Seed = 7 });
        var recorder = ReplayRecorder.Install(host.Scene, null, contentFolder, false);
        GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = contentFolder });
        var bot = new global::AutoPlayer();
        for (var i = 0; i < frames; i++)
        {
            // The bot acts before the frame runs, so its input belongs to the frame about to be
            // recorded.
            bot.BeforeFrame(host.Scene);
            host.Frame();
        }
        // Taken while the host is still alive, since the using declaration disposes it on return.
        var replay = recorder.Snapshot(ReplayOutcome.Unfinished)!;
        return replay;
    }

    /// <summary>
    /// One scene, as a player's session: the bot plays <paramref name="runs"/> runs in a row (retrying and continuing
    /// through the panels), with <paramref name="strayPresses"/> a press now and then anywhere on the screen; each ended
    /// run's replay is returned.
    /// </summary>
    internal static List<ReplayFile> RecordSession(string contentFolder, int runs, ulong seed, string? replaysFolder = null, Action<Scene>? install = null, Action<Scene>? afterFrame = null, bool strayPresses = false)
    {
        var kept = new List<ReplayFile>();
        using (var host = new HeadlessHost(new HeadlessHostOptions { Seed = seed }))
        {
            var recorder = ReplayRecorder.Install(host.Scene, replaysFolder, contentFolder, false);
            install?.Invoke(host.Scene);
            GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = contentFolder });
            var bot = new global::AutoPlayer();
            // A generator apart from the host's, seeded from the same value (seed 11 gives 111),
            // so the stray presses repeat whenever the session is repeated.
            var presses = new GameRandom(seed + 100);
            ReplayFile? seen = null;
            // Ends after the wanted number of runs or after 36,000 frames, whichever comes first.
            // The cap stops a bot that gets stuck from looping forever, and the list may then be
            // shorter than asked for.
            for (var frame = 0; kept.Count < runs && frame < 60 * 60 * 10; frame++)
            {
                // A stray press every two seconds or so, as the soak does, between the bot's own moves.
                if (strayPresses && presses.Range(0, 120) == 0) host.Scene.Input.SetPointer(true, new System.Numerics.Vector2(presses.Range(0f, 540f), presses.Range(0f, 960f)));
                else if (!host.Scene.Input.HostPointerDown || presses.Range(0, 6) == 0) bot.BeforeFrame(host.Scene);
                // The bot was asked to act if the pointer was up. With the pointer down it acts
                // only when the draw gives 0, so presses last a varying number of frames. A frame
                // with a stray press leaves the bot out.
                host.Frame();
                afterFrame?.Invoke(host.Scene);
                // LastWritten keeps its value over the following frames, so seen remembers what
                // was added last and each ended run is kept once. It is null until the first run
                // has ended.
                if (recorder.LastWritten != seen && recorder.LastWritten != null) kept.Add(seen = recorder.LastWritten);
            }
        }
        return kept;
    }

    /// <summary>
    /// Plays what a reader of the saved text would get, not the object in memory, so the codec is
    /// under test as well.
    /// </summary>
    private static ReplayResult Play(ReplayFile replay, string contentFolder) =>
        ReplayRunner.Play(ReplayCodec.Parse(ReplayCodec.ToJson(replay), "replay"), "replay", contentFolder);

    [Fact]
    public void ARecordedRun_PlaysBackToTheSameState()
    {
        using var content = OneLevelContent();
        var replay = Record(content.Path, 300);

        var played = Play(replay, content.Path);

        // The result is worked out afresh by the playback, so equality means the played game ended
        // up where the recorded one did.
        Assert.Equal(replay.Result, played);
        Assert.Equal(("level01.json", 0), (replay.Level.File, replay.Level.Index));
        // One replay frame for each host frame, counted from the first one after the build, menu
        // frames included.
        Assert.Equal(300, replay.Frames.Count);
    }

    [Fact]
    public void EveryRunOfALongSession_ReplaysAloneInAFreshScene()
    {
        // Six runs in one host, so later ones begin with clocks and random state that earlier runs
        // have moved on. Each must still play back without the runs before it.
        var runs = RecordSession(ContentFolder.Shipped, 6, seed: 11);

        Assert.Equal(6, runs.Count);
        Assert.Contains(runs, run => run.Result.Outcome == ReplayOutcome.LevelDone);
        Assert.Contains(runs, run => run.Level.Index > 0); // later runs start far into the session's clocks and levels
        foreach (var run in runs)
        {
            var played = Play(run, ContentFolder.Shipped);
            // The message names the level, the clock at the start and both results, since a bare
            // failure inside the loop would not tell which run differed.
            Assert.True(played == run.Result, $"{run.Level.File} at {run.Clock.Time:F1} s: recorded {ReplayRunner.Describe(run.Result)}, played {ReplayRunner.Describe(played)}");
        }
        // Each replay holds its own run only.
        Assert.All(runs, run => Assert.Equal(run.Result.Frames, run.Frames.Count));
        // A size limit for the longest run, in characters of JSON text.
        Assert.True(runs.Max(run => ReplayCodec.ToJson(run).Length) < 200_000);
    }

    [Fact]
    public void ARunStartedTheMomentTheMenuTakesPresses_AfterARetry_ReplaysAlone()
    {
        ReplayFile run;
        using (var host = new HeadlessHost(new HeadlessHostOptions { Seed = 5 }))
        {
            var recorder = ReplayRecorder.Install(host.Scene, null, ContentFolder.Shipped, false);
            GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = ContentFolder.Shipped, StartLevelIndex = 0 });
            host.Frames(2);
            GameManager.Instance!.StartCurrentGame();
            host.Frames(90);
            GameManager.Instance.GameOver();
            // Looks the button up afresh at each call; Single throws if no object or more than one
            // has the name.
            Button ButtonNamed(string name) => host.Scene.Objects.Single(o => o.Name == name).GetComponent<Button>()!;
            // Waits for the panel after the game over, for at most 600 frames, and fails here if
            // the button never becomes usable.
            Assert.True(host.RunUntil(() => ButtonNamed("RetryButton").IsUsable, 600));
            host.Frames(60); // the panel has settled
            host.Tap(UiLayout.ScreenRectOf(ButtonNamed("RetryButton").SceneObject).Center);
            // Taps on the start button from the retry on: the first one the menu takes starts the run.
            var start = UiLayout.ScreenRectOf(ButtonNamed("StartButton").SceneObject).Center;
            // Stops at the first tap that puts the player in the game, so the run starts as early
            // as the menu allows. The limit of 120 taps turns a menu that never answers into a
            // failed assertion.
            for (var i = 0; i < 120 && !PlayerContainer.Instance!.InGame; i++) host.Tap(start);
            Assert.True(PlayerContainer.Instance!.InGame);
            host.Frames(120);
            // The snapshot covers the run after the retry; the first run, ended by GameOver, is
            // not part of it.
            run = recorder.Snapshot(ReplayOutcome.Unfinished)!;
        }

        Assert.Equal(run.Result, Play(run, ContentFolder.Shipped));
    }

    [Fact]
    public void TwoScenesGivenTheSameSeedAndInput_RecordTheSameRuns()
    {
        var first = RecordSession(ContentFolder.Shipped, 6, seed: 11, strayPresses: true);
        var second = RecordSession(ContentFolder.Shipped, 6, seed: 11, strayPresses: true);

        // Comparing the JSON texts covers all that is saved, and the sequences must also agree in
        // length and order.
        Assert.Equal(first.Select(ReplayCodec.ToJson), second.Select(ReplayCodec.ToJson));
    }

    [Fact]
    public void AReplayOfAChangedLevel_IsRefusedAndPlaysNothing()
    {
        using var content = OneLevelContent();
        var replay = Record(content.Path, 30);
        var level = Path.Combine(content.LevelsPath, "level01.json");
        // Adds a comment line and one block to the test's own copy, after the recording was made,
        // so the file no longer matches the hash in the replay.
        File.WriteAllText(level, "// one more block at the end\n" + File.ReadAllText(level).Replace("\"blocks\": [", "\"blocks\": [ { \"position\": [0, 0, 60], \"size\": [1, 1, 1] },"));

        // Calls the runner directly instead of the Play helper, because the name passed here has
        // to appear in the message.
        var error = Assert.Throws<ReplayException>(() => ReplayRunner.Play(replay, "replays/last.json", content.Path));

        Assert.Equal("Replay replays/last.json was recorded on another version of the level level01.json (the file has changed since); it cannot be played.", error.Message);
    }

    [Fact]
    public void LineEndsAlone_DoNotChangeALevelsHash()
    {
        // The same text with LF and with CRLF must hash alike, so a checkout that converts line
        // ends does not make replays unplayable. The second check shows that a changed digit still
        // counts.
        Assert.Equal(ContentHash.OfText("{\n  \"a\": 1\n}\n"), ContentHash.OfText("{\r\n  \"a\": 1\r\n}\r\n"));
        Assert.NotEqual(ContentHash.OfText("{ \"a\": 1 }"), ContentHash.OfText("{ \"a\": 2 }"));
    }

    [Fact]
    public void ARunEnding_WritesItAloneAsTheLastReplay()
    {
        // Used only as a temporary folder that is deleted at the end; no level or config is put in
        // it.
        using var data = new ContentFolder();
        var replays = Path.Combine(data.Path, "replays");
        using (var host = new HeadlessHost())
        {
            ReplayRecorder.Install(host.Scene, replays, ContentFolder.Shipped, true);
            GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = ContentFolder.Shipped });
            host.Frames(3);
            GameManager.Instance!.StartCurrentGame();
            host.Frames(3);
            GameManager.Instance.GameOver();
            host.Frames(10);
            GameManager.Instance.PrepareNewGame();
            host.Frames(4);
            GameManager.Instance.StartCurrentGame();
            host.Frames(2);
            // No frame follows this call, so the replay has to be on disk by the time the host has
            // been disposed.
            GameManager.Instance.GameOver();
        }

        var last = ReplayCodec.Read(Path.Combine(replays, ReplayKeeper.LastFileName));
        Assert.Equal(ReplayOutcome.GameOver, last.Result.Outcome);
        Assert.Equal(6, last.Frames.Count); // prepared between frames: the four frames after it, then two of the run
        Assert.False(last.StartImmediately); // only the session's first run started without the menu
        // Passes whether the folder is missing or merely empty. Exists must come first, as
        // enumerating a missing folder throws.
        Assert.False(Directory.Exists(Path.Combine(replays, ReplayKeeper.BestFolderName)) && Directory.EnumerateFiles(Path.Combine(replays, ReplayKeeper.BestFolderName)).Any());
    }
}
