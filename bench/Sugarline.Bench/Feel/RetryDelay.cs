using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Bench.Feel;

/// <summary>
/// <c>retry_s</c>: seconds from the moment the ball drops below the top of the track for good, on its way into a kill
/// zone, until a hold raises the track again, tapping every button once it is shown. The run is level 2, held behind
/// the ball without a jump, so it rolls into the first gap.
/// </summary>
public sealed class RetryDelay : IFeelMeasurement
{
    public const int LevelIndex = 1;

    /// <summary>How far behind the ball the hold that rolls it into the gap is kept, world units.</summary>
    public float PushDistance { get; init; } = new AutoPlayer().PushDistance;

    public string Name => "retry";

    public IReadOnlyList<FeelFigure> Measure(FeelSetup setup, Log log)
    {
        using var host = ControlClock.BuildGame(setup, log, LevelIndex);
        var fallFrame = RollIntoGap(host);
        if (fallFrame < 0) return [new("retry_s", double.NaN, "the ball never fell")];
        var overAfter = (host.FramesRun - fallFrame) * host.FrameLength;
        var frames = ControlClock.FramesUntilControl(host);
        var seconds = frames < 0 ? double.NaN : (host.FramesRun - fallFrame) * host.FrameLength;
        return [new("retry_s", Math.Round(seconds, 2), frames < 0 ? "never in control again" : $"game over {overAfter:F2} s after the fall, then the panels and a raised block")];
    }

    /// <summary>Taps into the run, rolls the ball on until the game is over; the host frame at which it last dropped below the track's top, or -1.</summary>
    private long RollIntoGap(HeadlessHost host)
    {
        var scene = host.Scene;
        var over = false;
        void OnOver() => over = true;
        GameManager.onGameOver += OnOver;
        try
        {
            var bot = new AutoPlayer();
            var limit = host.FramesRun + (long)(60f / host.FrameLength);
            while (!PlayerContainer.Instance!.InGame && host.FramesRun < limit)
            {
                bot.BeforeFrame(scene);
                host.Frame();
            }
            var player = PlayerContainer.Instance.currentPlayerController!;
            var trackTop = TrackTop();
            var above = false;
            long fall = -1;
            while (!over && host.FramesRun < limit)
            {
                var camera = Camera.GetMain(scene)!;
                var ball = player.Transform.Position;
                var point = camera.WorldToScreenPoint(new Vector3(0f, trackTop, ball.Z - PushDistance), scene.Input.ScreenSize);
                scene.Input.SetPointer(true, new Vector2(point.X, point.Y));
                host.Frame();
                var bottomAbove = player.Transform.Position.Y - PlayerTemplate.BallRadius >= trackTop - 0.05f;
                if (above && !bottomAbove) fall = host.FramesRun;
                above = bottomAbove;
            }
            scene.Input.SetPointer(false, Vector2.Zero);
            host.Frame();
            return over ? fall : -1;
        }
        finally
        {
            GameManager.onGameOver -= OnOver;
        }
    }

    private static float TrackTop()
    {
        var blocks = new List<Block>();
        LevelManager.Instance!.CurrentLevel!.SceneObject.GetComponentsInChildren(blocks);
        var first = blocks.OrderBy(static b => b.Transform.Position.Z).First().Transform;
        return first.Position.Y + first.LossyScale.Y * 0.5f;
    }
}
