using System.Diagnostics;
using System.Globalization;
using Sugarline.Engine;

namespace Sugarline.Bench;

/// <summary>
/// Simulation speed: every listed level played whole by the bot headless, from a fresh scene (built, menu, run, to
/// the level-done panel or a kill zone) as the level check plays it (with the replay recorded, as every session
/// does), timed on the wall clock. One pass warms up; the figure is game seconds simulated per wall second over the
/// measured passes. The share of the wall time spent in the physics steps (the components' physics ticks and the world
/// step) is shown beside it, and the physics steps simulated per wall second.
/// </summary>
public static class SimBenchmark
{
    private const int MeasuredPasses = 3;

    public static int Run(string[] args)
    {
        var content = new GameSceneOptions().ContentFolder;
        var log = new Log(); // the jump offsets the game writes on every jump would drown the table
        var levels = LevelCheck.ListedLevels(content, log).Count;
        if (levels == 0)
        {
            Console.Error.WriteLine("sim: the configuration lists no levels");
            return 1;
        }
        var gameSeconds = new double[levels];
        var wallSeconds = new double[levels];
        var outcomes = new string[levels];
        var physicsSeconds = new double[levels];
        var steps = new long[levels];
        for (var pass = 0; pass <= MeasuredPasses; pass++)
        {
            for (var level = 0; level < levels; level++)
            {
                var clock = Stopwatch.StartNew();
                var (result, physics, levelSteps) = Play(content, level, log);
                var wall = clock.Elapsed.TotalSeconds;
                if (pass == 0) continue;
                gameSeconds[level] += result.GameTime;
                wallSeconds[level] += wall;
                physicsSeconds[level] += physics;
                steps[level] += levelSteps;
                outcomes[level] = result.Outcome.ToString();
            }
        }

        var table = new BenchTable("level", "outcome", "game s", "wall ms", "speedup", "physics", "steps/s");
        int finished = 0;
        for (var level = 0; level < levels; level++)
        {
            if (outcomes[level] == nameof(ReplayOutcome.LevelDone)) finished++;
            table.Add(level, outcomes[level], F(gameSeconds[level] / MeasuredPasses, "F1"), F(wallSeconds[level] * 1000 / MeasuredPasses, "F0"),
                F(gameSeconds[level] / wallSeconds[level], "F0"), F(100 * physicsSeconds[level] / wallSeconds[level], "F0") + "%",
                F(steps[level] / wallSeconds[level], "F0"));
        }
        table.Print();
        var totalGame = gameSeconds.Sum();
        var totalWall = wallSeconds.Sum();
        BenchTable.Summary("sim",
            ("speedup", F(totalGame / totalWall, "F0")),
            ("levels", levels),
            ("finished", finished),
            ("game_s", F(totalGame / MeasuredPasses, "F1")),
            ("wall_s", F(totalWall / MeasuredPasses, "F2")),
            ("physics_share", F(physicsSeconds.Sum() / totalWall, "F2")),
            ("steps_per_s", F(steps.Sum() / totalWall, "F0")));
        return 0;
    }

    /// <summary>
    /// The bot plays one level from a fresh scene as <see cref="LevelCheck.PlayWithBot"/> does, with the window's frame
    /// statistics added to time the physics steps; returns how the run ended, the seconds spent in physics and the steps run.
    /// </summary>
    private static (ReplayResult Result, double PhysicsSeconds, long Steps) Play(string content, int level, Log log)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Seed = LevelCheck.Seed, Log = log, Presented = false });
        var stats = host.Scene.AddSystem(new Desktop.Overlays.FrameStats());
        var counter = host.Scene.AddSystem(new StepCounter());
        var recorder = ReplayRecorder.Install(host.Scene, null, content, startImmediately: false);
        GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = content, StartLevelIndex = level });
        var bot = new AutoPlayer();
        double physicsMs = 0;
        while (recorder.LastWritten == null && host.Scene.Time.Time < LevelCheck.TimeLimitSeconds)
        {
            bot.BeforeFrame(host.Scene);
            host.Frame();
            physicsMs += stats.PhysicsMilliseconds;
        }
        return ((recorder.LastWritten ?? recorder.Snapshot(ReplayOutcome.Unfinished))?.Result ?? new ReplayResult(), physicsMs / 1000, counter.Steps);
    }

    /// <summary>Counts the physics steps of a scene.</summary>
    private sealed class StepCounter : SceneSystem
    {
        public long Steps { get; private set; }

        public override void OnPhysicsStep(float step) => Steps++;
    }

    private static string F(double value, string format) => value.ToString(format, CultureInfo.InvariantCulture);
}
