using System.Globalization;
using Sugarline.Desktop.Audio;
using Sugarline.Desktop.CommandLine;
using Sugarline.Desktop.Hosting;
using Sugarline.Engine;

namespace Sugarline.Desktop.Soak;

/// <summary>
/// --soak N: plays N levels in a row headless, the game as a session opens it (data folder, preferences, log,
/// analytics; each run's replay kept in the data folder), driven by <see cref="SoakDriver"/>. Every tenth level it prints the
/// managed memory after a full collection, the scene objects outside the current level and the handler count of every
/// game event; at the end, the exceptions, the error lines and the warnings the game wrote. The last line is
/// `soak: levels=N finished=N exceptions=N memory_mb_first=… memory_mb_last=… replay_mb=… objects_first=… objects_last=… digest=…`
/// (see <see cref="SoakDigest"/>), and the
/// exit code is 1 when anything threw (or the fault asked for could not be put in place). With --fault the run also
/// puts one fault in place (see <see cref="SoakFaultKind"/>).
/// </summary>
public static class SoakCommand
{
    /// <summary>Game seconds a run may last; past it the level counts as stuck and the soak ends the run as a kill zone would.</summary>
    public const float RunTimeLimitSeconds = 180f;

    public const int SampleEvery = 10;

    public static int Run(LaunchOptions options)
    {
        int levels = options.Soak ?? 0;
        var session = GameSession.Open(options with { Headless = true });
        var fault = new SoakFault(options.Fault == null ? SoakFaultKind.None : SoakFault.Parse(options.Fault), session.DataFolder);
        var watch = new SoakLogWatch();
        session.Log.AddSink(watch);
        var driver = new SoakDriver(options.Seed ?? 1);
        var samples = new List<SoakSample>();
        var memory = new SoakMemory();
        int ended = 0, finished = 0, stuck = 0;
        ulong digest = 0;
        bool faultFailed = false;
        Out($"soak: {levels} levels, seed {options.Seed ?? 1}, data folder {session.DataFolder}" + (fault.Kind == SoakFaultKind.None ? "" : $", fault {options.Fault}"));

        // With no level to play, no level would ever end: the soak would run on for ever.
        // The session's configuration, read once: the soak's scene is built from it too.
        var config = session.Config ?? ConfigLoader.Load(session.ContentFolder, session.Log);
        if (GameSession.NothingToPlay(config) is { } why)
        {
            session.Log.FlushRepeats(); // held-back lines first: the reason stays the last line
            Console.Error.WriteLine($"sugarline: {why}");
            return 1;
        }
        IAudioBackend? audio = fault.Kind == SoakFaultKind.NoAudio ? OpenDeviceAudio(session.Log) : null;
        using (var host = new HeadlessHost(new HeadlessHostOptions
        {
            Log = session.Log,
            Preferences = session.Prefs,
            Seed = options.Seed ?? 1,
            ScreenSize = new System.Numerics.Vector2(options.Width, options.Height),
        }))
        {
            if (audio != null) host.Scene.Services.Set(audio);
            // As a session populates its scene: each run's replay is kept in the data folder (last.json, and each level's best).
            ReplayRecorder.Install(host.Scene, session.ReplayFolder, session.ContentFolder, options.StartImmediately);
            GameSession.InstallGhost(host.Scene, options, session.ReplayFolder, session.ContentFolder);
            GameScene.Build(host.Scene, new GameSceneOptions { Config = config, DataFolder = session.DataFolder, StartLevelIndex = options.Level });
            using var levelWatch = new SoakLevelWatch(host.Scene, options.LevelDigests ? LevelDigestLine : null);
            float runStart = 0f;
            bool sampleDue = false;
            int prepared = 0;
            while (true)
            {
                // What the last frame did: levels ended (by whatever tap), then a level prepared and its menu up.
                while (ended < levelWatch.Ended)
                {
                    ended++;
                    if (ended % SampleEvery == 0 || ended == levels && samples.Count == 0) sampleDue = true;
                    if (fault.StartsHalfWay && ended == Math.Max(1, levels / 2)) faultFailed |= !ApplyFault(fault, ended, driver);
                    host.Captured.Clear(); // the host keeps every line for tests; a soak must not grow with it
                }
                finished = levelWatch.LevelsDone;
                if (prepared < levelWatch.Prepared)
                {
                    // Sampled a frame after the preparation, once the previous level's objects are gone.
                    prepared = levelWatch.Prepared;
                    runStart = host.Scene.Time.Time;
                    var reading = memory.Measure(host.Scene);
                    if (sampleDue) samples.Add(Sample(host.Scene, ended, reading));
                    sampleDue = false;
                    // After the last level, on to the menu of the next one, so every sample is taken at the same point.
                    if (ended >= levels) break;
                }
                else if (host.Scene.Time.Time - runStart > RunTimeLimitSeconds && GameManager.Instance is { } game)
                {
                    stuck++;
                    Out($"level {ended + 1}: no end after {RunTimeLimitSeconds:F0} s of game time ({StuckState(host.Scene)}); ending the run as a kill zone would");
                    runStart = host.Scene.Time.Time;
                    game.GameOver();
                }
                driver.BeforeFrame(host.Scene);
                try
                {
                    host.Frame();
                }
                catch (Exception e)
                {
                    watch.Escaped(e);
                }
            }
            digest = levelWatch.Digest.All;
            if (fault.Kind == SoakFaultKind.NoAudio) Out($"audio: {(audio is RaylibAudioBackend ? "a device opened, so the game played with sound" : "no device; the game played silent")}");
        }
        audio?.Dispose(); // after the scene, whose sources hand their voices back to it
        fault.Undo();
        Report(watch, samples, driver, stuck);
        var (levelsCompared, growth) = memory.SameLevelGrowth();
        Out(string.Create(CultureInfo.InvariantCulture, $"memory_same_level: levels_compared={levelsCompared} max_growth_mb={growth:F2} (without the replay recording)"));
        var first = samples.Count > 0 ? samples[0] : default;
        var last = samples.Count > 0 ? samples[^1] : default;
        Out(string.Create(CultureInfo.InvariantCulture,
            $"soak: levels={ended} finished={finished} exceptions={watch.Exceptions} memory_mb_first={first.MemoryMb:F1} memory_mb_last={last.MemoryMb:F1} replay_mb={last.ReplayMb:F2} objects_first={first.Objects} objects_last={last.Objects} digest={SoakDigest.Text(digest)}"));
        return watch.Exceptions == 0 && !faultFailed ? 0 : 1;
    }

    /// <summary>Puts the fault in place after level <paramref name="level"/>; false when it could not be.</summary>
    private static bool ApplyFault(SoakFault fault, int level, SoakDriver driver)
    {
        try
        {
            Out($"fault after level {level}: {fault.Apply()}");
            driver.TapMuteAtNextMenu = true; // a change to store at the next menu, so the fault is met at once
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Out($"fault after level {level}: could not be put in place ({e.Message})");
            return false;
        }
    }

    private static IAudioBackend OpenDeviceAudio(Log log)
    {
        // The game says once that there is no device; raylib's own lines would say it again.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        return RaylibAudioBackend.OpenOrSilent(log);
    }

    private static SoakSample Sample(Scene scene, int level, SoakMemory.Reading memory)
    {
        var levelObjects = LevelManager.Instance?.CurrentLevel is { } current ? CountTree(current.SceneObject.Transform) : 0;
        var sample = new SoakSample(level, memory.MemoryMb, memory.WithoutReplayMb, memory.MemoryMb - memory.WithoutReplayMb, scene.ObjectCount - levelObjects, levelObjects, string.Join(',', GameManager.HandlerCounts()));
        Out(string.Create(CultureInfo.InvariantCulture,
            $"level {level}: memory_mb={sample.MemoryMb:F1} without_replay_mb={sample.WithoutReplayMb:F1} objects={sample.Objects} level_objects={sample.LevelObjects} ({memory.Level}) handlers={sample.Handlers}"));
        return sample;
    }

    /// <summary>Where the run stands when it is stuck: the level, the ball's position and speed.</summary>
    private static string StuckState(Scene scene)
    {
        var controllers = new List<UIController>();
        scene.FindComponents(controllers);
        var panel = controllers.Count > 0 ? controllers[0].CurrentView?.SceneObject.Name ?? "no panel" : "no UI";
        var level = (LevelManager.Instance?.CurrentLevel?.sourceName ?? "no level") + ", " + panel;
        if (PlayerContainer.Instance?.currentPlayerController is not { } player) return $"{level}, no player";
        var at = player.Transform.Position;
        var speed = player.rb?.Velocity.Length() ?? 0f;
        return string.Create(CultureInfo.InvariantCulture, $"{level}, ball at ({at.X:F1}, {at.Y:F1}, {at.Z:F1}) moving {speed:F2} units/s");
    }

    private static int CountTree(Transform root)
    {
        var count = 1;
        for (var i = 0; i < root.ChildCount; i++) count += CountTree(root.GetChild(i));
        return count;
    }

    private static void Report(SoakLogWatch watch, List<SoakSample> samples, SoakDriver driver, int stuck)
    {
        Out($"random presses: {driver.RandomPresses}; levels stuck: {stuck}");
        foreach (var (text, times) in watch.ExceptionTexts) Out($"exception ({times}x): {text}");
        foreach (var (text, times) in watch.ErrorTexts) Out($"error line ({times}x): {text}");
        foreach (var (text, times) in watch.WarningTexts) Out($"said ({times}x): {text}");
        for (var i = 1; i < samples.Count; i++)
            if (samples[i].Handlers != samples[0].Handlers)
            {
                Out($"game-event handlers changed: {samples[0].Handlers} after level {samples[0].Level}, {samples[i].Handlers} after level {samples[i].Level}");
                break;
            }
        Out($"log: errors={watch.Errors} warnings={watch.Warnings} meant_error_lines={watch.MeantErrorLines} (jump offsets, random level draws)");
    }

    /// <summary>With --level-digests: each level's digest as it ends, to find the first level two soaks differ in.</summary>
    private static void LevelDigestLine(int level, ulong digest, string what) => Out($"level {level}: digest={SoakDigest.Text(digest)} {what}");

    private static void Out(string line) => Console.WriteLine(line);

    private readonly record struct SoakSample(int Level, double MemoryMb, double WithoutReplayMb, double ReplayMb, int Objects, int LevelObjects, string Handlers);
}
