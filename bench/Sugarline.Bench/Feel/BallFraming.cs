/*
 * Measures how well the camera frames the ball by playing each listed level headlessly with the
 * bot. Measure calls PlayLevel once per level, adds up the frame counts and prints a row for each,
 * then returns two percentages over all the frames together. PlayLevel builds a new host and scene
 * each time and learns from GameManager's static events when the run starts and ends. The geometry
 * comes from BallOnScreen, which projects the ball's centre and radius into pixels.
 */
using Sugarline.Engine;

namespace Sugarline.Bench.Feel;

/// <summary>
/// Whether the camera keeps the ball: the bot plays every listed level from its menu, and every frame of the run (from
/// the start until a kill zone or the level end) is checked for the whole ball inside the view
/// (<c>ball_onscreen_pct</c>) and inside the band the UI leaves free, the top 12 % and bottom 10 % left out
/// (<c>ball_safe_pct</c>).
/// </summary>
public sealed class BallFraming : IFeelMeasurement
{
    public string Name => "ball framing";

    public IReadOnlyList<FeelFigure> Measure(FeelSetup setup, Log log)
    {
        var levels = LevelCheck.ListedLevels(setup.ContentFolder, log).Count;
        var table = new BenchTable("level", "run frames", "on screen %", "safe %", "highest px", "lowest px");
        long frames = 0, onScreen = 0, safe = 0;
        var worstLevel = "";
        // Starts above 100 so that the first level always replaces it, even when it is perfectly
        // framed.
        var worst = 101.0;
        for (var level = 0; level < levels; level++)
        {
            var run = PlayLevel(setup, log, level);
            frames += run.Frames;
            onScreen += run.OnScreen;
            safe += run.Safe;
            var safePct = Pct(run.Safe, run.Frames);
            // The strict comparison keeps the earliest level on a tie. Labels count from 1 while
            // the level index counts from 0.
            if (safePct < worst) (worst, worstLevel) = (safePct, (level + 1).ToString("00"));
            table.Add(level + 1, run.Frames, Pct(run.OnScreen, run.Frames).ToString("F1"), safePct.ToString("F1"), run.HighestTop.ToString("F0"), run.LowestBottom.ToString("F0"));
        }
        table.Print();
        Console.WriteLine();
        // Dividing summed frames weights long levels more: 90 of 100 and 300 of 300 give 97.5, not
        // the 95 that averaging the two levels would.
        return
        [
            new("ball_onscreen_pct", Math.Round(Pct(onScreen, frames), 2), $"{frames} run frames, {levels} levels"),
            new("ball_safe_pct", Math.Round(Pct(safe, frames), 2), $"least in level {worstLevel}"),
        ];
    }

    private readonly record struct Run(int Frames, int OnScreen, int Safe, float HighestTop, float LowestBottom);

    private static Run PlayLevel(FeelSetup setup, Log log, int level)
    {
        using var host = setup.NewHost(log);
        var scene = host.Scene;
        GameScene.Build(scene, new GameSceneOptions { ContentFolder = setup.ContentFolder, StartLevelIndex = level });
        var ended = false;
        var started = false;
        void OnStart() => started = true;
        void OnEnd() => ended = true;
        // These events are static and outlive the scene, so the finally block must remove the
        // handlers or they would pile up from level to level.
        GameManager.onGameStarted += OnStart;
        GameManager.onGameOver += OnEnd;
        GameManager.onPrepareToFinishGame += OnEnd;
        try
        {
            var bot = new AutoPlayer();
            var view = scene.Input.ScreenSize;
            int frames = 0, onScreen = 0, safe = 0;
            float highest = float.PositiveInfinity, lowest = float.NegativeInfinity;
            // The limit is in scene time and also ends a level whose run never starts; that level
            // then has no frames and scores 0 %.
            while (!ended && scene.Time.Time < LevelCheck.TimeLimitSeconds)
            {
                bot.BeforeFrame(scene);
                host.Frame();
                // Checked after the frame has run, so the frame in which the start event fires
                // counts and the one in which an end event fires does not.
                if (!started || ended) continue;
                var player = PlayerContainer.Instance!.currentPlayerController!;
                var camera = Camera.GetMain(scene)!;
                var ball = player.Transform.Position;
                frames++;
                if (BallOnScreen.Inside(camera, ball, view, 0f, view.Y)) onScreen++;
                // Screen y grows downward: in a view 1000 px high the ball must lie between y 120
                // and y 900.
                if (BallOnScreen.Inside(camera, ball, view, view.Y * BallOnScreen.TopUiShare, view.Y * (1f - BallOnScreen.BottomUiShare))) safe++;
                var (centre, radius, _) = BallOnScreen.Project(camera, ball, view);
                // The highest point is therefore the smallest y. A ball behind the camera has an
                // infinite radius, which turns both extremes infinite.
                highest = MathF.Min(highest, centre.Y - radius);
                lowest = MathF.Max(lowest, centre.Y + radius);
            }
            return new Run(frames, onScreen, safe, highest, lowest);
        }
        finally
        {
            GameManager.onGameStarted -= OnStart;
            GameManager.onGameOver -= OnEnd;
            GameManager.onPrepareToFinishGame -= OnEnd;
        }
    }

    private static double Pct(long part, long whole) => whole == 0 ? 0 : 100.0 * part / whole;
}
