/*
 * Puts the ghost runner beside a headless game whose replays folder already holds a best run of
 * level01, and checks what the ghost shows, logs and allocates, and that recorded runs stay the
 * same with it. Each test gets its own data folder from WithBestOfFirstLevel. Where a test drives
 * the host itself, the runner is installed before the game scene is built, two frames then let the
 * level and its best load, and only then is the run started. GameManager's handlers are static, so
 * several tests clear them before and after.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class GhostTests
{
    private static readonly string CommittedReplays = Path.Combine(AppContext.BaseDirectory, "levels", "replays");

    /// <summary>A data folder whose replays/best holds the committed winning run of level01 as its best.</summary>
    private static ContentFolder WithBestOfFirstLevel(string? replacedBy = null)
    {
        var data = new ContentFolder();
        // A best run is looked up under its level's own file name, so the committed
        // level01.replay.json has to be stored here as level01.json.
        var best = Path.Combine(data.Path, "replays", ReplayKeeper.BestFolderName);
        Directory.CreateDirectory(best);
        var path = Path.Combine(best, "level01.json");
        // A test passes its own text to plant a file that cannot be read; null takes the committed
        // run. The caller disposes the returned folder.
        if (replacedBy != null) File.WriteAllText(path, replacedBy);
        else File.Copy(Path.Combine(CommittedReplays, "level01.replay.json"), path);
        return data;
    }

    [Fact]
    public void ARunWithTheGhostShown_RecordsTheSameFramesAsWithoutIt()
    {
        using var data = WithBestOfFirstLevel();
        var replays = Path.Combine(data.Path, "replays");
        var shownFrames = 0;
        // Both sessions get the same content, count and seed, which leaves the installed ghost as
        // the difference between them. The runner is fetched from the scene after each frame
        // because the session builds its own scene.
        var withGhost = ReplayRoundTripTests.RecordSession(ContentFolder.Shipped, 3, seed: 3,
            install: scene => GhostRunner.Install(scene, replays, ContentFolder.Shipped),
            afterFrame: scene => { if (scene.GetSystem<GhostRunner>()!.Shown) shownFrames++; });
        var withoutGhost = ReplayRoundTripTests.RecordSession(ContentFolder.Shipped, 3, seed: 3);

        // Without this count the comparison below would also pass if the ghost had never appeared.
        Assert.True(shownFrames > 300, $"the ghost was shown in {shownFrames} frames");
        // The runs are compared as written JSON, so a change in the random state, the clock or the
        // result fails here as well as a change in the frames.
        Assert.Equal(withoutGhost.Select(ReplayCodec.ToJson), withGhost.Select(ReplayCodec.ToJson));
    }

    [Fact]
    public void TheGhost_FollowsTheBestRunsBall_InItsOwnSceneWithoutABodyOrASound()
    {
        using var data = WithBestOfFirstLevel();
        var best = ReplayCodec.Read(Path.Combine(data.Path, "replays", "best", "level01.json"));
        // Handlers left by an earlier test would otherwise still answer this game's events.
        GameManager.ClearAllHandlers();
        using var host = new HeadlessHost();
        var ghost = GhostRunner.Install(host.Scene, Path.Combine(data.Path, "replays"), ContentFolder.Shipped);
        GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = ContentFolder.Shipped, StartLevelIndex = 0 });
        host.Frames(2);
        Assert.True(ghost.HasBest);
        Assert.False(ghost.Shown); // not before the run starts
        GameManager.Instance!.StartCurrentGame();
        host.AdvanceSeconds(3f);

        var ball = ghost.GhostScene.Objects.Single(o => o.Name == "GhostBall");
        // The ghost path is a list of timed points. The last one at or before 3 s is the nearest
        // known position, and the 0.2 allowed below covers what the ball rolls between that point
        // and the moment of the check.
        var expected = best.Ghost.Last(p => p.Time <= 3f).Position;
        Assert.True(ghost.Shown);
        Assert.InRange(System.Numerics.Vector3.Distance(expected, ball.Transform.Position), 0f, 0.2f);
        var components = new List<Component>();
        foreach (var o in ghost.GhostScene.Objects) o.GetComponents(components);
        Assert.DoesNotContain(components, c => c is RigidBody or Collider or AudioSource);
        // A best run that was refused would be logged as a warning, so silence here shows that the
        // committed file was taken as it is.
        Assert.DoesNotContain(host.Captured.Messages(LogLevel.Warning), m => m.Contains("best"));
        GameManager.ClearAllHandlers();
    }

    [Fact]
    public void AShownGhost_AllocatesNothingPerFrame()
    {
        // The run itself may allocate now and then (a log line at a jump); once warm, the ghost adds nothing to that.
        var (withGhost, shown) = BytesOverFrames(withBest: true);
        var (withoutGhost, _) = BytesOverFrames(withBest: false);

        // Equal byte counts mean nothing unless the ghost was really on screen in the first
        // measurement.
        Assert.True(shown);
        Assert.Equal(withoutGhost, withGhost);
    }

    /// <summary>
    /// Counts the bytes allocated in 240 frames of a second run, beginning 120 frames after its
    /// start. Both variants do the same steps and hold the same data folder; without a best, the
    /// runner is pointed at a subfolder "none" that is never created, so it finds nothing to show.
    /// </summary>
    private static (long Bytes, bool Shown) BytesOverFrames(bool withBest)
    {
        using var data = WithBestOfFirstLevel();
        GameManager.ClearAllHandlers();
        using var host = new HeadlessHost();
        var ghost = GhostRunner.Install(host.Scene, Path.Combine(data.Path, withBest ? "replays" : "none"), ContentFolder.Shipped);
        GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = ContentFolder.Shipped, StartLevelIndex = 0 });
        host.Frames(2);
        // A first run warms the process (and shows each of the ghost's lollipops once); the second is measured.
        GameManager.Instance!.StartCurrentGame();
        host.Frames(400);
        GameManager.Instance.GameOver();
        host.Frames(2);
        GameManager.Instance.PrepareNewGame();
        host.Frames(2);
        GameManager.Instance.StartCurrentGame();
        host.Frames(120);
        long bytes = 0;
        for (var i = 0; i < 240; i++)
        {
            // The counter covers the calling thread alone and is read right around the frame, so
            // neither the loop nor work on other threads enters the sum.
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Frame();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var shown = ghost.Shown;
        GameManager.ClearAllHandlers();
        return (bytes, shown);
    }

    [Fact]
    public void ADamagedBestFile_IsSaidInOneLine_AndTheLevelIsPlayedWithoutAGhost()
    {
        // The text breaks off after the key "frames", which makes it malformed JSON although its
        // format number is the current one.
        using var data = WithBestOfFirstLevel(replacedBy: "{ \"format\": 2, \"frames\": ");
        GameManager.ClearAllHandlers();
        using var host = new HeadlessHost();
        // The recorder reads the level's best too when the run is kept: still one line between the two.
        ReplayRecorder.Install(host.Scene, Path.Combine(data.Path, "replays"), ContentFolder.Shipped, startImmediately: false);
        var ghost = GhostRunner.Install(host.Scene, Path.Combine(data.Path, "replays"), ContentFolder.Shipped);
        GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = ContentFolder.Shipped, StartLevelIndex = 0 });
        host.Frames(2);
        GameManager.Instance!.StartCurrentGame();
        host.Frames(30);
        GameManager.Instance.GameOver();
        host.Frames(2);
        GameManager.Instance.PrepareNewGame(); // the same level again: the damaged file is not said twice
        host.Frames(2);
        GameManager.Instance.StartCurrentGame();
        host.Frames(2);
        host.Scene.Log.FlushRepeats(); // a repeat held back by the log's throttle would be said now

        // Single fails on none as well as on two, so this covers both readers of the file and both
        // times the level was prepared.
        var line = Assert.Single(host.Captured.Messages(LogLevel.Warning), m => m.StartsWith("Replay "));
        Assert.StartsWith($"Replay {Path.Combine(data.Path, "replays", "best", "level01.json")} is damaged: it is not a well-formed replay", line);
        Assert.DoesNotContain('\n', line);
        Assert.False(ghost.HasBest);
        Assert.False(ghost.Shown);
        // The player's ball exists, so the level was built and played in spite of the refused
        // file.
        Assert.NotNull(PlayerContainer.Instance!.currentPlayerController);
        GameManager.ClearAllHandlers();
    }

    [Fact]
    public void ABestRunOfAnotherVersionOfTheLevel_ShowsNoGhost()
    {
        using var data = WithBestOfFirstLevel();
        var path = Path.Combine(data.Path, "replays", "best", "level01.json");
        var best = ReplayCodec.Read(path);
        // The copy keeps the level's file name and index, the result, the frames and the ghost
        // path, and exchanges the hash in the level entry for one that is not the shipped level's.
        ReplayCodec.Write(new ReplayFile { Level = best.Level with { Hash = new string('0', 64) }, Result = best.Result, Frames = best.Frames, Ghost = best.Ghost }, path);
        GameManager.ClearAllHandlers();
        using var host = new HeadlessHost();
        var ghost = GhostRunner.Install(host.Scene, Path.Combine(data.Path, "replays"), ContentFolder.Shipped);
        GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = ContentFolder.Shipped, StartLevelIndex = 0 });
        host.Frames(2);

        Assert.False(ghost.HasBest);
        GameManager.ClearAllHandlers();
    }

    [Fact]
    public void TheGhostSetting_HidesAndShowsTheGhostDuringARun_AndItsSwitchAppearsOnceABestRunExists()
    {
        using var data = WithBestOfFirstLevel();
        // Preferences held in memory keep the switching below from reaching stored settings.
        using var host = new HeadlessHost(new HeadlessHostOptions { Preferences = PreferencesStore.InMemory() });
        var ghost = GhostRunner.Install(host.Scene, Path.Combine(data.Path, "replays"), ContentFolder.Shipped);
        // Installing the runner is not enough: the switch appears once the frames after the build
        // have loaded a level that has a best run.
        Assert.False(SettingsScreen.GhostAvailable);
        GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = ContentFolder.Shipped, StartLevelIndex = 0 });
        host.Frames(2);
        Assert.True(SettingsScreen.GhostAvailable);
        GameManager.Instance!.StartCurrentGame();
        host.Frames(30);
        var ball = ghost.GhostScene.Objects.Single(o => o.Name == "GhostBall");
        Assert.True(ghost.Shown);

        PlayerSettings.SetGhost(host.Scene, false);
        // The setting is picked up by the next frame, so one has to run before the ghost is looked
        // at.
        host.Frame();
        Assert.False(ghost.Shown);
        Assert.False(ball.ActiveSelf);

        PlayerSettings.SetGhost(host.Scene, true);
        host.Frame();
        Assert.True(ghost.Shown);
        Assert.True(ball.ActiveSelf);
    }

    [Fact]
    public void AGhostOverThePlayersBall_IsShownFaint_AndInFullOnceItIsAway()
    {
        // The bot plays level01 as the check that recorded the committed best did, so the ghost rolls where the ball does.
        using var data = WithBestOfFirstLevel();
        using var host = new HeadlessHost(new HeadlessHostOptions { Seed = LevelCheck.Seed });
        var ghost = GhostRunner.Install(host.Scene, Path.Combine(data.Path, "replays"), ContentFolder.Shipped);
        GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = ContentFolder.Shipped, StartLevelIndex = 0 });
        var body = ghost.GhostScene.Objects.Single(o => o.Name == "GhostSpin").GetComponent<MeshRenderer>()!;
        var bot = new global::AutoPlayer();
        var shownFrames = 0;
        // Frames before the run starts do not count. The limit of 600 ends the loop if the ghost
        // never appears, and the count checked after it then fails instead of the test hanging.
        for (var i = 0; i < 600 && shownFrames < 240; i++)
        {
            bot.BeforeFrame(host.Scene);
            host.Frame();
            if (!ghost.Shown) continue;
            shownFrames++;
            // Compared to four decimals, as the expected alpha is a product of two factors.
            Assert.Equal(GhostLooks.BodyAlpha * GhostLooks.FaintShare, body.Material.Color.A, 4);
        }
        Assert.Equal(240, shownFrames);

        // Left alone, the ball stays behind while the ghost rolls on: away from the ball it is shown in full.
        host.Scene.Input.SetPointer(false, host.Scene.Input.PointerPosition);
        GameManager.Instance!.GameOver();
        host.Frames(2);
        GameManager.Instance.PrepareNewGame();
        host.Frames(90);
        GameManager.Instance.StartCurrentGame();
        // The ghost needs this time to roll clear of the resting ball before its alpha is back at
        // the full value.
        host.Frames(150);
        Assert.True(ghost.Shown);
        Assert.Equal(GhostLooks.BodyAlpha, body.Material.Color.A, 4);
    }
}
